namespace Hauler.Engine.Content;

/// <summary>The layout of a content folder and the rule for names that become paths.</summary>
public static class ContentPaths
{
    public const string SceneList = "scenes.json";
    public const string ScenesFolder = "scenes";
    public const string TemplatesFolder = "templates";
    public const string AssetsFolder = "assets";
    public const string Extension = ".json";

    public static string ScenePath(string sceneName) => ScenesFolder + "/" + sceneName + Extension;

    /// <summary>
    /// True for a name that stays inside its folder: no rooted path, no backslash, no empty or
    /// "." or ".." segment. Names come from documents, so they must not climb out of the content.
    /// </summary>
    public static bool IsSafeName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('\\') || name.Contains(':') || name[0] == '/') return false;
        foreach (var segment in name.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..") return false;
        }
        return true;
    }

    /// <summary>The file name without folders and extension: the id of an asset, the name of a template.</summary>
    public static string StemOf(string path)
    {
        int slash = path.LastIndexOf('/');
        string file = slash < 0 ? path : path[(slash + 1)..];
        return file.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) ? file[..^Extension.Length] : file;
    }
}
