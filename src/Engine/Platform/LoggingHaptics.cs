using Hauler.Engine.Diagnostics;

namespace Hauler.Engine.Platform;

/// <summary>The desktop has no haptics: each pulse becomes a log line.</summary>
public sealed class LoggingHaptics : IHaptics
{
    // One text per kind, made once: a pulse comes with every coin and item, and must not allocate.
    private static readonly string[] s_lines = MakeLines();

    public void Pulse(HapticType type)
    {
        int i = (int)type;
        Log.Info((uint)i < (uint)s_lines.Length ? s_lines[i] : $"Haptic pulse: {type}");
    }

    private static string[] MakeLines()
    {
        var types = Enum.GetValues<HapticType>();
        var lines = new string[types.Length];
        foreach (var type in types) lines[(int)type] = $"Haptic pulse: {type}";
        return lines;
    }
}
