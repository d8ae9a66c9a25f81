using Hauler.Engine.Diagnostics;
using Hauler.Engine.Hosting;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Content;

/// <summary>
/// Loads the scenes of the build's scene list by index, at once or over several frames, in
/// replace or additive mode. A replacing load unloads the loaded scenes only once the new one is
/// built, so a load that fails leaves the game where it was; objects marked persistent
/// (<see cref="Runtime.MarkPersistent"/>) are never unloaded.
/// </summary>
/// <remarks>
/// A background load takes three frames, each at the end of the frame: read the document
/// (progress 0.3), build its objects (0.9), then unload and put the new scene in place (1).
/// Loads asked for together run one after the other, in order.
/// </remarks>
public sealed class SceneManager : IFrameSystem
{
    private const float ReadProgress = 0.3f;
    private const float BuildProgress = 0.9f;

    private readonly Runtime _runtime;
    private readonly Queue<SceneLoadOperation> _queue = new();

    public SceneManager(Runtime runtime, ContentLibrary library)
    {
        _runtime = runtime;
        Library = library;
        runtime.AddSystem(FramePhase.EndOfFrame, this);
    }

    /// <summary>The runtime's scene manager over its <see cref="ContentLibrary"/>, made on first use.</summary>
    public static SceneManager For(Runtime runtime) =>
        runtime.GetOrAddService(static r => new SceneManager(r, ContentLibrary.For(r)));

    public ContentLibrary Library { get; }

    public SceneList SceneList => Library.SceneList;

    public int SceneCount => Library.SceneList.Count;

    /// <summary>Build index of the last scene that finished loading; −1 before the first.</summary>
    public int LastLoadedIndex { get; private set; } = -1;

    /// <summary>
    /// Raised by a replacing load once the old scenes are gone (their destroyed hooks have run)
    /// and before any object of the new scene comes alive: the one moment when nothing of either
    /// scene runs.
    /// </summary>
    public event Action? ScenesUnloaded;

    /// <summary>True while background loads are waiting or running.</summary>
    public bool IsLoading => _queue.Count > 0;

    /// <summary>Loads a scene now. Faulty content throws a <see cref="ContentException"/> and changes nothing.</summary>
    public Scene LoadScene(int buildIndex, SceneLoadMode mode = SceneLoadMode.Replace)
    {
        var name = NameOf(buildIndex);
        var content = Library.BuildScene(name);
        return PutInPlace(content, buildIndex, mode);
    }

    /// <summary>Starts a load that runs over the next frames; an index outside the scene list is refused at once.</summary>
    public SceneLoadOperation LoadSceneInBackground(int buildIndex, SceneLoadMode mode = SceneLoadMode.Replace)
    {
        var operation = new SceneLoadOperation(buildIndex, NameOf(buildIndex), mode);
        _queue.Enqueue(operation);
        return operation;
    }

    void IFrameSystem.RunPhase(FramePhase phase)
    {
        if (_queue.Count == 0) return;
        var operation = _queue.Peek();
        try
        {
            Advance(operation);
        }
        catch (Exception e)
        {
            operation.Error = e;
            Log.Error(e is ContentException ? $"Scene '{operation.SceneName}' failed to load: {e.Message}" : $"Scene '{operation.SceneName}' failed to load: {e}");
        }
        if (operation.Error != null || operation.Progress >= 1f)
        {
            _queue.Dequeue();
            operation.Document = null;
            operation.Content = null;
            operation.IsDone = true;
            operation.RaiseCompleted();
        }
    }

    private void Advance(SceneLoadOperation operation)
    {
        switch (operation.Step++)
        {
            case 0:
                // A scene built ahead needs no document.
                if (!Library.IsPrebuilt(operation.SceneName)) operation.Document = Library.ReadSceneDocument(operation.SceneName);
                operation.Progress = ReadProgress;
                break;
            case 1:
                operation.Content = Library.BuildScene(operation.Document, operation.SceneName);
                operation.Progress = BuildProgress;
                break;
            default:
                operation.Scene = PutInPlace(operation.Content!, operation.BuildIndex, operation.Mode);
                operation.Progress = 1f;
                break;
        }
    }

    private Scene PutInPlace(SceneContent content, int buildIndex, SceneLoadMode mode)
    {
        if (mode == SceneLoadMode.Replace)
        {
            var loaded = _runtime.Scenes;
            for (int i = loaded.Count - 1; i >= 0; i--) _runtime.UnloadScene(loaded[i]);
            ScenesUnloaded?.Invoke();
        }
        var scene = _runtime.CreateScene(content.Name, buildIndex);
        scene.Populate(content.Roots);
        LastLoadedIndex = buildIndex;
        return scene;
    }

    private string NameOf(int buildIndex)
    {
        var list = Library.SceneList;
        if (!list.Contains(buildIndex)) throw list.OutOfRange(buildIndex);
        return list.NameAt(buildIndex);
    }
}
