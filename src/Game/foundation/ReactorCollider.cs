using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Foundation;

/// <summary>
/// Raises <see cref="OnReaction"/> when something touches its object's collider: on a collision
/// when the collider is solid, on an enter when it is a trigger.
/// </summary>
public sealed class ReactorCollider : Component
{
    [Authored] private Collider? _collider;

    public AuthoredEvent OnReaction = new();

    public Collider? Collider => _collider ??= GetComponent<Collider>();

    protected override void OnCollisionBegin(Collision collision)
    {
        var own = Collider;
        if (own != null && !own.IsTrigger) OnReaction.Invoke();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var own = Collider;
        if (own != null && own.IsTrigger) OnReaction.Invoke();
    }
}
