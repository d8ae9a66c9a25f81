/*
 * Turns one document's object list into live scene objects and reports faults against the place
 * being read. BuildList and BuildObject recurse through the children, make objects and components,
 * and queue field nodes and instance overrides. ResolveAll then works through both queues, so it
 * must run after the whole document is built, and CheckWiring after that. The methods share the
 * read context: they push the key or index they are reading and pop it afterwards. A throw skips
 * the pops, so after a failure the context still describes the place of the fault.
 */
using System.Numerics;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Content;

/// <summary>
/// Builds the detached object tree of one document in two passes: first every object and
/// component (template instances copied in), then every authored field and override, once all
/// objects exist so that references by path can point anywhere in the document.
/// </summary>
/// <remarks>
/// An object: {"name", "tag", "layer", "active", "position", "rotation" (Euler degrees), "scale",
/// "components": [{"type", "enabled", "fields": {…}}], "children": […]}. A template instance adds
/// "template": name and "overrides": [{"path", "component", "index", "enabled", "fields", and the
/// object keys}], each changing only what it names in the copy.
/// </remarks>
internal sealed class TreeBuilder
{
    private static readonly HashSet<string> s_objectKeys = new(StringComparer.Ordinal)
    {
        "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "overrides",
    };

    private static readonly HashSet<string> s_overrideKeys = new(StringComparer.Ordinal)
    {
        "path", "name", "tag", "layer", "active", "position", "rotation", "scale", "component", "index", "enabled", "fields",
    };

    /// <summary>
    /// Shared with the value and reference readers, so the current object and trail set here appear
    /// in their work too.
    /// </summary>
    private readonly ReadContext _ctx;
    /// <summary>
    /// Filled by BuildComponents in the order components are made, an object's own before its
    /// children's, and read in that order by ResolveAll.
    /// </summary>
    private readonly List<(Component Component, ContentNode Fields)> _fields = new();
    /// <summary>
    /// Pairs each template copy with its unread override list. An outer instance is queued before
    /// instances among its children, because children are built later.
    /// </summary>
    private readonly List<(SceneObject Instance, ContentNode Overrides)> _overrides = new();
    // The components this document writes or overrides, with their lines, for the wiring check.
    // A template's copy that no override touches was checked with its template.
    private readonly Dictionary<Component, int> _componentLines = new();

    public TreeBuilder(ReadContext ctx)
    {
        _ctx = ctx;
    }

    /// <summary>Builds each object of <paramref name="list"/> under <paramref name="parent"/> (or as roots into <paramref name="roots"/>).</summary>
    public void BuildList(ContentNode list, Transform? parent, List<SceneObject>? roots)
    {
        if (list.Kind != ContentNodeKind.Array) throw ValueReader.Expected(list, "a list of objects", _ctx);
        foreach (var item in list.Items)
        {
            var built = BuildObject(item, parent);
            roots?.Add(built);
        }
    }

    /// <summary>
    /// Makes one object with all its children and returns it; a null parent leaves it a root. The
    /// previous current object is kept in a local and restored at the end, because building
    /// children calls this method again.
    /// </summary>
    public SceneObject BuildObject(ContentNode node, Transform? parent)
    {
        var outer = _ctx.CurrentObject;
        if (node.Kind != ContentNodeKind.Object) throw ValueReader.Expected(node, "an object", _ctx);

        SceneObject obj;
        var templateNode = node.Get("template");
        if (templateNode != null)
        {
            _ctx.PushField("template");
            var name = ReferenceReader.Text(templateNode, "a template name", _ctx);
            // A "name" that is missing or not a text falls back to the template's name here; a
            // wrong kind is refused later by ReadName.
            var shownName = node.Get("name") is { Kind: ContentNodeKind.String } given ? given.Text! : name;
            // The copy does not exist yet, so the context is told the path it will have. Under a
            // parent at "Yard/Dock", an unnamed instance of "Crane" is "Yard/Dock/Crane". It is
            // cleared once the template is found, so that it does not describe later work.
            _ctx.PendingPath = parent != null ? parent.SceneObject.Path + "/" + shownName : shownName;
            var template = _ctx.Session.GetTemplateRoot(name, forInstance: true, _ctx, templateNode);
            _ctx.PendingPath = null;
            _ctx.Pop();
            // The instance must be a copy: the keys, components and children below change it, and
            // other instances start from the same template root.
            obj = TreeCopier.Copy(template);
            var overrides = node.Get("overrides");
            // Only queued, because an override's fields may refer to objects that are built later
            // in the document.
            if (overrides != null) _overrides.Add((obj, overrides));
        }
        else
        {
            if (node.Get("overrides") is { } stray)
            {
                _ctx.PushField("overrides");
                throw _ctx.Fail(stray, "\"overrides\" only apply to a template instance");
            }
            // This name stays when the document gives none.
            obj = new SceneObject("Object");
        }
        if (node.Get("name") is { } nameNode) obj.Name = ReadName(nameNode);
        // Position, rotation and scale in a document are local to the parent, so no world
        // placement is carried over.
        if (parent != null) obj.Transform.SetParent(parent, keepWorldPlacement: false);
        _ctx.CurrentObject = obj;
        // A misspelt key fails the load here instead of being passed over by ApplyObjectKeys,
        // which ignores keys it does not handle.
        foreach (var (key, value) in node.Properties)
        {
            if (s_objectKeys.Contains(key)) continue;
            _ctx.PushField(key);
            throw _ctx.Fail(value, $"'{key}' has no meaning on an object (it takes {string.Join(", ", s_objectKeys)})");
        }

        ApplyObjectKeys(node, obj);
        if (node.Get("components") is { } components) BuildComponents(components, obj);
        if (node.Get("children") is { } children) BuildList(children, obj.Transform, null);
        _ctx.CurrentObject = outer;
        return obj;
    }

    /// <summary>Second pass: the authored fields of every component made here, then the overrides of every instance.</summary>
    public void ResolveAll()
    {
        // The build trail is gone by now, so each component starts a new one with its type name,
        // and its own object becomes the current one.
        foreach (var (component, fields) in _fields)
        {
            _ctx.CurrentObject = component.SceneObject;
            _ctx.ClearTrail();
            _ctx.PushField(component.GetType().Name);
            ValueReader.ReadFields(fields, component, TypeShape.Of(component.GetType()), _ctx);
        }
        // Runs after every authored field, so an override has the last word: a component added to
        // an instance with a field of 3 and overridden with 5 ends at 5.
        foreach (var (instance, overrides) in _overrides) ApplyOverrides(instance, overrides);
        _ctx.ClearTrail();
        _ctx.CurrentObject = null;
    }

    /// <summary>
    /// After <see cref="ResolveAll"/>: the wiring faults (required fields, components' own checks)
    /// of the components this document writes or overrides, in document order.
    /// </summary>
    public List<ContentException> CheckWiring() => WiringCheck.Run(_componentLines, _ctx.Document.File);

    /// <summary>
    /// Adds the components in list order. Type and enabled state take effect at once, while fields
    /// wait for ResolveAll because they may refer to objects not made yet.
    /// </summary>
    private void BuildComponents(ContentNode list, SceneObject obj)
    {
        _ctx.PushField("components");
        if (list.Kind != ContentNodeKind.Array) throw ValueReader.Expected(list, "a list of components", _ctx);
        for (int i = 0; i < list.Items.Count; i++)
        {
            var item = list.Items[i];
            _ctx.PushIndex(i);
            if (item.Kind != ContentNodeKind.Object) throw ValueReader.Expected(item, "a component {\"type\": …}", _ctx);
            // The loop below just collects the nodes, so "enabled" or "fields" may stand before
            // "type" in the document.
            ContentNode? typeNode = null, enabled = null, fields = null;
            foreach (var (key, value) in item.Properties)
            {
                switch (key)
                {
                    case "type": typeNode = value; break;
                    case "enabled": enabled = value; break;
                    case "fields": fields = value; break;
                    default:
                        _ctx.PushField(key);
                        throw _ctx.Fail(value, $"'{key}' has no meaning on a component (it takes type, enabled, fields)");
                }
            }
            if (typeNode == null) throw _ctx.Fail(item, "a component needs a \"type\"");
            _ctx.PushField("type");
            var typeName = ReferenceReader.Text(typeNode, "a component type name", _ctx);
            if (!_ctx.Types.TryResolve(typeName, typeof(Component), out var type, out var problem)) throw _ctx.Fail(typeNode, problem);
            // Checked ahead of AddComponent because an abstract class cannot be instantiated.
            if (type.IsAbstract) throw _ctx.Fail(typeNode, $"{type.Name} is abstract");
            Component component;
            try
            {
                component = obj.AddComponent(type);
            }
            catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
            {
                // Reflection wraps an exception thrown by a constructor, so the inner message is
                // the useful one; a missing constructor may carry no inner exception and then
                // gives its own. Other exception types pass through unchanged.
                throw _ctx.Fail(typeNode, $"{type.Name} could not be made: {(e.InnerException ?? e).Message}");
            }
            _ctx.Pop();
            // Keeps the line of the whole component entry; a later override of the same component
            // replaces it with the override's line.
            _componentLines[component] = _ctx.Document.LineOf(item);
            if (enabled != null)
            {
                _ctx.PushField("enabled");
                component.Enabled = ReadBool(enabled);
                _ctx.Pop();
            }
            if (fields != null) _fields.Add((component, fields));
            _ctx.Pop();
        }
        _ctx.Pop();
    }

    private string ReadName(ContentNode node)
    {
        _ctx.PushField("name");
        var name = ReferenceReader.Text(node, "a name", _ctx);
        _ctx.Pop();
        return name;
    }

    /// <summary>
    /// Serves both object nodes and override entries. The caller has already refused unknown keys,
    /// so keys without a case, such as "name" or "components", are passed over here and handled by
    /// the caller.
    /// </summary>
    private void ApplyObjectKeys(ContentNode node, SceneObject obj)
    {
        foreach (var (key, value) in node.Properties)
        {
            _ctx.PushField(key);
            switch (key)
            {
                case "tag":
                    obj.Tag = ReferenceReader.Text(value, "a tag", _ctx);
                    break;
                case "layer":
                    // The range is checked before the cast to int, so 0 and 31 pass while -1 and
                    // 32 fail.
                    if (value.Kind != ContentNodeKind.Number || !value.IsInteger || value.Integer is < 0 or > 31)
                        throw ValueReader.Expected(value, "a layer from 0 to 31", _ctx);
                    obj.Layer = (int)value.Integer;
                    break;
                case "active":
                    obj.SetActive(ReadBool(value));
                    break;
                case "position":
                    // The current value goes in so that an object form naming one axis leaves the
                    // others alone; scale works the same way.
                    obj.Transform.LocalPosition = (Vector3)ValueReader.Read(value, typeof(Vector3), obj.Transform.LocalPosition, _ctx)!;
                    break;
                case "rotation":
                    // The current rotation has no effect on the result: a rotation is replaced
                    // whole.
                    obj.Transform.LocalRotation = (Quaternion)ValueReader.Read(value, typeof(Quaternion), obj.Transform.LocalRotation, _ctx)!;
                    break;
                case "scale":
                    obj.Transform.LocalScale = (Vector3)ValueReader.Read(value, typeof(Vector3), obj.Transform.LocalScale, _ctx)!;
                    break;
            }
            _ctx.Pop();
        }
    }

    /// <summary>
    /// Accepts the two literals alone; 1, "true" and null fail.
    /// </summary>
    private bool ReadBool(ContentNode value)
    {
        if (value.Kind == ContentNodeKind.True) return true;
        if (value.Kind == ContentNodeKind.False) return false;
        throw ValueReader.Expected(value, "true or false", _ctx);
    }

    /// <summary>
    /// Applies the entries in document order, so when two set the same thing the later one stands.
    /// </summary>
    private void ApplyOverrides(SceneObject instance, ContentNode overrides)
    {
        _ctx.CurrentObject = instance;
        _ctx.ClearTrail();
        _ctx.PushField("overrides");
        if (overrides.Kind != ContentNodeKind.Array) throw ValueReader.Expected(overrides, "a list of overrides", _ctx);
        for (int i = 0; i < overrides.Items.Count; i++)
        {
            var entry = overrides.Items[i];
            // The entry before may have left its target as the current object and a component's
            // name on the trail, so both are reset for each entry.
            _ctx.CurrentObject = instance;
            _ctx.ClearTrail();
            _ctx.PushField("overrides");
            _ctx.PushIndex(i);
            if (entry.Kind != ContentNodeKind.Object) throw ValueReader.Expected(entry, "an override {\"path\", \"component\", \"fields\"}", _ctx);
            // "components", "children" and "template" are not override keys, so an override can
            // change what the copy holds but cannot add to it.
            foreach (var (key, value) in entry.Properties)
            {
                if (s_overrideKeys.Contains(key)) continue;
                _ctx.PushField(key);
                throw _ctx.Fail(value, $"'{key}' has no meaning in an override (it takes {string.Join(", ", s_overrideKeys)})");
            }
            // Without a "path" the entry applies to the instance's own root.
            var target = instance;
            if (entry.Get("path") is { } pathNode)
            {
                _ctx.PushField("path");
                var path = ReferenceReader.Text(pathNode, "a path below the instance", _ctx);
                target = ObjectScope.FindBelow(instance, path, out var problem) ?? throw _ctx.Fail(pathNode, problem);
                _ctx.Pop();
            }
            _ctx.CurrentObject = target;
            if (entry.Get("name") is { } nameNode) target.Name = ReadName(nameNode);
            ApplyObjectKeys(entry, target);

            var componentNode = entry.Get("component");
            var fields = entry.Get("fields");
            var enabled = entry.Get("enabled");
            if (componentNode == null)
            {
                // An entry without "component" may change just the object. If several stray keys
                // are present, "fields" is reported first, then "enabled", then "index".
                var stray = fields ?? enabled ?? entry.Get("index");
                if (stray != null) throw _ctx.Fail(stray, "an override of a component names its \"component\"");
                continue;
            }
            _ctx.PushField("component");
            var component = (Component)ReferenceReader.Pick(target, typeof(Component), componentNode, entry.Get("index"), componentNode, _ctx);
            _ctx.Pop();
            // Assigning by key keeps one entry per component, so one that is overridden twice is
            // listed once, with the last entry's line.
            _componentLines[component] = _ctx.Document.LineOf(entry);
            if (enabled != null)
            {
                _ctx.PushField("enabled");
                component.Enabled = ReadBool(enabled);
                _ctx.Pop();
            }
            if (fields != null)
            {
                // Field faults are reported from the component's type name, as in ResolveAll, and
                // not from the position in the override list.
                _ctx.ClearTrail();
                _ctx.PushField(component.GetType().Name);
                ValueReader.ReadFields(fields, component, TypeShape.Of(component.GetType()), _ctx);
            }
        }
    }
}
