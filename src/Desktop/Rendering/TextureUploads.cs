using Raylib_cs;
using EngineTexture = Hauler.Engine.Rendering.Texture;

namespace Hauler.Desktop.Rendering;

/// <summary>
/// The GPU copies of the engine's textures: each is uploaded on first use and again when its
/// revision grows (new pixels), never per frame. Needs a window, like every raylib GPU call.
/// </summary>
public sealed class TextureUploads : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Revision;
    }

    private readonly Dictionary<EngineTexture, Entry> _uploaded = new(ReferenceEqualityComparer.Instance);

    /// <summary>How many uploads ran so far (first uploads and re-uploads).</summary>
    public int UploadCount { get; private set; }

    /// <summary>The GPU texture of <paramref name="texture"/>, uploading it when it is new or changed; false when it has no pixels.</summary>
    public bool TryGet(EngineTexture texture, out Texture2D gpu)
    {
        var pixels = texture.Pixels;
        if (pixels == null || texture.Width <= 0 || texture.Height <= 0)
        {
            gpu = default;
            return false;
        }
        if (_uploaded.TryGetValue(texture, out var entry) && entry.Revision == texture.Revision)
        {
            gpu = entry.Gpu;
            return true;
        }
        if (entry != null) Raylib.UnloadTexture(entry.Gpu);
        else _uploaded[texture] = entry = new Entry();
        entry.Gpu = Upload(pixels, texture.Width, texture.Height);
        entry.Revision = texture.Revision;
        UploadCount++;
        gpu = entry.Gpu;
        return true;
    }

    private static unsafe Texture2D Upload(byte[] rgba, int width, int height)
    {
        fixed (byte* data = rgba)
        {
            // raylib copies the pixels to the GPU during the call; the image is not kept.
            var image = new Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    public void Dispose()
    {
        foreach (var entry in _uploaded.Values) Raylib.UnloadTexture(entry.Gpu);
        _uploaded.Clear();
    }
}
