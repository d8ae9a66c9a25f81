namespace Hauler.Game.Autoplay;

/// <summary>What the bot goes to a station for.</summary>
public enum AutoplayAction
{
    /// <summary>Nothing useful to do now: hold still and think again shortly.</summary>
    Idle,

    /// <summary>Unload what a building site needs.</summary>
    Deliver,

    /// <summary>Unload a factory's input.</summary>
    Feed,

    /// <summary>Load a factory's products (waiting for them while they are made).</summary>
    Collect,

    /// <summary>Load a raw resource at a source.</summary>
    Fetch,

    /// <summary>Pay a gate.</summary>
    Pay,

    /// <summary>Sell cargo for coins.</summary>
    Sell,

    /// <summary>Drive onto the garage pad and buy upgrades in the window it opens.</summary>
    Upgrade,

    /// <summary>Drive through a gift box on the way, which opens it.</summary>
    OpenGiftBox,

    /// <summary>Take soldiers aboard at a barracks (the truck empty of goods).</summary>
    Board,

    /// <summary>Unload the soldiers at a troop camp.</summary>
    Land,
}
