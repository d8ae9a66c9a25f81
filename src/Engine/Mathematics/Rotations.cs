using System.Numerics;

namespace Hauler.Engine.Mathematics;

/// <summary>
/// Rotation helpers in the game's convention: +X right, +Y up, +Z forward, degrees.
/// Euler angles compose as roll about Z first, then pitch about X, then yaw about Y,
/// and read back normalised to 0 ≤ a &lt; 360. A positive angle about an axis turns the way
/// yaw +90 turns +Z into +X; positive pitch tips the nose (+Z) down towards −Y.
/// </summary>
/// <remarks>
/// <c>a * b</c> on <see cref="Quaternion"/> applies <c>b</c> first, then <c>a</c>; so
/// "applied rotation times the current rotation" turns the current one in world space.
/// </remarks>
public static class Rotations
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    // Below this cosine of the pitch, yaw and roll turn about the same axis and cannot be told apart.
    private const double GimbalCosine = 1e-5;

    /// <summary>Rotation from Euler angles in degrees (x = pitch, y = yaw, z = roll).</summary>
    public static Quaternion FromEuler(Vector3 degrees) => FromEuler(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion FromEuler(float pitch, float yaw, float roll) =>
        // System.Numerics composes yaw * pitch * roll, which applies roll first.
        Quaternion.CreateFromYawPitchRoll(yaw * Deg2Rad, pitch * Deg2Rad, roll * Deg2Rad);

    /// <summary>
    /// Euler angles in degrees, each in [0, 360). Pitch comes back in [0, 90] ∪ [270, 360).
    /// Looking straight up or down, the whole turn about the vertical is put in yaw and roll is 0.
    /// The all-zero quaternion (a default field) reads as (0, 0, 0) rather than NaN.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // Doubles, so that the angles describe the rotation this float quaternion really holds;
        // near the vertical the split between yaw and roll is badly conditioned in floats.
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        double n = x * x + y * y + z * z + w * w;
        if (n == 0.0) return Vector3.Zero;
        double s = 2.0 / n;
        // Entries of the rotation matrix that maps column vectors.
        double r02 = s * (x * z + w * y);
        double r12 = s * (y * z - w * x);
        double r22 = 1.0 - s * (x * x + y * y);
        double cosPitch = Math.Sqrt(r02 * r02 + r22 * r22);
        double pitch = Math.Atan2(-r12, cosPitch);
        double yaw, roll;
        if (cosPitch < GimbalCosine)
        {
            double r00 = 1.0 - s * (y * y + z * z);
            double r20 = s * (x * z - w * y);
            yaw = Math.Atan2(-r20, r00);
            roll = 0.0;
        }
        else
        {
            double r10 = s * (x * y + w * z);
            double r11 = 1.0 - s * (x * x + z * z);
            yaw = Math.Atan2(r02, r22);
            roll = Math.Atan2(r10, r11);
        }
        const double toDegrees = 180.0 / Math.PI;
        return new Vector3(
            NormalizeAngle((float)(pitch * toDegrees)),
            NormalizeAngle((float)(yaw * toDegrees)),
            NormalizeAngle((float)(roll * toDegrees)));
    }

    /// <summary>Wraps an angle in degrees into [0, 360).</summary>
    public static float NormalizeAngle(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0f) a += 360f;
        // -0.00001 % 360 + 360 rounds to 360 in single precision; adding 0 turns -0 into 0.
        return a >= 360f ? 0f : a + 0f;
    }

    /// <summary>
    /// The rotation whose local +Z points along <paramref name="forward"/> and whose local +Y is
    /// <paramref name="up"/> made orthogonal to it (local +X = up × forward). A zero forward gives
    /// the identity; an up parallel to forward (or zero) gives the shortest turn from +Z onto forward.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        float forwardLength = forward.Length();
        if (!(forwardLength > 1e-6f)) return Quaternion.Identity;
        Vector3 f = forward / forwardLength;
        Vector3 r = Vector3.Cross(up, f);
        float rightLength = r.Length();
        if (!(rightLength > 1e-6f * up.Length())) return FromToRotation(Vector3.UnitZ, f);
        r /= rightLength;
        Vector3 u = Vector3.Cross(f, r);
        // Rows are the images of the local axes (System.Numerics maps row vectors).
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, new Vector3(0f, 1f, 0f));

    /// <summary>The angle in degrees (0–180) of the turn that takes <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // atan2 of the relative turn keeps small angles exact, where acos of a dot product
        // near 1 would round them to zero.
        Quaternion d = Quaternion.Conjugate(a) * b;
        float sine = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
        return 2f * MathF.Atan2(sine, MathF.Abs(d.W)) * Rad2Deg;
    }

    /// <summary>A turn of <paramref name="degrees"/> about <paramref name="axis"/>; a zero axis gives the identity.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        float length = axis.Length();
        if (!(length > 1e-12f)) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(axis / length, degrees * Deg2Rad);
    }

    /// <summary>
    /// The shortest turn that takes the direction of <paramref name="from"/> onto that of
    /// <paramref name="to"/>. For opposite directions it is a half turn about the axis
    /// perpendicular to <paramref name="from"/> nearest to world up (a yaw of 180 for level
    /// vectors). A zero vector gives the identity.
    /// </summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        float fromLength = from.Length();
        float toLength = to.Length();
        if (!(fromLength > 1e-12f) || !(toLength > 1e-12f)) return Quaternion.Identity;
        Vector3 f = from / fromLength;
        Vector3 t = to / toLength;
        Vector3 half = f + t;
        float halfLengthSquared = half.LengthSquared();
        // Below this the half-way vector is too short to carry a direction in floats.
        if (halfLengthSquared < 2e-7f)
        {
            Vector3 axis = new Vector3(0f, 1f, 0f) - f * f.Y;
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.UnitX - f * f.X;
            axis = Vector3.Normalize(axis);
            return new Quaternion(axis, 0f);
        }
        half /= MathF.Sqrt(halfLengthSquared);
        // A turn by twice the angle between f and the half-way vector, about their cross product.
        return Quaternion.Normalize(new Quaternion(Vector3.Cross(f, half), Vector3.Dot(f, half)));
    }

    /// <summary>Spherical interpolation the shorter way, with <paramref name="t"/> clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, MathEx.Clamp01(t));

    /// <summary>Spherical interpolation the shorter way; <paramref name="t"/> outside [0, 1] carries on along the same arc.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float cosine = Quaternion.Dot(a, b);
        if (cosine < 0f)
        {
            b = -b;
            cosine = -cosine;
        }
        if (cosine > 0.9995f)
        {
            // Nearly the same rotation: sin θ is too small to divide by; a normalised lerp is exact enough.
            return Quaternion.Normalize(new Quaternion(
                a.X + (b.X - a.X) * t,
                a.Y + (b.Y - a.Y) * t,
                a.Z + (b.Z - a.Z) * t,
                a.W + (b.W - a.W) * t));
        }
        float theta = MathF.Acos(MathF.Min(cosine, 1f));
        float sine = MathF.Sin(theta);
        float wa = MathF.Sin((1f - t) * theta) / sine;
        float wb = MathF.Sin(t * theta) / sine;
        return Quaternion.Normalize(new Quaternion(
            a.X * wa + b.X * wb,
            a.Y * wa + b.Y * wb,
            a.Z * wa + b.Z * wb,
            a.W * wa + b.W * wb));
    }

    /// <summary>
    /// Turns <paramref name="from"/> towards <paramref name="to"/> by at most
    /// <paramref name="maxDegrees"/>, landing exactly on it when closer. A negative step turns away.
    /// </summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle == 0f || maxDegrees >= angle) return to;
        return SlerpUnclamped(from, to, maxDegrees / angle);
    }

    /// <summary>The inverse turn.</summary>
    public static Quaternion Inverse(Quaternion q) => Quaternion.Inverse(q);

    /// <summary>The vector <paramref name="v"/> turned by <paramref name="q"/>.</summary>
    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);
}
