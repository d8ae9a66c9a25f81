namespace Hauler.Game.Autoplay;

/// <summary>What the truck carries and owns, as the planner sees it.</summary>
public sealed class AutoplayCargo
{
    private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);

    /// <summary>Free places in the regular cargo.</summary>
    public int Free;

    public int Coins;

    /// <summary>Soldiers in the troop hold (those still flying in included); the truck carries them or goods, never both.</summary>
    public int Troops;

    /// <summary>Free seats in the troop hold; 0 while the truck carries goods.</summary>
    public int TroopFree;

    /// <summary>Items in the cargo, all resources together.</summary>
    public int Total { get; private set; }

    /// <summary>Items of each resource in the cargo (those still flying in included).</summary>
    public IReadOnlyDictionary<string, int> Counts => _counts;

    public int Count(string resource) => _counts.TryGetValue(resource, out int n) ? n : 0;

    public void Set(string resource, int count)
    {
        Total += count - Count(resource);
        _counts[resource] = count;
    }

    public void Clear()
    {
        _counts.Clear();
        Total = 0;
        Troops = 0;
        TroopFree = 0;
    }
}
