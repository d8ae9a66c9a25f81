using System.Numerics;
using Hauler.Desktop.Drawing;
using Hauler.Engine.Rendering;
using Hauler.Engine.UI;
using Raylib_cs;
using Rect = Hauler.Engine.Mathematics.Rect;

namespace Hauler.Desktop.Presentation;

/// <summary>
/// Draws a picture into a screen rectangle: shape sprites as their shape, texture sprites with
/// pixels as a textured quad, plain images as a rectangle in their colour. Round shapes fit the
/// rectangle's shorter side.
/// </summary>
public static class SpriteDrawing
{
    /// <summary>A ring's hole, as a fraction of its outer radius.</summary>
    public const float RingHole = 0.72f;

    /// <summary>A star's inner corners, as a fraction of its outer radius.</summary>
    public const float StarWaist = 0.45f;

    private static float Turn(Sprite? sprite) => sprite?.Rotation ?? 0f;

    public static void Add(DrawList list, Sprite? sprite, in Rect box, Color colour)
    {
        if (box.IsEmpty || colour.A == 0) return;
        var centre = box.Center;
        float radius = MathF.Min(box.Width, box.Height) * 0.5f;
        switch (sprite?.Shape ?? SpriteShape.Rectangle)
        {
            case SpriteShape.RoundedRectangle:
                list.AddRoundedRectangle(box.X, box.Y, box.Width, box.Height, colour);
                break;
            case SpriteShape.Circle:
                list.AddCircle(centre, radius, colour);
                break;
            case SpriteShape.Ring:
                list.AddRing(centre, radius * RingHole, radius, colour);
                break;
            case SpriteShape.Diamond:
                list.AddPolygon(centre, radius, 4, Turn(sprite), colour);
                break;
            case SpriteShape.Triangle:
                list.AddPolygon(centre, radius, 3, Turn(sprite), colour);
                break;
            case SpriteShape.Hexagon:
                list.AddPolygon(centre, radius, 6, Turn(sprite), colour);
                break;
            case SpriteShape.Star:
                list.AddStar(centre, radius, radius * StarWaist, 5, Turn(sprite), colour);
                break;
            case SpriteShape.Texture when HasPicture(sprite):
                list.AddTexture(sprite!.Texture!, sprite.EffectiveRegion, box.X, box.Y, box.Width, box.Height, colour);
                break;
            default:
                list.AddRectangle(box.X, box.Y, box.Width, box.Height, colour);
                break;
        }
    }

    /// <summary>
    /// False when a picture drawn in <paramref name="box"/> (screen pixels) cannot show a pixel in the
    /// window: every shape keeps inside its box, a pixel of smoothing aside. Labels that follow
    /// far-off stations sit thousands of pixels off the screen.
    /// </summary>
    public static bool MayShow(DrawList list, in Rect box)
    {
        const float smoothing = 1f;
        // Written so that a NaN keeps the picture.
        return !(box.XMax < -smoothing || box.X > list.ScreenWidth + smoothing
            || box.YMax < -smoothing || box.Y > list.ScreenHeight + smoothing);
    }

    /// <summary>A texture sprite whose picture has pixels (a texture still without them draws as its rectangle).</summary>
    public static bool HasPicture(Sprite? sprite) =>
        sprite?.Texture is { Width: > 0, Height: > 0 } texture && texture.Pixels != null;

    /// <summary>A radial fill: the slice of the picture from <paramref name="start"/> over <paramref name="sweep"/> degrees, clockwise from straight up.</summary>
    public static void AddRadial(DrawList list, Sprite? sprite, in Rect box, float start, float sweep, Color colour)
    {
        if (MathF.Abs(sweep) >= 360f)
        {
            Add(list, sprite, box, colour);
            return;
        }
        if (box.IsEmpty || colour.A == 0 || sweep == 0f) return;
        var centre = box.Center;
        float radius = MathF.Min(box.Width, box.Height) * 0.5f;
        if (sprite?.Shape == SpriteShape.Ring) list.AddRingArc(centre, radius * RingHole, radius, start, sweep, colour);
        else list.AddSector(centre, radius, start, sweep, colour);
    }

    /// <summary>The largest rectangle of the picture's proportions centred in <paramref name="box"/>.</summary>
    public static Rect FitAspect(in Rect box, Vector2 pictureSize)
    {
        if (pictureSize.X <= 0f || pictureSize.Y <= 0f || box.IsEmpty) return box;
        float scale = MathF.Min(box.Width / pictureSize.X, box.Height / pictureSize.Y);
        var size = pictureSize * scale;
        var centre = box.Center;
        return new Rect(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);
    }
}
