using System.Numerics;

namespace Hauler.Engine.Tweening;

/// <summary>
/// The shapes of the self-contained motions: punch (a push that springs back), hops of a jump and
/// the directions of a shake's points (walked by <see cref="ShakePath"/>). All take the share of the play that has passed, 0 to 1, and end at rest.
/// </summary>
internal static class TweenCurves
{
    /// <summary>
    /// Share of the punch vector shown at <paramref name="t"/>: one push out, then
    /// <paramref name="bounces"/> swings, each half-wave smaller than the last and ending at 0.
    /// Swings past the start (the odd half-waves) are scaled by <paramref name="elasticity"/>:
    /// 0 never goes beyond the start, 1 overshoots as far as it pushed.
    /// </summary>
    public static float Punch(float t, int bounces, float elasticity)
    {
        if (!(t > 0f) || t >= 1f) return 0f;
        int halves = Math.Max(0, bounces) + 1;
        float s = t * halves;
        int k = Math.Min((int)s, halves - 1);
        float amplitude = (halves - k) / (float)halves;
        if ((k & 1) == 1) amplitude *= Math.Clamp(elasticity, 0f, 1f);
        return amplitude * MathF.Sin(MathF.PI * s);
    }

    /// <summary>Height share (0 to 1) of <paramref name="jumps"/> evenly spaced parabolic hops at <paramref name="t"/>.</summary>
    public static float Hop(float t, int jumps)
    {
        if (!(t > 0f) || t >= 1f) return 0f;
        float s = t * Math.Max(1, jumps);
        float u = s - MathF.Floor(s);
        return 4f * u * (1f - u);
    }

    /// <summary>Direction of a shake's first point: random, within the axes that have strength.</summary>
    internal static Vector3 FirstDirection(ref uint state, Vector3 mask)
    {
        var v = RandomUnit(ref state) * mask;
        if (v.LengthSquared() < 1e-8f) v = mask.X != 0f ? Vector3.UnitX : mask.Y != 0f ? new Vector3(0f, 1f, 0f) : Vector3.UnitZ;
        return Vector3.Normalize(v);
    }

    /// <summary>Direction of the next point: straight back from the last, turned by up to <paramref name="randomness"/> degrees.</summary>
    internal static Vector3 NextDirection(ref uint state, Vector3 previous, Vector3 mask, float randomness)
    {
        var back = -previous;
        float angle = (NextFloat(ref state) * 2f - 1f) * randomness * (MathF.PI / 180f);
        var side = RandomUnit(ref state) * mask;
        side -= back * Vector3.Dot(side, back);
        if (angle == 0f || side.LengthSquared() < 1e-8f) return MathF.Cos(angle) < 0f ? previous : back;
        var v = back * MathF.Cos(angle) + Vector3.Normalize(side) * MathF.Sin(angle);
        return Vector3.Normalize(v);
    }

    private static Vector3 RandomUnit(ref uint state)
    {
        float z = NextFloat(ref state) * 2f - 1f;
        float phi = NextFloat(ref state) * 2f * MathF.PI;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    private static float NextFloat(ref uint state)
    {
        // xorshift32: small, allocation-free and the same on every machine.
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) / (float)(1 << 24);
    }
}
