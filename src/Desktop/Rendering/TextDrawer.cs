using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Hauler.Desktop.Drawing;
using Raylib_cs;

namespace Hauler.Desktop.Rendering;

/// <summary>
/// Draws and measures text with a TTF font found on the machine, or raylib's default font. Texts
/// are encoded into one pinned UTF-8 buffer, so drawing allocates nothing.
/// </summary>
internal sealed unsafe class TextDrawer : ITextMeasurer, IDisposable
{
    /// <summary>Glyphs are rasterised once at this size and scaled with mipmaps.</summary>
    public const int AtlasSize = 48;

    private const int BufferBytes = 8192;
    private readonly byte[] _utf8 = GC.AllocateArray<byte>(BufferBytes, pinned: true);
    private readonly bool _ownsFont;

    public TextDrawer(string? fontPath)
    {
        if (fontPath != null)
        {
            var codepoints = Codepoints();
            Font = Raylib.LoadFontEx(fontPath, AtlasSize, codepoints, codepoints.Length);
            _ownsFont = Raylib.IsFontValid(Font) && Font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
        }
        if (!_ownsFont)
        {
            Font = Raylib.GetFontDefault();
            return;
        }
        FontPath = fontPath;
        var font = Font;
        font.Texture = WithMipmaps(font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        Font = font;
    }

    /// <summary>
    /// The atlas again with its mipmaps, each level the 2×2 average of the one above, made on the
    /// CPU: the software renderer's own mipmap generation took a tenth of a second of every start
    /// for this one texture, the CPU takes a few milliseconds. <paramref name="atlas"/> is unloaded.
    /// </summary>
    private static Texture2D WithMipmaps(Texture2D atlas)
    {
        var image = Raylib.LoadImageFromTexture(atlas);
        int channels = image.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8 => 3,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (image.Data == null || image.Mipmaps != 1 || channels == 0)
        {
            // Not a picture read back as expected: the renderer makes the mipmaps after all.
            Raylib.UnloadImage(image);
            Raylib.GenTextureMipmaps(ref atlas);
            return atlas;
        }
        int total = MipChain.ByteCount(image.Width, image.Height, channels);
        byte* chain = (byte*)Raylib.MemAlloc((uint)total);
        MipChain.Build(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * channels), image.Width, image.Height, channels, new Span<byte>(chain, total));
        Raylib.UnloadImage(image);
        image.Data = chain;
        image.Mipmaps = MipChain.LevelCount(image.Width, image.Height);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (texture.Id == 0)
        {
            Raylib.GenTextureMipmaps(ref atlas);
            return atlas;
        }
        Raylib.UnloadTexture(atlas);
        return texture;
    }

    public Font Font { get; private set; }

    /// <summary>The TTF in use, or null for raylib's default font.</summary>
    public string? FontPath { get; }

    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        var utf8 = Encode(text);
        return Raylib.MeasureTextEx(Font, utf8, size, Spacing(size));
    }

    /// <summary>Draws with the upper-left corner of the text's box at <paramref name="topLeft"/> (raylib's y-down pixels).</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color colour)
    {
        var utf8 = Encode(text);
        Raylib.DrawTextEx(Font, utf8, topLeft, size, Spacing(size), colour);
    }

    private float Spacing(float size) => _ownsFont ? 0f : size / 10f;

    private sbyte* Encode(ReadOnlySpan<char> text)
    {
        // Cut long texts at a character boundary rather than overrun the buffer.
        int max = (BufferBytes - 1) / 3;
        if (text.Length > max) text = text[..max];
        int written = Encoding.UTF8.GetBytes(text, _utf8.AsSpan(0, BufferBytes - 1));
        _utf8[written] = 0;
        return (sbyte*)Marshal.UnsafeAddrOfPinnedArrayElement(_utf8, 0);
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        // Dashes, quotes, bullet, ellipsis, euro, arrows, star, check: what counters and prompts use.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713]);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_ownsFont) Raylib.UnloadFont(Font);
    }
}
