/*
 * Checks how the clock turns frame durations into physics ticks, scaled and real time, and a
 * smoothed delta. Each test feeds BeginFrame by hand; it returns the ticks due and carries the
 * remainder over.
 */
using Hauler.Engine.Timing;

namespace Hauler.Engine.Tests.Timing;

public class ClockTests
{
    /// <summary>
    /// With frames of 1/60 s, 0.0167 is too short for a 0.02 s tick, 0.0333 gives one and leaves
    /// 0.0133, and 0.03 gives another.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.02f }, new[] { 1 })]
    [InlineData(new[] { 0.01f, 0.01f, 0.01f, 0.01f }, new[] { 0, 1, 0, 1 })]
    [InlineData(new[] { 1 / 60f, 1 / 60f, 1 / 60f }, new[] { 0, 1, 1 })]
    [InlineData(new[] { 0.06f }, new[] { 3 })]
    [InlineData(new[] { 1f, 0.02f }, new[] { 5, 1 })] // a long frame runs at most five ticks and drops the rest
    public void PhysicsTicksFollowTheFixedStep(float[] deltas, int[] expectedTicks)
    {
        var clock = new Clock();
        var ticks = deltas.Select(clock.BeginFrame).ToArray();
        Assert.Equal(expectedTicks, ticks);
    }

    [Fact]
    public void TimeScaleScalesTimeAndTicksButNotRealTime()
    {
        var clock = new Clock { TimeScale = 0f };
        Assert.Equal(0, clock.BeginFrame(0.5f));
        Assert.Equal(0f, clock.Time);
        Assert.Equal(0f, clock.DeltaTime);
        Assert.Equal(0.5f, clock.UnscaledTime);
        // The new scale applies from the next frame on.
        clock.TimeScale = 2f;
        Assert.Equal(5, clock.BeginFrame(0.05f)); // 0.1 s of game time
        Assert.Equal(0.1f, clock.Time, 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.TimeScale = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.TimeScale = float.NaN);
    }

    [Fact]
    public void SmoothedDeltaIsAnExponentialAverageOfScaledDeltas()
    {
        var clock = new Clock();
        clock.BeginFrame(0.1f);
        // The first frame sets the average to its own delta; later ones move it by a fraction of
        // the difference.
        Assert.Equal(0.1f, clock.SmoothDeltaTime, 6);
        clock.BeginFrame(0.2f);
        Assert.Equal(0.1f + (0.2f - 0.1f) * Clock.SmoothingFactor, clock.SmoothDeltaTime, 6);
        Assert.Equal(2, clock.FrameCount);
    }
}
