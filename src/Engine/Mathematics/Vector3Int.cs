/*
 * Integer triple for grid work, with operators that act on each component separately and return a
 * new value. It converts to Vector3 implicitly, but the way back needs an explicit rounding
 * choice, made per component through MathEx. Equality compares the three fields exactly, with no
 * tolerance.
 */
using System.Globalization;
using System.Numerics;

namespace Hauler.Engine.Mathematics;

/// <summary>Three integers: grid sizes and cell indices.</summary>
public struct Vector3Int : IEquatable<Vector3Int>
{
    public int X;
    public int Y;
    public int Z;

    public Vector3Int(int x, int y, int z)
    {
        X = x;
        Y = y;
        Z = z;
    }

    public static Vector3Int Zero => default;
    public static Vector3Int One => new(1, 1, 1);

    public static Vector3Int operator +(Vector3Int a, Vector3Int b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

    public static Vector3Int operator -(Vector3Int a, Vector3Int b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

    public static Vector3Int operator -(Vector3Int v) => new(-v.X, -v.Y, -v.Z);

    /// <summary>Component-wise product.</summary>
    public static Vector3Int operator *(Vector3Int a, Vector3Int b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);

    public static Vector3Int operator *(Vector3Int v, int k) => new(v.X * k, v.Y * k, v.Z * k);

    public static Vector3Int operator *(int k, Vector3Int v) => v * k;

    /// <summary>Integer division of each component, truncating towards zero.</summary>
    public static Vector3Int operator /(Vector3Int v, int k) => new(v.X / k, v.Y / k, v.Z / k);

    /// <summary>
    /// Components beyond 2^24 in magnitude may be rounded, so a round trip through Vector3 can
    /// return a neighbouring cell.
    /// </summary>
    public static implicit operator Vector3(Vector3Int v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// A plain cast would put -0.5 and 0.5 both in cell 0; flooring puts them in -1 and 0.
    /// </summary>
    public static Vector3Int FloorToInt(Vector3 v) =>
        new(MathEx.FloorToInt(v.X), MathEx.FloorToInt(v.Y), MathEx.FloorToInt(v.Z));

    /// <summary>
    /// Halves go to the even integer, so (0.5, 1.5, 2.5) gives (0, 2, 2).
    /// </summary>
    public static Vector3Int RoundToInt(Vector3 v) =>
        new(MathEx.RoundToInt(v.X), MathEx.RoundToInt(v.Y), MathEx.RoundToInt(v.Z));

    public static Vector3Int CeilToInt(Vector3 v) =>
        new(MathEx.CeilToInt(v.X), MathEx.CeilToInt(v.Y), MathEx.CeilToInt(v.Z));

    public readonly bool Equals(Vector3Int other) => X == other.X && Y == other.Y && Z == other.Z;

    /// <summary>
    /// Null or a boxed value of another type fails the pattern and gives false.
    /// </summary>
    public override readonly bool Equals(object? obj) => obj is Vector3Int other && Equals(other);

    /// <summary>
    /// Must combine the same fields that Equals compares, so that equal values hash alike. HashCode
    /// is seeded per process, so the result must not be saved or compared between runs.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z);

    public static bool operator ==(Vector3Int left, Vector3Int right) => left.Equals(right);

    public static bool operator !=(Vector3Int left, Vector3Int right) => !left.Equals(right);

    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"({X}, {Y}, {Z})");
}
