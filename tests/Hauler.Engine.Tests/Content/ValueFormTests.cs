/*
 * Checks which value each written JSON form gives a field, and which forms are refused and why.
 * Load wraps the field text in a minimal scene, builds it in place of the yard and returns its
 * Everything component for the tests to inspect. The field names in the test data must match the
 * fields of Everything, because the document and the reflection lookup both go by name.
 */
using System.Numerics;
using Hauler.Engine.Content;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;
using static Hauler.Engine.Tests.Content.ContentSamples;

namespace Hauler.Engine.Tests.Content;

public class ValueFormTests
{
    /// <summary>
    /// Each side has its own bit, so "Left, Top" reads as 1 | 4 = 5. A number written as text is
    /// refused, even though 3 would equal Left | Right.
    /// </summary>
    [Flags]
    public enum Sides
    {
        None = 0,
        Left = 1,
        Right = 2,
        Top = 4,
    }

    /// <summary>
    /// The initial values matter to the tests. Maybe starts at 5 and Text at "default" so that a
    /// written null can be told from a field left alone, and Point starts with three different
    /// numbers so that a kept axis can be recognised.
    /// </summary>
    public sealed class Everything : Component
    {
        public Sides Sides;
        public int? Maybe = 5;
        public Vector3 Point = new(1, 2, 3);
        public Quaternion Turn = Quaternion.Identity;
        public char Letter;
        public decimal Price;
        public double Precise;
        public long Big;
        public byte Small;
        public short Signed;
        public string Text = "default";
        public Tint Colour;
        public Vector4 Wide;
        public object? Loose;
        public List<GridSpec> Grids = new();
        public IStationTask[] Tasks = Array.Empty<IStationTask>();
        public List<Transform> Points = new();
        public Ramp Curve = new();
    }

    /// <summary>
    /// The extra objects are pasted straight after the first one, so that text must begin with a
    /// comma. The component under test sits on the first root, which is why Roots[0] is enough.
    /// </summary>
    private static Everything Load(string fields, string extraObjects = "")
    {
        var source = Source().Add("scenes/Yard.json", $$"""
            { "objects": [ { "name": "E", "components": [ { "type": "Everything", "fields": { {{fields}} } } ] }{{extraObjects}} ] }
            """);
        var scene = Library(source).BuildScene("Yard");
        return scene.Roots[0].GetComponent<Everything>()!;
    }

    /// <summary>
    /// Some rows guard a particular trap. Writing only y = 9 turns (1, 2, 3) into (1, 9, 3). The
    /// quaternion (0, 0, 0, 2) has length 2 and is scaled to identity. 9007199254740993 is 2^53 +
    /// 1, which a double cannot hold, so a long must not be read by way of one. An untyped field
    /// takes an int for 3 and a float for 2.5.
    /// </summary>
    public static TheoryData<string, string, object?> Forms => new()
    {
        { "Sides", "\"Left, Top\"", Sides.Left | Sides.Top },
        { "Sides", "\"None\"", Sides.None },
        { "Maybe", "null", null },
        { "Maybe", "7", 7 },
        { "Point", "{ \"y\": 9 }", new Vector3(1, 9, 3) },
        { "Point", "[4, 5, 6]", new Vector3(4, 5, 6) },
        { "Turn", "[0, 0, 0, 2]", Quaternion.Identity },
        { "Letter", "\"x\"", 'x' },
        { "Price", "19.99", 19.99m },
        { "Precise", "0.1", 0.1 },
        { "Big", "9007199254740993", 9007199254740993L },
        { "Small", "255", (byte)255 },
        { "Signed", "-32768", short.MinValue },
        { "Text", "null", "" },
        { "Text", "\"Łódź\\n\"", "Łódź\n" },
        { "Colour", "\"#00FF0080\"", new Tint(0, 1, 0, 128 / 255f) },
        { "Colour", "{ \"g\": 0.5 }", new Tint(0, 0.5f, 0, 0) }, // channels left out keep the field's value
        { "Wide", "[1, 2, 3, 4]", new Vector4(1, 2, 3, 4) },
        { "Loose", "3", 3 },
        { "Loose", "2.5", 2.5f },
        { "Loose", "\"text\"", "text" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Each_written_form_reads_as_its_value(string field, string json, object? expected)
    {
        var loaded = Load($"\"{field}\": {json}");

        // GetValue returns a boxed value, which is why the expected values carry casts and
        // suffixes such as (byte)255 and 2.5f.
        Assert.Equal(expected, typeof(Everything).GetField(field)!.GetValue(loaded));
    }

    [Theory]
    [InlineData("\"Small\": 256", "does not fit in a Byte")]
    [InlineData("\"Sides\": \"3\"", "'3' is not a Sides")]
    [InlineData("\"Letter\": \"xy\"", "a text of one character")]
    [InlineData("\"Turn\": [0, 0]", "Euler angles in degrees")]
    [InlineData("\"Turn\": [0, 0, 0, 0]", "cannot be all zeros")]
    [InlineData("\"Point\": { \"q\": 1 }", "'q' is not an axis")]
    [InlineData("\"Loose\": [1]", "expected a number, a text or true/false")]
    [InlineData("\"Tasks\": [ { \"Cost\": 3 } ]", "IStationTask is abstract: say which kind with \"$type\"")]
    [InlineData("\"Curve\": [[0, 1, 2]]", "a key [time, value]")]
    public void Ill_formed_values_are_refused(string fields, string reason)
    {
        var error = Assert.Throws<ContentException>(() => Load(fields));

        Assert.Contains(reason, error.Message);
        // Only the start is compared, since a fault inside a list adds its index, as in
        // "Everything.Points[0]".
        Assert.StartsWith("Everything.", error.Field);
    }

    [Fact]
    public void Lists_of_records_and_references_read_in_order()
    {
        // E refers to P, which stands later in the document, so references can be resolved only
        // once the later objects exist. The empty grid record shows the defaults, 1.5 and 3, and
        // the two tasks show that "$type" takes a short or a full name.
        var loaded = Load("""
            "Grids": [ { "CellSize": 2 }, {} ],
            "Tasks": [ { "$type": "BuildTask", "Cost": 3 }, { "$type": "Hauler.Engine.Tests.Content.ContentSamples.DeliverTask", "Count": 4 } ],
            "Points": [ { "ref": "P/B" }, { "ref": "P" }, { "ref": "E" } ],
            "Curve": { "Keys": [ [0, 0], { "Time": 1, "Value": 1, "OutTangent": 3 } ] }
            """, """, { "name": "P", "children": [ { "name": "A" }, { "name": "B" } ] }""");

        Assert.Equal(new[] { 2f, 1.5f }, loaded.Grids.Select(g => g.CellSize));
        Assert.Equal(3, loaded.Grids[1].GridSize);
        Assert.Equal(3, Assert.IsType<BuildTask>(loaded.Tasks[0]).Cost);
        Assert.Equal(4, Assert.IsType<DeliverTask>(loaded.Tasks[1]).Count);
        Assert.Equal(new[] { "B", "P", "E" }, loaded.Points.Select(p => p.Name));
        Assert.Equal(3f, loaded.Curve.Keys[1].OutTangent);
        Assert.Equal(5, loaded.Maybe);
        Assert.Equal(0f, Rotations.ToEuler(loaded.Turn).Y);
    }

    [Fact]
    public void A_path_to_twin_siblings_is_ambiguous()
    {
        // With two children of the same name there is no single answer, so the load fails instead
        // of picking the first. The index in the field path counts from 0.
        var error = Assert.Throws<ContentException>(() => Load("\"Points\": [ { \"ref\": \"P/A\" } ]",
            """, { "name": "P", "children": [ { "name": "A" }, { "name": "A" } ] }"""));

        Assert.Contains("the path 'P/A' is ambiguous: 'P' has two children named 'A'", error.Message);
        Assert.Equal("Everything.Points[0]", error.Field);
    }
}
