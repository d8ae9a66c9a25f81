/*
 * Drives SaveJson directly, without files, through the private Write and Read helpers, which turn
 * records into UTF-8 text and back. The small record types here supply shapes such as structs in
 * arrays, a private constructor and enumerations of several widths, while GoldenShapes supplies
 * deep nests and filled saves. Most tests state one rule for reading, writing or both: what null
 * becomes, how deep a text may go, which types are refused. The last one measures memory and needs
 * a buffer that is reused and large enough.
 */
using System.Buffers;
using System.Text;
using System.Text.RegularExpressions;
using Hauler.Game.Persistence;
using Zembra.GameSaver.Json;

namespace Zembra.GameSaver.Tests;

/// <summary>The save text at the edges the golden files don't reach: nulls, nesting, escapes, refused types.</summary>
public class SaveTextTests
{
    /// <summary>
    /// Puts Point2 in a field, an array and a list. Spot and Points have defaults that aren't zero,
    /// so keeping a default can be told from reading a zero.
    /// </summary>
    public class HoldsPoints
    {
        public Point2 Spot = new() { X = 5, Y = 6 };
        public Point2[] Points = { new() { X = 1 } };
        public List<Point2> More = new();
        public List<int[]> Rows = new();
    }

    /// <summary>A record whose constructor for the reader gives other defaults than its public one.</summary>
    public class MadeWithArguments
    {
        public int Count;
        public string Label;

        public MadeWithArguments(int count, string label)
        {
            Count = count;
            Label = label;
        }

        /// <summary>
        /// The reader starts from this constructor, private as it is. Its 7 and "seven" differ from
        /// 0 and null, which shows that it ran.
        /// </summary>
        private MadeWithArguments()
            : this(7, "seven")
        {
        }
    }

    public class Holds<T>
    {
        /// <summary>
        /// T has no constraint, so the question mark is only an annotation: Holds of an enumeration
        /// stores the plain value, not a Nullable.
        /// </summary>
        public T? Value;
    }

    /// <summary>
    /// Takes object so that boxed structs can be written as root records too.
    /// </summary>
    private static string Write(object record)
    {
        var json = new ArrayBufferWriter<byte>();
        SaveJson.Write(json, record);
        return Encoding.UTF8.GetString(json.WrittenSpan);
    }

    private static T Read<T>(string text) where T : class => SaveJson.Read<T>(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// The second text adds a null under an unknown key, which must be passed over just the same.
    /// </summary>
    [Theory]
    [InlineData("{\"Score\":null,\"Ratio\":null,\"Shade\":null,\"Flag\":null,\"Spot\":null,\"Tag\":null,\"Items\":null}")]
    [InlineData("{\"Score\":null,\"Ratio\":null,\"Shade\":null,\"Flag\":null,\"Spot\":null,\"Tag\":null,\"Items\":null,\"Gone\":null}")]
    public void NullKeepsEveryKindOfFieldAtItsDefault(string text)
    {
        var back = Read<TestSave>(text);

        Assert.Equivalent(new TestSave(), back, strict: true);
    }

    [Fact]
    public void NullInAnArrayOrListGivesTheElementTypesZero()
    {
        var numbers = Read<TestSave>("{\"Numbers\":[1,null,3]}");
        // Null means two things here. For the field Spot it keeps the default (5, 6), but as an
        // element it gives the element type's zero: (0, 0) for a point, 0 for an int and null for
        // an inner array.
        var points = Read<HoldsPoints>("{\"Spot\":null,\"Points\":[null,{\"Y\":2}],\"More\":[null],\"Rows\":[[1,null],null]}");

        Assert.Equal(new[] { 1, 0, 3 }, numbers.Numbers);
        Assert.Equal((5, 6), (points.Spot.X, points.Spot.Y));
        Assert.Equal(new[] { (0, 0), (0, 2) }, points.Points.Select(p => (p.X, p.Y)));
        Assert.Equal(new[] { (0, 0) }, points.More.Select(p => (p.X, p.Y)));
        Assert.Equal(new[] { 1, 0 }, points.Rows[0]);
        Assert.Null(points.Rows[1]);
    }

    [Fact]
    public void AMistakeInsideAStructInAnArrayIsNamedByItsPath()
    {
        // Y is an int but the text gives a string. The index in the path counts from zero, so the
        // second element is Points[1].
        var e = Assert.Throws<SaveFormatException>(() => Read<HoldsPoints>("{\"Points\":[{},{\"Y\":\"2\"}]}"));

        Assert.Contains("'Points[1].Y'", e.Message);
        // The bad value "2" takes bytes 20 to 22 of the line; the place given is at it or just after.
        Assert.Matches(@"\(line 1, byte 2[0-3]\)", e.Message);
    }

    [Fact]
    public void ARecordWithAConstructorForTheReaderStartsFromThatOnesDefaults()
    {
        // Label is replaced by the text and Count keeps the constructor's 7.
        var back = Read<MadeWithArguments>("{\"Label\":\"x\"}");

        Assert.Equal((7, "x"), (back.Count, back.Label));
        Assert.Equal("{\"Count\":7,\"Label\":\"seven\"}", Write(Read<MadeWithArguments>("{}")));
    }

    [Fact]
    public void WritingMissingValuesLeavesTheRecordAsItWas()
    {
        // Nulls stand in a string, a record, an array and a list element. The writer puts an empty
        // form in the text for them and must not store that form back into the record.
        var record = new TestSave { Name = null, Tag = null, Items = null!, Tags = { null, new Tag() } };
        var save = new SaveGame { UsedObjectsData = { null! }, ResourceHolderDatas = { new ResourceHolderData(null!) } };

        Write(record);
        Write(save);

        Assert.Null(record.Name);
        Assert.Null(record.Tag);
        Assert.Null(record.Items);
        Assert.Null(record.Tags[0]);
        Assert.Null(save.UsedObjectsData[0]);
        Assert.Null(save.ResourceHolderDatas[0].Resources);
    }

    [Theory]
    [InlineData(62, true)]
    [InlineData(64, true)]
    [InlineData(66, false)]
    public void RecordsNestUpTo64LevelsDeep(int levels, bool kept)
    {
        // Each nest costs two levels, one object and one array, so 64 levels are 32 objects.
        var nest = GoldenShapes.NestOf(levels);

        if (kept)
        {
            var text = Write(nest);
            // Splitting at the opening braces gives one piece more than there are braces, hence
            // the minus one.
            Assert.Equal(levels / 2, text.Split('{').Length - 1);
            Assert.Equal(text, Write(Read<GoldenShapes.Nest>(text)));
        }
        else
        {
            // The writer refuses the deep nest, so the reader's text has to be built by hand. For
            // 66 levels that is 33 openings, the innermost "]", 32 times "}]" and a last "}". The
            // brackets balance, which leaves depth as the reason for refusal.
            Assert.Throws<SaveFormatException>(() => Write(nest));
            var text = new StringBuilder();
            for (var i = 0; i < levels / 2; i++) text.Append("{\"Inner\":[");
            text.Append(']');
            for (var i = 1; i < levels / 2; i++) text.Append("}]");
            text.Append('}');
            Assert.Throws<SaveFormatException>(() => Read<GoldenShapes.Nest>(text.ToString()));
        }
    }

    [Theory]
    [InlineData(63, true)]
    [InlineData(64, false)]
    public void AnUnknownKeyNestsNoDeeperThanTheRecordMay(int arrays, bool readable)
    {
        // The root object counts as a level: 63 arrays reach 64 and pass, 64 arrays reach 65 and
        // fail. A value that is only skipped is thus held to the same limit. Level comes after it
        // to show that reading goes on at the right place.
        var text = "{\"Gone\":" + new string('[', arrays) + new string(']', arrays) + ",\"Level\":2}";

        if (readable) Assert.Equal(2, Read<TestSave>(text).Level);
        else Assert.Throws<SaveFormatException>(() => Read<TestSave>(text));
    }

    // The expected text is given escaped too: an attribute can't carry a lone surrogate half.
    [Theory]
    [InlineData("\\u00e9\\/\\ud83d\\ude9a", "\\u00e9/\\ud83d\\ude9a")]
    [InlineData("\\u00E9\\\"\\\\\\b\\f\\n\\r\\t", "\\u00e9\"\\\\\\b\\f\\n\\r\\t")]
    [InlineData("a\\uD800b", "a\\ud800b")]
    [InlineData("\\udc00\\ud800\\n✓", "\\udc00\\ud800\\n✓")]
    [InlineData("🚚\\ud83d", "🚚\\ud83d")]
    public void EscapesAHandEditedFileUsesReadBackAsTheirCharacters(string escaped, string expected)
    {
        // The JSON text gets its backslashes as they stand, while Regex.Unescape turns the
        // expected text into real characters, lone surrogate halves included.
        Assert.Equal(Regex.Unescape(expected), Read<TestSave>("{\"Name\":\"" + escaped + "\"}").Name);
    }

    [Theory]
    [InlineData(typeof(Dictionary<string, int>))]
    [InlineData(typeof(HashSet<int>))]
    [InlineData(typeof(int[,]))]
    [InlineData(typeof(List<object>))]
    [InlineData(typeof(IComparable))]
    [InlineData(typeof(int?))]
    [InlineData(typeof(decimal))]
    [InlineData(typeof(char))]
    [InlineData(typeof(DateTime))]
    [InlineData(typeof(Guid))]
    public void TypesTheTextHasNoFormForAreRefusedBothWays(Type type)
    {
        // The holder's Value is null for the reference types, and the text read is "{}", so the
        // refusal must come from the field's declared type and not from a value met on the way.
        var holder = typeof(Holds<>).MakeGenericType(type);
        var read = typeof(SaveTextTests).GetMethod(nameof(Read), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.MakeGenericMethod(holder);

        Assert.Throws<NotSupportedException>(() => Write(Activator.CreateInstance(holder)!));
        // Invoke wraps what the reader throws, so the real exception is the inner one. Write is
        // called directly and needs no unwrapping.
        var e = Assert.Throws<System.Reflection.TargetInvocationException>(() => read.Invoke(null, new object[] { "{}" }));
        Assert.IsType<NotSupportedException>(e.InnerException);
    }

    /// <summary>
    /// These four enumerations each sit at an end of their underlying type's range, where a
    /// conversion through a wrong width or sign would change the number. For example,
    /// ulong.MaxValue taken as a long would be -1.
    /// </summary>
    public enum Tiny : sbyte { Least = sbyte.MinValue }

    public enum Small : ushort { Most = ushort.MaxValue }

    public enum Wide : long { Least = long.MinValue }

    public enum Widest : ulong { Most = ulong.MaxValue }

    /// <summary>
    /// (Tiny)5 has no named member and is still written as its number. Point2 stands at the root
    /// without a holder, as a boxed struct.
    /// </summary>
    public static TheoryData<object, string> RecordsOfEveryRootAndEnumerationWidth => new()
    {
        { new Holds<Tiny> { Value = Tiny.Least }, "{\"Value\":-128}" },
        { new Holds<Small> { Value = Small.Most }, "{\"Value\":65535}" },
        { new Holds<Wide> { Value = Wide.Least }, "{\"Value\":-9223372036854775808}" },
        { new Holds<Widest> { Value = Widest.Most }, "{\"Value\":18446744073709551615}" },
        { new Holds<Tiny> { Value = (Tiny)5 }, "{\"Value\":5}" },
        { new Point2 { X = -1, Y = 2 }, "{\"X\":-1,\"Y\":2}" },
        { new Holds<Point2[]> { Value = new[] { new Point2 { X = 3 } } }, "{\"Value\":[{\"X\":3,\"Y\":0}]}" },
    };

    [Theory]
    [MemberData(nameof(RecordsOfEveryRootAndEnumerationWidth))]
    public void EnumerationsOfEveryWidthAndStructRecordsAreWrittenAsTheirFields(object record, string expected)
    {
        Assert.Equal(expected, Write(record));
    }

    [Fact]
    public void WritingAllocatesNothingPerValue()
    {
        // The buffer starts at 65,536 bytes because growing it during a write would count as an
        // allocation.
        var json = new ArrayBufferWriter<byte>(1 << 16);
        long AllocatedWriting(object record) => Allocations.Of(() =>
        {
            // Returns to the start but keeps the memory, so repeated runs don't pile up text until
            // the buffer has to grow.
            json.ResetWrittenCount();
            SaveJson.Write(json, record);
        });
        // Each entry adds one element to three lists. The record is built before the measurement
        // begins, so its own allocations don't count.
        SaveGame Filled(int entries)
        {
            var save = (SaveGame)GoldenShapes.All.Single(s => s.Name == "SaveGameFull").Make();
            for (var i = 0; i < entries; i++)
            {
                save.UsedObjectsData.Add(new UsedObjectData("gift-" + i, true));
                save.ResourceHolderDatas.Add(new ResourceHolderData(new[] { "Log", "Plank" }));
                save.CompletedQuests.Add(true);
            }
            return save;
        }

        // Nothing per value, and nothing per save either: flat or nested, structs inside, missing
        // records and arrays written in their empty form.
        Assert.Equal(0, AllocatedWriting(new TestProfile { Nick = "anna", Wins = 3 }));
        // Equal figures for 1 and 100 added entries show that the cost doesn't grow with the
        // number of values.
        Assert.Equal(AllocatedWriting(Filled(1)), AllocatedWriting(Filled(100)));
        Assert.Equal(0, AllocatedWriting(Filled(100)));
        Assert.Equal(0, AllocatedWriting(GoldenShapes.All.Single(s => s.Name == "SaveGameMissingParts").Make()));
    }
}
