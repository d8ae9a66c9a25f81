namespace Hauler.Game.Autoplay;

/// <summary>What the bot can do at a station.</summary>
public enum AutoplayStationKind
{
    /// <summary>A store zone that hands out its resource (free or for coins).</summary>
    Source,

    /// <summary>A store zone that buys its resource from the truck.</summary>
    Sell,

    /// <summary>The loading zone of a factory: it takes the factory's input.</summary>
    Intake,

    /// <summary>The unloading zone of a factory: it gives the factory's product.</summary>
    Outlet,

    /// <summary>A building site: it takes what the building still needs.</summary>
    Site,

    /// <summary>A coin take zone that opens a barrier once paid.</summary>
    Gate,

    /// <summary>The garage pad: its zone opens the upgrade window. Not among the planner's stations.</summary>
    Garage,

    /// <summary>A closed gift box, opened by driving through it. Not among the planner's stations.</summary>
    GiftBox,
}
