using System.Diagnostics.CodeAnalysis;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Content;

/// <summary>
/// The game's content for one run: builds scenes from their documents, and keeps every data
/// asset (one instance per id for the whole run) and every template (built once, only ever
/// copied). A load that fails leaves nothing behind: no scene objects, and none of the assets
/// or templates it brought in.
/// </summary>
/// <remarks>
/// Layout of a content folder: "scenes.json" (the scene list), "scenes/NAME.json",
/// "templates/**/NAME.json" (a template is named by its file name) and "assets/**/ID.json"
/// (an asset's id is its file name). See content/README.md for the document format.
/// </remarks>
public sealed class ContentLibrary
{
    private readonly Dictionary<string, DataAsset> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TemplateEntry> _templates = new(StringComparer.Ordinal);
    private Dictionary<string, List<string>>? _assetIndex;
    private Dictionary<string, List<string>>? _templateIndex;
    private SceneList? _sceneList;
    private Dictionary<string, (SceneContent Content, int FirstNumber, int Numbers)>? _prebuilt;
    private LoadSession? _session;

    public ContentLibrary(IContentSource source, ContentTypes? types = null)
    {
        Source = source;
        Types = types ?? new ContentTypes();
    }

    public IContentSource Source { get; }

    /// <summary>The assemblies whose types documents may name; the game registers its own here.</summary>
    public ContentTypes Types { get; }

    /// <summary>The runtime's library, made on first use over the shipped content folder.</summary>
    public static ContentLibrary For(Runtime runtime) =>
        runtime.GetOrAddService(static _ => new ContentLibrary(FolderContentSource.FindDefault()));

    /// <summary>The build's scene list, read once.</summary>
    public SceneList SceneList => _sceneList ??= ReadSceneList();

    /// <summary>Ids of every asset document, sorted.</summary>
    public IReadOnlyList<string> AssetIds => SortedKeys(AssetIndex);

    /// <summary>Names of every template document, sorted.</summary>
    public IReadOnlyList<string> TemplateNames => SortedKeys(TemplateIndex);

    /// <summary>Builds the scene document "scenes/NAME.json" into detached trees; nothing goes live.</summary>
    public SceneContent BuildScene(string sceneName) => BuildScene(null, sceneName);

    /// <summary>
    /// Builds scene <paramref name="sceneName"/> now, ahead of its load, and keeps the trees for
    /// the scene's next build in this library, which then takes them instead of building: a host
    /// builds the scenes a start loads first on another thread while it opens its window, in a
    /// library nothing else uses meanwhile, and takes the library over once it is done. When a
    /// scene that was not built ahead is built, whatever was kept goes (the start went elsewhere).
    /// A kept scene's components take new creation numbers when it is taken, so their hooks run in
    /// the order they would after a build at that moment. Returns false, keeping nothing, when the
    /// scene does not build (the real load reports why).
    /// </summary>
    public bool Prebuild(string sceneName)
    {
        SceneContent content;
        int firstNumber = SceneObject.NumbersMade;
        try
        {
            content = BuildFresh(ReadSceneDocument(sceneName), sceneName);
        }
        catch (ContentException)
        {
            return false;
        }
        int numbers = SceneObject.NumbersMade - firstNumber;
        (_prebuilt ??= new(StringComparer.Ordinal))[sceneName] = (content, firstNumber, numbers);
        // What putting it in place asks of its types is made ready too.
        var seen = new HashSet<Type>();
        foreach (var root in content.Roots) WarmTypes(root.Transform, seen);
        return true;
    }

    /// <summary>True when <paramref name="sceneName"/> was built ahead and is waiting to be taken.</summary>
    internal bool IsPrebuilt(string sceneName) => _prebuilt != null && _prebuilt.ContainsKey(sceneName);

    private SceneContent? TakePrebuilt(string sceneName)
    {
        if (_prebuilt == null) return null;
        if (!_prebuilt.Remove(sceneName, out var kept))
        {
            _prebuilt = null;
            return null;
        }
        if (_prebuilt.Count == 0) _prebuilt = null;
        var content = kept.Content;
        // In the order they were made, after everything made so far.
        var components = new List<Component>();
        foreach (var root in content.Roots) CollectComponents(root.Transform, components);
        components.Sort(static (a, b) => a.Sequence.CompareTo(b.Sequence));
        foreach (var component in components) component.Renumber();
        // The objects take the numbers a build on this thread would have given them: as many numbers
        // go as the build used (it also makes objects it throws away), each object at its place among them.
        int from = SceneObject.TakeNumbers(kept.Numbers);
        var objects = new List<SceneObject>();
        foreach (var root in content.Roots) CollectObjects(root.Transform, objects);
        foreach (var sceneObject in objects) sceneObject.Renumber(from + sceneObject.InstanceId - kept.FirstNumber);
        return content;
    }

    private static void CollectObjects(Transform node, List<SceneObject> into)
    {
        into.Add(node.SceneObject);
        for (int i = 0; i < node.ChildCount; i++) CollectObjects(node.GetChild(i), into);
    }

    private static void CollectComponents(Transform node, List<Component> into)
    {
        foreach (var component in node.SceneObject.Components) into.Add(component);
        for (int i = 0; i < node.ChildCount; i++) CollectComponents(node.GetChild(i), into);
    }

    /// <summary>
    /// Readies the first load of scene <paramref name="sceneName"/>: builds it once in a library of
    /// its own over the same documents and types and throws the trees away, so the documents'
    /// types, their field maps, injection plans and contact hooks, and the code that loads and
    /// copies them are ready when the scene really loads. Touches nothing of this library, so a
    /// host may run it on another thread while this one is in use. Returns false when the scene
    /// does not build (the real load reports why).
    /// </summary>
    public bool WarmUp(string sceneName)
    {
        var scratch = new ContentLibrary(Source);
        foreach (var assembly in Types.Assemblies) scratch.Types.Register(assembly);
        SceneContent content;
        try
        {
            content = scratch.BuildScene(sceneName);
        }
        catch (ContentException)
        {
            return false;
        }
        var seen = new HashSet<Type>();
        foreach (var root in content.Roots) WarmTypes(root.Transform, seen);
        return true;
    }

    private static void WarmTypes(Transform node, HashSet<Type> seen)
    {
        foreach (var component in node.SceneObject.Components)
        {
            var type = component.GetType();
            if (!seen.Add(type)) continue;
            ComponentTypeInfo.For(type);
            Injection.InjectionPlan.For(type);
            Physics.ContactHooks.Of(type);
        }
        for (int i = 0; i < node.ChildCount; i++) WarmTypes(node.GetChild(i), seen);
    }

    public DataAsset GetAsset(string id) => Run(session => session.GetAsset(id, null, null));

    public T GetAsset<T>(string id) where T : DataAsset
    {
        var asset = GetAsset(id);
        return asset as T ?? throw new ContentException(FindAssetPath(id, out _) ?? ContentPaths.AssetsFolder, null, null, null,
            $"the asset '{id}' is a {asset.GetType().Name}, not a {typeof(T).Name}");
    }

    /// <summary>
    /// The asset with that id when there is one (a named resource the game may ship, or not).
    /// A document that exists but cannot be loaded still fails loudly.
    /// </summary>
    public bool TryGetAsset<T>(string id, [NotNullWhen(true)] out T? asset) where T : DataAsset
    {
        asset = null;
        if (!_assets.ContainsKey(id) && FindAssetPath(id, out _) == null) return false;
        asset = GetAsset(id) as T;
        return asset != null;
    }

    /// <summary>Adds an asset made in code under its <see cref="DataAsset.Id"/>, as if a document held it.</summary>
    public void AddAsset(DataAsset asset)
    {
        if (string.IsNullOrEmpty(asset.Id)) throw new ArgumentException("the asset needs an id", nameof(asset));
        if (_assets.ContainsKey(asset.Id) || FindAssetPath(asset.Id, out _) != null)
            throw new InvalidOperationException($"there is already an asset '{asset.Id}'");
        _assets[asset.Id] = asset;
    }

    /// <summary>The root of a template: a detached tree that is never live. Copy it, never change it.</summary>
    public SceneObject GetTemplate(string name) => Run(session => session.GetTemplateRoot(name, forInstance: true, null, null));

    // ---- for the loader --------------------------------------------------------------------

    internal ContentDocument ReadSceneDocument(string sceneName)
    {
        if (!ContentPaths.IsSafeName(sceneName))
            throw new ContentException(ContentPaths.SceneList, null, null, null, $"'{sceneName}' is not a scene name (no empty, '.' or '..' parts, no '\\' or ':')");
        return ReadDocument(ContentPaths.ScenePath(sceneName));
    }

    /// <summary>The scene built ahead, or else built from <paramref name="document"/> (read now when null).</summary>
    internal SceneContent BuildScene(ContentDocument? document, string sceneName) =>
        TakePrebuilt(sceneName) ?? BuildFresh(document ?? ReadSceneDocument(sceneName), sceneName);

    private SceneContent BuildFresh(ContentDocument document, string sceneName) => Run(session =>
    {
        var roots = new List<SceneObject>();
        var ctx = new ReadContext(document, session, ObjectScope.ForScene(roots));
        var root = document.Root;
        if (root.Kind != ContentNodeKind.Object) throw ValueReader.Expected(root, "a scene {\"objects\": […]}", ctx);
        foreach (var (key, value) in root.Properties)
            if (key != "objects") throw ctx.Fail(value, $"'{key}' has no meaning in a scene document (it takes objects)");
        var objects = root.Get("objects");
        var builder = new TreeBuilder(ctx);
        if (objects != null) builder.BuildList(objects, null, roots);
        builder.ResolveAll();
        session.Report(builder.CheckWiring());
        int count = 0;
        foreach (var r in roots) count += CountObjects(r);
        return new SceneContent(sceneName, document.File, roots, count);
    });

    /// <summary>
    /// While set, wiring faults (required fields left empty, components' own checks) are gathered
    /// here instead of failing the load, so that a check lists every one of them.
    /// </summary>
    internal List<ContentException>? WiringFaults { get; set; }

    internal ContentDocument ReadDocument(string path)
    {
        if (!Source.TryRead(path, out var bytes)) throw new ContentException(path, null, null, null, "the document does not exist");
        return ContentDocument.Parse(path, bytes);
    }

    internal bool TryGetLoadedAsset(string id, [NotNullWhen(true)] out DataAsset? asset) => _assets.TryGetValue(id, out asset);

    internal void AddLoadedAsset(DataAsset asset) => _assets[asset.Id] = asset;

    internal void ForgetAsset(string id) => _assets.Remove(id);

    internal string? FindAssetPath(string id, out string problem)
    {
        var path = Find(AssetIndex, id, "asset", ContentPaths.AssetsFolder, out problem);
        if (path != null || AssetIndex.ContainsKey(id)) return path;
        // Documents added since the folder was listed (tools, tests) are found on a second look.
        _assetIndex = null;
        return Find(AssetIndex, id, "asset", ContentPaths.AssetsFolder, out problem);
    }

    internal bool TryGetTemplateEntry(string name, [NotNullWhen(true)] out TemplateEntry? entry) => _templates.TryGetValue(name, out entry);

    internal void AddTemplateEntry(TemplateEntry entry) => _templates[entry.Name] = entry;

    internal void ForgetTemplate(string name) => _templates.Remove(name);

    internal string? FindTemplatePath(string name, out string problem)
    {
        var path = Find(TemplateIndex, name, "template", ContentPaths.TemplatesFolder, out problem);
        if (path != null || TemplateIndex.ContainsKey(name)) return path;
        _templateIndex = null;
        return Find(TemplateIndex, name, "template", ContentPaths.TemplatesFolder, out problem);
    }

    // ---- internals -------------------------------------------------------------------------

    private Dictionary<string, List<string>> AssetIndex => _assetIndex ??= BuildIndex(ContentPaths.AssetsFolder);

    private Dictionary<string, List<string>> TemplateIndex => _templateIndex ??= BuildIndex(ContentPaths.TemplatesFolder);

    /// <summary>Runs one load; the outermost one takes back what it added when it fails.</summary>
    private T Run<T>(Func<LoadSession, T> work)
    {
        if (_session != null) return work(_session);
        var session = new LoadSession(this);
        _session = session;
        try
        {
            return work(session);
        }
        catch
        {
            session.Rollback();
            throw;
        }
        finally
        {
            _session = null;
        }
    }

    private Dictionary<string, List<string>> BuildIndex(string folder)
    {
        var index = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var path in Source.List(folder))
        {
            var stem = ContentPaths.StemOf(path);
            if (!index.TryGetValue(stem, out var paths)) index[stem] = paths = new List<string>(1);
            paths.Add(path);
        }
        return index;
    }

    private static string? Find(Dictionary<string, List<string>> index, string key, string kind, string folder, out string problem)
    {
        problem = "";
        if (!index.TryGetValue(key, out var paths))
        {
            problem = $"there is no {kind} '{key}' (no {key}{ContentPaths.Extension} under {folder}/)";
            return null;
        }
        if (paths.Count > 1)
        {
            problem = $"the {kind} name '{key}' is used by several documents: {string.Join(", ", paths)}";
            return null;
        }
        return paths[0];
    }

    private SceneList ReadSceneList()
    {
        var document = ReadDocument(ContentPaths.SceneList);
        var ctx = new ReadContext(document, new LoadSession(this), scope: null);
        var root = document.Root;
        if (root.Kind != ContentNodeKind.Object) throw ValueReader.Expected(root, "a scene list {\"scenes\": […]}", ctx);
        foreach (var (key, value) in root.Properties)
            if (key != "scenes") throw ctx.Fail(value, $"'{key}' has no meaning in the scene list (it takes scenes)");
        var list = root.Get("scenes");
        if (list == null || list.Kind != ContentNodeKind.Array) throw ctx.Fail(list ?? root, "the scene list needs \"scenes\": a list of scene names");
        var names = new List<string>();
        foreach (var item in list.Items)
        {
            var name = ReferenceReader.Text(item, "a scene name", ctx);
            if (!ContentPaths.IsSafeName(name)) throw ctx.Fail(item, $"'{name}' is not a scene name (no empty, '.' or '..' parts, no '\\' or ':')");
            if (names.Contains(name)) throw ctx.Fail(item, $"the scene '{name}' is listed twice");
            names.Add(name);
        }
        return new SceneList(names);
    }

    private static IReadOnlyList<string> SortedKeys(Dictionary<string, List<string>> index)
    {
        var keys = new List<string>(index.Keys);
        keys.Sort(StringComparer.Ordinal);
        return keys;
    }

    private static int CountObjects(SceneObject obj)
    {
        int count = 1;
        foreach (var child in obj.Transform.Children) count += CountObjects(child.SceneObject);
        return count;
    }
}
