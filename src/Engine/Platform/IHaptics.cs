namespace Hauler.Engine.Platform;

/// <summary>Haptic feedback: one pulse of a named kind. There is no plain-vibration or rumble fallback.</summary>
public interface IHaptics
{
    void Pulse(HapticType type);
}
