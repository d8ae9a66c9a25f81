namespace Zembra.GameSaver;

/// <summary>
/// Every path the store touches is built here. Names that come from callers or settings are
/// joined into paths, so only plain names pass (letters, digits, '_', '-', '.', never ".."),
/// the save folder must be a relative folder strictly inside the data folder, and each file
/// must land directly inside the save folder.
/// </summary>
internal static class SavePaths
{
    public static bool IsPlainName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains("..", StringComparison.Ordinal)) return false;
        foreach (var c in name)
        {
            if (!char.IsLetterOrDigit(c) && c != '_' && c != '-' && c != '.') return false;
        }
        return true;
    }

    public static string RequirePlainName(string? name, string what)
    {
        if (!IsPlainName(name))
            throw new ArgumentException($"The {what} '{name}' is not a plain name: use letters, digits, '_', '-' and '.', but not \"..\".", what);
        return name!;
    }

    /// <summary>The full save folder: <paramref name="relativeFolder"/> under <paramref name="dataFolder"/>.</summary>
    public static string SaveFolder(string dataFolder, string? relativeFolder)
    {
        if (string.IsNullOrWhiteSpace(relativeFolder))
            throw new InvalidOperationException("The save folder setting is empty; saves need a folder of their own inside the data folder.");
        if (Path.IsPathRooted(relativeFolder) || Path.IsPathFullyQualified(relativeFolder))
            throw new InvalidOperationException($"The save folder setting '{relativeFolder}' is rooted; it must be relative to the data folder.");
        var root = Path.GetFullPath(dataFolder);
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Path.Combine(root, relativeFolder)));
        if (!IsStrictlyInside(full, root))
            throw new InvalidOperationException($"The save folder setting '{relativeFolder}' leads out of the data folder.");
        return full;
    }

    /// <summary>
    /// <paramref name="folder"/> joined with <paramref name="fileName"/> + <paramref name="extension"/>,
    /// after checking that the name is plain and the result sits directly inside the folder.
    /// </summary>
    public static string FileInFolder(string folder, string fileName, string extension)
    {
        RequirePlainName(fileName, "file name");
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        var path = Path.GetFullPath(Path.Combine(root, fileName + extension));
        if (!string.Equals(Path.GetDirectoryName(path), root, StringComparison.Ordinal))
            throw new ArgumentException($"The file '{fileName}{extension}' would not land inside the save folder.", nameof(fileName));
        return path;
    }

    private static bool IsStrictlyInside(string path, string root)
    {
        var prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return path.Length > prefix.Length && path.StartsWith(prefix, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
    }
}
