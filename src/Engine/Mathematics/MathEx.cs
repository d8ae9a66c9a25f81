namespace Hauler.Engine.Mathematics;

/// <summary>
/// Scalar helpers for game code, all in 32-bit floats.
/// </summary>
/// <remarks>
/// What C# already gives is not repeated here: <c>x % y</c> is the remainder with the sign of
/// the dividend (<c>-1.25f % 1f == -0.25f</c>), a plain <c>(int)</c> cast truncates towards zero,
/// and <see cref="float.IsFinite(float)"/> is the finite-number test.
/// </remarks>
public static class MathEx
{
    /// <summary>
    /// <paramref name="value"/> kept within [min, max]: below <paramref name="min"/> gives min,
    /// otherwise above <paramref name="max"/> gives max. Never throws, even when min &gt; max
    /// (then max wins for values at or above min), unlike <see cref="Math.Clamp(float, float, float)"/>.
    /// </summary>
    public static float Clamp(float value, float min, float max)
    {
        if (value < min) return min;
        if (value > max) return max;
        return value;
    }

    /// <inheritdoc cref="Clamp(float, float, float)"/>
    public static int Clamp(int value, int min, int max)
    {
        if (value < min) return min;
        if (value > max) return max;
        return value;
    }

    public static float Clamp01(float value)
    {
        if (value < 0f) return 0f;
        if (value > 1f) return 1f;
        return value;
    }

    /// <summary>From <paramref name="a"/> to <paramref name="b"/> by <paramref name="t"/> clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where <paramref name="value"/> lies between a and b, as a fraction in [0, 1]; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value) => a != b ? Clamp01((value - a) / (b - a)) : 0f;

    /// <summary>Steps <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxDelta"/>, landing exactly on it when closer.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        float delta = target - current;
        if (MathF.Abs(delta) <= maxDelta) return target;
        return current + Sign(delta) * maxDelta;
    }

    /// <summary>
    /// <paramref name="t"/> wrapped into [0, <paramref name="length"/>), counting down from
    /// negative values too: <c>Repeat(-1, 3) == 2</c>.
    /// </summary>
    public static float Repeat(float t, float length)
    {
        float r = t - MathF.Floor(t / length) * length;
        // A tiny negative t rounds to length itself (−1e-7 + 360 == 360 in floats).
        if (r >= length) return 0f;
        return r < 0f ? 0f : r;
    }

    /// <summary>Goes 0 → <paramref name="length"/> → 0 as <paramref name="t"/> runs over 2 × length, and so on.</summary>
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>The shortest turn in degrees from <paramref name="current"/> to <paramref name="target"/>, in (−180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float delta = Repeat(target - current, 360f);
        if (delta > 180f) delta -= 360f;
        return delta;
    }

    /// <summary>As <see cref="MoveTowards"/>, for angles in degrees, going the short way round.</summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = DeltaAngle(current, target);
        if (-maxDelta < delta && delta < maxDelta) return target;
        return MoveTowards(current, current + delta, maxDelta);
    }

    /// <summary>As <see cref="Lerp"/>, for angles in degrees, going the short way round (the result is not wrapped).</summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    /// <summary>True when a and b differ by less than a millionth of the larger of them (or by a few smallest floats).</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>1 for zero and positive values, −1 for negative ones (so a direction is never lost at 0).</summary>
    public static float Sign(float value) => value >= 0f ? 1f : -1f;

    /// <summary>Eases from <paramref name="from"/> to <paramref name="to"/> along 3t² − 2t³, with t clamped to [0, 1].</summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = t * t * (3f - 2f * t);
        return from + (to - from) * t;
    }

    /// <summary>
    /// A critically damped spring towards <paramref name="target"/> that reaches it in roughly
    /// <paramref name="smoothTime"/> seconds and never overshoots. <paramref name="velocity"/> is
    /// the caller's state, carried between calls.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime,
        float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        if (!(deltaTime > 0f)) return current;
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Padé approximation of e^-x; good to well under a percent over any frame length.
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float maxChange = maxSpeed * smoothTime;
        float change = Clamp(current - target, -maxChange, maxChange);
        float goal = current - change;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        float result = goal + (change + temp) * decay;
        if (target - current > 0f == result > target)
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }

    public static int CeilToInt(float value) => (int)MathF.Ceiling(value);

    public static int FloorToInt(float value) => (int)MathF.Floor(value);

    /// <summary>Nearest integer, ties to even (2.5 → 2, 3.5 → 4).</summary>
    public static int RoundToInt(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>
    /// <paramref name="value"/> rounded to <paramref name="decimals"/> places (0–15), ties to even.
    /// A tie means the float's exact binary value: 0.125 → 0.12, but 0.12345f is stored a little
    /// above 0.12345 and goes to 0.1235.
    /// </summary>
    public static float RoundHalfEven(float value, int decimals) =>
        (float)Math.Round((double)value, decimals, MidpointRounding.ToEven);
}
