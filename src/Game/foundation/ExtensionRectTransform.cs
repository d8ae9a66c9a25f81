using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.UI;

namespace Hauler.Game.Foundation;

/// <summary>UI rectangle helpers.</summary>
public static class ExtensionRectTransform
{
    /// <summary>
    /// Moves the anchors onto the rectangle's own corners (as fractions of its parent, to four
    /// places) and zeroes the offsets: it keeps its place but now stretches with its parent.
    /// Nothing happens without a parent rectangle of some size.
    /// </summary>
    public static void SetAnchorsToCorners(this UIRect rectTransform)
    {
        var parent = rectTransform.ParentRect;
        if (parent == null) return;
        var r = rectTransform.Rect;
        var p = parent.Rect;
        if (p.Width == 0f || p.Height == 0f) return;
        var local = rectTransform.Transform.LocalPosition;
        float x = Round4((r.X + local.X - p.X) / p.Width);
        float y = Round4((r.Y + local.Y - p.Y) / p.Height);
        float w = Round4(r.Width / p.Width);
        float h = Round4(r.Height / p.Height);
        rectTransform.AnchorMin = new Vector2(x, y);
        rectTransform.AnchorMax = new Vector2(x + w, y + h);
        rectTransform.OffsetMin = Vector2.Zero;
        rectTransform.OffsetMax = Vector2.Zero;
    }

    private static float Round4(float value) => MathEx.RoundHalfEven(value, 4);
}
