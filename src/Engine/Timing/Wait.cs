namespace Hauler.Engine.Timing;

/// <summary>The waits a timed routine can yield.</summary>
public static class Wait
{
    /// <summary>Resumes at the first frame at which at least <paramref name="seconds"/> of scaled time have passed.</summary>
    public static WaitInstruction Seconds(float seconds) => new WaitSeconds(seconds, scaled: true);

    /// <summary>Like <see cref="Seconds"/> in real time: runs on while the time scale is 0.</summary>
    public static WaitInstruction RealSeconds(float seconds) => new WaitSeconds(seconds, scaled: false);

    /// <summary>Resumes in the first frame in which <paramref name="condition"/> holds (tested once per frame, from the next frame on).</summary>
    public static WaitInstruction Until(Func<bool> condition) => new WaitCondition(condition, expected: true);

    /// <summary>Resumes in the first frame in which <paramref name="condition"/> no longer holds.</summary>
    public static WaitInstruction While(Func<bool> condition) => new WaitCondition(condition, expected: false);

    /// <summary>Waits one frame; the same as yielding null.</summary>
    public static WaitInstruction? NextFrame => null;

    private sealed class WaitSeconds(float seconds, bool scaled) : WaitInstruction
    {
        private double _until;

        internal override void Begin(Clock clock) =>
            _until = (scaled ? clock.TimeAsDouble : clock.UnscaledTimeAsDouble) + seconds;

        internal override bool IsDone(Clock clock) =>
            // Granularity is one frame: even a zero wait resumes in the next frame. The tolerance
            // absorbs single-precision deltas, so three frames of 0.1 s do satisfy a 0.3 s wait.
            (scaled ? clock.TimeAsDouble : clock.UnscaledTimeAsDouble) >= _until - 1e-5;
    }

    private sealed class WaitCondition(Func<bool> condition, bool expected) : WaitInstruction
    {
        internal override void Begin(Clock clock)
        {
        }

        internal override bool IsDone(Clock clock) => condition() == expected;
    }
}
