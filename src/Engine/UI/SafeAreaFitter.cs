using Hauler.Engine.Input;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.UI;

/// <summary>
/// Keeps its rectangle on the screen's safe area (clear of cut-outs and rounded corners): the
/// anchors are the safe area ÷ the screen size, the offsets zero. Meant for a child of a screen
/// canvas's root; it follows every screen change.
/// </summary>
public sealed class SafeAreaFitter : Component
{
    internal void Fit(Screen screen)
    {
        var rect = GetComponent<UIRect>();
        if (rect == null || screen.Width <= 0 || screen.Height <= 0) return;
        var safe = screen.SafeArea;
        var size = screen.Size;
        rect.AnchorMin = safe.Min / size;
        rect.AnchorMax = safe.Max / size;
        if (rect.OffsetMin != System.Numerics.Vector2.Zero) rect.OffsetMin = System.Numerics.Vector2.Zero;
        if (rect.OffsetMax != System.Numerics.Vector2.Zero) rect.OffsetMax = System.Numerics.Vector2.Zero;
    }
}
