using System.Numerics;

namespace Hauler.Engine.Animation;

/// <summary>
/// One property of one object of the animated tree, keyed over time and interpolated in
/// straight lines between keys; before the first key and after the last the end values hold.
/// </summary>
public sealed class ClipTrack
{
    /// <summary>Path of the object below the animated one ("a/b"); empty for the animated object itself.</summary>
    public string Path = "";

    public ClipProperty Property = ClipProperty.LocalPosition;

    /// <summary>Keys in time order.</summary>
    public List<ClipKey> Keys = new();

    public Vector3 Evaluate(float time)
    {
        int n = Keys.Count;
        if (n == 0) return Vector3.Zero;
        if (time <= Keys[0].Time) return Keys[0].Value;
        if (time >= Keys[n - 1].Time) return Keys[n - 1].Value;
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (Keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        var a = Keys[lo];
        var b = Keys[hi];
        float span = b.Time - a.Time;
        return span > 0f ? Vector3.Lerp(a.Value, b.Value, (time - a.Time) / span) : b.Value;
    }
}
