using Hauler.Desktop.Hosting;

namespace Hauler.Desktop.Tests.Hosting;

public class LoadTimesTests
{
    // A load runs while its frames end with the load still waiting or running; the frame that
    // puts the scene in place ends with none, and the scene's first frame follows.
    [Fact]
    public void ALoadCountsItsFramesAndTheNewScenesFirstFrameThenWatchesTheFramesAfter()
    {
        var times = new LoadTimes();
        long frame = 0;
        foreach (var ms in new[] { 2.0, 2.0 }) times.Add(++frame, ms, loading: false);
        times.Add(++frame, 10.0, loading: true); // read
        times.Add(++frame, 20.0, loading: true); // build
        times.Add(++frame, 30.0, loading: false); // put in place
        times.Add(++frame, 5.0, loading: false); // the scene's first frame
        times.Add(++frame, 60.0, loading: false);
        times.Add(++frame, 40.0, loading: false);
        for (int i = 0; i < LoadTimes.FramesAfter - 2; i++) times.Add(++frame, 1.0, loading: false);
        times.Add(++frame, 99.0, loading: false); // past the watch

        var report = times.Report();
        Assert.Equal(1, times.Count);
        Assert.Equal($"scene load 1 (from frame 3): 65.0 ms of work over 4 frames (longest 30.0 ms); the next {LoadTimes.FramesAfter} frames: longest 60.0 ms (frame 1 after), second 40.0 ms, 1 over 50 ms", report);
    }

    [Fact]
    public void ALoadStartedWhileTheLastIsStillWatchedEndsThatWatchAndEachIsReported()
    {
        var times = new LoadTimes();
        times.Add(1, 10.0, loading: true);
        times.Add(2, 10.0, loading: false);
        times.Add(3, 1.0, loading: false);
        times.Add(4, 7.0, loading: false);
        times.Add(5, 3.0, loading: true);
        times.Add(6, 3.0, loading: false);

        var lines = times.Report().Split('\n');
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("scene load 1 (from frame 1): 21.0 ms of work over 3 frames (longest 10.0 ms); the next 1 frames: longest 7.0 ms", lines[0]);
        // Cut short by the end of the run: the scene's first frame never came.
        Assert.StartsWith("scene load 2 (from frame 5): 6.0 ms of work over 2 frames", lines[1]);
    }

    [Fact]
    public void ARunWithoutLoadsSaysSo() => Assert.Equal("scene loads: none in this run", new LoadTimes().Report());
}
