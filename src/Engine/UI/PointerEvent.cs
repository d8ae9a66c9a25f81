using System.Numerics;

namespace Hauler.Engine.UI;

/// <summary>A pointer press, drag or release as a widget receives it; positions in screen pixels, bottom-left origin.</summary>
public readonly struct PointerEvent
{
    public PointerEvent(int pointerId, Vector2 position, Vector2 delta, Vector2 pressPosition)
    {
        PointerId = pointerId;
        Position = position;
        Delta = delta;
        PressPosition = pressPosition;
    }

    public int PointerId { get; }

    public Vector2 Position { get; }

    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; }
}
