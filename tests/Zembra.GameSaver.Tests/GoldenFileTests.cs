using System.Text;

namespace Zembra.GameSaver.Tests;

/// <summary>
/// The files in "Golden/" were written by the store before its JSON moved onto the framework's
/// serializer. The writer must still produce them byte for byte, plain and scrambled, and the
/// reader must still read them back into the records they were written from.
/// </summary>
public class GoldenFileTests
{
    public static TheoryData<string, bool> Files()
    {
        var files = new TheoryData<string, bool>();
        foreach (var shape in GoldenShapes.All)
        {
            files.Add(shape.Name, false);
            files.Add(shape.Name, true);
        }
        return files;
    }

    private static GoldenShapes.Shape ShapeNamed(string name) => GoldenShapes.All.Single(s => s.Name == name);

    private static string FileName(string name, bool scrambled) => name + (scrambled ? ".scrambled" : "");

    private static byte[] Golden(string name, bool scrambled) =>
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Golden", FileName(name, scrambled) + ".json"));

    private static int KeyFor(bool scrambled) => scrambled ? GameSaverSettings.DefaultEncryptionKey : 0;

    private static string Text(byte[] bytes, bool scrambled)
    {
        var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        return scrambled ? JsonSaver.EncryptOrDecrypt(text, GameSaverSettings.DefaultEncryptionKey) : text;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void TheWriterProducesTheGoldenFileByteForByte(string name, bool scrambled)
    {
        using var folder = new SaveFolder();
        JsonSaver.EncryptionKey = KeyFor(scrambled);

        JsonSaver.SaveToJson(ShapeNamed(name).Make(), folder.SaveFolderPath, name);

        var written = File.ReadAllBytes(Path.Combine(folder.SaveFolderPath, name + ".json"));
        var golden = Golden(name, scrambled);
        // The text first, for a readable difference; then every byte.
        Assert.Equal(Text(golden, scrambled), Text(written, scrambled));
        Assert.Equal(golden, written);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void TheGoldenFileReadsBackAsItsRecord(string name, bool scrambled)
    {
        using var folder = new SaveFolder();
        var shape = ShapeNamed(name);
        var golden = Golden(name, scrambled);
        Directory.CreateDirectory(folder.SaveFolderPath);
        File.WriteAllBytes(Path.Combine(folder.SaveFolderPath, name + ".json"), golden);
        JsonSaver.EncryptionKey = KeyFor(scrambled);

        var back = typeof(JsonSaver).GetMethod(nameof(JsonSaver.LoadJson))!.MakeGenericMethod(shape.Type)
            .Invoke(null, new object[] { folder.SaveFolderPath, name });

        Assert.Empty(folder.ErrorTexts);
        Assert.NotNull(back);
        if (back is GoldenShapes.Nest nest)
        {
            // Deeper than the equivalence check walks: count the levels instead.
            var objects = 1;
            for (; nest.Inner.Count == 1; nest = nest.Inner[0]) objects++;
            Assert.Empty(nest.Inner);
            Assert.Equal(32, objects);
        }
        else
        {
            Assert.Equivalent(shape.Expected(), back, strict: true);
        }
        // And what was read writes the same file again.
        JsonSaver.SaveToJson(back, folder.SaveFolderPath, "Again");
        Assert.Equal(golden, File.ReadAllBytes(Path.Combine(folder.SaveFolderPath, "Again.json")));
    }
}
