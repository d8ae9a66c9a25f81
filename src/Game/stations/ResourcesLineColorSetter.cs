using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Stations;

/// <summary>Tints a flat sprite on the ground in the colour of a store zone's resource.</summary>
public sealed class ResourcesLineColorSetter : Component
{
    [Authored] private StoreZone? _zone;

    private SpriteRenderer? _sprite;

    protected override void OnFirstFrame()
    {
        _sprite = GetComponent<SpriteRenderer>();
        var resource = _zone?.Resource;
        if (_sprite != null && resource != null) _sprite.Color = resource.DisplayColor;
    }
}
