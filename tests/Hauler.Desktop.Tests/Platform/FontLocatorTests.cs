/*
 * Runs the font search over a temporary tree of empty files, so the choice can rest only on names
 * and paths. Each test has its own tree, deleted afterwards.
 */
using Hauler.Desktop.Rendering;

namespace Hauler.Desktop.Tests.Platform;

public sealed class FontLocatorTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("hauler-fonts-").FullName;

    private string Touch(string relative)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "");
        return path;
    }

    [Fact]
    public void APreferredFaceWinsOverOthersWhereverItSits()
    {
        Touch("a/Aardvark.ttf");
        var wanted = Touch("deep/down/dejavu/DejaVuSans.ttf");
        Touch("z/Zebra.TTF");
        Assert.Equal(wanted, FontLocator.Find([_root]));
    }

    [Fact]
    public void WithoutAPreferredFaceTheFirstTrueTypeFileByPathIsTaken()
    {
        Touch("b/Second.ttf");
        // Made second but first by path, and its upper-case extension counts as well.
        var first = Touch("a/First.TTF");
        Touch("a/NotAFont.otf");
        Assert.Equal(first, FontLocator.Find([_root]));
    }

    [Fact]
    public void NoFontsOrMissingFoldersGiveNull()
    {
        Touch("readme.txt");
        // The missing folder is passed over without an exception.
        Assert.Null(FontLocator.Find([_root, Path.Combine(_root, "missing")]));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);
}
