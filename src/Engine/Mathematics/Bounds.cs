using System.Globalization;
using System.Numerics;

namespace Hauler.Engine.Mathematics;

/// <summary>
/// An axis-aligned box. To gather a box around many things, start from <see cref="Empty"/> and
/// <see cref="Encapsulate(Vector3)"/> each of them: the first sets the box, later ones extend it.
/// </summary>
/// <remarks>
/// An empty box contains nothing, leaves any box it is merged with unchanged, and reports a zero
/// <see cref="Center"/> and <see cref="Size"/>; its <see cref="Min"/> and <see cref="Max"/> are
/// +∞ and −∞. <c>default</c> is not empty: it is a point at the origin.
/// </remarks>
public struct Bounds : IEquatable<Bounds>
{
    private Vector3 _min;
    private Vector3 _max;

    /// <summary>A box around <paramref name="center"/>; a negative size is read as its magnitude.</summary>
    public Bounds(Vector3 center, Vector3 size)
    {
        Vector3 extents = Vector3.Abs(size) * 0.5f;
        _min = center - extents;
        _max = center + extents;
    }

    /// <summary>The box that holds nothing yet.</summary>
    public static Bounds Empty => new()
    {
        _min = new Vector3(float.PositiveInfinity),
        _max = new Vector3(float.NegativeInfinity),
    };

    /// <summary>The box spanning two corners, given in any order.</summary>
    public static Bounds FromMinMax(Vector3 a, Vector3 b) => new() { _min = Vector3.Min(a, b), _max = Vector3.Max(a, b) };

    public readonly bool IsEmpty => !(_min.X <= _max.X && _min.Y <= _max.Y && _min.Z <= _max.Z);

    public Vector3 Center
    {
        readonly get => IsEmpty ? Vector3.Zero : (_min + _max) * 0.5f;
        set
        {
            Vector3 extents = Extents;
            _min = value - extents;
            _max = value + extents;
        }
    }

    public Vector3 Size
    {
        readonly get => IsEmpty ? Vector3.Zero : _max - _min;
        set => this = new Bounds(Center, value);
    }

    /// <summary>Half the size.</summary>
    public Vector3 Extents
    {
        readonly get => Size * 0.5f;
        set => this = new Bounds(Center, value * 2f);
    }

    /// <summary>The lower corner. Setting it keeps <see cref="Max"/>.</summary>
    public Vector3 Min
    {
        readonly get => _min;
        set => _min = value;
    }

    /// <summary>The upper corner. Setting it keeps <see cref="Min"/>.</summary>
    public Vector3 Max
    {
        readonly get => _max;
        set => _max = value;
    }

    /// <summary>Grows the box just enough to hold <paramref name="point"/>.</summary>
    public void Encapsulate(Vector3 point)
    {
        _min = Vector3.Min(_min, point);
        _max = Vector3.Max(_max, point);
    }

    /// <summary>Grows the box just enough to hold <paramref name="other"/>; an empty one changes nothing.</summary>
    public void Encapsulate(Bounds other)
    {
        if (other.IsEmpty) return;
        _min = Vector3.Min(_min, other._min);
        _max = Vector3.Max(_max, other._max);
    }

    /// <summary>True when <paramref name="point"/> is inside or on the surface.</summary>
    public readonly bool Contains(Vector3 point) =>
        point.X >= _min.X && point.X <= _max.X &&
        point.Y >= _min.Y && point.Y <= _max.Y &&
        point.Z >= _min.Z && point.Z <= _max.Z;

    /// <summary>True when the two boxes overlap or touch.</summary>
    public readonly bool Intersects(Bounds other) =>
        _min.X <= other._max.X && _max.X >= other._min.X &&
        _min.Y <= other._max.Y && _max.Y >= other._min.Y &&
        _min.Z <= other._max.Z && _max.Z >= other._min.Z;

    /// <summary>
    /// The axis-aligned box around this box's eight corners carried by <paramref name="matrix"/>;
    /// an empty box stays empty.
    /// </summary>
    public readonly Bounds Transformed(in Matrix4x4 matrix)
    {
        if (IsEmpty) return Empty;
        // Centre and extents: the extents along each world axis are the absolute matrix rows summed.
        var c = Vector3.Transform(Center, matrix);
        var e = Extents;
        var x = new Vector3(MathF.Abs(matrix.M11), MathF.Abs(matrix.M12), MathF.Abs(matrix.M13)) * e.X;
        var y = new Vector3(MathF.Abs(matrix.M21), MathF.Abs(matrix.M22), MathF.Abs(matrix.M23)) * e.Y;
        var z = new Vector3(MathF.Abs(matrix.M31), MathF.Abs(matrix.M32), MathF.Abs(matrix.M33)) * e.Z;
        var half = x + y + z;
        return FromMinMax(c - half, c + half);
    }

    public readonly bool Equals(Bounds other) => _min.Equals(other._min) && _max.Equals(other._max);

    public override readonly bool Equals(object? obj) => obj is Bounds other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(_min, _max);

    public static bool operator ==(Bounds left, Bounds right) => left.Equals(right);

    public static bool operator !=(Bounds left, Bounds right) => !left.Equals(right);

    public override readonly string ToString() => IsEmpty
        ? "Bounds(empty)"
        : string.Create(CultureInfo.InvariantCulture, $"Bounds(center {Center}, size {Size})");
}
