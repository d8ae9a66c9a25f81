using Hauler.Engine.Diagnostics;
using Hauler.Engine.Injection;

namespace Hauler.Engine.Scenes;

/// <summary>A loaded scene: its root objects and its injection context.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(Runtime runtime, string name, int buildIndex, Container? parentContainer)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
        Container = new Container(parentContainer, this);
    }

    public Runtime Runtime { get; }

    public string Name { get; }

    /// <summary>Index in the build's scene list; −1 for scenes made in code.</summary>
    public int BuildIndex { get; }

    public Container Container { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Makes a live object at the root of this scene, or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name = "Object", Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent != null)
        {
            if (!ReferenceEquals(parent.SceneObject.Scene, this))
                throw new ArgumentException($"'{parent.Name}' is not in scene '{Name}'", nameof(parent));
            obj.Transform.SetParent(parent, keepWorldPlacement: false);
        }
        else
        {
            Add(obj);
        }
        return obj;
    }

    /// <summary>Adds a detached tree as a root: it is injected, then its hooks run.</summary>
    public void Add(SceneObject root) => Populate(new[] { root }, runInstallers: false);

    /// <summary>
    /// Brings several detached trees in together, as a scene load does: first every installer
    /// among them binds, then copies made by installers join, then every component is injected
    /// (inactive ones included), then the creation and enabled hooks run as one batch.
    /// </summary>
    public void Populate(IReadOnlyList<SceneObject> roots, bool runInstallers = true)
    {
        foreach (var root in roots)
        {
            if (root.IsLive) throw new InvalidOperationException($"'{root.Name}' is already in a scene");
            if (root.Transform.Parent != null) throw new InvalidOperationException($"'{root.Name}' is not a root object");
        }
        var all = new List<SceneObject>(roots.Count);
        foreach (var root in roots)
        {
            root.SetScene(this);
            _roots.Add(root);
            all.Add(root);
        }

        if (runInstallers)
        {
            var installers = new List<Installer>();
            foreach (var root in roots) root.GetComponentsInChildren(installers, includeInactive: true);
            installers.Sort(static (a, b) => a.SortKey.CompareTo(b.SortKey));
            Container.BeginInstall();
            try
            {
                foreach (var installer in installers)
                {
                    Container.Inject(installer);
                    installer.InstallBindings(Container);
                }
            }
            finally
            {
                foreach (var (copy, parent) in Container.EndInstall())
                {
                    if (parent != null)
                    {
                        copy.Transform.AttachTo(parent, keepWorldPlacement: false);
                        copy.RefreshActive();
                        copy.SetScene(parent.SceneObject.Scene);
                        if (!ReferenceEquals(parent.SceneObject.Scene, this))
                            Log.Warning($"Installer copy '{copy.Name}' went under '{parent.Name}', which is in another scene");
                    }
                    else
                    {
                        copy.SetScene(this);
                        _roots.Add(copy);
                    }
                    all.Add(copy);
                }
            }
        }

        foreach (var root in all) Container.InjectTree(root);
        Runtime.Lifecycle.Activate(all);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object of this scene, in hierarchy order.</summary>
    public T? FindActive<T>() where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var found = _roots[i].GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++) _roots[i].GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first active object with the tag, depth-first over the roots.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var found = FindWithTag(_roots[i], tag);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>An object by its path of names from a root ("Level/Stations/Sawmill").</summary>
    public SceneObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name != first || root.IsDestroyed) continue;
            if (slash < 0) return root;
            var t = root.Transform.Find(path[(slash + 1)..]);
            if (t != null) return t.SceneObject;
        }
        return null;
    }

    private static SceneObject? FindWithTag(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.CompareTag(tag) && !o.IsDestroyed) return o;
        foreach (var child in o.Transform.Children)
        {
            var found = FindWithTag(child.SceneObject, tag);
            if (found != null) return found;
        }
        return null;
    }

    internal void AddRoot(SceneObject root) => _roots.Add(root);

    internal void RemoveRoot(SceneObject root) => _roots.Remove(root);

    internal int IndexOfRoot(SceneObject root) => _roots.IndexOf(root);

    internal void MoveRoot(SceneObject root, int index)
    {
        if (!_roots.Remove(root)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), root);
    }

    /// <summary>Destroys every object at once (a replacing load or an unload).</summary>
    internal void DestroyAll()
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            if (i >= _roots.Count) continue;
            var root = _roots[i];
            root.Destroy();
            Runtime.Lifecycle.DestroyNow(root);
        }
        _roots.Clear();
        IsLoaded = false;
    }

    public override string ToString() => Name;
}
