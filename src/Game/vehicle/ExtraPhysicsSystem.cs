using Hauler.Engine.Scenes;

namespace Hauler.Game.Vehicle;

/// <summary>A step the engine runs at the end of each of its physics ticks.</summary>
public class ExtraPhysicsSystem : Component
{
    public virtual void DoPhysicks()
    {
    }
}
