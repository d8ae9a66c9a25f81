using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Vehicle;

/// <summary>Tells whether a wheel has grip. The base always has.</summary>
public class TractionReaderBase : Component
{
    public virtual bool IsTractionAvailable => true;

    /// <summary>Adds a rule for colliders that must not count as ground.</summary>
    public virtual void AddExceptionRule(Predicate<Collider>? predicate)
    {
    }
}
