/*
 * Keeps one template's name, source file, build state and root object, which is null until a
 * caller sets it.
 */
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Content;

internal sealed class TemplateEntry
{
    public TemplateEntry(string name, string file)
    {
        Name = name;
        File = file;
    }

    public string Name { get; }

    public string File { get; }

    public SceneObject? Root { get; set; }

    public TemplateState State { get; set; }
}
