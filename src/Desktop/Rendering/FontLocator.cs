namespace Hauler.Desktop.Rendering;

/// <summary>
/// Finds a TrueType font on the machine to draw text with; the game ships none, and raylib's
/// built-in font is a small bitmap that reads poorly at phone sizes.
/// </summary>
public static class FontLocator
{
    /// <summary>Faces tried first, best first; any other .ttf will do after them.</summary>
    public static readonly string[] PreferredFiles =
    [
        "DejaVuSans-Bold.ttf", "DejaVuSans.ttf", "LiberationSans-Bold.ttf", "LiberationSans-Regular.ttf",
        "NotoSans-Bold.ttf", "NotoSans-Regular.ttf", "FreeSansBold.ttf", "FreeSans.ttf", "arialbd.ttf", "arial.ttf",
    ];

    public static IReadOnlyList<string> DefaultRoots()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        var roots = new List<string> { "/usr/share/fonts", "/usr/local/share/fonts" };
        if (home.Length > 0) roots.Add(Path.Combine(home, ".local", "share", "fonts"));
        if (windows.Length > 0) roots.Add(windows);
        roots.Add("/System/Library/Fonts");
        roots.Add("/Library/Fonts");
        return roots;
    }

    /// <summary>The best .ttf under <paramref name="roots"/>, or null when there is none.</summary>
    public static string? Find(IEnumerable<string> roots)
    {
        var found = new List<string>();
        foreach (var root in roots)
        {
            if (!Directory.Exists(root)) continue;
            try
            {
                foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
                    if (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)) found.Add(file);
            }
            catch (Exception e) when (e is UnauthorizedAccessException or IOException)
            {
                // An unreadable font folder is not worth failing over; look in the others.
            }
        }
        if (found.Count == 0) return null;
        found.Sort(StringComparer.Ordinal);
        foreach (var preferred in PreferredFiles)
            foreach (var file in found)
                if (string.Equals(Path.GetFileName(file), preferred, StringComparison.OrdinalIgnoreCase)) return file;
        return found[0];
    }
}
