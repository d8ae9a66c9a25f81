/*
 * Checks that readying a record type ahead of time, through JsonSaver.Prepare or its writing and
 * reading halves, changes neither the files nor the text of later saves. The tests prepare a type,
 * mostly on a second thread, then write and read records through SaveJson and compare the text or
 * the fields. The sample text that SaveJson.SampleText makes for a type is checked as well: it
 * must name the stored fields and read back as that type. PrepareBy turns the theory's word into
 * the matching call, and ReadAs lets a type known only at run time reach the generic reader.
 */
using System.Text;
using Zembra.GameSaver.Json;

namespace Zembra.GameSaver.Tests;

public class PrepareTests
{
    /// <summary>
    /// Holds a number, a list of structs, an array of records and an enumeration, each with a
    /// non-empty default, so the expected text shows how each of them is written.
    /// </summary>
    public class Prepared
    {
        public int Level = 3;
        public List<Point2> Points = new() { new Point2 { X = 1, Y = 2 } };
        public Tag[] Tags = [new Tag()];
        public Shade Shade = Shade.Dark;
    }

    [Fact]
    public void PreparingOnAnotherThreadWritesNoFileAndLeavesSavesAsTheyWere()
    {
        using var folder = new SaveFolder();
        // The listing is taken after the folder is set up and covers subfolders, so an entry added
        // by the preparation would show in the comparison below.
        var before = Directory.GetFileSystemEntries(folder.DataPath, "*", SearchOption.AllDirectories);

        var other = new Thread(() => JsonSaver.Prepare(typeof(Prepared)));
        other.Start();
        other.Join();

        Assert.Equal(before, Directory.GetFileSystemEntries(folder.DataPath, "*", SearchOption.AllDirectories));
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        SaveJson.Write(buffer, new Prepared { Level = 7 });
        // Only Level differs from the defaults, 7 instead of 3. The enumeration is written as its
        // number, so Shade.Dark appears as 200.
        const string text = "{\"Level\":7,\"Points\":[{\"X\":1,\"Y\":2}],\"Tags\":[{\"Label\":\"tag\",\"Weight\":1}],\"Shade\":200}";
        Assert.Equal(text, Encoding.UTF8.GetString(buffer.WrittenSpan));
        Assert.Equal(7, SaveJson.Read<Prepared>(Encoding.UTF8.GetBytes(text)).Level);
    }

    public static TheoryData<string> Preparations() => new() { "both", "writing", "reading" };

    private static void PrepareBy(string how, Type type)
    {
        // A word other than "writing" or "reading" falls through to the full preparation, which is
        // how "both" gets there.
        if (how == "writing") JsonSaver.PrepareWriting(type);
        else if (how == "reading") JsonSaver.PrepareReading(type);
        else JsonSaver.Prepare(type);
    }

    [Theory]
    [MemberData(nameof(Preparations))]
    public void ARecordTheTextCannotHoldIsRefusedAsASaveWouldRefuseIt(string how)
    {
        var e = Assert.Throws<NotSupportedException>(() => PrepareBy(how, typeof(JsonFormatTests.HoldsADictionary)));
        Assert.Contains("Dictionary", e.Message);
    }

    [Theory]
    [MemberData(nameof(Preparations))]
    public void EachHalfReadiesOnAnotherThreadWithoutTheOtherAndSavesReadAndWriteAsBefore(string how)
    {
        var other = new Thread(() => PrepareBy(how, typeof(TestSave)));
        other.Start();
        other.Join();

        // Numbers = { 3 } adds to the list the record already has, while Items is replaced.
        // Single() below therefore also relies on Numbers starting empty.
        var record = new TestSave { Level = 4, Name = "n", Items = ["a"], Numbers = { 3 } };
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        SaveJson.Write(buffer, record);
        var back = SaveJson.Read<TestSave>(buffer.WrittenSpan);
        Assert.Equal((4, "n", "a", 3), (back.Level, back.Name, back.Items.Single(), back.Numbers.Single()));
    }

    [Fact]
    public void TheReadingSampleReachesEveryStoredFieldWithAnElementInEveryListAndArray()
    {
        var text = Encoding.UTF8.GetString(SaveJson.SampleText(typeof(TestSave)));
        foreach (var key in new[] { "Level", "Score", "Name", "Flag", "Big", "Count", "Ratio", "Precise", "Shade", "Spot", "Tag", "Items", "Tags", "Numbers" })
            Assert.Contains($"\"{key}\":", text);
        Assert.DoesNotContain("NotStored", text);

        var sample = SaveJson.Read<TestSave>(SaveJson.SampleText(typeof(TestSave)));
        // One element in each is enough for the reader to pass through the element type's own
        // reading too.
        Assert.Equal((1, 1, 1), (sample.Items.Length, sample.Tags.Count, sample.Numbers.Count));
        Assert.Equal("", sample.Tags[0]!.Label);
    }

    [Theory]
    [InlineData(typeof(Prepared))]
    [InlineData(typeof(JsonFormatTests.HoldsItself))]
    [InlineData(typeof(Hauler.Game.Persistence.SaveGame))]
    public void TheReadingSampleOfARecordReadsAsThatRecord(Type type)
    {
        // The type argument comes from the theory, so the method is closed over it by reflection.
        // ReadAs is private and static, and both flags are needed to find it.
        var read = typeof(PrepareTests).GetMethod(nameof(ReadAs), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.MakeGenericMethod(type);
        var record = read.Invoke(null, [SaveJson.SampleText(type)]);
        Assert.IsType(type, record);
    }

    /// <summary>
    /// Takes an array because a span can't be boxed into the argument list of Invoke.
    /// </summary>
    private static object ReadAs<T>(byte[] text) where T : class => SaveJson.Read<T>(text);

    [Fact]
    public void PreparingBesideSavesOnOtherThreadsChangesNoText()
    {
        // Saves share the store's kept writer; a preparation must use buffers of its own.
        var others = Enumerable.Range(0, 8).Select(_ => new Thread(() =>
        {
            // Eight threads make 50 preparations each while the test's own thread writes 200
            // records.
            for (int n = 0; n < 50; n++) JsonSaver.Prepare(typeof(Prepared));
        })).ToArray();
        foreach (var other in others) other.Start();
        for (int n = 0; n < 200; n++)
        {
            var buffer = new System.Buffers.ArrayBufferWriter<byte>();
            SaveJson.Write(buffer, new Prepared { Level = n });
            // The comma after the number matters: without it, the text for 120 would also pass as
            // the one for 12.
            Assert.StartsWith($"{{\"Level\":{n},", Encoding.UTF8.GetString(buffer.WrittenSpan));
        }
        foreach (var other in others) other.Join();
    }
}
