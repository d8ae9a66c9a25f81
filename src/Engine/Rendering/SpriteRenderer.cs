using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Tweening;

namespace Hauler.Engine.Rendering;

/// <summary>
/// A flat picture in the world, in the object's XY plane facing −Z (the way a camera looking
/// along +Z sees it); turn the object to lay it on the ground.
/// </summary>
public sealed class SpriteRenderer : Renderer, ISpriteTarget
{
    public Sprite? Sprite;

    /// <summary>Size in world units; zero takes the sprite's pixel size ÷ its pixels per unit.</summary>
    public Vector2 Size;

    public bool FlipX;

    public bool FlipY;

    public Vector2 DrawSize
    {
        get
        {
            if (Size.X > 0f && Size.Y > 0f) return Size;
            if (Sprite == null) return Vector2.One;
            return Sprite.PixelSize / MathF.Max(Sprite.PixelsPerUnit, 1e-3f);
        }
    }

    public override Bounds LocalBounds
    {
        get
        {
            var size = DrawSize;
            return new Bounds(Vector3.Zero, new Vector3(size.X, size.Y, 0f));
        }
    }

    System.Numerics.Vector4 IColorTarget.Color
    {
        get => Color;
        set => Color = value;
    }
}
