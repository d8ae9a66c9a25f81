using System.Numerics;

namespace Hauler.Engine.Mathematics;

/// <summary>
/// Vector helpers that System.Numerics lacks, in the game's frame: +X right, +Y up, +Z forward,
/// so right = up × forward with the ordinary cross product. Angles are in degrees.
/// Component-wise products and quotients are already <c>a * b</c> and <c>a / b</c>.
/// </summary>
public static class Vectors
{
    /// <summary>Shorter than this, a vector has no direction: it normalises to zero.</summary>
    public const float NormalizeThreshold = 1e-5f;

    // Below this product of lengths the angle between two vectors is taken as 0.
    private const float AngleThreshold = 1e-15f;

    public static Vector3 Up => new Vector3(0f, 1f, 0f);
    public static Vector3 Down => -new Vector3(0f, 1f, 0f);
    public static Vector3 Forward => Vector3.UnitZ;
    public static Vector3 Back => -Vector3.UnitZ;
    public static Vector3 Right => Vector3.UnitX;
    public static Vector3 Left => -Vector3.UnitX;

    /// <summary>The unit vector along <paramref name="v"/>, or zero when its length is at most 1e-5.</summary>
    public static Vector3 NormalizedSafe(this Vector3 v)
    {
        float length = v.Length();
        return length > NormalizeThreshold ? v / length : Vector3.Zero;
    }

    /// <inheritdoc cref="NormalizedSafe(Vector3)"/>
    public static Vector2 NormalizedSafe(this Vector2 v)
    {
        float length = v.Length();
        return length > NormalizeThreshold ? v / length : Vector2.Zero;
    }

    /// <summary>
    /// Moves straight towards <paramref name="target"/> by at most <paramref name="maxDistance"/>,
    /// landing exactly on it when closer.
    /// </summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 delta = target - current;
        float distance = delta.Length();
        if (distance <= maxDistance || distance == 0f) return target;
        return current + delta * (maxDistance / distance);
    }

    /// <inheritdoc cref="MoveTowards(Vector3, Vector3, float)"/>
    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistance)
    {
        Vector2 delta = target - current;
        float distance = delta.Length();
        if (distance <= maxDistance || distance == 0f) return target;
        return current + delta * (maxDistance / distance);
    }

    /// <summary>The part of <paramref name="v"/> along <paramref name="onNormal"/> (any length); zero for a zero normal.</summary>
    public static Vector3 Project(this Vector3 v, Vector3 onNormal)
    {
        float lengthSquared = onNormal.LengthSquared();
        if (lengthSquared < 1e-30f) return Vector3.Zero;
        return onNormal * (Vector3.Dot(v, onNormal) / lengthSquared);
    }

    /// <summary>What is left of <paramref name="v"/> after its part along <paramref name="planeNormal"/> is removed.</summary>
    public static Vector3 ProjectOnPlane(this Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);

    /// <summary>The unsigned angle in degrees (0–180); 0 when |from| × |to| &lt; 1e-15.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        if (from.Length() * to.Length() < AngleThreshold) return 0f;
        // atan2 stays exact near 0 and 180, where acos of a dot product loses its digits.
        return MathF.Atan2(Vector3.Cross(from, to).Length(), Vector3.Dot(from, to)) * Rotations.Rad2Deg;
    }

    /// <inheritdoc cref="Angle(Vector3, Vector3)"/>
    public static float Angle(Vector2 from, Vector2 to)
    {
        if (from.Length() * to.Length() < AngleThreshold) return 0f;
        return MathF.Atan2(MathF.Abs(Cross(from, to)), Vector2.Dot(from, to)) * Rotations.Rad2Deg;
    }

    /// <summary>
    /// The angle from <paramref name="from"/> to <paramref name="to"/> in degrees, signed by
    /// <paramref name="axis"/> · (from × to): positive is the turn a positive
    /// <see cref="Rotations.AngleAxis"/> about <paramref name="axis"/> makes. With axis = up, a
    /// velocity to the left of the heading (from = velocity, to = forward) gives a positive angle.
    /// Parallel and opposite vectors give 0 and +180.
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis) =>
        Angle(from, to) * MathEx.Sign(Vector3.Dot(axis, Vector3.Cross(from, to)));

    /// <summary>The angle from <paramref name="from"/> to <paramref name="to"/> in degrees, positive counter-clockwise (x right, y up).</summary>
    public static float SignedAngle(Vector2 from, Vector2 to) => Angle(from, to) * MathEx.Sign(Cross(from, to));

    /// <summary>The z part of the cross product of two plane vectors: positive when <paramref name="b"/> lies counter-clockwise of <paramref name="a"/>.</summary>
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary><paramref name="v"/> shortened to <paramref name="maxLength"/> when longer.</summary>
    public static Vector3 ClampMagnitude(this Vector3 v, float maxLength)
    {
        float lengthSquared = v.LengthSquared();
        if (lengthSquared <= maxLength * maxLength) return v;
        return v * (maxLength / MathF.Sqrt(lengthSquared));
    }

    /// <inheritdoc cref="ClampMagnitude(Vector3, float)"/>
    public static Vector2 ClampMagnitude(this Vector2 v, float maxLength)
    {
        float lengthSquared = v.LengthSquared();
        if (lengthSquared <= maxLength * maxLength) return v;
        return v * (maxLength / MathF.Sqrt(lengthSquared));
    }

    /// <summary><paramref name="v"/> with its vertical part removed (y = 0): its ground-plane part.</summary>
    public static Vector3 Flat(this Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Component-wise product.</summary>
    public static Vector3 Scale(this Vector3 a, Vector3 b) => a * b;

    /// <inheritdoc cref="Scale(Vector3, Vector3)"/>
    public static Vector2 Scale(this Vector2 a, Vector2 b) => a * b;

    /// <summary>From <paramref name="a"/> to <paramref name="b"/> by <paramref name="t"/> clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, MathEx.Clamp01(t));

    /// <inheritdoc cref="Lerp(Vector3, Vector3, float)"/>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, MathEx.Clamp01(t));
}
