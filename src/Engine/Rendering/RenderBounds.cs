using System.Globalization;
using System.Numerics;

namespace Hauler.Engine.Rendering;

/// <summary>An axis-aligned box given by its corners, used for renderer bounds.</summary>
public readonly struct RenderBounds : IEquatable<RenderBounds>
{
    public RenderBounds(Vector3 min, Vector3 max)
    {
        Min = Vector3.Min(min, max);
        Max = Vector3.Max(min, max);
    }

    public Vector3 Min { get; }

    public Vector3 Max { get; }

    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public Vector3 Extents => (Max - Min) * 0.5f;

    public static RenderBounds FromCenterSize(Vector3 center, Vector3 size)
    {
        var half = Vector3.Abs(size) * 0.5f;
        return new RenderBounds(center - half, center + half);
    }

    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.Y >= Min.Y && point.Z >= Min.Z &&
        point.X <= Max.X && point.Y <= Max.Y && point.Z <= Max.Z;

    /// <summary>The smallest box holding this one and <paramref name="other"/>.</summary>
    public RenderBounds Encapsulate(RenderBounds other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    public RenderBounds Encapsulate(Vector3 point) => new(Vector3.Min(Min, point), Vector3.Max(Max, point));

    /// <summary>The axis-aligned box around this box's eight corners carried by <paramref name="matrix"/>.</summary>
    public RenderBounds Transformed(in Matrix4x4 matrix)
    {
        // Centre and extents: the extents along each world axis are the absolute matrix rows summed.
        var c = Vector3.Transform(Center, matrix);
        var e = Extents;
        var x = new Vector3(MathF.Abs(matrix.M11), MathF.Abs(matrix.M12), MathF.Abs(matrix.M13)) * e.X;
        var y = new Vector3(MathF.Abs(matrix.M21), MathF.Abs(matrix.M22), MathF.Abs(matrix.M23)) * e.Y;
        var z = new Vector3(MathF.Abs(matrix.M31), MathF.Abs(matrix.M32), MathF.Abs(matrix.M33)) * e.Z;
        var half = x + y + z;
        return new RenderBounds(c - half, c + half);
    }

    public bool Equals(RenderBounds other) => Min.Equals(other.Min) && Max.Equals(other.Max);

    public override bool Equals(object? obj) => obj is RenderBounds other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Min, Max);

    public static bool operator ==(RenderBounds a, RenderBounds b) => a.Equals(b);

    public static bool operator !=(RenderBounds a, RenderBounds b) => !a.Equals(b);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"(centre {Center}, size {Size})");
}
