using Hauler.Engine.Scenes;

namespace Hauler.Game.Resources;

/// <summary>
/// The truck's cargo containers, one per cargo type, with one active container. Stations reach
/// the truck's cargo only through it. The active container changes only while the truck is empty:
/// an empty truck takes whatever container suits the next incoming item, and a truck emptied
/// through <see cref="GetResource(string)"/> falls back to the first container.
/// </summary>
/// <remarks>
/// Its first frame (which makes the first container active) runs after the engines' (−100) and
/// before every default-order component, so the cargo models, icons and tilt that read the active
/// container on their first frame find one.
/// </remarks>
[ExecutionOrder(-50)]
public sealed class ResourcesSorter : Component
{
    /// <summary>Raised just before the active container is replaced.</summary>
    public Action? OnBeforeChangeCargoType;

    /// <summary>Raised just after the active container is replaced, with its cargo type.</summary>
    public Action<CargoType>? CargoTypeChange;

    /// <summary>Raised when the truck has become empty.</summary>
    public Action? ResourcesHolderIsFree;

    /// <summary>The containers; the first is the default. Must not be empty.</summary>
    [Authored] private List<ResourceContainer> _containers = new();

    private ResourceContainer? _activeContainer;

    /// <summary>The active container's holder; null without an active container.</summary>
    public ResourcesHolder? ResourcesHolder => _activeContainer?.ResourcesHolder;

    /// <summary>The active holder's grid.</summary>
    public ResourcesGrid? ResourcesGrid => ResourcesHolder?.Grid;

    public CargoType CargoType => _activeContainer?.CargoType ?? CargoType.Regular;

    public IReadOnlyList<ResourceContainer> Containers => _containers;

    /// <summary>Every assignment raises both notices, also when the container stays the same.</summary>
    public ResourceContainer? ActiveContainer
    {
        get => _activeContainer;
        set
        {
            OnBeforeChangeCargoType?.Invoke();
            _activeContainer = value;
            if (value != null) CargoTypeChange?.Invoke(value.CargoType);
        }
    }

    /// <summary>Gives the item to the container of its cargo type; false when none fits.</summary>
    public bool AddResource(ResourceObject resourceObject, bool hasAnimation)
    {
        var container = FindContainer(resourceObject, null);
        return container?.ResourcesHolder != null && container.ResourcesHolder.AddResource(resourceObject, hasAnimation);
    }

    /// <summary>True while the truck is empty, or when the resource has the active cargo type.</summary>
    public bool CanReceive(Resource resource) =>
        IsActiveEmpty || resource.CargoType == CargoType;

    /// <summary>Takes the most recent arrived item of the ID out of the active holder.</summary>
    public ResourceObject? GetResource(string resourceID) => GetResource(resourceID, true);

    public ResourceObject? GetResource(string resourceID, bool removeFromList)
    {
        var res = ResourcesHolder?.GetResource(resourceID, removeFromList);
        UpdateCurrentContainer();
        return res;
    }

    /// <summary>When the active holder is empty: the first container becomes active and <see cref="ResourcesHolderIsFree"/> follows.</summary>
    public void UpdateCurrentContainer()
    {
        if (!IsActiveEmpty || _containers.Count == 0) return;
        ActiveContainer = _containers[0];
        ResourcesHolderIsFree?.Invoke();
    }

    /// <summary>The container for an ID by the acceptable lists; on an empty truck it becomes active.</summary>
    public ResourceContainer? GetContainerFor(string resourceID) => FindContainer(null, resourceID);

    /// <summary>
    /// The active holder for the active cargo type; for another type, the holder of its first
    /// container while the truck is empty (without switching); otherwise null.
    /// </summary>
    public ResourcesHolder? GetHolderFor(CargoType type)
    {
        var active = ResourcesHolder;
        if (active == null) return null;
        if (type == CargoType) return active;
        if (active.ResourcesCount > 0) return null;
        for (int i = 0; i < _containers.Count; i++)
            if (_containers[i].CargoType == type) return _containers[i].ResourcesHolder;
        return null;
    }

    public ResourcesHolder? GetHolderFor(string resourceID) => GetContainerFor(resourceID)?.ResourcesHolder;

    protected override void OnFirstFrame()
    {
        if (_containers.Count > 0) ActiveContainer = _containers[0];
    }

    private bool IsActiveEmpty => (ResourcesHolder?.ResourcesCount ?? 0) == 0;

    /// <summary>A loaded truck never switches; an empty one takes the first container that fits.</summary>
    private ResourceContainer? FindContainer(ResourceObject? item, string? resourceID)
    {
        if (!IsActiveEmpty)
            return Fits(_activeContainer!, item, resourceID) ? _activeContainer : null;
        for (int i = 0; i < _containers.Count; i++)
        {
            var container = _containers[i];
            if (!Fits(container, item, resourceID)) continue;
            ActiveContainer = container;
            return container;
        }
        return null;
    }

    private static bool Fits(ResourceContainer container, ResourceObject? item, string? resourceID) =>
        item != null ? container.CanReceive(item) : container.CanReceive(resourceID!);
}
