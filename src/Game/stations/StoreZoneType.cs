namespace Hauler.Game.Stations;

/// <summary>Which way a store zone trades, seen from the player.</summary>
public enum StoreZoneType
{
    /// <summary>The player pays and an item flies from the zone into the truck.</summary>
    BuyZone = 0,

    /// <summary>An item flies from the truck into the zone and the player is paid.</summary>
    SellZone = 1,
}
