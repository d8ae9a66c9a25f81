namespace Hauler.Desktop.Rendering;

/// <summary>
/// A texture's mipmaps made on the CPU, laid out as raylib uploads them: the picture, then each
/// level after the one above it, each texel the 2×2 average of the texels above it (rounded; at a
/// side of one texel, of the two there are), down to 1×1.
/// </summary>
public static class MipChain
{
    /// <summary>Levels from <paramref name="width"/>×<paramref name="height"/> down to 1×1, the picture included.</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>Bytes of the whole chain, the picture included.</summary>
    public static int ByteCount(int width, int height, int channels)
    {
        long total = (long)width * height * channels;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            total += (long)width * height * channels;
        }
        return checked((int)total);
    }

    /// <summary>Fills <paramref name="chain"/> (<see cref="ByteCount"/> bytes) with <paramref name="picture"/> and its mipmaps.</summary>
    public static void Build(ReadOnlySpan<byte> picture, int width, int height, int channels, Span<byte> chain)
    {
        int size = width * height * channels;
        if (width < 1 || height < 1 || channels < 1 || picture.Length < size) throw new ArgumentException("the picture is smaller than its size says", nameof(picture));
        if (chain.Length < ByteCount(width, height, channels)) throw new ArgumentException("the chain has no room for every level", nameof(chain));
        picture[..size].CopyTo(chain);
        int above = 0;
        while (width > 1 || height > 1)
        {
            int below = above + width * height * channels;
            int halfWidth = Math.Max(1, width / 2), halfHeight = Math.Max(1, height / 2);
            Halve(chain.Slice(above, width * height * channels), width, height, chain.Slice(below, halfWidth * halfHeight * channels), halfWidth, halfHeight, channels);
            above = below;
            width = halfWidth;
            height = halfHeight;
        }
    }

    private static void Halve(ReadOnlySpan<byte> above, int aboveWidth, int aboveHeight, Span<byte> below, int width, int height, int channels)
    {
        int rowBytes = aboveWidth * channels;
        for (int y = 0; y < height; y++)
        {
            var row0 = above.Slice(Math.Min(2 * y, aboveHeight - 1) * rowBytes, rowBytes);
            var row1 = above.Slice(Math.Min(2 * y + 1, aboveHeight - 1) * rowBytes, rowBytes);
            var output = below.Slice(y * width * channels, width * channels);
            for (int x = 0; x < width; x++)
            {
                int x0 = Math.Min(2 * x, aboveWidth - 1) * channels, x1 = Math.Min(2 * x + 1, aboveWidth - 1) * channels;
                for (int c = 0; c < channels; c++)
                    output[x * channels + c] = (byte)((row0[x0 + c] + row0[x1 + c] + row1[x0 + c] + row1[x1 + c] + 2) >> 2);
            }
        }
    }
}
