namespace Hauler.Desktop.Platform;

/// <summary>
/// The game's data folder as the host sees it: <c>HAULER_DATA_DIR</c> when set, else the user's
/// local application data folder plus "Hauler". The engine's own platform service reads the same
/// variable; the host only needs it for screenshots.
/// </summary>
public static class HostDataFolder
{
    public const string Variable = "HAULER_DATA_DIR";

    public static string Resolve()
    {
        var overridden = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrWhiteSpace(overridden)) return Path.GetFullPath(overridden);
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Hauler");
    }

    /// <summary>A fresh screenshot path in the data folder, named by the local time it was taken.</summary>
    public static string NewScreenshotPath(DateTime now)
    {
        var folder = Path.Combine(Resolve(), "screenshots");
        var stem = "hauler-" + now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }
}
