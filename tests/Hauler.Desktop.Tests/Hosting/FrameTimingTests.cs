/*
 * Covers the two ways frame time is handled: the delta given to the game clock, and the record
 * kept for the timing summary. Real time is limited to between 0 and 0.1 seconds. The record holds
 * a bounded number of recent frames, from which sorted values, percentiles and a line of text are
 * produced on request.
 */
using Hauler.Desktop.Hosting;

namespace Hauler.Desktop.Tests.Hosting;

public class FrameTimingTests
{
    /// <summary>
    /// A long stall of 2.5 s counts as 0.1 s, and negative time as none. NaN has its own row
    /// because it fails every comparison and would slip through a plain minimum and maximum.
    /// </summary>
    [Theory]
    [InlineData(0.016, 0.016f)]
    [InlineData(0.05, 0.05f)]
    [InlineData(0.1, 0.1f)]
    [InlineData(2.5, 0.1f)]
    [InlineData(0.0, 0f)]
    [InlineData(-0.01, 0f)]
    [InlineData(double.NaN, 0f)]
    [InlineData(double.PositiveInfinity, 0.1f)]
    public void RealTimeIsClampedBeforeTheClockSeesIt(double seconds, float expected) =>
        Assert.Equal(expected, FrameDelta.FromSeconds(seconds), 6);

    /// <summary>
    /// An even count takes the mean of the middle pair: 1, 2, 3, 4 gives 2.5. The 95th percentile
    /// is a recorded value, not a blend: of 20 frames it is the 19th, so a single 30 ms frame
    /// leaves it at 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5.0 }, 5f, 5f)]
    [InlineData(new[] { 3.0, 1.0, 2.0 }, 2f, 3f)]
    [InlineData(new[] { 4.0, 1.0, 3.0, 2.0 }, 2.5f, 4f)]
    [InlineData(new[] { 1.0, 1.0, 1.0, 1.0, 1.0, 1.0, 1.0, 1.0, 1.0, 1.0, 1.0, 1.0, 1.0, 1.0, 1.0, 1.0, 1.0, 1.0, 1.0, 30.0 }, 1f, 1f)]
    public void MedianAndNinetyFifthPercentile(double[] frames, float median, float p95)
    {
        var stats = new FrameStats(100);
        foreach (var f in frames) stats.Add(f);
        var sorted = stats.Sorted();
        Assert.Equal(median, FrameStats.Percentile(sorted, 0.5), 4);
        Assert.Equal(p95, FrameStats.Percentile(sorted, 0.95), 4);
    }

    [Theory]
    [InlineData(null, FrameStats.MaxKept)]
    [InlineData(10, 10)]
    [InlineData(int.MaxValue, FrameStats.MaxKept)]
    public void RoomIsSetAsideForTheFramesAskedButNeverUnbounded(int? frames, int kept)
    {
        var stats = FrameStats.For(frames);
        // Five frames more than the expected room are added, so the length shows where the record
        // stops growing.
        for (int i = 0; i < kept + 5; i++) stats.Add(1.0);
        Assert.Equal(kept, stats.Sorted().Length);
    }

    [Fact]
    public void AFullRecordKeepsTheNewestFrames()
    {
        var stats = new FrameStats(3);
        foreach (var f in new[] { 100.0, 100.0, 1.0, 2.0, 3.0 }) stats.Add(f);
        // The count includes frames already overwritten, while the sorted values hold only the
        // last three.
        Assert.Equal(5, stats.Count);
        Assert.Equal([1f, 2f, 3f], stats.Sorted());
    }

    [Fact]
    public void RecordingAllocatesNothingAndTheSummaryReadsInvariantNumbers()
    {
        var stats = new FrameStats(1000);
        // One frame is added before measuring so that first-call costs stay out of the result.
        stats.Add(1.0);
        Assert.Equal(0, Allocations.Of(() =>
        {
            for (int i = 0; i < 100; i++) stats.Add(i * 0.01);
        }));
        var fresh = new FrameStats(1000);
        foreach (var f in new[] { 3.0, 1.25, 2.5 }) fresh.Add(f);
        // Sorted, the frames are 1.25, 2.5 and 3, so with three values the 95th percentile and the
        // worst are the same frame.
        Assert.Contains("over 3 frames: median 2.50 ms, 95th percentile 3.00 ms, worst 3.00 ms", fresh.Summary());
        Assert.Equal("frame time: no frames", new FrameStats(1).Summary());
    }
}
