using Hauler.Engine.Platform;
using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Content;

/// <summary>
/// One load from the library's point of view: the assets and templates it brought in, so that a
/// failed load takes them all back out, and the templates being built, to catch cycles.
/// </summary>
internal sealed class LoadSession
{
    private readonly List<string> _newAssets = new();
    private readonly List<string> _newTemplates = new();
    private readonly List<string> _building = new();

    public LoadSession(ContentLibrary library)
    {
        Library = library;
    }

    public ContentLibrary Library { get; }

    /// <summary>The asset with this id, loading its document the first time; its fields may still be being read when assets refer to each other.</summary>
    public DataAsset GetAsset(string id, ReadContext? from, ContentNode? at)
    {
        if (Library.TryGetLoadedAsset(id, out var loaded)) return loaded;
        var path = Library.FindAssetPath(id, out var problem) ?? throw Fail(from, at, problem, ContentPaths.AssetsFolder);
        try
        {
            return LoadAsset(id, path);
        }
        catch (ContentException e) when (from != null && at != null && e.File != from.Document.File)
        {
            throw from.Cascade(e, at);
        }
    }

    /// <summary>
    /// A template's root. A copy (<paramref name="forInstance"/>) needs the template complete; a
    /// reference needs only its objects, so templates and assets may refer to each other.
    /// </summary>
    public SceneObject GetTemplateRoot(string name, bool forInstance, ReadContext? from, ContentNode? at)
    {
        if (Library.TryGetTemplateEntry(name, out var entry))
        {
            if (entry.State == TemplateState.Done) return entry.Root!;
            if (forInstance || entry.State == TemplateState.Building)
                throw Fail(from, at, "template cycle: " + DescribeCycle(name), ContentPaths.TemplatesFolder);
            return entry.Root!;
        }
        var path = Library.FindTemplatePath(name, out var problem) ?? throw Fail(from, at, problem, ContentPaths.TemplatesFolder);
        try
        {
            return BuildTemplate(name, path).Root!;
        }
        catch (ContentException e) when (from != null && at != null && e.File != from.Document.File)
        {
            throw from.Cascade(e, at);
        }
    }

    /// <summary>Takes back everything this session added to the library.</summary>
    public void Rollback()
    {
        foreach (var id in _newAssets) Library.ForgetAsset(id);
        foreach (var name in _newTemplates) Library.ForgetTemplate(name);
        _newAssets.Clear();
        _newTemplates.Clear();
        _building.Clear();
    }

    private DataAsset LoadAsset(string id, string path)
    {
        var document = Library.ReadDocument(path);
        var ctx = new ReadContext(document, this, scope: null);
        var root = document.Root;
        if (root.Kind != ContentNodeKind.Object) throw ValueReader.Expected(root, "an asset {\"type\", \"name\", \"fields\"}", ctx);
        ContentNode? typeNode = null, nameNode = null, fields = null;
        foreach (var (key, value) in root.Properties)
        {
            switch (key)
            {
                case "type": typeNode = value; break;
                case "name": nameNode = value; break;
                case "fields": fields = value; break;
                default: throw ctx.Fail(value, $"'{key}' has no meaning in an asset document (it takes type, name, fields)");
            }
        }
        if (typeNode == null) throw ctx.Fail(root, "an asset document needs a \"type\"");
        var typeName = ReferenceReader.Text(typeNode, "a data-asset type name", ctx);
        if (!ctx.Types.TryResolve(typeName, typeof(DataAsset), out var type, out var problem)) throw ctx.Fail(typeNode, problem);
        if (type.IsAbstract) throw ctx.Fail(typeNode, $"{type.Name} is abstract");
        DataAsset asset;
        try
        {
            asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException)
        {
            throw ctx.Fail(typeNode, $"{type.Name} needs a constructor without parameters");
        }
        asset.Id = id;
        asset.Name = nameNode != null ? ReferenceReader.Text(nameNode, "a name", ctx) : id;
        // Known before its fields are read, so that assets and templates can refer back to it.
        Library.AddLoadedAsset(asset);
        _newAssets.Add(id);
        if (fields != null)
        {
            ctx.PushField(type.Name);
            ValueReader.ReadFields(fields, asset, TypeShape.Of(type), ctx);
        }
        if (asset is Texture texture && texture.Source.Length > 0) ReadPicture(texture, fields, ctx);
        return asset;
    }

    /// <summary>
    /// Reads a texture's PNG from the content folder. The path comes from a document, so it must
    /// stay inside the content: no rooted path, no backslash, no "..".
    /// </summary>
    private void ReadPicture(Texture texture, ContentNode? at, ReadContext ctx)
    {
        var source = texture.Source;
        if (!ContentPaths.IsSafeName(source))
            throw ctx.Fail(at, $"Source '{source}' must be a path inside the content folder (no rooted path, backslash or '..')");
        if (!source.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw ctx.Fail(at, $"Source '{source}' is not a PNG picture");
        if (!Library.Source.TryRead(source, out var bytes))
            throw ctx.Fail(at, $"Source '{source}' is missing from the content");
        RgbaImage image;
        try
        {
            image = PngCodec.Decode(bytes);
        }
        catch (InvalidDataException e)
        {
            throw ctx.Fail(at, $"Source '{source}' is not a readable PNG: {e.Message}");
        }
        texture.SetPixels(image.Width, image.Height, image.Pixels);
    }

    private TemplateEntry BuildTemplate(string name, string path)
    {
        var document = Library.ReadDocument(path);
        var entry = new TemplateEntry(name, document.File);
        Library.AddTemplateEntry(entry);
        _newTemplates.Add(name);
        _building.Add(name);
        var scope = ObjectScope.ForTemplate();
        var ctx = new ReadContext(document, this, scope);
        var builder = new TreeBuilder(ctx);
        var root = builder.BuildObject(document.Root, parent: null);
        entry.Root = root;
        scope.SetTemplateRoot(root);
        entry.State = TemplateState.Resolving;
        builder.ResolveAll();
        entry.State = TemplateState.Done;
        _building.Remove(name);
        Report(builder.CheckWiring());
        return entry;
    }

    /// <summary>Fails the load on the first wiring fault of a document, or gathers them all for a check.</summary>
    public void Report(List<ContentException> faults)
    {
        if (faults.Count == 0) return;
        if (Library.WiringFaults is { } gathered)
        {
            gathered.AddRange(faults);
            return;
        }
        var first = faults[0];
        if (faults.Count == 1) throw first;
        throw new ContentException(first.File, first.Line, first.ObjectPath, first.Field,
            $"{first.Reason} (and {faults.Count - 1} more wiring fault{(faults.Count == 2 ? "" : "s")} in this document; the content check lists them all)");
    }

    private string DescribeCycle(string name)
    {
        int start = _building.IndexOf(name);
        var chain = new List<string>();
        for (int i = Math.Max(start, 0); i < _building.Count; i++) chain.Add(_building[i]);
        chain.Add(name);
        return string.Join(" → ", chain);
    }

    private static ContentException Fail(ReadContext? from, ContentNode? at, string reason, string folder) =>
        from != null ? from.Fail(at, reason) : new ContentException(folder, null, null, null, reason);
}
