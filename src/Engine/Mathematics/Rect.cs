using System.Globalization;
using System.Numerics;

namespace Hauler.Engine.Mathematics;

/// <summary>
/// A rectangle in the plane: <see cref="X"/>, <see cref="Y"/> is its lower-left corner (screen and
/// UI coordinates have y up), <see cref="Width"/> and <see cref="Height"/> its size.
/// </summary>
public struct Rect : IEquatable<Rect>
{
    public float X;
    public float Y;
    public float Width;
    public float Height;

    public Rect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public Rect(Vector2 position, Vector2 size)
        : this(position.X, position.Y, size.X, size.Y)
    {
    }

    public static Rect FromMinMax(float xMin, float yMin, float xMax, float yMax) =>
        new(xMin, yMin, xMax - xMin, yMax - yMin);

    public static Rect FromMinMax(Vector2 min, Vector2 max) => FromMinMax(min.X, min.Y, max.X, max.Y);

    /// <summary>Setting it moves the left edge and keeps the right one.</summary>
    public float XMin
    {
        readonly get => X;
        set
        {
            Width += X - value;
            X = value;
        }
    }

    /// <summary>Setting it moves the right edge and keeps the left one.</summary>
    public float XMax
    {
        readonly get => X + Width;
        set => Width = value - X;
    }

    /// <summary>Setting it moves the lower edge and keeps the upper one.</summary>
    public float YMin
    {
        readonly get => Y;
        set
        {
            Height += Y - value;
            Y = value;
        }
    }

    /// <summary>Setting it moves the upper edge and keeps the lower one.</summary>
    public float YMax
    {
        readonly get => Y + Height;
        set => Height = value - Y;
    }

    public Vector2 Position
    {
        readonly get => new(X, Y);
        set
        {
            X = value.X;
            Y = value.Y;
        }
    }

    public Vector2 Size
    {
        readonly get => new(Width, Height);
        set
        {
            Width = value.X;
            Height = value.Y;
        }
    }

    public readonly Vector2 Min => new(XMin, YMin);

    public readonly Vector2 Max => new(XMax, YMax);

    /// <summary>Setting it moves the rectangle and keeps its size.</summary>
    public Vector2 Center
    {
        readonly get => new(X + Width * 0.5f, Y + Height * 0.5f);
        set
        {
            X = value.X - Width * 0.5f;
            Y = value.Y - Height * 0.5f;
        }
    }

    /// <summary>True when it has no area: a width or height of zero or less.</summary>
    public readonly bool IsEmpty => Width <= 0f || Height <= 0f;

    /// <summary>
    /// True when <paramref name="point"/> is inside: the lower and left edges count, the upper and
    /// right ones do not, so two rectangles that share an edge never both claim a pointer.
    /// </summary>
    public readonly bool Contains(Vector2 point) =>
        point.X >= XMin && point.X < XMax && point.Y >= YMin && point.Y < YMax;

    /// <summary>
    /// True when <paramref name="point"/> is inside or on any edge, so a pointer on a widget's very
    /// border still hits it.
    /// </summary>
    public readonly bool ContainsInclusive(Vector2 point) =>
        point.X >= XMin && point.X <= XMax && point.Y >= YMin && point.Y <= YMax;

    /// <summary>True when the two rectangles share some area.</summary>
    public readonly bool Overlaps(Rect other) =>
        other.XMax > XMin && other.XMin < XMax && other.YMax > YMin && other.YMin < YMax;

    public readonly bool Equals(Rect other) =>
        X.Equals(other.X) && Y.Equals(other.Y) && Width.Equals(other.Width) && Height.Equals(other.Height);

    public override readonly bool Equals(object? obj) => obj is Rect other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    public static bool operator ==(Rect left, Rect right) => left.Equals(right);

    public static bool operator !=(Rect left, Rect right) => !left.Equals(right);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"Rect(x {X}, y {Y}, width {Width}, height {Height})");
}
