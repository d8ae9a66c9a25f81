using System.Numerics;
using Hauler.Engine.Cameras;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.UI;

/// <summary>
/// Keeps a screen-canvas rectangle over a point of the world, as the main camera sees it after
/// it moved this frame. While the point is behind the camera the object's visuals are not drawn.
/// Like world labels, it keeps below the screen's top bar (<see cref="WorldLabelCeiling"/>): a
/// station near the top edge has its counters pushed down rather than drawn over the bar.
/// </summary>
public sealed class ScreenFollow : Component
{
    public Transform? Target;

    /// <summary>Added to the target's position, in world units.</summary>
    public Vector3 WorldOffset;

    /// <summary>Added on the screen, in pixels.</summary>
    public Vector2 ScreenOffset;

    /// <summary>The followed point was in front of the camera at the last UI update.</summary>
    public bool IsInFront { get; private set; } = true;

    /// <summary>Places the rectangle; false when the point is behind the camera.</summary>
    internal bool Follow(Camera? camera)
    {
        var rect = GetComponent<UIRect>();
        if (camera == null || rect == null || !Target.Exists()) return IsInFront = true;
        var p = camera.WorldToScreenPoint(Target!.Position + WorldOffset);
        IsInFront = p.Z > 0f;
        rect.ScreenPosition = new Vector2(p.X, p.Y) + ScreenOffset;
        return IsInFront;
    }

    /// <summary>Moves the placed rectangle down until its top is at or below <paramref name="ceiling"/> (screen pixels).</summary>
    internal void KeepBelow(UIRect rect, float ceiling)
    {
        if (!IsInFront || !float.IsFinite(ceiling)) return;
        float over = rect.GetScreenRect().YMax - ceiling;
        if (!(over > 0f)) return;
        rect.ScreenPosition -= new Vector2(0f, over);
        rect.ApplyPlacement();
    }
}
