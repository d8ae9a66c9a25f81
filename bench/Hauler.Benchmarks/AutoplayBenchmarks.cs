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
/// The bot's play the way <c>--headless --autoplay</c> runs it: the desktop's boot over a fresh
/// data folder, the headless loop's fixed 1/60 s frames with the draw list filled as that run fills it,
/// until the bot reports the last level asked for won: level 1 alone (about 125 s of game time),
/// or the whole game, levels 1 to 3 in one run (about 680 s). Divide the game time
/// (<see cref="LastGameSeconds"/>) by the measured wall time for the speed-up over real time.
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

    /// <summary>Game seconds of the last run, from the boot to the last win.</summary>
    public static double LastGameSeconds { get; private set; }

    /// <summary>Levels played from a fresh save: 1 (the first level) or 3 (the whole game).</summary>
    [Params(1, 3)]
    public int Levels { get; set; }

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
            if (result.Level == 1) LastLevelSeconds = result.Seconds;
            if (result.Level < Levels) return;
            LastGameSeconds = runtime.Clock.UnscaledTimeAsDouble;
            _signal.Request();
        };
    }

    [Benchmark]
    public FrameStats Play() => HeadlessLoop.Run(_game, null, _signal, Width, Height, HeadlessLoop.GameDrawEvery);

    [IterationCleanup]
    public void CleanUp()
    {
        _signal.Dispose();
        Directory.Delete(_data, recursive: true);
    }
}
