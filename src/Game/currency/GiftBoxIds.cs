using Hauler.Engine.Content;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Currencies;

/// <summary>
/// Gift-box ids are keys of the save file for the whole game: two boxes with one id, in one level
/// or in two, would share one "used" entry, and opening either would hide the other for good.
/// The check names both boxes. (Other saved objects, such as the permit gates, keep their ids in
/// lists of their own.)
/// </summary>
public static class GiftBoxIds
{
    public static IReadOnlyList<ContentException> Check(ContentLibrary library)
    {
        var faults = new List<ContentException>();
        var seen = new Dictionary<string, (string File, string Scene, string Path)>(StringComparer.Ordinal);
        var boxes = new List<GiftBoxLogic>();
        var names = library.SceneList.Names;
        for (int s = 0; s < names.Count; s++)
        {
            SceneContent scene;
            try
            {
                scene = library.BuildScene(names[s]);
            }
            catch (ContentException)
            {
                continue; // the load check reports it
            }
            for (int r = 0; r < scene.Roots.Count; r++)
            {
                boxes.Clear();
                scene.Roots[r].GetComponentsInChildren(boxes, includeInactive: true);
                for (int b = 0; b < boxes.Count; b++)
                {
                    var box = boxes[b];
                    string id = box.Id;
                    if (id.Length == 0) continue; // the box reports a missing id itself when it starts
                    string path = box.SceneObject.Path;
                    if (seen.TryGetValue(id, out var first))
                    {
                        faults.Add(new ContentException(scene.File, null, path, "uniqId",
                            $"the gift box id '{id}' of {scene.Name}: {path} is already used by {first.Scene}: {first.Path}; every gift box needs an id of its own"));
                        continue;
                    }
                    seen[id] = (scene.File, scene.Name, path);
                }
            }
        }
        return faults;
    }
}
