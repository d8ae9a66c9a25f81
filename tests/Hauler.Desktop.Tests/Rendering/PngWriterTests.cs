using Hauler.Desktop.Rendering;
using StbImageSharp;

namespace Hauler.Desktop.Tests.Rendering;

public class PngWriterTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(540, 96)]
    public void WhatIsWrittenDecodesToTheSamePixels(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 7 + i / 13);
        using var file = new MemoryStream();

        PngWriter.Write(file, pixels, width, height);

        var decoded = ImageResult.FromMemory(file.ToArray(), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(width, decoded.Width);
        Assert.Equal(height, decoded.Height);
        Assert.Equal(pixels, decoded.Data);
    }

    [Fact]
    public void ChunksCarryTheirChecksums()
    {
        using var file = new MemoryStream();
        PngWriter.Write(file, new byte[4 * 4 * 4], 4, 4);
        var bytes = file.ToArray();
        // The end chunk's checksum is the same in every PNG; the header's is checked against the
        // standard CRC-32 of its type and contents.
        Assert.Equal(new byte[] { 0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82 }, bytes[^12..]);
        Assert.Equal(Crc32(bytes.AsSpan(12, 17)), System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(29, 4)));
    }

    [Fact]
    public void TooFewPixelsAreRefused() =>
        Assert.Throws<ArgumentException>(() => PngWriter.Write(new MemoryStream(), new byte[15], 2, 2));

    // Bit by bit, the slow way: a second reading of the standard, not the writer's table.
    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc >> 1) ^ (0xEDB88320u & (uint)-(int)(crc & 1));
        }
        return ~crc;
    }
}
