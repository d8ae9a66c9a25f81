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

        ContentLibrary library;
        int sceneIndex = options.SceneIndex ?? SceneList.BootIndex;
        try
        {
            library = GameBoot.OpenContent();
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

        try
        {
            return Run(options, library, sceneIndex);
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

    private static int Run(LaunchOptions options, ContentLibrary library, int sceneIndex)
    {
        using var signal = new ShutdownSignal();
        using var sound = options.Headless ? SoundPlayer.Silent() : SoundPlayer.Open();
        sound.LoadAll(ClipGenerator.GameClips());
        var dataFolder = DataFolder.Resolve();
        var runtime = GameBoot.CreateRuntime(library, dataFolder, DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight, options.Seed ?? GameBoot.DefaultSeed);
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
        runtime.FatalErrorReported += signal.Request;
        // The bot plays through the same joystick; after the last level of the build the run ends.
        if (options.Autoplay && options.Demo == null)
            AutoplayBot.Install(runtime, Console.WriteLine, AutoplayLinger, options.Bot with { ReportStats = true }).Finished += signal.Request;
        var game = new HostedGame(runtime, new SceneDrawer(runtime), new InputSnapshot(), sound);

        FrameStats stats;
        if (options.Headless)
        {
            stats = HeadlessLoop.Run(game, options.Frames, signal, DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight, HeadlessLoop.GameDrawEvery);
        }
        else
        {
            var window = new DesktopWindow(game, dataFolder);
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
