namespace Hauler.Game.Autoplay;

/// <summary>What the bot buys in the garage, and in which order.</summary>
public enum AutoplayUpgrades
{
    /// <summary>Nothing: the truck stays as it starts.</summary>
    None,

    /// <summary>The engine to its last level, then the wheels, then the bed (length, height).</summary>
    EngineFirst,

    /// <summary>The bed (length, then height) to its last levels, then the engine and the wheels.</summary>
    BedFirst,

    /// <summary>Whichever next level is cheapest.</summary>
    Balanced,
}
