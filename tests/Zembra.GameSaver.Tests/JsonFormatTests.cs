/*
 * Pins down the JSON text that SaveJson writes and what it accepts when reading. The helpers Write
 * and Read go through UTF-8 bytes in memory, so no save folder or scrambling is involved. The
 * tests cover the written form first, then lenient reading, then the two ways to fail:
 * SaveFormatException for text or nesting that cannot be accepted, and NotSupportedException for a
 * field type the format cannot hold.
 */
using System.Buffers;
using System.Text;
using Zembra.GameSaver.Json;

namespace Zembra.GameSaver.Tests;

public class JsonFormatTests
{
    private static string Write(object? record)
    {
        var json = new ArrayBufferWriter<byte>();
        if (record != null) SaveJson.Write(json, record);
        return Encoding.UTF8.GetString(json.WrittenSpan);
    }

    private static T Read<T>(string text) where T : class => SaveJson.Read<T>(Encoding.UTF8.GetBytes(text));

    [Fact]
    public void MissingValuesAreWrittenInTheirEmptyFormAndOnlyPublicFieldsCount()
    {
        // NotStored and Hidden get values so that their absence from the expected text means
        // something. The null entry in Tags must appear as a whole default Tag.
        var record = new TestSave { Name = null, Tag = null, Items = null!, Tags = new List<Tag?> { null }, Numbers = null!, NotStored = 1, Hidden = 5 };

        Assert.Equal(
            "{\"Level\":0,\"Score\":-1,\"Name\":\"\",\"Flag\":false,\"Big\":0,\"Count\":0,\"Ratio\":0.5,\"Precise\":0,\"Shade\":1," +
            "\"Spot\":{\"X\":0,\"Y\":0},\"Tag\":{\"Label\":\"tag\",\"Weight\":1},\"Items\":[],\"Tags\":[{\"Label\":\"tag\",\"Weight\":1}],\"Numbers\":[]}",
            Write(record));
    }

    [Fact]
    public void EveryKindOfValueSurvivesAWriteAndARead()
    {
        var record = new TestSave
        {
            Level = int.MinValue,
            Score = int.MaxValue,
            Name = "quote \" back \\ slash / tab \t line \n nul \0 bell \u0007 é ✓ 🚚",
            Flag = true,
            Big = long.MinValue,
            Count = uint.MaxValue,
            Ratio = 0.1f,
            Precise = 1.0 / 3.0,
            Shade = Shade.Dark,
            Spot = new Point2 { X = -4, Y = 9 },
            Tag = new Tag { Label = "", Weight = -1 },
            Items = new[] { "a", "", "c" },
            Tags = { new Tag { Label = "x" }, new Tag { Weight = 3 } },
            Numbers = { 1, -2, 3 },
        };

        var back = Read<TestSave>(Write(record));

        // Comparing the two texts covers every stored field at once; the checks after it name the
        // values most easily lost, so that a failure is easier to read.
        Assert.Equal(Write(record), Write(back));
        Assert.Equal(record.Name, back.Name);
        Assert.Equal(0.1f, back.Ratio);
        Assert.Equal(1.0 / 3.0, back.Precise);
        Assert.Equal(Shade.Dark, back.Shade);
        Assert.Equal(uint.MaxValue, back.Count);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void NonFiniteNumbersAreKeptAsStringsAndReadBack(float value)
    {
        var back = Read<TestSave>(Write(new TestSave { Ratio = value }));

        // Assert.Equal goes by Equals, under which NaN equals NaN, so this works for the NaN row
        // as well; the == operator would not.
        Assert.Equal(value, back.Ratio);
    }

    [Fact]
    public void ReadingIsLenientAboutSpacingNullsAndUnknownKeys()
    {
        // Nulls are treated by place: a null Name stays null, a null Tag or Items gives a usable
        // object or empty array, and a null inside Tags stays null. The unknown key "Gone" is
        // skipped with all it contains.
        var back = Read<TestSave>(
            " {\r\n \"Level\" : 5 , \"Name\":null, \"Tag\":null, \"Items\":null, \"Gone\":[{\"x\":[true,null,-1.5e3,\"s\"]}], \"Tags\":[null,{}] }\n");

        Assert.Equal(5, back.Level);
        Assert.Null(back.Name);
        Assert.NotNull(back.Tag);
        Assert.Empty(back.Items);
        Assert.Null(back.Tags[0]);
        Assert.Equal("tag", back.Tags[1]!.Label);
    }

    /// <summary>
    /// The message must give the path to the bad value, with index and field, as in
    /// 'Tags[0].Weight'. 3000000000 is a valid number but above int's limit of 2147483647, so it
    /// has to fail and not wrap round.
    /// </summary>
    [Theory]
    [InlineData("{\"Level\":\"5\"}", "'Level'")]
    [InlineData("{\"Level\":1.5}", "'Level'")]
    [InlineData("{\"Level\":3000000000}", "'Level'")]
    [InlineData("{\"Count\":-1}", "'Count'")]
    [InlineData("{\"Shade\":300}", "'Shade'")]
    [InlineData("{\"Flag\":1}", "'Flag'")]
    [InlineData("{\"Name\":5}", "'Name'")]
    [InlineData("{\"Items\":{}}", "'Items'")]
    [InlineData("{\"Items\":[1]}", "'Items[0]'")]
    [InlineData("{\"Spot\":[]}", "'Spot'")]
    [InlineData("{\"Tags\":[{\"Weight\":true}]}", "'Tags[0].Weight'")]
    [InlineData("{\"Name\":\"a\u0001\"}", "'Name'")]
    public void AMistypedValueFailsNamingItsKey(string text, string where)
    {
        var e = Assert.Throws<SaveFormatException>(() => Read<TestSave>(text));

        Assert.Contains(where, e.Message);
    }

    /// <summary>
    /// Covers empty text, a wrong root, text that ends early or runs on, and faulty tokens. In the
    /// "Gone" row the damage lies inside an unknown key, so skipped values must be checked too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("{\"Level\":1")]
    [InlineData("{\"Level\":1}}")]
    [InlineData("{\"Level\":1,}")]
    [InlineData("{Level:1}")]
    [InlineData("{\"Name\":\"open}")]
    [InlineData("{\"Name\":\"\\x\"}")]
    [InlineData("{\"Gone\":[1,2}")]
    [InlineData("{\"Level\":01}")]
    [InlineData("{\"Level\":-}")]
    [InlineData("{\"Flag\":truex}")]
    public void DamagedTextFails(string text)
    {
        Assert.Throws<SaveFormatException>(() => Read<TestSave>(text));
    }

    [Fact]
    public void DeepNestingFailsInsteadOfOverflowingTheStack()
    {
        // The brackets are balanced, so only their depth can be refused. They sit under an unknown
        // key, which puts the limit to the test in the code that skips values.
        var text = "{\"Gone\":" + new string('[', 10_000) + new string(']', 10_000) + "}";

        Assert.Throws<SaveFormatException>(() => Read<TestSave>(text));
    }

    public class HoldsADictionary
    {
        public Dictionary<string, int> Map = new();
    }

    public class HoldsItself
    {
        public HoldsItself? Next;
    }

    [Fact]
    public void TypesTheTextCannotHoldAreRefusedClearly()
    {
        var e = Assert.Throws<NotSupportedException>(() => Write(new HoldsADictionary()));
        Assert.Contains("Dictionary", e.Message);

        // Next is null, but a null object is written in its empty form, which has a null Next
        // again. Without a depth limit the writing would never end.
        Assert.Throws<SaveFormatException>(() => Write(new HoldsItself()));
    }
}
