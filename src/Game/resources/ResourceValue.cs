using Hauler.Engine.Scenes;

namespace Hauler.Game.Resources;

/// <summary>
/// A number of units of one resource: every cost, recipe, filter and goal is a list of these.
/// A value type, so that copying a list of them never shares an entry.
/// </summary>
public struct ResourceValue
{
    [Authored] private int count;
    [Authored] private Resource? value;

    /// <summary>One unit of <paramref name="resource"/>.</summary>
    public ResourceValue(Resource resource)
        : this(resource, 1)
    {
    }

    public ResourceValue(Resource? resource, int count)
    {
        this.count = count;
        value = resource;
    }

    public readonly int Count => count;

    public readonly Resource? Value => value;

    /// <summary>Replaces the resource and keeps the count.</summary>
    public void SetValue(Resource? newValue) => value = newValue;

    public override readonly string ToString() => $"{value?.ID ?? "none"} x{count}";
}
