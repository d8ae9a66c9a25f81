/*
 * Runs small hand-made scenes through the headless loop and checks how many frames it runs, which
 * of them it draws and how it ends. The loop takes a runtime, drawer and input bundled as one
 * game, and stops at the frame limit or when shutdown is signalled. Either way the game loses
 * focus first and its scenes are torn down after. Components and a drawer defined here record what
 * they are told, and the tests read those records once the loop has returned.
 */
using Hauler.Desktop.Drawing;
using Hauler.Desktop.Hosting;
using Hauler.Desktop.Input;
using Hauler.Desktop.Platform;
using Hauler.Engine;
using Hauler.Engine.Scenes;

namespace Hauler.Desktop.Tests.Hosting;

public class HeadlessLoopTests
{
    /// <summary>Writes down the order of what the game hears, as a saver would.</summary>
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so it is shared by all recorders and outlives a run; a test has to clear it
        /// before starting the loop.
        /// </summary>
        public static readonly List<string> Heard = new();
        public int Frames;

        protected override void OnFrame() => Frames++;

        protected override void OnFocusChanged(bool hasFocus) => Heard.Add(hasFocus ? "focus" : "focus lost");

        protected override void OnDestroyed() => Heard.Add("destroyed");
    }

    private sealed class CountingDrawer : ISceneDrawer
    {
        public int Fills;
        public readonly List<int> Frames = new();
        /// <summary>
        /// Left null when a test needs only the number of fills; when set, the frame number of each
        /// fill is noted too.
        /// </summary>
        public Runtime? Runtime;

        public void Fill(DrawList list)
        {
            Fills++;
            if (Runtime != null) Frames.Add(Runtime.Clock.FrameCount);
        }
    }

    /// <summary>Opens a new scene in one frame, as a level load does.</summary>
    private sealed class SceneOpener : Component
    {
        public int AtFrame;

        protected override void OnFrame()
        {
            // Compared for equality so that the scene is opened once, in that frame alone.
            if (Clock.FrameCount == AtFrame) Runtime.CreateScene("next");
        }
    }

    [Fact]
    public void RunsTheFramesAskedForThenTellsTheGameItLostFocusBeforeTearingItDown()
    {
        var runtime = new Runtime();
        var recorder = runtime.CreateScene("test").CreateObject("saver").AddComponent<Recorder>();
        var drawer = new CountingDrawer();
        Recorder.Heard.Clear();
        using var signal = new ShutdownSignal();

        var stats = HeadlessLoop.Run(new HostedGame(runtime, drawer, new InputSnapshot()), 12, signal, 540, 960);

        Assert.Equal(12, recorder.Frames);
        Assert.Equal(12, drawer.Fills);
        Assert.Equal(12, stats.Count);
        // Losing focus has to come first, because a game that saves at that moment still needs its
        // objects. The exact list also shows that each event arrives once.
        Assert.Equal(["focus lost", "destroyed"], Recorder.Heard);
        Assert.Empty(runtime.Scenes);
    }

    [Fact]
    public void TheGamesHeadlessRunDrawsEveryNthFrameAndTheFirstFrameOfEveryScene()
    {
        var runtime = new Runtime();
        runtime.CreateScene("test").CreateObject("loader").AddComponent<SceneOpener>().AtFrame = 8;
        var drawer = new CountingDrawer { Runtime = runtime };
        using var signal = new ShutdownSignal();

        var stats = HeadlessLoop.Run(new HostedGame(runtime, drawer, new InputSnapshot()), 12, signal, 540, 960, drawEvery: 5);

        // Every frame runs and is timed; the drawing is 1, 6, 11 and the new scene's first frame.
        Assert.Equal(12, stats.Count);
        // Every fifth frame from the first gives 1, 6 and 11. The scene opened in frame 8 adds
        // that frame without shifting the rhythm, or the next would be 13.
        Assert.Equal([1, 6, 8, 11], drawer.Frames);
        // An interval of zero is refused rather than taken to mean no drawing.
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            HeadlessLoop.Run(new HostedGame(new Runtime(), drawer, new InputSnapshot()), 1, signal, 540, 960, drawEvery: 0));
    }

    [Fact]
    public void ASignalStopsTheLoopAndStillShutsDownCleanly()
    {
        var runtime = new Runtime();
        runtime.CreateScene("test");
        using var signal = new ShutdownSignal();
        // Requested before the loop starts. The run has no frame limit, so the signal is the only
        // thing that can end it, and it must do so before the first frame.
        signal.Request();
        var stats = HeadlessLoop.Run(new HostedGame(runtime, new CountingDrawer(), new InputSnapshot()), null, signal, 540, 960);
        Assert.Equal(0, stats.Count);
        Assert.False(runtime.HasFocus);
        Assert.Empty(runtime.Scenes);
    }

    [Fact]
    public void TheFrameDeltaIsFixedSoHeadlessRunsRepeat()
    {
        var runtime = new Runtime();
        runtime.CreateScene("test");
        using var signal = new ShutdownSignal();
        HeadlessLoop.Run(new HostedGame(runtime, new CountingDrawer(), new InputSnapshot()), 60, signal, 540, 960);
        // Sixty frames make one second of game time, 1/60 s each, however fast the machine ran
        // them. The unscaled time is read so that a time scale cannot affect the result.
        Assert.Equal(1.0, runtime.Clock.UnscaledTimeAsDouble, 4);
    }
}
