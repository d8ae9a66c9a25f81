using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Game.Resources;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tutorial;

/// <summary>
/// Reports once when the truck's active cargo holder is full. A holder without a capacity limit
/// is never full.
/// </summary>
public sealed class WaitForFullCargo : Component
{
    [Inject(Optional = true)] private PlayerUnit? _player;

    private ResourcesHolder? _watched;

    /// <summary>Raised once per <see cref="Initialize"/>, when the cargo is full.</summary>
    public event Action? OnCargoIsFull;

    private ResourcesHolder? Holder => _player?.ResourcesSorter?.ResourcesHolder;

    /// <summary>Reports at once when the cargo is already full, otherwise when it fills.</summary>
    public void Initialize()
    {
        Unsubscribe();
        if (IsFull(Holder))
        {
            Report();
            return;
        }
        _watched = Holder;
        if (_watched != null) _watched.OnResourcesCountChanged += OnCountChanged;
    }

    protected override void OnDestroyed() => Unsubscribe();

    private void OnCountChanged(string id, int count)
    {
        // The active holder is read anew: troops may have taken the place of goods meanwhile.
        var holder = Holder;
        if (holder != _watched && holder != null)
        {
            Unsubscribe();
            _watched = holder;
            holder.OnResourcesCountChanged += OnCountChanged;
        }
        if (IsFull(holder)) Report();
    }

    private static bool IsFull(ResourcesHolder? holder) =>
        holder != null && holder.MaxResourcesCount >= 0 && holder.ResourcesCount >= holder.MaxResourcesCount;

    private void Report()
    {
        Unsubscribe();
        OnCargoIsFull?.Invoke();
    }

    private void Unsubscribe()
    {
        if (_watched != null) _watched.OnResourcesCountChanged -= OnCountChanged;
        _watched = null;
    }
}
