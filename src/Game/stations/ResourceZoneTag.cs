namespace Hauler.Game.Stations;

/// <summary>The kinds of resource area; an area's collider carries the value's name as its tag.</summary>
public enum ResourceZoneTag
{
    WoodZone = 0,
    ScrapZone = 1,
}
