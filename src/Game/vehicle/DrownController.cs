using Hauler.Engine.Scenes;

namespace Hauler.Game.Vehicle;

/// <summary>
/// Sinks the truck in water. Only the type is here so far, so that the player unit can refer to
/// it; the sinking comes with the speed zones and drowning.
/// </summary>
public sealed class DrownController : Component
{
}
