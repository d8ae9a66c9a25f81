using Hauler.Engine.Diagnostics;

namespace Hauler.Engine.Platform;

/// <summary>
/// The desktop has no haptics. A pulse comes with every coin, item and knock, so a line for each
/// would bury the console: the first pulse says once that pulses are not felt here, and after
/// that they are only counted (per kind, for whoever wants to look).
/// </summary>
public sealed class LoggingHaptics : IHaptics
{
    private readonly int[] _counts = new int[Enum.GetValues<HapticType>().Length];
    private bool _told;

    /// <summary>Every pulse asked for so far.</summary>
    public int Total { get; private set; }

    /// <summary>The pulses of one kind asked for so far.</summary>
    public int CountOf(HapticType type) => (uint)type < (uint)_counts.Length ? _counts[(int)type] : 0;

    public void Pulse(HapticType type)
    {
        if ((uint)type < (uint)_counts.Length) _counts[(int)type]++;
        Total++;
        if (_told) return;
        _told = true;
        Log.Info("Haptics: this machine cannot vibrate; pulses are counted, not felt");
    }
}
