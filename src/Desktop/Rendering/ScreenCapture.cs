using Raylib_cs;

namespace Hauler.Desktop.Rendering;

/// <summary>
/// Saves what has been drawn so far this frame as a PNG at a full path. Call before the frame is
/// shown (raylib's own screenshot call drops the directory and writes into the working one).
/// Reading the screen and writing the file are apart, so that the file can be written on another
/// thread while the window goes on (or closes).
/// </summary>
internal static unsafe class ScreenCapture
{
    public static bool SavePng(string path)
    {
        var pixels = Read();
        if (pixels == null) return SaveThroughRaylib(path);
        WritePng(path, pixels);
        return true;
    }

    /// <summary>What has been drawn so far this frame, rows top to bottom; null when the screen does not read as 8-bit RGBA.</summary>
    public static ScreenPixels? Read()
    {
        // Text and flat shapes wait in raylib's batch until it is flushed.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8) return null;
            var rgba = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            return new ScreenPixels(rgba, image.Width, image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Writes <paramref name="pixels"/> as a PNG at <paramref name="path"/>, making its folder; touches no GPU state, so any thread may call it.</summary>
    public static void WritePng(string path, ScreenPixels pixels)
    {
        var directory = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16);
        PngWriter.Write(file, pixels.Rgba, pixels.Width, pixels.Height);
    }

    // A screen in another pixel format goes through raylib's own encoder.
    private static bool SaveThroughRaylib(string path)
    {
        var directory = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
