using Hauler.Desktop.Audio;
using Hauler.Desktop.Demo;
using Hauler.Desktop.Hosting;
using Hauler.Desktop.Input;
using Hauler.Desktop.Launch;
using Hauler.Desktop.Platform;
using Hauler.Engine;

namespace Hauler.Desktop;

/// <summary>
/// Starts the game: reads the command line, makes sure a window can open, builds the game and
/// runs it in a window or headless. Exit codes: 0 done, 1 crashed, 2 bad command line, 3 no display.
/// </summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitCrashed = 1;
    public const int ExitUsage = 2;
    public const int ExitNoDisplay = 3;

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
        int sceneIndex = options.SceneIndex ?? 0;
        if (sceneIndex >= BuiltInScenes.Count)
        {
            Console.Error.WriteLine($"hauler: there is no scene {sceneIndex}; the build list has {BuiltInScenes.Count} (0 to {BuiltInScenes.Count - 1})");
            return ExitUsage;
        }
        // Set for the whole process, so that everything that finds the save folder finds this one.
        if (options.DataDirectory != null) Environment.SetEnvironmentVariable(HostDataFolder.Variable, options.DataDirectory);
        if (options.Autoplay) Console.WriteLine("hauler: --autoplay is reserved: the bot that plays the levels arrives with the levels");
        if (!options.Headless && !DisplayProbe.IsDisplayReachable())
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
            return ExitNoDisplay;
        }

        try
        {
            return Run(options, sceneIndex);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"hauler: crashed: {e}");
            return ExitCrashed;
        }
    }

    private static int Run(LaunchOptions options, int sceneIndex)
    {
        using var signal = new ShutdownSignal();
        using var sound = options.Headless ? SoundPlayer.Silent() : SoundPlayer.Open();
        sound.LoadAll(ClipGenerator.GameClips());
        var runtime = new Runtime();
        var input = new InputSnapshot();
        runtime.SetService(input);
        runtime.SetService(sound);
        var game = new HostedGame(runtime, BuiltInScenes.Build(runtime, sceneIndex), input);

        FrameStats stats;
        if (options.Headless)
        {
            stats = HeadlessLoop.Run(game, options.Frames, signal, DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight);
        }
        else
        {
            var window = new DesktopWindow(game);
            stats = window.Run(options.Frames, options.ScreenshotPath, signal);
            if (options.ScreenshotPath != null && window.SavedScreenshot == null)
            {
                Console.Error.WriteLine($"hauler: the screenshot could not be saved to {options.ScreenshotPath}");
                return ExitCrashed;
            }
        }
        Console.WriteLine(stats.Summary());
        return ExitOk;
    }
}
