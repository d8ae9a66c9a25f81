/*
 * Integer pair for grid work, a mutable value type whose arithmetic builds a new pair component by
 * component. Going to Vector2 is implicit, while coming back means choosing FloorToInt, RoundToInt
 * or CeilToInt, which hand each component to MathEx. Both Equals overloads and the == and !=
 * operators end in one field-by-field comparison.
 */
using System.Globalization;
using System.Numerics;

namespace Hauler.Engine.Mathematics;

/// <summary>A pair of integers: grid sizes and cell indices.</summary>
public struct Vector2Int : IEquatable<Vector2Int>
{
    public int X;
    public int Y;

    public Vector2Int(int x, int y)
    {
        X = x;
        Y = y;
    }

    public static Vector2Int Zero => default;
    public static Vector2Int One => new(1, 1);

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.X + b.X, a.Y + b.Y);

    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.X - b.X, a.Y - b.Y);

    public static Vector2Int operator -(Vector2Int v) => new(-v.X, -v.Y);

    /// <summary>Component-wise product.</summary>
    public static Vector2Int operator *(Vector2Int a, Vector2Int b) => new(a.X * b.X, a.Y * b.Y);

    public static Vector2Int operator *(Vector2Int v, int k) => new(v.X * k, v.Y * k);

    public static Vector2Int operator *(int k, Vector2Int v) => v * k;

    /// <summary>Integer division of each component, truncating towards zero.</summary>
    public static Vector2Int operator /(Vector2Int v, int k) => new(v.X / k, v.Y / k);

    /// <summary>
    /// Exact up to 2^24 in magnitude; beyond that a float cannot hold every int, so 16777217
    /// arrives as 16777216.
    /// </summary>
    public static implicit operator Vector2(Vector2Int v) => new(v.X, v.Y);

    /// <summary>
    /// Rounds down rather than towards zero, so (-0.5, 1.5) gives (-1, 1) and cells keep one width
    /// across the origin.
    /// </summary>
    public static Vector2Int FloorToInt(Vector2 v) => new(MathEx.FloorToInt(v.X), MathEx.FloorToInt(v.Y));

    /// <summary>
    /// Ties go to the even neighbour: (2.5, 3.5) gives (2, 4).
    /// </summary>
    public static Vector2Int RoundToInt(Vector2 v) => new(MathEx.RoundToInt(v.X), MathEx.RoundToInt(v.Y));

    public static Vector2Int CeilToInt(Vector2 v) => new(MathEx.CeilToInt(v.X), MathEx.CeilToInt(v.Y));

    public readonly bool Equals(Vector2Int other) => X == other.X && Y == other.Y;

    public override readonly bool Equals(object? obj) => obj is Vector2Int other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y);

    public static bool operator ==(Vector2Int left, Vector2Int right) => left.Equals(right);

    public static bool operator !=(Vector2Int left, Vector2Int right) => !left.Equals(right);

    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"({X}, {Y})");
}
