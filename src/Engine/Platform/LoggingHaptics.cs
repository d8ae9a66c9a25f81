using Hauler.Engine.Diagnostics;

namespace Hauler.Engine.Platform;

/// <summary>The desktop has no haptics: each pulse becomes a log line.</summary>
public sealed class LoggingHaptics : IHaptics
{
    public void Pulse(HapticType type) => Log.Info($"Haptic pulse: {type}");
}
