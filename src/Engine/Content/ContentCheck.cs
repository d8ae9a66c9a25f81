namespace Hauler.Engine.Content;

/// <summary>
/// Loads every document of a content source — the scene list, each scene (listed or not), each
/// template and each asset — without bringing anything to life, and gathers the faults, every
/// wiring fault of a document included. The test suite runs it over the shipped content so that
/// broken content never ships; the game's <c>--check-content</c> runs it for whoever edits by hand.
/// </summary>
public static class ContentCheck
{
    public static IReadOnlyList<ContentException> Run(ContentLibrary library)
    {
        var faults = new List<ContentException>();
        // Every wiring fault of a document is listed, not only the first that would stop a load.
        var previous = library.WiringFaults;
        library.WiringFaults = faults;
        try
        {
            CheckAll(library, faults);
        }
        finally
        {
            library.WiringFaults = previous;
        }
        return faults;
    }

    private static void CheckAll(ContentLibrary library, List<ContentException> faults)
    {
        var scenes = new List<string>();
        Try(faults, () =>
        {
            foreach (var name in library.SceneList.Names)
            {
                if (!library.Source.TryRead(ContentPaths.ScenePath(name), out _))
                    faults.Add(new ContentException(ContentPaths.SceneList, null, null, null, $"the scene '{name}' is listed but {ContentPaths.ScenePath(name)} does not exist"));
            }
        });
        string prefix = ContentPaths.ScenesFolder + "/";
        foreach (var path in library.Source.List(ContentPaths.ScenesFolder))
            scenes.Add(path[prefix.Length..^ContentPaths.Extension.Length]);
        foreach (var scene in scenes) Try(faults, () => library.BuildScene(scene));
        foreach (var template in library.TemplateNames) Try(faults, () => library.GetTemplate(template));
        foreach (var asset in library.AssetIds) Try(faults, () => library.GetAsset(asset));
    }

    private static void Try(List<ContentException> faults, Action check)
    {
        try
        {
            check();
        }
        catch (ContentException e)
        {
            faults.Add(e);
        }
    }
}
