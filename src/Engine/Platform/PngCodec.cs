using StbImageSharp;
using StbImageWriteSharp;
using ReadComponents = StbImageSharp.ColorComponents;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Hauler.Engine.Platform;

/// <summary>PNG encoding and decoding of RGBA images.</summary>
public static class PngCodec
{
    public static byte[] Encode(RgbaImage image)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(image.Pixels, image.Width, image.Height, WriteComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>A new image the size of the file's; images with fewer channels are widened to RGBA.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a PNG image that can be read.</exception>
    public static RgbaImage Decode(byte[] png)
    {
        if (png.Length < 8 || png[0] != 0x89 || png[1] != (byte)'P' || png[2] != (byte)'N' || png[3] != (byte)'G')
            throw new InvalidDataException("the bytes are not a PNG image");
        ImageResult result;
        try
        {
            result = ImageResult.FromMemory(png, ReadComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or IndexOutOfRangeException or ArgumentException or NullReferenceException)
        {
            throw new InvalidDataException("the PNG image is damaged: " + e.Message, e);
        }
        return new RgbaImage(result.Width, result.Height, result.Data);
    }
}
