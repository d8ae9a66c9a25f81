using Hauler.Engine.Scenes;

namespace Hauler.Game.Resources;

/// <summary>One of the truck's cargo containers: a cargo type and its holder.</summary>
public sealed class ResourceContainer
{
    [Authored] private CargoType _cargoType;

    /// <summary>Resources this container lists as acceptable; used by the lookups by ID.</summary>
    public List<Resource> AcceptableResources = new();

    public ResourcesHolder? ResourcesHolder;

    public ResourceContainer()
    {
    }

    public ResourceContainer(CargoType cargoType, ResourcesHolder? holder, params IEnumerable<Resource> acceptableResources)
    {
        _cargoType = cargoType;
        ResourcesHolder = holder;
        AcceptableResources = new List<Resource>(acceptableResources);
    }

    /// <summary>The kind of cargo this container carries.</summary>
    public CargoType CargoType => _cargoType;

    /// <summary>Whether the item's resource has this container's cargo type.</summary>
    public bool CanReceive(ResourceObject res) => res.Resource != null && res.Resource.CargoType == _cargoType;

    /// <summary>Whether <see cref="AcceptableResources"/> lists a resource with that ID.</summary>
    public bool CanReceive(string resourceID)
    {
        for (int i = 0; i < AcceptableResources.Count; i++)
        {
            var resource = AcceptableResources[i];
            if (resource != null && string.Equals(resource.ID, resourceID, StringComparison.Ordinal)) return true;
        }
        return false;
    }
}
