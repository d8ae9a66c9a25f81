namespace Hauler.Game.Upgrades;

/// <summary>The garage button for the cargo length or height, with the rows a level adds.</summary>
public sealed class IntUpgradeButton : BaseUpgradeButton<IntLevel>
{
}
