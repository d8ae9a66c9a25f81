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
        // Before any thread of ours runs: the compose table the window's input method would parse is left out.
        if (!options.Headless) ComposeTable.LeaveOut();
        if (options.ReplayPath != null) return ReplayCommand.Run(options, Console.Out, Console.Error);
        // Set for the whole process, so that everything that finds the save folder finds this one.
        if (options.DataDirectory != null) Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, options.DataDirectory);

        // The window's native libraries load on another thread from the start.
        if (!options.Headless) StartupWarmup.WindowLibraries();
        int sceneIndex = options.SceneIndex ?? SceneList.BootIndex;
        Task<ContentLibrary> content;
        Task? savesWarmup;
        Task<ContentLibrary?>? prebuild;
        if (OpensWindowFirst(options))
        {
            // A plain start opens its window as soon as it can, the longest step of all and all
            // native, while the content, the save record's text form, the physics code and the
            // first scenes are readied on other threads; faulty content is reported (exit 1) once
            // the window is open.
            content = StartupWarmup.Content(GameBoot.OpenContent);
            (savesWarmup, prebuild) = StartWarmups(options, null, sceneIndex);
            if (!DisplayProbe.IsDisplayReachable())
            {
                Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
                return ExitNoDisplay;
            }
            StartupTimes.Mark("display found");
        }
        else
        {
            // A start at a scene asked for (or headless, or a demo) checks the scene against the
            // build list before any window opens.
            ContentLibrary library;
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
            content = Task.FromResult(library);
            if (!options.Headless && !DisplayProbe.IsDisplayReachable())
            {
                Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
                return ExitNoDisplay;
            }
            StartupTimes.Mark(options.Headless ? "no display needed" : "display found");
            // Started only now: beside the steps above, on the game's thread, they slowed them
            // (loading types and compiling the same framework code) more than they gained.
            (savesWarmup, prebuild) = StartWarmups(options, library, sceneIndex);
        }
        try
        {
            return Run(options, content, sceneIndex, savesWarmup, prebuild);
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

    /// <summary>Whether the start opens its window before its content is found: a windowed start of the game at its saved level.</summary>
    public static bool OpensWindowFirst(LaunchOptions options) => !options.Headless && options.Demo == null && options.SceneIndex == null;

    /// <summary>
    /// Starts the work done ahead on other threads: the save record's first save or load, the
    /// first physics steps and the first scenes' loads. The scenes the start loads first (the boot
    /// scene and the level it starts, or the scene asked for) are built ahead in a library of the
    /// warm-up's own, taken over if it is done once the window is open; a saved game at another
    /// level goes past the level built ahead, whose build then only warmed the code. Without a
    /// window nothing is waited for that long: the scenes are only warmed in
    /// <paramref name="library"/>.
    /// </summary>
    private static (Task? Saves, Task<ContentLibrary?>? Prebuild) StartWarmups(LaunchOptions options, ContentLibrary? library, int sceneIndex)
    {
        // Without a window there is nothing to do meanwhile: the game's thread would only wait,
        // and the first load shapes the save record's form about as soon itself, with two threads
        // fewer taking processor time from the game.
        var saves = options.Headless ? null : StartupWarmup.Saves();
        // Under a runtime that optimises hot code only after a quiet moment without new compiles,
        // the headless run has the game's code compiled ahead: its play never gives that moment.
        if (options.Headless && StartupWarmup.HotCodeWaitsForQuiet()) StartupWarmup.Code(typeof(Hauler.Game.GameAssemblies).Assembly);
        StartupWarmup.Physics();
        if (!options.Headless) StartupWarmup.Drawing();
        if (options.Demo != null) return (saves, null);
        int[] first = sceneIndex == SceneList.ProvingGroundIndex ? [sceneIndex]
            : [SceneList.BootIndex, sceneIndex == SceneList.BootIndex ? SceneList.FirstLevelIndex : sceneIndex];
        if (options.Headless && library != null)
        {
            StartupWarmup.Scenes(library, first);
            return (saves, null);
        }
        return (saves, StartupWarmup.Prebuild(GameBoot.OpenContent, first));
    }

    private static int Run(LaunchOptions options, Task<ContentLibrary> content, int sceneIndex, Task? savesWarmup, Task<ContentLibrary?>? prebuild)
    {
        using var signal = new ShutdownSignal();
        var dataFolder = DataFolder.Resolve();
        // The window opens first, the longest step of a start, while the warm-ups run.
        using var window = options.Headless ? null : new DesktopWindow(dataFolder);
        window?.Open();
        // The sound device is looked for, and the game's clips made, on another thread while this
        // one puts the game together: nothing here calls raylib again until the first frame.
        var soundOpening = options.Headless ? Task.FromResult(SoundReady(SoundPlayer.Silent()))
            : Task.Factory.StartNew(static () => SoundReady(SoundPlayer.Open()), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        try
        {
            return Play(options, window, dataFolder, content, sceneIndex, savesWarmup, prebuild, soundOpening, signal);
        }
        finally
        {
            // Closed last, whether the game got as far as playing or not.
            soundOpening.GetAwaiter().GetResult().Dispose();
        }
    }

    private static SoundPlayer SoundReady(SoundPlayer sound)
    {
        sound.LoadAll(ClipGenerator.GameClips());
        StartupTimes.Mark("sound ready");
        return sound;
    }

    private static int Play(LaunchOptions options, DesktopWindow? window, DataFolder dataFolder, Task<ContentLibrary> content, int sceneIndex,
        Task? savesWarmup, Task<ContentLibrary?>? prebuild, Task<SoundPlayer> soundOpening, ShutdownSignal signal)
    {
        ContentLibrary library;
        try
        {
            library = content.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is ContentException or DirectoryNotFoundException)
        {
            Console.Error.WriteLine($"hauler: the game's content cannot be read: {e.Message}");
            return ExitCrashed;
        }
        if (GameBoot.CheckSceneIndex(library.SceneList, sceneIndex) is { } problem && options.Demo == null)
        {
            Console.Error.WriteLine($"hauler: {problem}");
            return ExitUsage;
        }
        if (StartupWarmup.TakeOver(prebuild) is { } built)
        {
            library = built;
            StartupTimes.Mark("scenes built ahead taken over");
        }
        var runtime = GameBoot.CreateRuntime(library, dataFolder, DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight, options.Seed ?? GameBoot.DefaultSeed);
        if (savesWarmup != null)
        {
            StartupWarmup.Finish(savesWarmup);
            StartupTimes.Mark("save record's text form ready");
        }
        // A game that cannot save would load no level: stop here with the reason instead.
        var saveProblem = Hauler.Game.Persistence.SaveFolderCheck.FindProblem();
        if (saveProblem != null)
        {
            Console.Error.WriteLine($"hauler: {saveProblem}");
            return ExitNoSaves;
        }
        var sound = soundOpening.GetAwaiter().GetResult();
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
