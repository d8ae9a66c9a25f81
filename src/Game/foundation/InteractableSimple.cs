using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Foundation;

/// <summary>An interactable piece that hands each interaction to an authored event.</summary>
public class InteractableSimple : InteractableBase
{
    public AuthoredEvent<Collider> OnTrigger = new();

    public override void Interact(Collider collider) => OnTrigger.Invoke(collider);
}
