/*
 * Converts a PixelImage to PNG bytes and back, entirely in memory, with four bytes per pixel in
 * both directions.
 */
using StbImageSharp;
using StbImageWriteSharp;

namespace Zembra.GameSaver;

/// <summary>PNG through the managed Stb codecs, always as 8-bit RGBA.</summary>
internal static class StbPngCodec
{
    public static byte[] Encode(PixelImage image)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(image.Pixels, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    public static PixelImage Decode(byte[] png)
    {
        // Asking for RGBA expands files with fewer channels, so a 2 by 2 greyscale PNG still gives
        // 2 * 2 * 4 = 16 bytes.
        var result = ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        return new PixelImage(result.Width, result.Height, result.Data);
    }
}
