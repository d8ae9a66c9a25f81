using Hauler.Engine.Scenes;
using Hauler.Game.Stations;

namespace Hauler.Game.Autoplay;

/// <summary>
/// The markets that pay per item (a <see cref="ResourceStore"/> on a getter): one selling station
/// per entry of the price list, all stopping on the market's pad. And the choice of what to sell
/// while saving for a gate.
/// </summary>
public sealed class AutoplayMarkets
{
    private readonly List<ResourceStore> _stores = new();

    /// <summary>Adds a selling station through <paramref name="add"/> for every good each market of <paramref name="scene"/> buys.</summary>
    public void Build(Scene scene, Func<string, PlayerTrigger, AutoplayStation> add)
    {
        scene.FindAll(_stores, includeInactive: false);
        for (int i = 0; i < _stores.Count; i++)
        {
            var store = _stores[i];
            var getter = store.GetComponent<ResourcesGetter>();
            var trigger = AutoplaySurvey.TriggerNear(store.SceneObject);
            if (getter == null || trigger == null) continue;
            var prices = getter.ResourcesFilter;
            for (int k = 0; k < prices.Count; k++)
            {
                var resource = prices[k].Value;
                if (resource == null || prices[k].Count <= 0 || Lists(prices, k, resource.ID)) continue;
                var station = add(store.SceneObject.Name + " " + resource.ID, trigger);
                station.Kind = AutoplayStationKind.Sell;
                station.Resource = resource.ID;
                station.Price = prices[k].Count;
            }
        }
        _stores.Clear();
    }

    // The first entry of a resource sets its price; a later one is not a second market.
    private static bool Lists(List<Resources.ResourceValue> prices, int before, string id)
    {
        for (int k = 0; k < before; k++)
            if (string.Equals(prices[k].Value?.ID, id, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// The market whose goods earn missing coins soonest: one buying a raw resource that a free
    /// source at hand gives (drilled or lying in stock) goes before one buying a product, which
    /// first needs raw material and a factory; among equals the best price wins.
    /// </summary>
    public static AutoplayStation? Best(IReadOnlyList<AutoplayStation> stations)
    {
        AutoplayStation? best = null;
        bool bestFree = false;
        for (int i = 0; i < stations.Count; i++)
        {
            var s = stations[i];
            if (s.Kind != AutoplayStationKind.Sell || !s.IsReachable || s.Price <= 0) continue;
            bool free = HasFreeSource(stations, s.Resource);
            if (best == null || (free && !bestFree) || (free == bestFree && s.Price > best.Price))
            {
                best = s;
                bestFree = free;
            }
        }
        return best;
    }

    private static bool HasFreeSource(IReadOnlyList<AutoplayStation> stations, string resource)
    {
        for (int i = 0; i < stations.Count; i++)
        {
            var s = stations[i];
            if (s.Kind == AutoplayStationKind.Source && s.IsReachable && s.Price == 0 && s.Available > 0
                && string.Equals(s.Resource, resource, StringComparison.Ordinal)) return true;
        }
        return false;
    }
}
