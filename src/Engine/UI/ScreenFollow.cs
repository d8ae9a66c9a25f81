using System.Numerics;
using Hauler.Engine.Cameras;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.UI;

/// <summary>
/// Keeps a screen-canvas rectangle over a point of the world, as the main camera sees it after
/// it moved this frame. While the point is behind the camera the object's visuals are not drawn.
/// It keeps off the screen's top bar (<see cref="WorldLabelCeiling"/>): a rectangle reaching up
/// into the bar is moved down below it, and one wholly behind it is not drawn.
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

    // What the last placement was worked out from (besides the camera and the screen).
    private Transform? _followed;
    private bool _followedExists;
    private Vector3 _followedPoint;
    private Vector2 _followedOffset;

    /// <summary>True when the followed point and offsets are those of the last placement, to the bit.</summary>
    internal bool FollowsAsBefore()
    {
        if (!ReferenceEquals(Target, _followed)) return false;
        bool exists = Target.Exists();
        if (exists != _followedExists) return false;
        return !exists || (Bits.Same(Target!.Position + WorldOffset, _followedPoint) && Bits.Same(ScreenOffset, _followedOffset));
    }

    /// <summary>Places the rectangle on <paramref name="screen"/>; false when the point is behind the camera.</summary>
    internal bool Follow(Camera? camera, Input.Screen screen)
    {
        _followed = Target;
        _followedExists = Target.Exists();
        var rect = GetComponent<UIRect>();
        if (camera == null || rect == null || !_followedExists) return IsInFront = true;
        _followedPoint = Target!.Position + WorldOffset;
        _followedOffset = ScreenOffset;
        var p = camera.WorldToScreenPoint(_followedPoint, screen);
        IsInFront = p.Z > 0f;
        rect.ScreenPosition = new Vector2(p.X, p.Y) + ScreenOffset;
        return IsInFront;
    }

    /// <summary>
    /// Keeps the placed rectangle off the top bar whose lower edge is <paramref name="ceiling"/>
    /// (screen pixels): one that reaches up into the bar is moved down to just below it; one wholly
    /// above the bar's edge (its station is beyond the top of the view) is not drawn, rather than
    /// piled up under the bar. False when it is not to be drawn.
    /// </summary>
    internal bool KeepBelow(UIRect rect, float ceiling)
    {
        if (!IsInFront || !float.IsFinite(ceiling)) return true;
        var placed = rect.GetScreenRect();
        if (placed.YMax <= ceiling) return true;
        if (placed.YMin >= ceiling) return false;
        rect.ScreenPosition -= new Vector2(0f, placed.YMax - ceiling);
        rect.ApplyPlacement();
        return true;
    }
}
