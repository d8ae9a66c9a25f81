namespace Hauler.Engine.UI;

/// <summary>The two halves of a <see cref="UIAlignment"/>: 0, 0.5 or 1 along each axis (0 = left / bottom).</summary>
public static class UIAlignments
{
    public static float Horizontal(UIAlignment alignment) => ((int)alignment % 3) * 0.5f;

    public static float Vertical(UIAlignment alignment) => 1f - ((int)alignment / 3) * 0.5f;
}
