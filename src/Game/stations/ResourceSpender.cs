using Hauler.Engine.Scenes;
using Hauler.Game.Resources;

namespace Hauler.Game.Stations;

/// <summary>
/// Consumes a set of resources from a holder every <c>_time</c> seconds while the holder counts
/// the whole set, and announces each consumption. The timer runs only while the set is complete
/// and keeps its value while it is not; it restarts from 0 after each consumption. Spent items
/// leave the holder and shrink back to the pool, as a factory's used inputs do.
/// </summary>
public sealed class ResourceSpender : Component
{
    [Authored] private ResourcesHolder? _resourcesHolder;

    /// <summary>Seconds between two consumptions.</summary>
    [Authored] private float _time;

    [Authored] private List<ResourceValue> _resources = new();

    private float _timer;

    /// <summary>A set was consumed; carries the set.</summary>
    public event Action<IReadOnlyList<ResourceValue>>? OnResourceSpended;

    public ResourcesHolder? ResourcesHolder => _resourcesHolder;

    /// <summary>The set consumed each time.</summary>
    public IReadOnlyList<ResourceValue> Resources => _resources;

    /// <summary>Seconds gathered towards the next consumption.</summary>
    public float Timer => _timer;

    /// <summary>Replaces the set by <paramref name="filter"/> itself, not a copy.</summary>
    public void SetResources(List<ResourceValue> filter) => _resources = filter;

    protected override void OnFrame()
    {
        if (_resourcesHolder == null || _resources == null || !_resourcesHolder.HasResourceInAmounts(_resources)) return;
        _timer += Clock.DeltaTime;
        if (_timer <= _time) return;
        _timer = 0f;
        Spend();
        OnResourceSpended?.Invoke(_resources);
    }

    private void Spend()
    {
        var holder = _resourcesHolder!;
        for (int i = 0; i < _resources.Count; i++)
        {
            var value = _resources[i];
            if (value.Value == null) continue;
            for (int k = 0; k < value.Count; k++)
            {
                var item = holder.GetResource(value.Value.ID, true);
                // Gone from the holder's list and counts; shrinking, it goes back to the pool.
                item?.Remove();
            }
        }
    }
}
