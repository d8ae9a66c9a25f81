using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;

namespace Hauler.Engine.Rendering;

/// <summary>
/// A picture for images, flat sprites and inline icons: a region of a texture, or — for the
/// icons the game makes without image files — a flat shape in a colour.
/// </summary>
public sealed class Sprite : DataAsset
{
    public Texture? Texture;

    /// <summary>Region of the texture in pixels (lower-left origin); empty means the whole texture.</summary>
    public Rect Region;

    public SpriteShape Shape = SpriteShape.Texture;

    /// <summary>The shape's colour; multiplies the texture when there is one.</summary>
    public Vector4 Color = Vector4.One;

    /// <summary>Degrees clockwise the shape is turned (the pointed ones: diamond, triangle, hexagon, star). A triangle at 0 points up.</summary>
    public float Rotation;

    /// <summary>Texture pixels per world unit, for flat sprites sized from their picture.</summary>
    public float PixelsPerUnit = 100f;

    public static Sprite FromShape(string name, SpriteShape shape, Vector4 color) =>
        new() { Name = name, Id = name, Shape = shape, Color = color };

    public static Sprite FromTexture(string name, Texture texture) =>
        new() { Name = name, Id = name, Texture = texture, Shape = SpriteShape.Texture };

    /// <summary>The region actually shown: the authored one, or the whole texture.</summary>
    public Rect EffectiveRegion =>
        !Region.IsEmpty || Texture == null ? Region : new Rect(0f, 0f, Texture.Width, Texture.Height);

    /// <summary>Size in pixels: the region's, or 64 × 64 for shapes without a texture.</summary>
    public Vector2 PixelSize
    {
        get
        {
            var region = EffectiveRegion;
            return region.IsEmpty ? new Vector2(64f, 64f) : region.Size;
        }
    }
}
