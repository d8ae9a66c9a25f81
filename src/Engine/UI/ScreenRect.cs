/*
 * Stores a lower-left corner and a size, and works out the far edges, centre and emptiness from
 * them on each read, so changing a field shifts the derived values with it. Sizes are taken as
 * given, negative ones included. Equality, hashing and both operators compare the same four
 * fields.
 */
using System.Globalization;
using System.Numerics;

namespace Hauler.Engine.UI;

/// <summary>
/// A rectangle in pixels or canvas units: (<see cref="X"/>, <see cref="Y"/>) is its lower-left
/// corner, y grows upwards. Fields so that content can author it.
/// </summary>
public struct ScreenRect : IEquatable<ScreenRect>
{
    public float X;
    public float Y;
    public float Width;
    public float Height;

    public ScreenRect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    /// <summary>
    /// The size is max less min: (10, 20) to (30, 25) gives 20 by 5. Corners passed the wrong way
    /// round give a negative size, which IsEmpty reports.
    /// </summary>
    public static ScreenRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public readonly float XMin => X;

    public readonly float YMin => Y;

    public readonly float XMax => X + Width;

    public readonly float YMax => Y + Height;

    public readonly Vector2 Min => new(X, Y);

    public readonly Vector2 Max => new(X + Width, Y + Height);

    public readonly Vector2 Size => new(Width, Height);

    public readonly Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public readonly bool IsEmpty => Width <= 0f || Height <= 0f;

    /// <summary>Edges count as inside.</summary>
    public readonly bool Contains(Vector2 point) =>
        point.X >= X && point.Y >= Y && point.X <= X + Width && point.Y <= Y + Height;

    /// <summary>
    /// float.Equals takes NaN as equal to NaN, unlike ==, so a rectangle holding NaN still equals
    /// itself, as hashed collections need.
    /// </summary>
    public readonly bool Equals(ScreenRect other) =>
        X.Equals(other.X) && Y.Equals(other.Y) && Width.Equals(other.Width) && Height.Equals(other.Height);

    public override readonly bool Equals(object? obj) => obj is ScreenRect other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    public static bool operator ==(ScreenRect a, ScreenRect b) => a.Equals(b);

    public static bool operator !=(ScreenRect a, ScreenRect b) => !a.Equals(b);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"(x {X}, y {Y}, w {Width}, h {Height})");
}
