using System.Numerics;

namespace Hauler.Desktop.Drawing;

/// <summary>How big a text shows at a size in pixels; drawers lay out labels and inline icons with it.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in pixels of <paramref name="text"/> drawn at <paramref name="size"/> pixels.</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float size);
}
