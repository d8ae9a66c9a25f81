using Hauler.Engine.Timing;

namespace Hauler.Game.Stations;

/// <summary>
/// A reusable wait of scaled seconds for a routine that pauses after every item or coin: the
/// same timing as <see cref="Wait.Seconds"/> without a new wait object per pause. One per
/// routine owner; a stopped routine never resumes, so the next one may take it over at once.
/// </summary>
internal sealed class ScaledPause
{
    private readonly WaitInstruction _wait;
    private Clock? _clock;
    private double _until;

    public ScaledPause()
    {
        _wait = Wait.Until(IsOver);
    }

    public WaitInstruction For(Clock clock, float seconds)
    {
        _clock = clock;
        _until = clock.TimeAsDouble + seconds;
        return _wait;
    }

    // The same tolerance as the engine's own wait: three frames of 0.1 s do satisfy 0.3 s.
    private bool IsOver() => _clock!.TimeAsDouble >= _until - 1e-5;
}
