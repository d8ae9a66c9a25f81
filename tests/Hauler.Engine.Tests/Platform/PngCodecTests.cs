/*
 * Checks PngCodec by a round trip through Encode and Decode, by a grey file made with another
 * writer, and by bytes that Decode must refuse with InvalidDataException.
 */
using Hauler.Engine.Platform;
using StbImageWriteSharp;

namespace Hauler.Engine.Tests.Platform;

public class PngCodecTests
{
    [Fact]
    public void An_image_survives_encoding_and_decoding_pixel_for_pixel()
    {
        // Unequal sides and a different formula per channel expose swapped axes or channels. The
        // largest products are 200, so no cast to byte overflows.
        var image = new RgbaImage(5, 3);
        for (int y = 0; y < 3; y++)
        for (int x = 0; x < 5; x++)
            image.SetPixel(x, y, (byte)(x * 50), (byte)(y * 100), (byte)(x + y), (byte)(255 - x * 10));

        var png = PngCodec.Encode(image);
        var back = PngCodec.Decode(png);

        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        Assert.Equal((5, 3), (back.Width, back.Height));
        Assert.Equal(image.Pixels, back.Pixels);
        Assert.Equal(((byte)0, (byte)0, (byte)0, (byte)255), back.GetPixel(0, 0)); // the top row comes first
    }

    [Fact]
    public void A_grey_image_decodes_to_rgba_of_the_files_size()
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(new byte[] { 0, 128, 255, 64, 32, 16 }, 3, 2, ColorComponents.Grey, stream);

        var image = PngCodec.Decode(stream.ToArray());

        Assert.Equal((3, 2), (image.Width, image.Height));
        // Pixel (1, 0) is the second grey byte, 128, repeated in red, green and blue with full
        // alpha.
        Assert.Equal(((byte)128, (byte)128, (byte)128, (byte)255), image.GetPixel(1, 0));
    }

    /// <summary>
    /// The cases are no bytes, bytes without the PNG signature, and a correct signature whose first
    /// chunk breaks off.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, 1, 2 })]
    public void Bytes_that_are_not_a_readable_png_are_refused(byte[] bytes)
    {
        Assert.Throws<InvalidDataException>(() => PngCodec.Decode(bytes));
    }
}
