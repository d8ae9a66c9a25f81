using Hauler.Engine.Scenes;

namespace Hauler.Game.Vehicle;

/// <summary>
/// The truck's movement controller. Only the type is here so far, so that units can refer to it;
/// the driving comes with the vehicle assembly.
/// </summary>
public sealed class MovementCarPhysicalConstructed : Component
{
}
