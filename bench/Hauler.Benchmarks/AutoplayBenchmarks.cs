using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Hauler.Desktop.Hosting;
using Hauler.Desktop.Input;
using Hauler.Desktop.Platform;
using Hauler.Desktop.Presentation;
using Hauler.Engine;
using Hauler.Engine.Content;
using Hauler.Engine.Platform;
using Hauler.Game.Autoplay;

namespace Hauler.Benchmarks;

/// <summary>
/// Level 1 played by the bot the way <c>--headless --autoplay</c> runs it: the desktop's boot over
/// a fresh data folder, the headless loop's fixed 1/60 s frames with the draw list filled every
/// frame, until the bot reports the level won (about 117 s of game time). Divide the level's game
/// time by the measured wall time for the speed-up over real time.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class AutoplayBenchmarks
{
    private const int Width = 1280;
    private const int Height = 720;

    private ContentLibrary _library = null!;
    private string _data = "";
    private HostedGame _game = null!;
    private ShutdownSignal _signal = null!;
    private AutoplayBot _bot = null!;

    /// <summary>Game seconds the last run took to win level 1.</summary>
    public static double LastLevelSeconds { get; private set; }

    [GlobalSetup]
    public void Setup() => _library = GameBoot.OpenContent();

    [IterationSetup]
    public void Boot()
    {
        _data = Directory.CreateTempSubdirectory("hauler-autoplay-bench-").FullName;
        var runtime = GameBoot.CreateRuntime(_library, new DataFolder(_data), Width, Height);
        GameBoot.LoadFirstScene(runtime, SceneList.BootIndex);
        _game = new HostedGame(runtime, new SceneDrawer(runtime), new InputSnapshot());
        _signal = new ShutdownSignal();
        _bot = AutoplayBot.Install(runtime, _ => { });
        _bot.LevelWon += result =>
        {
            LastLevelSeconds = result.Seconds;
            _signal.Request();
        };
    }

    [Benchmark]
    public FrameStats PlayLevelOne() => HeadlessLoop.Run(_game, null, _signal, Width, Height);

    [IterationCleanup]
    public void CleanUp()
    {
        _signal.Dispose();
        Directory.Delete(_data, recursive: true);
    }
}
