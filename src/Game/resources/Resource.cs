using Hauler.Engine.Mathematics;
using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Resources;

/// <summary>
/// One kind of goods (logs, planks, scrap…), made by a designer. Resources are told apart by
/// <see cref="ID"/> alone, compared exactly: two assets with the same ID are the same resource.
/// </summary>
public sealed class Resource : DataAsset
{
    [Authored] private string _id = "";
    [Authored] private Sprite? _icon;
    [Authored] private Color _displayColor = Color.White;
    [Authored] private CargoType _cargoType = CargoType.Regular;
    [Authored] private ResourceObject? _prefab;

    /// <summary>The key used by holders, counters, the pool and the save file.</summary>
    public string ID => _id;

    /// <summary>Shown by counters and station displays.</summary>
    public Sprite? Icon => _icon;

    /// <summary>Tint for displays of this resource.</summary>
    public Color DisplayColor => _displayColor;

    /// <summary>Which of the truck's containers may carry it.</summary>
    public CargoType CargoType => _cargoType;

    /// <summary>The item template that items of this resource are copied from.</summary>
    public ResourceObject? Prefab => _prefab;

    /// <summary>A resource made in code (tests, tools); content documents set the authored fields instead.</summary>
    public static Resource Create(string id, CargoType cargoType = CargoType.Regular, ResourceObject? prefab = null, Color? displayColor = null, Sprite? icon = null)
    {
        var resource = new Resource
        {
            Id = id,
            Name = id,
        };
        resource._id = id;
        resource._cargoType = cargoType;
        resource._prefab = prefab;
        resource._displayColor = displayColor ?? Color.White;
        resource._icon = icon;
        return resource;
    }
}
