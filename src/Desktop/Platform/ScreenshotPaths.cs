using Hauler.Engine.Platform;

namespace Hauler.Desktop.Platform;

/// <summary>Where the screenshot key saves: the data folder's "screenshots" folder, one file per shot, named by the local time.</summary>
public static class ScreenshotPaths
{
    public const string FolderName = "screenshots";

    public static string New(DataFolder dataFolder, DateTime now)
    {
        var folder = dataFolder.PathOf(FolderName);
        var stem = "hauler-" + now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }
}
