/*
 * Checks that screenshot paths are built from the given data folder and time, down to the
 * millisecond, inside a temporary folder deleted after the test.
 */
using Hauler.Desktop.Platform;
using Hauler.Engine.Platform;

namespace Hauler.Desktop.Tests.Platform;

public sealed class ScreenshotPathsTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("hauler-data-").FullName;

    [Fact]
    public void ScreenshotsGoIntoTheDataFolderAndNeverOverwriteAnEarlierOne()
    {
        var folder = new DataFolder(_root);
        var when = new DateTime(2026, 3, 4, 5, 6, 7, 89);
        var first = ScreenshotPaths.New(folder, when);
        Assert.Equal(Path.Combine(_root, "screenshots", "hauler-20260304-050607-089.png"), first);
        Directory.CreateDirectory(Path.GetDirectoryName(first)!);
        // The same time would give the same name again; the file now at that path is what forces a
        // different one.
        File.WriteAllText(first, "");
        var second = ScreenshotPaths.New(folder, when);
        Assert.NotEqual(first, second);
        Assert.Equal(Path.GetDirectoryName(first), Path.GetDirectoryName(second));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);
}
