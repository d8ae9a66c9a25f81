/*
 * Turns a path of object names into one object by walking the transform tree a name at a time. A
 * scene scope holds its list of roots from the start. A template scope begins empty and is given
 * its root by SetTemplateRoot once the objects are built, which has to happen before Find can
 * succeed. A path that fails gives null and a reason in the problem text, so the caller can throw
 * with the location of the reference.
 */
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Content;

/// <summary>
/// The objects a document's references can name by path: in a scene, paths start at the scene's
/// roots ("Truck/Body"); in a template, at the template's root ("Body/Wheel", "." for the root).
/// A path must name exactly one object; twin siblings make it ambiguous.
/// </summary>
internal sealed class ObjectScope
{
    /// <summary>
    /// Null marks a template scope; Find chooses its branch by this.
    /// </summary>
    private readonly IReadOnlyList<SceneObject>? _roots;
    private SceneObject? _templateRoot;

    private ObjectScope(IReadOnlyList<SceneObject>? roots)
    {
        _roots = roots;
    }

    public static ObjectScope ForScene(IReadOnlyList<SceneObject> roots) => new(roots);

    public static ObjectScope ForTemplate() => new(null);

    public void SetTemplateRoot(SceneObject root) => _templateRoot = root;

    public SceneObject? Find(string path, out string problem)
    {
        problem = "";
        if (_roots == null)
        {
            if (_templateRoot == null)
            {
                problem = "the template is still being built";
                return null;
            }
            if (path.Length == 0 || path == ".") return _templateRoot;
            return FindBelow(_templateRoot, path, out problem);
        }
        // "Truck/Body/Wheel" looks up "Truck" among the roots and walks "Body/Wheel" below it,
        // while the full path goes along for the messages. "." has no special meaning as a scene's
        // first name.
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        var root = Unique(_roots, first, path, out problem);
        if (root == null || slash < 0) return root;
        return FindBelow(root, path[(slash + 1)..], path, out problem);
    }

    /// <summary>The object at <paramref name="path"/> below <paramref name="start"/> ("" is the start itself).</summary>
    public static SceneObject? FindBelow(SceneObject start, string path, out string problem) => FindBelow(start, path, path, out problem);

    /// <summary>
    /// Walks only the path argument; whole is the path as written in the document and serves the
    /// messages alone.
    /// </summary>
    private static SceneObject? FindBelow(SceneObject start, string path, string whole, out string problem)
    {
        problem = "";
        if (path.Length == 0 || path == ".") return start;
        var current = start;
        int at = 0;
        // The position may equal the length: after "Body/" it is 5, the name cut out is empty, and
        // the walk looks for a child with an empty name instead of ending early. The loop is left
        // by the break after the last name.
        while (at <= path.Length)
        {
            int slash = path.IndexOf('/', at);
            string name = slash < 0 ? path[at..] : path[at..slash];
            var children = current.Transform.Children;
            SceneObject? match = null;
            for (int i = 0; i < children.Count; i++)
            {
                if (children[i].Name != name) continue;
                // The scan goes on after a first match, because only a full pass shows that no
                // sibling shares the name.
                if (match != null)
                {
                    problem = $"the path '{whole}' is ambiguous: '{current.Name}' has two children named '{name}'";
                    return null;
                }
                match = children[i].SceneObject;
            }
            if (match == null)
            {
                problem = $"no object at '{whole}': '{current.Name}' has no child named '{name}'";
                return null;
            }
            current = match;
            if (slash < 0) break;
            at = slash + 1;
        }
        return current;
    }

    private static SceneObject? Unique(IReadOnlyList<SceneObject> roots, string name, string whole, out string problem)
    {
        problem = "";
        SceneObject? match = null;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].Name != name) continue;
            if (match != null)
            {
                problem = $"the path '{whole}' is ambiguous: the scene has two root objects named '{name}'";
                return null;
            }
            match = roots[i];
        }
        if (match == null) problem = $"no object at '{whole}': the scene has no root object named '{name}'";
        return match;
    }
}
