using Hauler.Engine.Mathematics;
using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Resources;

/// <summary>The catalogue of every resource of the game, in the designer's order.</summary>
public sealed class ResourcesDataList : DataAsset
{
    public List<Resource> ResourcesList = new();

    /// <summary>The first resource whose ID equals <paramref name="id"/> exactly, or null.</summary>
    public Resource? GetResource(string id)
    {
        for (int i = 0; i < ResourcesList.Count; i++)
        {
            var resource = ResourcesList[i];
            if (resource != null && string.Equals(resource.ID, id, StringComparison.Ordinal)) return resource;
        }
        return null;
    }

    public ResourceObject? GetResourcePrefab(string type) => GetResource(type)?.Prefab;

    public Sprite? GetResourceIcon(string type) => GetResource(type)?.Icon;

    /// <summary>The display colour of the resource; white for an ID that is not in the catalogue.</summary>
    public Color GetResourceColor(string type) => GetResource(type)?.DisplayColor ?? Color.White;

    public int GetResourceTypesCount() => ResourcesList.Count;
}
