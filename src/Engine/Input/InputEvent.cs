using System.Numerics;

namespace Hauler.Engine.Input;

/// <summary>One thing the host saw since the last frame, kept in order.</summary>
internal readonly struct InputEvent
{
    public InputEvent(InputEventKind kind, int pointerId, Vector2 position, Key key)
    {
        Kind = kind;
        PointerId = pointerId;
        Position = position;
        Key = key;
    }

    public InputEventKind Kind { get; }

    public int PointerId { get; }

    public Vector2 Position { get; }

    public Key Key { get; }
}
