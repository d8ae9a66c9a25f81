namespace Hauler.Game.Resources;

/// <summary>
/// The arrived items of one holder, counted by resource ID. An entry, once made, stays (at 0
/// after the last item left) until <see cref="Clear"/>.
/// </summary>
public sealed class ResourceCounter
{
    private readonly Dictionary<string, int> _resourceCounts = new(StringComparer.Ordinal);

    /// <summary>Hooks the counter into the holder's arrival and removal events, after the listeners already there.</summary>
    public ResourceCounter(ResourcesHolder holder)
    {
        holder.OnResourceAdded += OnResourceAdded;
        holder.OnResourceRemoved += OnResourceRemoved;
    }

    /// <summary>The counter's own change notice: resource ID and its new count.</summary>
    public event Action<string, int>? OnResourceCountChanged;

    public int GetResourcesCount(string resourceID) => _resourceCounts.TryGetValue(resourceID, out int count) ? count : 0;

    public bool HasResourcesOfType(string resourceID) => _resourceCounts.ContainsKey(resourceID);

    public void Clear() => _resourceCounts.Clear();

    public void OnResourceAdded(ResourceObject res)
    {
        string id = res.ID;
        _resourceCounts.TryGetValue(id, out int count);
        _resourceCounts[id] = ++count;
        OnResourceCountChanged?.Invoke(id, count);
    }

    public void OnResourceRemoved(ResourceObject res)
    {
        string id = res.ID;
        if (!_resourceCounts.TryGetValue(id, out int count)) return;
        _resourceCounts[id] = --count;
        OnResourceCountChanged?.Invoke(id, count);
    }
}
