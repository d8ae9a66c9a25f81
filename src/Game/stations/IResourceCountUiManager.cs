using Hauler.Game.Resources;

namespace Hauler.Game.Stations;

/// <summary>
/// A row of resource counters over a station: a factory shows its recipe (one counter per value),
/// a building what it still needs of each value, counted down by its holder.
/// </summary>
public interface IResourceCountUiManager
{
    void AddCounter(ResourceValue res);

    void AddCounters(IReadOnlyList<ResourceValue> resources);

    /// <summary>A counter that shows how many of <paramref name="res"/> <paramref name="targetHolder"/> still lacks.</summary>
    void AddCounter(ResourceValue res, ResourcesHolder targetHolder);

    void AddCounters(IReadOnlyList<ResourceValue> resources, ResourcesHolder targetHolder);

    /// <summary>Removes every counter made.</summary>
    void Clear();
}
