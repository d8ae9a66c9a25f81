using Hauler.Engine.Physics;

namespace Hauler.Game.Foundation;

/// <summary>An interactable area: its reactors play an enter and an exit.</summary>
public class InteractableZone : InteractableBase
{
    public virtual void PlayOnEnter(Collider collider)
    {
    }

    public virtual void PlayOnExit(Collider collider)
    {
    }

    public override void SetReactorDefault(ReactorTrigger? reactor)
    {
        if (reactor == null) return;
        reactor.SetOnEnterTo(PlayOnEnter);
        reactor.SetOnExitTo(PlayOnExit);
    }
}
