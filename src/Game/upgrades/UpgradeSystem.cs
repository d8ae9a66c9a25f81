using Hauler.Engine.Scenes;

namespace Hauler.Game.Upgrades;

/// <summary>
/// Applies bought levels to the truck. Only the type is here so far, so that the player unit can
/// refer to it; reshaping the truck comes with the upgrades.
/// </summary>
public sealed class UpgradeSystem : Component
{
}
