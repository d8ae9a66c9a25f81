using Hauler.Desktop.Audio;
using Hauler.Desktop.Demo;
using Hauler.Desktop.Hosting;
using Hauler.Desktop.Input;
using Hauler.Desktop.Launch;
using Hauler.Desktop.Platform;
using Hauler.Desktop.Presentation;
using Hauler.Desktop.Replay;
using Hauler.Engine.Content;
using Hauler.Engine.Platform;
using Hauler.Game.Autoplay;

namespace Hauler.Desktop;

/// <summary>
/// Starts the game: reads the command line, finds the content, makes sure a window can open,
/// loads the first scene and runs it in a window or headless. Exit codes: 0 done, 1 crashed (or
/// the content could not be loaded), 2 bad command line, 3 no display, 4 the data folder cannot hold saves.
/// </summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitCrashed = 1;
    public const int ExitUsage = 2;
    public const int ExitNoDisplay = 3;
    public const int ExitNoSaves = 4;

    /// <summary>Seconds the game goes on after the bot's last win, so the win window is seen (and in a last screenshot).</summary>
    public const float AutoplayLinger = 4.5f;

    public static int Main(string[] args)
    {
        StartupTimes.Mark("main");
        if (!LaunchOptionsParser.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"hauler: {error}");
            Console.Error.WriteLine(LaunchOptionsParser.Usage);
            return ExitUsage;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptionsParser.Usage);
            return ExitOk;
        }
        if (options.CheckContent) return ContentCheckCommand.Run(options.ContentDirectory, Console.Out);
        if (options.ReplayPath != null) return ReplayCommand.Run(options, Console.Out, Console.Error);
        // Set for the whole process, so that everything that finds the save folder finds this one.
        if (options.DataDirectory != null) Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, options.DataDirectory);

        // The window's native libraries load on another thread while this one finds the content.
        if (!options.Headless) StartupWarmup.WindowLibraries();
        ContentLibrary library;
        int sceneIndex = options.SceneIndex ?? SceneList.BootIndex;
        try
        {
            library = GameBoot.OpenContent();
            StartupTimes.Mark("content found");
            var problem = options.Demo == null ? GameBoot.CheckSceneIndex(library.SceneList, sceneIndex) : null;
            if (problem != null)
            {
                Console.Error.WriteLine($"hauler: {problem}");
                return ExitUsage;
            }
        }
        catch (Exception e) when (e is ContentException or DirectoryNotFoundException)
        {
            Console.Error.WriteLine($"hauler: the game's content cannot be read: {e.Message}");
            return ExitCrashed;
        }
        if (!options.Headless && !DisplayProbe.IsDisplayReachable())
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
            return ExitNoDisplay;
        }
        StartupTimes.Mark(options.Headless ? "no display needed" : "display found");
        // The save record's first save or load, the first physics steps and the first scenes'
        // loads are readied on other threads while this one opens the window. They start only now: started with the program,
        // they slowed the steps above (loading types and compiling the same framework code) more
        // than they gained. Without a window there is nothing to do meanwhile: the first load
        // shapes the save record's form itself, sooner than this thread could wait for a warm-up
        // that shares the machine with the other two.
        var savesWarmup = options.Headless ? null : StartupWarmup.Saves();
        // Under a runtime that optimises hot code only after a quiet moment without new compiles,
        // the headless run has the game's code compiled ahead: its play never gives that moment.
        if (options.Headless && StartupWarmup.HotCodeWaitsForQuiet()) StartupWarmup.Code(typeof(Hauler.Game.GameAssemblies).Assembly);
        StartupWarmup.Physics();
        // The scenes the start loads first (the boot scene and the level it starts, or the scene
        // asked for) are built ahead in a library of the warm-up's own, taken over if it is done
        // once the window is open; a saved game at another level goes past the level built ahead,
        // whose build then only warmed the code. Without a window nothing is waited for that long:
        // the scenes are only warmed.
        int[] first = sceneIndex == SceneList.ProvingGroundIndex ? [sceneIndex]
            : [SceneList.BootIndex, sceneIndex == SceneList.BootIndex ? SceneList.FirstLevelIndex : sceneIndex];
        Task<ContentLibrary?>? prebuild = null;
        if (options.Demo == null && options.Headless) StartupWarmup.Scenes(library, first);
        else if (options.Demo == null) prebuild = StartupWarmup.Prebuild(GameBoot.OpenContent, first);
        try
        {
            return Run(options, library, sceneIndex, savesWarmup, prebuild);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"hauler: the scene could not be loaded: {e.Message}");
            return ExitCrashed;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"hauler: crashed: {e}");
            return ExitCrashed;
        }
    }

    private static int Run(LaunchOptions options, ContentLibrary library, int sceneIndex, Task? savesWarmup, Task<ContentLibrary?>? prebuild)
    {
        using var signal = new ShutdownSignal();
        using var sound = options.Headless ? SoundPlayer.Silent() : SoundPlayer.Open();
        sound.LoadAll(ClipGenerator.GameClips());
        StartupTimes.Mark("sound ready");
        var dataFolder = DataFolder.Resolve();
        // The window opens first, the longest step of a start, while the warm-ups run.
        using var window = options.Headless ? null : new DesktopWindow(dataFolder);
        window?.Open();
        if (StartupWarmup.TakeOver(prebuild) is { } built)
        {
            library = built;
            StartupTimes.Mark("scenes built ahead taken over");
        }
        var runtime = GameBoot.CreateRuntime(library, dataFolder, DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight, options.Seed ?? GameBoot.DefaultSeed);
        StartupWarmup.Finish(savesWarmup);
        // A game that cannot save would load no level: stop here with the reason instead.
        var saveProblem = Hauler.Game.Persistence.SaveFolderCheck.FindProblem();
        if (saveProblem != null)
        {
            Console.Error.WriteLine($"hauler: {saveProblem}");
            return ExitNoSaves;
        }
        runtime.SetService(sound);
        // Recording starts before the first scene reads the save record, so the session holds it.
        string? recordError = null;
        using var recorder = options.RecordPath == null ? null : SessionStart.Record(runtime, options.RecordPath, FolderContentSource.FindDefault().Root,
            sceneIndex, DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight, options.Seed ?? GameBoot.DefaultSeed, options.ReplayCheck ?? SessionFile.DefaultCheckInterval, out recordError);
        if (recorder == null && recordError != null)
        {
            Console.Error.WriteLine($"hauler: {recordError}");
            return ExitUsage;
        }
        if (options.Demo != null) DemoScenes.Build(runtime, options.Demo);
        else GameBoot.LoadFirstScene(runtime, sceneIndex);
        StartupTimes.Mark("game ready (first scene loaded)");
        runtime.FatalErrorReported += signal.Request;
        // The bot plays through the same joystick; after the last level of the build the run ends.
        if (options.Autoplay && options.Demo == null)
            AutoplayBot.Install(runtime, Console.WriteLine, AutoplayLinger, options.Bot with { ReportStats = true }).Finished += signal.Request;
        var game = new HostedGame(runtime, new SceneDrawer(runtime), new InputSnapshot(), sound) { LoadTimes = options.LoadTimes ? new LoadTimes() : null, WarmsNextLevel = true };

        FrameStats stats;
        if (options.Headless)
        {
            stats = HeadlessLoop.Run(game, options.Frames, signal, DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight, HeadlessLoop.GameDrawEvery);
        }
        else
        {
            window!.Attach(game);
            if (options.LevelLoads is { } loads) window.LevelLoads = new LevelLoadCycle(runtime, loads, Console.WriteLine);
            stats = window.Run(options.Frames, options.ScreenshotPath, signal);
            if (options.ScreenshotPath != null && window.SavedScreenshot == null)
            {
                Console.Error.WriteLine($"hauler: the screenshot could not be saved to {options.ScreenshotPath}");
                return ExitCrashed;
            }
        }
        // Marked as ended only here: a crash leaves the file without the mark, read as cut off.
        recorder?.Finish();
        Console.WriteLine(stats.Summary());
        if (game.LoadTimes != null) Console.WriteLine(game.LoadTimes.Report());
        if (options.StartupTimes)
        {
            StartupTimes.Mark("end");
            Console.WriteLine(StartupTimes.Report());
        }
        if (runtime.FatalError is ContentException broken)
        {
            Console.Error.WriteLine($"hauler: the scene could not be loaded: {broken.Message}");
            return ExitCrashed;
        }
        // The last write on the way out failed too: the player must hear that this session's progress is not on disc.
        if (Hauler.Game.Persistence.GameSaver.Problem is { } unsaved)
        {
            Console.Error.WriteLine($"hauler: {unsaved}; the last good save is kept");
            return ExitNoSaves;
        }
        return ExitOk;
    }
}
