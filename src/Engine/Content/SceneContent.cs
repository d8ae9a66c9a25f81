using Hauler.Engine.Scenes;

namespace Hauler.Engine.Content;

/// <summary>A scene document built into detached object trees, ready to be put into a scene in one go.</summary>
public sealed class SceneContent
{
    internal SceneContent(string name, string file, IReadOnlyList<SceneObject> roots, int objectCount)
    {
        Name = name;
        File = file;
        Roots = roots;
        ObjectCount = objectCount;
    }

    public string Name { get; }

    public string File { get; }

    public IReadOnlyList<SceneObject> Roots { get; }

    /// <summary>Objects in all the trees, roots included.</summary>
    public int ObjectCount { get; }
}
