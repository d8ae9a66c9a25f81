using System.Numerics;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Resources;

/// <summary>
/// A place that holds resource items: a truck container, a station's store, a building site.
/// Two views of the contents live side by side: the list (<see cref="Resources"/>, capacity,
/// cells) holds every accepted item, items still flying here included; the counter
/// (<see cref="ResourceCounter"/>, <see cref="GetResourceCount"/>, the count events) holds only
/// the items that have arrived and are still in the list.
/// </summary>
/// <remarks>
/// Events of an arrival: <see cref="OnResourceAdded"/>, then <see cref="OnResourcesCountChanged"/>;
/// of a removal: <see cref="OnResourceRemoved"/>, then <see cref="OnResourcesCountChanged"/>.
/// The counter listens to the first two from initialisation on, so listeners added before that
/// run before the count changes and later ones after. Both pairs mirror the counter: an item that
/// leaves before it has arrived raises neither, as it was never counted.
/// </remarks>
public sealed class ResourcesHolder : Component, IMoveableObjectHolder
{
    [Authored] private int _maxResourcesCount = -1;
    [Authored] private Transform? _basePoint;

    /// <summary>Lay items out in cells instead of all at the holder's origin.</summary>
    public bool UseGrid;

    /// <summary>The cell block; the truck's upgrades rewrite its size.</summary>
    public GridData GridData;

    /// <summary>Contents come from and go to the save file; the holder then waits for its saver to initialise it.</summary>
    public bool NeedToSave;

    /// <summary>The resource ID this holder is dedicated to, where it is dedicated to one.</summary>
    public string? ResourceType;

    private readonly Action<ResourceObject> _removeHandler;
    // Which listed items have landed: the counter counts exactly these.
    private readonly HashSet<ResourceObject> _arrived = new();
    private List<ResourceObject>? _resources;
    private ResourceCounter? _counter;
    private bool _maxCountOverrided;

    public ResourcesHolder()
    {
        _removeHandler = RemoveResource;
    }

    /// <summary>The layout of the items; made at initialisation.</summary>
    public ResourcesGrid? Grid { get; private set; }

    /// <summary>Set by <see cref="InvokeInitialized"/>: the saver has filled the holder.</summary>
    public bool IsInitialized { get; private set; }

    public event Action? OnInitialized;

    /// <summary>An item arrived (after it was placed).</summary>
    public event Action<ResourceObject> OnResourceAdded = static _ => { };

    /// <summary>An arrived item was removed.</summary>
    public event Action<ResourceObject> OnResourceRemoved = static _ => { };

    /// <summary>The counted number of one resource changed: its ID and the new number.</summary>
    public event Action<string, int> OnResourcesCountChanged = static (_, _) => { };

    /// <summary>The accepted items in acceptance order; an item's index is its cell. Empty before initialisation.</summary>
    public IReadOnlyList<ResourceObject> Resources => (IReadOnlyList<ResourceObject>?)_resources ?? Array.Empty<ResourceObject>();

    public ResourceCounter? ResourceCounter => _counter;

    public bool IsInfinite => _maxResourcesCount < 0;

    public int ResourcesCount => _resources?.Count ?? 0;

    public int MaxResourcesCount => _maxResourcesCount;

    /// <summary>int.MaxValue when unlimited; negative after the capacity was lowered below the contents.</summary>
    public int EmptyPlacesCount => IsInfinite ? int.MaxValue : _maxResourcesCount - ResourcesCount;

    public bool HasEmptyPlaces => IsInfinite || ResourcesCount < _maxResourcesCount;

    public bool HasResources => ResourcesCount > 0;

    /// <summary>The base point of the cell block: the authored one, or the holder itself.</summary>
    public Transform BasePoint => _basePoint ?? Transform;

    /// <summary>Whether <paramref name="res"/> is in the list and has landed (is counted).</summary>
    public bool HasArrived(ResourceObject res) => _arrived.Contains(res);

    /// <summary>
    /// Makes the list, the counter and the grid, once. The list starts with the items placed under
    /// the holder in the scene (active ones, in hierarchy order), counted as arrived. An authored
    /// capacity of 0 or more becomes the number of those items unless it was set from code.
    /// </summary>
    public void Initialize()
    {
        if (_resources != null) return;
        _basePoint ??= Transform;
        Grid = new ResourcesGrid(this, _basePoint);
        var resources = new List<ResourceObject>();
        SceneObject.GetComponentsInChildren(resources);
        _resources = resources;
        _counter = new ResourceCounter(this);
        for (int i = 0; i < resources.Count; i++)
        {
            var item = resources[i];
            _counter.OnResourceAdded(item);
            _arrived.Add(item);
            // Like any accepted item: one that goes back to the pool must leave the list first.
            item.OnBeforeDestroy += _removeHandler;
        }
        if (!_maxCountOverrided && _maxResourcesCount >= 0) _maxResourcesCount = resources.Count;
    }

    /// <summary>Called by the savers once they have filled the holder.</summary>
    public void InvokeInitialized()
    {
        IsInitialized = true;
        OnInitialized?.Invoke();
    }

    /// <summary>Sets the capacity from code (initialisation keeps it). Items already held stay.</summary>
    public void SetMaxCount(int count)
    {
        _maxResourcesCount = count;
        _maxCountOverrided = true;
    }

    /// <summary>
    /// Accepts an item into the list; false for a missing item or a full holder. With
    /// <paramref name="hasAnimation"/> the caller flies it here next and it is placed and counted on
    /// arrival; without, it is placed and counted at once.
    /// </summary>
    public bool AddResource(ResourceObject? res, bool hasAnimation)
    {
        if (!res.Exists() || _resources == null) return false;
        if (_maxResourcesCount >= 0 && _resources.Count >= _maxResourcesCount) return false;
        _resources.Add(res!);
        res!.OnBeforeDestroy += _removeHandler;
        if (!hasAnimation) OnObjectArrived(res);
        return true;
    }

    /// <summary>
    /// The end of a flight to this holder: a fresh target point on the cell of the last list entry
    /// when the holder lays out a grid and has been initialised by its saver; otherwise the holder itself.
    /// </summary>
    public Transform GetTransform()
    {
        if (UseGrid && IsInitialized && Grid != null) return Grid.GetTarget() ?? Transform;
        return Transform;
    }

    /// <summary>A flight ended here: the item is placed on its cell and counted, if it is still in the list.</summary>
    public void OnObjectArrived(IMoveableObject moveableObject)
    {
        if (moveableObject is not ResourceObject res || _resources == null) return;
        int index = _resources.IndexOf(res);
        if (index < 0 || _arrived.Contains(res))
        {
            // Left the list while flying (or landed twice): it is not counted again.
            CallOffFlight(res);
            return;
        }

        var t = res.Transform;
        t.SetParent(null, keepWorldPlacement: true);
        t.LocalScale = Vector3.One;
        t.SetParent(Transform, keepWorldPlacement: true);
        t.SetLocalPositionAndRotation(UseGrid ? Grid!.GetPositionByIndex(index) : Vector3.Zero, Quaternion.Identity);
        var target = res.Target;
        if (target != null && !ReferenceEquals(target, Transform) && IsOwnTargetPoint(target)) ResourcesPool.AddToPool(target);
        res.Target = null;

        _arrived.Add(res);
        OnResourceAdded(res);
        OnResourcesCountChanged(res.ID, _counter!.GetResourcesCount(res.ID));
    }

    /// <summary>
    /// The most recently accepted item of <paramref name="resourceID"/> that has arrived; taken
    /// out of the holder when <paramref name="removeFromList"/>. Items still flying here are
    /// never handed out: they would get a second flight and two holders would count them.
    /// </summary>
    public ResourceObject? GetResource(string resourceID, bool removeFromList)
    {
        if (_resources == null || _counter == null || !_counter.HasResourcesOfType(resourceID)) return null;
        for (int i = _resources.Count - 1; i >= 0; i--)
        {
            var res = _resources[i];
            if (string.Equals(res.ID, resourceID, StringComparison.Ordinal) && _arrived.Contains(res))
                return GetResource(i, removeFromList);
        }
        return null;
    }

    /// <summary>The entry at <paramref name="index"/>, null when out of range; removed when <paramref name="removeFromList"/>.</summary>
    public ResourceObject? GetResource(int index, bool removeFromList)
    {
        if (_resources == null || index < 0 || index >= _resources.Count) return null;
        var res = _resources[index];
        if (removeFromList) RemoveResource(index);
        return res;
    }

    /// <summary>
    /// For each value the holder can satisfy, in order, <see cref="ResourceValue.Count"/> items of it.
    /// Without <paramref name="removeFromHolder"/> each take finds the same last item again.
    /// </summary>
    public List<ResourceObject> GetResourceInAmounts(IReadOnlyList<ResourceValue> resourceValues, bool removeFromHolder)
    {
        var result = new List<ResourceObject>();
        for (int i = 0; i < resourceValues.Count; i++)
        {
            var value = resourceValues[i];
            if (!HasResourceInAmounts(value)) continue;
            for (int k = 0; k < value.Count; k++)
            {
                var res = GetResource(value.Value!.ID, removeFromHolder);
                if (res != null) result.Add(res);
            }
        }
        return result;
    }

    /// <summary>Whether at least <see cref="ResourceValue.Count"/> items of the value's resource are counted; false without a resource.</summary>
    public bool HasResourceInAmounts(ResourceValue resValue) =>
        resValue.Value != null && GetResourceCount(resValue.Value.ID) >= resValue.Count;

    /// <summary>
    /// False for an empty holder; otherwise whether every value is satisfied on its own (two
    /// entries of one resource are each compared with the full count, not summed).
    /// </summary>
    public bool HasResourceInAmounts(IReadOnlyList<ResourceValue> resourceDatas)
    {
        if (ResourcesCount == 0) return false;
        for (int i = 0; i < resourceDatas.Count; i++)
            if (!HasResourceInAmounts(resourceDatas[i])) return false;
        return true;
    }

    /// <summary>Whether the counter has an entry for the ID, also one that has dropped to 0.</summary>
    public bool HasResourceOfType(string resourceID) => _counter?.HasResourcesOfType(resourceID) ?? false;

    /// <summary>The counted (arrived) number of the resource; 0 before initialisation.</summary>
    public int GetResourceCount(string resourceID) => _counter?.GetResourcesCount(resourceID) ?? 0;

    /// <summary>Removes the entry at <paramref name="index"/>; later items move down one cell. Bad indices are ignored.</summary>
    public void RemoveResource(int index)
    {
        if (_resources == null || index < 0 || index >= _resources.Count) return;
        var res = _resources[index];
        res.OnBeforeDestroy -= _removeHandler;
        _resources.RemoveAt(index);
        bool arrived = _arrived.Remove(res);
        if (!arrived) CallOffFlight(res);
        if (UseGrid) Grid?.RemoveResource(index);
        if (!arrived) return;
        OnResourceRemoved(res);
        OnResourcesCountChanged(res.ID, _counter!.GetResourcesCount(res.ID));
    }

    /// <summary>Removes <paramref name="res"/> if it is in the list.</summary>
    public void RemoveResource(ResourceObject res) => RemoveResource(IndexOf(res));

    public int IndexOf(ResourceObject res) => _resources?.IndexOf(res) ?? -1;

    /// <summary>
    /// Trims up to <paramref name="overload"/> landed items of the resource, walking the list from
    /// the front, and sends each back to the pool. Each goes out through the normal removal, so its
    /// events are raised, the counter and the cells stay in step with the list, and the next check
    /// finds no surplus to trim again. Items still flying here are not surplus yet and stay.
    /// </summary>
    /// <returns>The number of items removed.</returns>
    internal int RemoveResources(string resourceID, int overload)
    {
        if (_resources == null) return 0;
        int removed = 0;
        for (int i = 0; i < _resources.Count && removed < overload;)
        {
            var res = _resources[i];
            if (!string.Equals(res.ID, resourceID, StringComparison.Ordinal) || !_arrived.Contains(res))
            {
                i++;
                continue;
            }
            RemoveResource(i);
            res.Remove();
            removed++;
        }
        return removed;
    }

    /// <summary>The number of listed items of the resource, those still flying here included.</summary>
    public int GetListedCount(string resourceID)
    {
        if (_resources == null) return 0;
        int count = 0;
        for (int i = 0; i < _resources.Count; i++)
            if (string.Equals(_resources[i].ID, resourceID, StringComparison.Ordinal)) count++;
        return count;
    }

    /// <summary>Whether <paramref name="target"/> is a target point this holder's grid gave out and that is still in use.</summary>
    internal bool IsOwnTargetPoint(Transform target)
    {
        if (Grid == null || !target.Exists() || !target.SceneObject.ActiveSelf) return false;
        var point = target.SceneObject.GetComponent<ResourceTargetPoint>();
        return point != null && ReferenceEquals(point.ResourcesParent, Grid);
    }

    /// <summary>
    /// Ends the item's flight to this holder, if it has one: its target point goes back to the pool
    /// and its target is cleared, so the mover drops the flight. A flight elsewhere is left alone.
    /// </summary>
    private void CallOffFlight(ResourceObject res)
    {
        var target = res.Target;
        if (target == null) return;
        if (ReferenceEquals(target, Transform))
        {
            res.Target = null;
        }
        else if (IsOwnTargetPoint(target))
        {
            ResourcesPool.AddToPool(target);
            res.Target = null;
        }
    }

    protected override void OnCreate()
    {
        if (!NeedToSave) Initialize();
    }
}
