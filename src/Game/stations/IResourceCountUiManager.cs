using Hauler.Game.Resources;

namespace Hauler.Game.Stations;

/// <summary>A row of resource counters over a station, as a factory sets it up: one counter per value.</summary>
public interface IResourceCountUiManager
{
    void AddCounter(ResourceValue res);

    void AddCounters(IReadOnlyList<ResourceValue> resources);
}
