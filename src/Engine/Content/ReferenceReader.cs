/*
 * Turns a reference node into the object, component or asset that a field will hold. Read sorts
 * the node's keys and insists on exactly one kind of target. Assets and templates come from the
 * load session, which loads them on demand, and paths are looked up in the document's scope. Pick
 * then narrows a scene object to what the field's type or the named component asks for. Faults are
 * thrown through the read context, which adds the file, line, object and field.
 */
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Content;

/// <summary>
/// References in documents: {"ref": "Truck/Body", "component": "Mover", "index": 0} to objects
/// and components of the same document, {"asset": "logs"} to data assets, and
/// {"template": "LogItem", "component": "ResourceObject"} to a template's root or one of its components.
/// </summary>
internal static class ReferenceReader
{
    /// <summary>
    /// A null node gives null without any check against the field's type.
    /// </summary>
    public static object? Read(ContentNode node, Type type, ReadContext ctx)
    {
        if (node.IsNull) return null;
        if (node.Kind != ContentNodeKind.Object) throw ValueReader.Expected(node, Wanted(type), ctx);
        ContentNode? path = null, asset = null, template = null, component = null, index = null;
        foreach (var (key, value) in node.Properties)
        {
            switch (key)
            {
                case "ref": path = value; break;
                case "asset": asset = value; break;
                case "template": template = value; break;
                case "component": component = value; break;
                case "index": index = value; break;
                default: throw ctx.Fail(value, $"'{key}' has no meaning in a reference (it takes ref, asset or template, with component and index)");
            }
        }
        // Counting catches both a node with no target, such as a lone "component", and one that
        // mixes "ref" with "asset".
        int kinds = (path != null ? 1 : 0) + (asset != null ? 1 : 0) + (template != null ? 1 : 0);
        if (kinds != 1) throw ctx.Fail(node, $"a reference needs exactly one of \"ref\", \"asset\" or \"template\"; {Wanted(type)} was expected");

        if (asset != null)
        {
            if (component != null || index != null) throw ctx.Fail(node, "an asset reference takes no component or index");
            var found = ctx.Session.GetAsset(Text(asset, "an asset id", ctx), ctx, asset);
            // The type can only be checked after loading, since the asset's own document names its
            // type.
            if (!type.IsInstanceOfType(found)) throw ctx.Fail(asset, $"the asset '{found.Id}' is a {found.GetType().Name}, not a {type.Name}");
            return found;
        }

        SceneObject target;
        if (template != null)
        {
            // With forInstance false, a template whose objects exist but whose references are
            // still being resolved is accepted, so two templates can point at each other. One
            // whose objects are still being built is reported as a cycle.
            target = ctx.Session.GetTemplateRoot(Text(template, "a template name", ctx), forInstance: false, ctx, template);
        }
        else
        {
            if (ctx.Scope == null) throw ctx.Fail(path, "a data asset cannot refer to scene objects; refer to a template instead");
            var text = Text(path!, "a path of object names", ctx);
            target = ctx.Scope.Find(text, out var problem) ?? throw ctx.Fail(path, problem);
        }
        return Pick(target, type, component, index, node, ctx);
    }

    /// <summary>The object itself, its transform, or one of its components, as the field's type asks.</summary>
    public static object Pick(SceneObject target, Type type, ContentNode? componentName, ContentNode? indexNode, ContentNode at, ReadContext ctx)
    {
        // Without component or index, a field typed object receives the scene object, never a
        // component.
        if (componentName == null && indexNode == null)
        {
            if (type == typeof(SceneObject) || type == typeof(object)) return target;
            if (type == typeof(Transform)) return target.Transform;
        }
        // Starts as the field's own type, so a Mover field finds a Mover without naming the
        // component.
        var wanted = type;
        if (componentName != null)
        {
            var name = Text(componentName, "a component type name", ctx);
            if (!ctx.Types.TryResolve(name, typeof(Component), out wanted, out var problem)) throw ctx.Fail(componentName, problem);
            if (!type.IsAssignableFrom(wanted) && type != typeof(object))
                throw ctx.Fail(componentName, $"a {wanted.Name} is not a {type.Name}");
        }
        else if (type == typeof(SceneObject) || type == typeof(Transform) || type == typeof(object))
        {
            // Reached only with an index and no component name: these field types don't say which
            // components to count.
            throw ctx.Fail(indexNode, "an index needs a component type");
        }
        int index = 0;
        if (indexNode != null)
        {
            if (indexNode.Kind != ContentNodeKind.Number || !indexNode.IsInteger || indexNode.Integer < 0)
                throw ValueReader.Expected(indexNode, "a component index from 0", ctx);
            // Clamped before the cast, which could otherwise wrap a huge index round to a small
            // one and pick a wrong component.
            index = (int)Math.Min(indexNode.Integer, int.MaxValue);
        }
        // Counts matching components only, derived types included. With Mover, Light, Mover and
        // index 1, the first Mover raises the count to 1, Light is skipped and the second Mover is
        // returned; index 2 ends with a count of 2 and the "only 2 Mover" message.
        int seen = 0;
        foreach (var c in target.Components)
        {
            if (!wanted.IsInstanceOfType(c)) continue;
            if (seen++ == index) return c;
        }
        string which = index == 0 ? $"no {wanted.Name}" : $"only {seen} {wanted.Name} (index {index} asked for)";
        throw ctx.Fail(at, $"the object '{target.Path}' has {which}");
    }

    /// <summary>True for an object written as a reference rather than a record.</summary>
    public static bool IsReference(ContentNode node) =>
        node.Kind == ContentNodeKind.Object && (node.Get("ref") != null || node.Get("asset") != null || node.Get("template") != null);

    /// <summary>
    /// The what argument completes the error when the node is not a string; the load session also
    /// reads asset types and names through here.
    /// </summary>
    public static string Text(ContentNode node, string what, ReadContext ctx)
    {
        if (node.Kind != ContentNodeKind.String) throw ValueReader.Expected(node, what, ctx);
        return node.Text!;
    }

    private static string Wanted(Type type)
    {
        if (typeof(DataAsset).IsAssignableFrom(type)) return $"a reference to a {type.Name} asset ({{\"asset\": id}})";
        return $"a reference to a {type.Name} ({{\"ref\": path}} or {{\"template\": name}})";
    }
}
