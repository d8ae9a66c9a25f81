using Hauler.Engine.Scenes;

namespace Hauler.Game.Vehicle;

/// <summary>
/// Counts the speed zones the truck is in. Only the type is here so far, so that the player unit
/// can refer to it; the counting comes with the speed zones.
/// </summary>
public sealed class SpeedZonesManager : Component
{
}
