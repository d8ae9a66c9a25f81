namespace Hauler.Game.Upgrades;

/// <summary>The garage button for the wheels' size, with the size they add.</summary>
public sealed class WheelsUpgradeButton : BaseUpgradeButton<WheelsLevel>
{
}
