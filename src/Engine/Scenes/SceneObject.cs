
namespace Hauler.Engine.Scenes;

/// <summary>
/// An object of the scene: a name, a tag, a layer, an own-active flag, a transform and its
/// components. An object made with <c>new</c> is detached — a template or a tree being built —
/// and gets no hooks until it is added to a scene (or put under an object that is in one).
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    // Counted per thread: a host builds scenes ahead or warms them up on other threads, and those
    // builds must not shift the numbers the game's own objects get (particle effects seed their
    // randomness from them, so a replay needs the same numbers). A scene built ahead is numbered
    // again on the game's thread when it is taken.
    [ThreadStatic] private static int t_nextInstanceId;

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private int _layer;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
        InstanceId = ++t_nextInstanceId;
    }

    public string Name { get; set; }

    /// <summary>One tag per object, compared exactly (case-sensitive).</summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>Layer 0 to 31; bit i of a layer mask stands for layer i.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layers run from 0 to 31");
            _layer = value;
        }
    }

    public Transform Transform { get; }

    /// <summary>Unique among the objects made on one thread (the game's own), and never 0.</summary>
    public int InstanceId { get; private set; }

    /// <summary>How many objects the calling thread has numbered so far.</summary>
    internal static int NumbersMade => t_nextInstanceId;

    /// <summary>Sets aside the calling thread's next <paramref name="count"/> numbers; returns the count before them.</summary>
    internal static int TakeNumbers(int count)
    {
        int from = t_nextInstanceId;
        t_nextInstanceId += count;
        return from;
    }

    /// <summary>Gives the object a number set aside on the game's thread (a scene built ahead on another one, when taken).</summary>
    internal void Renumber(int number) => InstanceId = number;

    /// <summary>The scene the object lives in; null for templates and detached trees.</summary>
    public Scene? Scene { get; private set; }

    public bool IsLive => Scene != null;

    /// <summary>True from the moment <see cref="Destroy"/> is called.</summary>
    public bool IsDestroyed { get; private set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Own flag and every ancestor's flag all on.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public Runtime Runtime => Scene?.Runtime
        ?? throw new InvalidOperationException($"'{Name}' is not in a scene, so it has no runtime");

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The components as the list itself, for engine walks that run every frame.</summary>
    internal List<Component> ComponentList => _components;

    /// <summary>Names from the root down to this object, joined by '/'.</summary>
    public string Path => Transform.Parent == null ? Name : Transform.Parent.SceneObject.Path + "/" + Name;

    internal int RootIndex => Scene?.IndexOfRoot(this) ?? 0;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        bool wasLiveActive = IsLive && _activeInHierarchy;
        _activeSelf = value;
        RefreshActive();
        Transform.NotifyWatcher();
        bool nowLiveActive = IsLive && _activeInHierarchy;
        if (wasLiveActive == nowLiveActive) return;
        if (nowLiveActive) Scene!.Runtime.Lifecycle.Activate(this);
        else Scene!.Runtime.Lifecycle.Deactivate(this);
    }

    // ---- components --------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type that can be made", nameof(type));
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        return AddComponent(component);
    }

    /// <summary>Adds a freshly made component; on a live active object its creation and enabled hooks run before this returns.</summary>
    public Component AddComponent(Component component)
    {
        if (component.SceneObject != null) throw new InvalidOperationException("the component already belongs to an object");
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        component.SceneObject = this;
        _components.Add(component);
        TreeShape.Changed();
        if (IsLive) Scene!.Runtime.Lifecycle.ComponentAdded(component);
        return component;
    }

    internal void RemoveComponentNow(Component component)
    {
        _components.Remove(component);
        TreeShape.Changed();
    }

    /// <summary>The first component of type <typeparamref name="T"/> (a class or an interface) on this object.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].IsDestroyed) return match;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed) return _components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].IsDestroyed) results.Add(match);
    }

    /// <summary>Depth-first, this object first, children in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every match on this object and its descendants in hierarchy order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>This object first, then each ancestor upwards.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    // ---- destruction -------------------------------------------------------------------------

    /// <summary>
    /// Destroys the object, its children and their components at the end of the frame. The
    /// existence test (<see cref="IsDestroyed"/>) is true from this call on.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        MarkDestroyed();
        if (IsLive) Scene!.Runtime.Lifecycle.QueueDestroy(this);
        else Transform.AttachTo(null, keepWorldPlacement: false);
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        for (int i = 0; i < _components.Count; i++) _components[i].IsDestroyed = true;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.MarkDestroyed();
    }

    // ---- hierarchy bookkeeping ---------------------------------------------------------------

    internal void Reparent(Transform? newParent, bool keepWorldPlacement)
    {
        var oldScene = Scene;
        var newScene = newParent != null ? newParent.SceneObject.Scene : oldScene;
        if (oldScene != null && newParent != null && newScene == null)
            throw new InvalidOperationException($"'{Name}' is in a scene and cannot move under '{newParent.Name}', which is not");

        bool wasLiveActive = IsLive && _activeInHierarchy;
        if (oldScene != null && Transform.Parent == null) oldScene.RemoveRoot(this);
        Transform.AttachTo(newParent, keepWorldPlacement);
        if (newParent == null && oldScene != null) oldScene.AddRoot(this);
        RefreshActive();

        if (oldScene == null && newScene != null)
        {
            // A detached tree comes alive: it is injected, then its hooks run.
            SetScene(newScene);
            newScene.Runtime.Lifecycle.Attached(this);
            return;
        }
        if (!ReferenceEquals(oldScene, newScene)) SetScene(newScene);
        bool nowLiveActive = IsLive && _activeInHierarchy;
        if (wasLiveActive == nowLiveActive) return;
        if (nowLiveActive) Scene!.Runtime.Lifecycle.Activate(this);
        else Scene!.Runtime.Lifecycle.Deactivate(this);
    }

    internal void SetRootIndex(int index) => Scene?.MoveRoot(this, index);

    internal void SetScene(Scene? scene)
    {
        Scene = scene;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.SetScene(scene);
    }

    internal void RefreshActive()
    {
        var parent = Transform.Parent;
        _activeInHierarchy = _activeSelf && (parent == null || parent.SceneObject._activeInHierarchy);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.RefreshActive();
    }

    internal void ApplyCopiedState(string tag, int layer, bool activeSelf)
    {
        Tag = tag;
        _layer = layer;
        _activeSelf = activeSelf;
        RefreshActive();
    }

    public override string ToString() => Name;

}
