using Raylib_cs;

namespace Hauler.Desktop.Rendering;

/// <summary>
/// Saves what has been drawn so far this frame as a PNG at a full path. Call before the frame is
/// shown (raylib's own screenshot call drops the directory and writes into the working one).
/// </summary>
internal static unsafe class ScreenCapture
{
    public static bool SavePng(string path)
    {
        // Text and flat shapes wait in raylib's batch until it is flushed.
        Rlgl.DrawRenderBatchActive();
        var directory = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8) return Raylib.ExportImage(image, path);
            using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16);
            PngWriter.Write(file, new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height);
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
