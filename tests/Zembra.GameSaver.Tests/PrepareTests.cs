using System.Text;
using Zembra.GameSaver.Json;

namespace Zembra.GameSaver.Tests;

public class PrepareTests
{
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
        var before = Directory.GetFileSystemEntries(folder.DataPath, "*", SearchOption.AllDirectories);

        var other = new Thread(() => JsonSaver.Prepare(typeof(Prepared)));
        other.Start();
        other.Join();

        Assert.Equal(before, Directory.GetFileSystemEntries(folder.DataPath, "*", SearchOption.AllDirectories));
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        SaveJson.Write(buffer, new Prepared { Level = 7 });
        const string text = "{\"Level\":7,\"Points\":[{\"X\":1,\"Y\":2}],\"Tags\":[{\"Label\":\"tag\",\"Weight\":1}],\"Shade\":200}";
        Assert.Equal(text, Encoding.UTF8.GetString(buffer.WrittenSpan));
        Assert.Equal(7, SaveJson.Read<Prepared>(Encoding.UTF8.GetBytes(text)).Level);
    }

    [Fact]
    public void ARecordTheTextCannotHoldIsRefusedAsASaveWouldRefuseIt()
    {
        var e = Assert.Throws<NotSupportedException>(() => JsonSaver.Prepare(typeof(JsonFormatTests.HoldsADictionary)));
        Assert.Contains("Dictionary", e.Message);
    }

    [Fact]
    public void PreparingBesideSavesOnOtherThreadsChangesNoText()
    {
        // Saves share the store's kept writer; a preparation must use buffers of its own.
        var others = Enumerable.Range(0, 8).Select(_ => new Thread(() =>
        {
            for (int n = 0; n < 50; n++) JsonSaver.Prepare(typeof(Prepared));
        })).ToArray();
        foreach (var other in others) other.Start();
        for (int n = 0; n < 200; n++)
        {
            var buffer = new System.Buffers.ArrayBufferWriter<byte>();
            SaveJson.Write(buffer, new Prepared { Level = n });
            Assert.StartsWith($"{{\"Level\":{n},", Encoding.UTF8.GetString(buffer.WrittenSpan));
        }
        foreach (var other in others) other.Join();
    }
}
