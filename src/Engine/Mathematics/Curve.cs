using System.Runtime.InteropServices;

namespace Hauler.Engine.Mathematics;

/// <summary>
/// An authored, key-framed float curve. Between two keys it follows the cubic Hermite spline set
/// by their values and tangents; before the first key and after the last it holds their values.
/// One key makes it constant; no keys make it 0.
/// </summary>
/// <remarks>
/// <see cref="Keys"/> is authored data and must be in ascending <see cref="CurveKey.Time"/>;
/// <see cref="AddKey"/> keeps that order for curves built in code. Copying a curve field copies
/// the reference; use <see cref="Clone"/> for an independent copy.
/// </remarks>
public sealed class Curve
{
    public List<CurveKey> Keys = [];

    public Curve()
    {
    }

    public Curve(params ReadOnlySpan<CurveKey> keys)
    {
        Keys = new List<CurveKey>(keys.Length);
        Keys.AddRange(keys);
    }

    /// <summary>The same value everywhere (keys at 0 and 1, flat).</summary>
    public static Curve Constant(float value) => new(new CurveKey(0f, value), new CurveKey(1f, value));

    /// <summary>A straight line from (t0, v0) to (t1, v1), held beyond both ends.</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new Curve(new CurveKey(t0, v0, 0f, slope), new CurveKey(t1, v1, slope, 0f));
    }

    /// <summary>Flat tangents at both keys: the smoothstep 3s² − 2s³ from v0 to v1.</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    /// <summary>Inserts <paramref name="key"/> after every key with a time not greater than its own.</summary>
    public void AddKey(CurveKey key)
    {
        int index = Keys.Count;
        while (index > 0 && Keys[index - 1].Time > key.Time) index--;
        Keys.Insert(index, key);
    }

    /// <summary>A copy with its own key list.</summary>
    public Curve Clone() => new() { Keys = new List<CurveKey>(Keys) };

    /// <summary>The curve's value at <paramref name="time"/>; allocates nothing.</summary>
    public float Evaluate(float time)
    {
        ReadOnlySpan<CurveKey> keys = CollectionsMarshal.AsSpan(Keys);
        if (keys.Length == 0) return 0f;
        ref readonly CurveKey first = ref keys[0];
        if (keys.Length == 1 || time <= first.Time) return first.Value;
        ref readonly CurveKey last = ref keys[^1];
        if (time >= last.Time) return last.Value;
        if (float.IsNaN(time)) return float.NaN;

        // The first key later than time; the one before it is at or before time.
        int low = 1, high = keys.Length - 1;
        while (low < high)
        {
            int mid = (low + high) >> 1;
            if (keys[mid].Time > time) high = mid;
            else low = mid + 1;
        }
        return Segment(in keys[low - 1], in keys[low], time);
    }

    private static float Segment(in CurveKey a, in CurveKey b, float time)
    {
        // An infinite tangent marks a step: hold the left key until the next one.
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        float span = b.Time - a.Time;
        float s = (time - a.Time) / span;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }
}
