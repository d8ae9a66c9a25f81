using System.Numerics;

namespace Hauler.Desktop.Drawing;

/// <summary>
/// A font-free guess at text sizes (every character a little over half the size wide), for
/// headless runs and tests; the window measures with the font it draws with.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public const float CharacterWidth = 0.55f;

    public static readonly ApproximateTextMeasurer Instance = new();

    public Vector2 Measure(ReadOnlySpan<char> text, float size) => new(text.Length * size * CharacterWidth, size);
}
