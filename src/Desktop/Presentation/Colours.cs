using System.Numerics;
using Raylib_cs;

namespace Hauler.Desktop.Presentation;

/// <summary>The engine's colours (RGBA floats, 0 to 1) as the 8-bit colours the renderer takes.</summary>
public static class Colours
{
    public static Color ToColor(Vector4 colour)
    {
        var c = Vector4.Clamp(colour, Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
        return new Color((byte)c.X, (byte)c.Y, (byte)c.Z, (byte)c.W);
    }

    /// <summary>The colour with its alpha replaced.</summary>
    public static Vector4 WithAlpha(Vector4 colour, float alpha) => new(colour.X, colour.Y, colour.Z, alpha);
}
