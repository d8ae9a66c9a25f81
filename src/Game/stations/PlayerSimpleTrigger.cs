using Hauler.Engine.Scenes;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Stations;

/// <summary>A plain zone: a notice when a "Player" collider enters or leaves, nothing else.</summary>
public sealed class PlayerSimpleTrigger : Component
{
    public event Action? OnPlayerEnter;

    public event Action? OnPlayerExit;

    internal void ColliderEntered(SceneObject other)
    {
        if (other.CompareTag(TagHolder.PlayerTag)) OnPlayerEnter?.Invoke();
    }

    internal void ColliderExited(SceneObject other)
    {
        if (other.CompareTag(TagHolder.PlayerTag)) OnPlayerExit?.Invoke();
    }
}
