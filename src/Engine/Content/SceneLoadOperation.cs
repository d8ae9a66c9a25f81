using Hauler.Engine.Scenes;

namespace Hauler.Engine.Content;

/// <summary>
/// A scene load running over several frames. <see cref="Progress"/> rises each frame and is 1
/// exactly when the scene is in place; a load that fails stops below 1 with <see cref="Error"/> set.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex, string sceneName, SceneLoadMode mode)
    {
        BuildIndex = buildIndex;
        SceneName = sceneName;
        Mode = mode;
    }

    public int BuildIndex { get; }

    public string SceneName { get; }

    public SceneLoadMode Mode { get; }

    /// <summary>0 when asked for, 1 once the scene is loaded and its objects live.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the load has finished, well or badly.</summary>
    public bool IsDone { get; internal set; }

    public bool Succeeded => IsDone && Error == null;

    /// <summary>The loaded scene, once it is in place.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Why the load failed (a <see cref="ContentException"/> for faulty content); null otherwise.</summary>
    public Exception? Error { get; internal set; }

    /// <summary>Raised once when the load finishes, well or badly.</summary>
    public event Action<SceneLoadOperation>? Completed;

    // The steps of the load, one per frame.
    internal int Step { get; set; }

    internal ContentDocument? Document { get; set; }

    internal SceneContent? Content { get; set; }

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
