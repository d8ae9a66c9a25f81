using Hauler.Engine.Scenes;

namespace Hauler.Game.Vehicle;

/// <summary>The common base of units that have a movement controller.</summary>
public abstract class UnitBase : Component
{
    [Authored] private MovementCarPhysicalConstructed? movementController;

    public MovementCarPhysicalConstructed? MovementController => movementController;
}
