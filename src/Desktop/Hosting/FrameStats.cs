namespace Hauler.Desktop.Hosting;

/// <summary>
/// Records how long each frame's work took (the pacing wait left out) and reports the median,
/// the 95th percentile and the worst. Space is set aside up front; recording allocates nothing.
/// </summary>
public sealed class FrameStats
{
    private readonly float[] _milliseconds;
    private int _next;

    /// <summary>Frames kept at most (ten minutes at 60 FPS); longer runs keep the newest.</summary>
    public const int MaxKept = 36_000;

    /// <summary>Sets aside room for <paramref name="frames"/> frames, or <see cref="MaxKept"/> when more or unknown.</summary>
    public static FrameStats For(int? frames) => new(Math.Min(frames ?? MaxKept, MaxKept));

    public FrameStats(int capacity = MaxKept)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity));
        _milliseconds = new float[capacity];
    }

    /// <summary>Frames recorded in all (older ones are overwritten once the record is full).</summary>
    public long Count { get; private set; }

    public void Add(double milliseconds)
    {
        _milliseconds[_next] = (float)milliseconds;
        _next = (_next + 1) % _milliseconds.Length;
        Count++;
    }

    /// <summary>The kept frames' times, sorted; empty when none were recorded.</summary>
    public float[] Sorted()
    {
        int kept = (int)Math.Min(Count, _milliseconds.Length);
        var copy = new float[kept];
        Array.Copy(_milliseconds, copy, kept);
        Array.Sort(copy);
        return copy;
    }

    /// <summary>The value below which <paramref name="fraction"/> of sorted values lie (nearest rank; the median averages the middle two).</summary>
    public static float Percentile(float[] sorted, double fraction)
    {
        if (sorted.Length == 0) return float.NaN;
        if (fraction == 0.5 && sorted.Length % 2 == 0) return (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2f;
        int rank = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    /// <summary>One line for the console, e.g. after a <c>--frames</c> run.</summary>
    public string Summary()
    {
        var sorted = Sorted();
        if (sorted.Length == 0) return "frame time: no frames";
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"frame time over {Count} frames: median {Percentile(sorted, 0.5):0.00} ms, 95th percentile {Percentile(sorted, 0.95):0.00} ms, worst {sorted[^1]:0.00} ms (work only, pacing left out)");
    }
}
