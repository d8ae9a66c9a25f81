using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Foundation;

/// <summary>Colour and width of the outline effect the scenes use.</summary>
public sealed class OutlineConfig : DataAsset
{
    public Color OutlineColor = new(0f, 0f, 0f, 1f);
    public float OutlineWidth = 2f;
}
