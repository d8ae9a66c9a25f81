namespace Hauler.Game.Upgrades;

/// <summary>The garage button for the engine's top speed, with the speed it adds.</summary>
public sealed class EngineUpgradeButton : BaseUpgradeButton<EngineLevel>
{
}
