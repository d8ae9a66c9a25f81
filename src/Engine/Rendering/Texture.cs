using System.Numerics;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Rendering;

/// <summary>
/// An image for sprites and materials: either an image file of the content (<see cref="Source"/>)
/// or pixels made in code (RGBA, 8 bits a channel, rows from the top). The desktop host uploads
/// it and uploads again when <see cref="Revision"/> grows.
/// </summary>
public sealed class Texture : DataAsset
{
    /// <summary>Content path of the image file, when the texture comes from one.</summary>
    public string Source = "";

    public int Width;

    public int Height;

    private byte[]? _pixels;

    /// <summary>Pixels made in code, or null when the host loads <see cref="Source"/>.</summary>
    public byte[]? Pixels => _pixels;

    public int Revision { get; private set; }

    public static Texture FromPixels(string name, int width, int height, byte[] rgba)
    {
        var texture = new Texture { Name = name, Id = name };
        texture.SetPixels(width, height, rgba);
        return texture;
    }

    /// <summary>Makes a texture by asking <paramref name="pixel"/> for each pixel's colour (x right, y down, channels 0 to 1).</summary>
    public static Texture Generate(string name, int width, int height, Func<int, int, Vector4> pixel)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var c = Vector4.Clamp(pixel(x, y), Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
                int i = (y * width + x) * 4;
                rgba[i] = (byte)c.X;
                rgba[i + 1] = (byte)c.Y;
                rgba[i + 2] = (byte)c.Z;
                rgba[i + 3] = (byte)c.W;
            }
        }
        return FromPixels(name, width, height, rgba);
    }

    public void SetPixels(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"{width}x{height} RGBA pixels need {width * height * 4} bytes, not {rgba.Length}", nameof(rgba));
        Width = width;
        Height = height;
        _pixels = rgba;
        Revision++;
    }
}
