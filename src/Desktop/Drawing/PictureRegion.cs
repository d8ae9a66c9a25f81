using System.Numerics;
using Rect = Hauler.Engine.Mathematics.Rect;

namespace Hauler.Desktop.Drawing;

/// <summary>
/// Turns a sprite's region (pixels, lower-left origin) into what the GPU wants: texture
/// coordinates and a source rectangle measured from the picture's top row, which is where the
/// texture's pixels start.
/// </summary>
public static class PictureRegion
{
    /// <summary>The region as a source rectangle with its y measured from the top row, in pixels.</summary>
    public static Rect FromTop(in Rect region, int pictureHeight) =>
        new(region.X, pictureHeight - region.Y - region.Height, region.Width, region.Height);

    /// <summary>Texture coordinates (0–1, v from the top) of the region's top-left and bottom-right corners.</summary>
    public static (Vector2 TopLeft, Vector2 BottomRight) Uv(in Rect region, int pictureWidth, int pictureHeight)
    {
        if (pictureWidth <= 0 || pictureHeight <= 0) return (Vector2.Zero, Vector2.One);
        var top = FromTop(region, pictureHeight);
        var size = new Vector2(pictureWidth, pictureHeight);
        return (new Vector2(top.X, top.Y) / size, new Vector2(top.X + top.Width, top.Y + top.Height) / size);
    }
}
