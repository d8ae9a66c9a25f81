using Hauler.Engine.Physics;

namespace Hauler.Game.Foundation;

/// <summary>A parking area: an interactable zone that plays nothing yet.</summary>
public class ParkingZone : InteractableZone
{
    public override void PlayOnEnter(Collider collider)
    {
    }

    public override void PlayOnExit(Collider collider)
    {
    }
}
