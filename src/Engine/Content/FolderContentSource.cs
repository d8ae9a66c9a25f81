namespace Hauler.Engine.Content;

/// <summary>Content documents in a folder on disk (the game's <c>content/</c> folder).</summary>
public sealed class FolderContentSource : IContentSource
{
    public FolderContentSource(string root)
    {
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }

    public bool TryRead(string path, out byte[] bytes)
    {
        var full = FullPath(path);
        if (!File.Exists(full))
        {
            bytes = Array.Empty<byte>();
            return false;
        }
        bytes = File.ReadAllBytes(full);
        return true;
    }

    public IReadOnlyList<string> List(string folder)
    {
        var full = FullPath(folder);
        if (!Directory.Exists(full)) return Array.Empty<string>();
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(full, "*" + ContentPaths.Extension, SearchOption.AllDirectories))
            found.Add(Path.GetRelativePath(Root, file).Replace('\\', '/'));
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    /// <summary>
    /// The shipped content folder: "content" beside the program, or else the nearest "content"
    /// folder with a scene list above it (a developer running from the source tree).
    /// </summary>
    public static FolderContentSource FindDefault()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (File.Exists(Path.Combine(beside, ContentPaths.SceneList))) return new FolderContentSource(beside);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, ContentPaths.SceneList))) return new FolderContentSource(candidate);
        }
        throw new DirectoryNotFoundException($"No content folder with a {ContentPaths.SceneList} beside {AppContext.BaseDirectory} or above it");
    }

    private string FullPath(string relative) => Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));
}
