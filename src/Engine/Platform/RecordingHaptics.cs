namespace Hauler.Engine.Platform;

/// <summary>Keeps every pulse, for tests.</summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<string> _calls;

    /// <param name="calls">A list shared with other recording services to check the order across them; a new one when null.</param>
    public RecordingHaptics(List<string>? calls = null)
    {
        _calls = calls ?? new List<string>();
    }

    public List<HapticType> Pulses { get; } = new();

    /// <summary>Every call as "Haptics.Pulse(Success)".</summary>
    public IReadOnlyList<string> Calls => _calls;

    public void Pulse(HapticType type)
    {
        Pulses.Add(type);
        _calls.Add($"Haptics.Pulse({type})");
    }
}
