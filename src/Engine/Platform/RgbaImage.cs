/*
 * Wraps a flat byte array of four bytes per pixel. The constructors guarantee that its length
 * matches the size, and Offset turns bounds-checked coordinates into the index GetPixel and
 * SetPixel use.
 */
namespace Hauler.Engine.Platform;

/// <summary>An image of 8-bit RGBA pixels, the top row first.</summary>
public sealed class RgbaImage
{
    /// <summary>
    /// The checked product throws on overflow: 30000×30000 would need 3.6 billion bytes, more than
    /// an int holds.
    /// </summary>
    public RgbaImage(int width, int height)
        : this(width, height, new byte[checked(width * height * 4)])
    {
    }

    /// <summary>
    /// The array is kept, not copied, so later writes to it by the caller show in the image.
    /// </summary>
    public RgbaImage(int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "an image is at least one pixel each way");
        if (pixels.Length != checked(width * height * 4)) throw new ArgumentException($"{width}×{height} RGBA needs {width * height * 4} bytes, not {pixels.Length}", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>R, G, B, A of each pixel, row by row from the top.</summary>
    public byte[] Pixels { get; }

    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        int i = Offset(x, y);
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, byte r, byte g, byte b, byte a)
    {
        int i = Offset(x, y);
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    private int Offset(int x, int y)
    {
        // The unsigned casts turn negatives into huge numbers, so one comparison covers both ends.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}×{Height}");
        // In an image 4 wide, (1, 2) gives (2 × 4 + 1) × 4 = 36.
        return (y * Width + x) * 4;
    }
}
