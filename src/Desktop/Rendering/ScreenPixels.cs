namespace Hauler.Desktop.Rendering;

/// <summary>A copy of the window's pixels: 8-bit RGBA, rows top to bottom.</summary>
internal sealed record ScreenPixels(byte[] Rgba, int Width, int Height);
