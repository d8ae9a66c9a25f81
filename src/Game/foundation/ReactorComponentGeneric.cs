using Hauler.Engine.Scenes;

namespace Hauler.Game.Foundation;

/// <summary>A relay that works on one component of its own object, found there when not set.</summary>
public abstract class ReactorComponentGeneric<T> : Component where T : Component
{
    [Authored] private T? _component;

    public T? Component
    {
        get => _component ??= GetComponent<T>();
        set => _component = value;
    }
}
