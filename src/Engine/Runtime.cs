using System.Numerics;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Hosting;
using Hauler.Engine.Injection;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;
using Hauler.Engine.Timing;

namespace Hauler.Engine;

/// <summary>
/// One running game: the clock, the loaded scenes, the project-wide context and the engine
/// systems. Hosts (headless or desktop) call <see cref="RunFrame"/> once per frame.
/// </summary>
/// <remarks>
/// A frame: input → first-frame hooks due → physics ticks due (each: physics-tick hooks, the
/// physics step, contact notices) → frame hooks → timed routines → tweens → late-frame hooks →
/// cameras → destructions asked for during the frame. Drawing happens after, in the host, and
/// only reads the scene.
/// </remarks>
public sealed class Runtime
{
    private readonly List<Scene> _scenes = new();
    private readonly List<(FramePhase Phase, int Order, IFrameSystem System)> _systems = new();
    private readonly Dictionary<Type, object> _services = new();
    private IFrameSystem[][] _systemsByPhase;
    private bool _inFrame;

    public Runtime(int seed = 0)
    {
        Clock = new Clock();
        Random = new RandomService(seed);
        Lifecycle = new Lifecycle();
        Routines = new RoutineScheduler(Clock);
        // The persistent scene holds what survives scene loads; its container is the project-wide context.
        PersistentScene = new Scene(this, "Persistent", -1, null);
        ProjectContainer = PersistentScene.Container;
        ProjectContainer.Bind(this);
        _systemsByPhase = BuildPhaseTable();
    }

    public Clock Clock { get; }

    public RandomService Random { get; }

    /// <summary>Bindings that outlive scene loads; every scene's container falls back to it.</summary>
    public Container ProjectContainer { get; }

    /// <summary>Objects marked persistent live here and survive replacing loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>The loaded scenes, oldest first (the persistent scene is not among them).</summary>
    public IReadOnlyList<Scene> Scenes => _scenes;

    /// <summary>Where objects made without a scene go: the scene loaded last, unless set.</summary>
    public Scene? ActiveScene { get; set; }

    public bool HasFocus { get; private set; } = true;

    /// <summary>
    /// The error that leaves the game unable to go on (a broken level document reached in play),
    /// once one was reported; hosts stop their loop and report it.
    /// </summary>
    public Exception? FatalError { get; private set; }

    /// <summary>Raised once, when the first fatal error is reported.</summary>
    public event Action? FatalErrorReported;

    /// <summary>Reports an error the game cannot go on from; only the first is kept.</summary>
    public void ReportFatalError(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (FatalError != null) return;
        FatalError = error;
        FatalErrorReported?.Invoke();
    }

    internal Lifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    /// <summary>Number of timed routines that are running.</summary>
    public int RunningRoutineCount => Routines.Count;

    // ---- scenes ------------------------------------------------------------------------------

    /// <summary>Makes an empty scene and makes it the active one.</summary>
    public Scene CreateScene(string name, int buildIndex = -1)
    {
        var scene = new Scene(this, name, buildIndex, ProjectContainer);
        _scenes.Add(scene);
        ActiveScene = scene;
        return scene;
    }

    /// <summary>Destroys every object of the scene at once and forgets it.</summary>
    public void UnloadScene(Scene scene)
    {
        if (!_scenes.Remove(scene)) return;
        scene.DestroyAll();
        if (ReferenceEquals(ActiveScene, scene)) ActiveScene = _scenes.Count > 0 ? _scenes[^1] : null;
    }

    /// <summary>Moves a root object (and its tree) into the persistent scene, so that scene loads keep it.</summary>
    public void MarkPersistent(SceneObject root)
    {
        if (root.Transform.Parent != null) throw new InvalidOperationException($"only root objects can survive scene loads; '{root.Name}' has a parent");
        if (root.Scene == null) throw new InvalidOperationException($"'{root.Name}' is not in a scene");
        if (ReferenceEquals(root.Scene, PersistentScene)) return;
        root.Scene.RemoveRoot(root);
        root.SetScene(PersistentScene);
        PersistentScene.AddRoot(root);
    }

    /// <summary>The first active component of the type in any loaded scene, the persistent one last.</summary>
    public T? FindActive<T>() where T : class
    {
        for (int i = 0; i < _scenes.Count; i++)
        {
            var found = _scenes[i].FindActive<T>();
            if (found != null) return found;
        }
        return PersistentScene.FindActive<T>();
    }

    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _scenes.Count; i++)
        {
            var found = _scenes[i].FindWithTag(tag);
            if (found != null) return found;
        }
        return PersistentScene.FindWithTag(tag);
    }

    // ---- copies ------------------------------------------------------------------------------

    /// <summary>A copy of <paramref name="original"/> under <paramref name="parent"/>, or at the root of the active scene.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        ContainerFor(parent).Instantiate(original, parent);

    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        ContainerFor(parent).Instantiate(original, position, rotation, parent);

    public T Instantiate<T>(T component, Transform? parent = null) where T : Component =>
        ContainerFor(parent).Instantiate(component, parent);

    private Container ContainerFor(Transform? parent)
    {
        var scene = parent?.SceneObject.Scene ?? ActiveScene ?? PersistentScene;
        return scene.Container;
    }

    // ---- services and systems ----------------------------------------------------------------

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    public T GetOrAddService<T>(Func<Runtime, T> make) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = make(this);
        _services[typeof(T)] = made;
        return made;
    }

    /// <summary>Has <paramref name="system"/> called at <paramref name="phase"/> of every frame; lower orders first.</summary>
    public void AddSystem(FramePhase phase, IFrameSystem system, int order = 0)
    {
        _systems.Add((phase, order, system));
        _systemsByPhase = BuildPhaseTable();
    }

    public void RemoveSystem(IFrameSystem system)
    {
        _systems.RemoveAll(s => ReferenceEquals(s.System, system));
        _systemsByPhase = BuildPhaseTable();
    }

    private IFrameSystem[][] BuildPhaseTable()
    {
        var phases = Enum.GetValues<FramePhase>();
        var table = new IFrameSystem[phases.Length][];
        foreach (var phase in phases)
        {
            var list = new List<(int Order, int Index, IFrameSystem System)>();
            for (int i = 0; i < _systems.Count; i++)
                if (_systems[i].Phase == phase) list.Add((_systems[i].Order, i, _systems[i].System));
            list.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
            table[(int)phase] = list.ConvertAll(x => x.System).ToArray();
        }
        return table;
    }

    private void RunSystems(FramePhase phase)
    {
        var systems = _systemsByPhase[(int)phase];
        for (int i = 0; i < systems.Length; i++)
        {
            try
            {
                systems[i].RunPhase(phase);
            }
            catch (Exception e)
            {
                Log.Error($"{systems[i].GetType().Name} failed in the {phase} phase: {e}");
            }
        }
    }

    // ---- the frame ---------------------------------------------------------------------------

    /// <summary>Runs one frame that took <paramref name="realDelta"/> real seconds.</summary>
    public void RunFrame(float realDelta)
    {
        if (_inFrame) throw new InvalidOperationException("a frame is already running");
        _inFrame = true;
        try
        {
            int ticks = Clock.BeginFrame(realDelta);
            RunSystems(FramePhase.Input);
            Lifecycle.RunFirstFrames();
            for (int i = 0; i < ticks; i++)
            {
                Clock.BeginPhysicsTick();
                Lifecycle.RunPhysicsTick();
                RunSystems(FramePhase.PhysicsStep);
                Clock.EndPhysicsTick();
                RunSystems(FramePhase.Contacts);
            }
            Lifecycle.RunFrame();
            Routines.AdvanceAll();
            RunSystems(FramePhase.Tweens);
            Lifecycle.RunLateFrame();
            RunSystems(FramePhase.Cameras);
            Lifecycle.FlushDestroyed();
            RunSystems(FramePhase.EndOfFrame);
        }
        finally
        {
            _inFrame = false;
        }
    }

    /// <summary>Carries out pending destructions now (for code that runs outside a frame).</summary>
    public void FlushDestroyed() => Lifecycle.FlushDestroyed();

    /// <summary>
    /// Tells every interested component that the game gained or lost focus. Hosts also report a
    /// loss just before the game closes, so that savers write.
    /// </summary>
    public void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus) return;
        HasFocus = hasFocus;
        Lifecycle.RunFocusChanged(hasFocus);
    }

    /// <summary>Closes the game: reports the focus loss if it has not been, then unloads every scene.</summary>
    public void Shutdown()
    {
        SetFocus(false);
        for (int i = _scenes.Count - 1; i >= 0; i--) UnloadScene(_scenes[i]);
        PersistentScene.DestroyAll();
    }
}
