using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Stations;

/// <summary>A plain zone: a notice when a "Player" collider enters or leaves, nothing else.</summary>
public sealed class PlayerSimpleTrigger : Component
{
    /// <summary>Its own collider, found and made a trigger volume on the first frame.</summary>
    [NonSerialized] public Collider? coll;

    public event Action? OnPlayerEnter;

    public event Action? OnPlayerExit;

    protected override void OnFirstFrame()
    {
        coll = GetComponent<Collider>();
        if (coll != null) coll.IsTrigger = true;
    }

    protected override void OnTriggerEnter(Collider other) => ColliderEntered(other.SceneObject);

    protected override void OnTriggerExit(Collider other) => ColliderExited(other.SceneObject);

    internal void ColliderEntered(SceneObject other)
    {
        if (other.CompareTag(TagHolder.PlayerTag)) OnPlayerEnter?.Invoke();
    }

    internal void ColliderExited(SceneObject other)
    {
        if (other.CompareTag(TagHolder.PlayerTag)) OnPlayerExit?.Invoke();
    }
}
