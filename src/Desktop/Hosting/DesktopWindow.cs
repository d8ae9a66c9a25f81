using System.Diagnostics;
using Hauler.Desktop.Drawing;
using Hauler.Desktop.Input;
using Hauler.Desktop.Platform;
using Hauler.Desktop.Rendering;
using Hauler.Engine.Content;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Input;
using Hauler.Engine.Platform;
using Hauler.Game.Shell;
using Raylib_cs;

namespace Hauler.Desktop.Hosting;

/// <summary>
/// The game in a native window: reads input, runs one engine frame from real time, draws the
/// scene, paces to 60 frames a second, and on the way out tells the game it lost focus so that it
/// saves before the window closes.
/// </summary>
/// <remarks>
/// The window may be opened (<see cref="Open"/>) before the game is put together and attached
/// (<see cref="Attach"/>): opening a window and compiling its shaders is the longest single step
/// of a start, and work on other threads (see <see cref="StartupWarmup"/>) goes on meanwhile.
/// </remarks>
public sealed class DesktopWindow : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "Hauler";
    public const int TargetFps = 60;

    private readonly DrawList _list = new();
    private readonly DataFolder _dataFolder;
    private readonly IFrameFeed? _feed;
    private HostedGame _game = null!;
    private RaylibInput _input = null!;
    private GamepadReader _gamepad = null!;
    private RaylibRenderer? _renderer;
    private DirectoryInfo? _scratch;

    /// <param name="dataFolder">Where F12 screenshots go (its "screenshots" folder).</param>
    /// <param name="feed">Frames to play instead of the devices and the timer (a replay); null plays live.</param>
    public DesktopWindow(HostedGame game, DataFolder dataFolder, IFrameFeed? feed = null)
        : this(dataFolder, feed)
    {
        Attach(game);
    }

    /// <summary>A window for a game attached later (<see cref="Attach"/>), before <see cref="Run"/>.</summary>
    public DesktopWindow(DataFolder dataFolder, IFrameFeed? feed = null)
    {
        _dataFolder = dataFolder;
        _feed = feed;
    }

    /// <summary>True from <see cref="Open"/> until the window is closed.</summary>
    public bool IsOpen => _renderer != null;

    /// <summary>The game the window runs.</summary>
    public void Attach(HostedGame game)
    {
        _game = game;
        _input = new RaylibInput(game.Input);
        _gamepad = new GamepadReader(Gamepad.For(game.Runtime));
    }

    /// <summary>With <c>--level-loads</c>: loads levels in turn and writes the memory after each; the run ends when it is done.</summary>
    public LevelLoadCycle? LevelLoads { get; set; }

    /// <summary>
    /// Opens the window and makes its renderer (shaders, meshes, font); <see cref="Run"/> opens it
    /// when this has not been called. The caller has checked that a display is reachable: raylib
    /// kills the process otherwise.
    /// </summary>
    public void Open()
    {
        if (_renderer != null) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        _scratch = OpenWindowFromScratchFolder();
        StartupTimes.Mark("window open");
        try
        {
            Raylib.SetWindowMinSize(270, 270);
            // Escape belongs to the game (close a window, pause), not to raylib's quit.
            Raylib.SetExitKey(KeyboardKey.Null);
            _renderer = new RaylibRenderer(FontLocator.Find(FontLocator.DefaultRoots()));
            if (_renderer.FontPath == null) Log.Info("no TrueType font found: text uses raylib's default font");
            // Labels are laid out with the font they are drawn with.
            _list.TextMeasurer = _renderer.TextMeasurer;
            StartupTimes.Mark("renderer made");
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>Closes the window if it is open (a start that stops before <see cref="Run"/>); <see cref="Run"/> closes it itself.</summary>
    public void Dispose()
    {
        if (_scratch == null) return;
        _renderer?.Dispose();
        _renderer = null;
        Raylib.CloseWindow();
        DeleteQuietly(_scratch);
        _scratch = null;
    }

    /// <summary>Where the last frame was saved by <c>--screenshot</c>, once it has been (when <see cref="Run"/> returns).</summary>
    public string? SavedScreenshot { get; private set; }

    // The last frame's file, written on another thread while the game shuts down and the window closes.
    private Task<string?>? _lastScreenshot;
    private string? _lastScreenshotPath;

    /// <summary>Runs until the window closes, <paramref name="signal"/> asks, or <paramref name="frames"/> have run.</summary>
    /// <remarks>The caller has checked that a display is reachable: raylib kills the process otherwise.</remarks>
    public FrameStats Run(int? frames, string? screenshotPath, ShutdownSignal signal)
    {
        var stats = FrameStats.For(frames);
        try
        {
            Open();
            try
            {
                Loop(_renderer!, frames, screenshotPath, signal, stats);
            }
            finally
            {
                // Focus lost first, so the game saves, then every scene goes; the window closes last.
                _game.Runtime.Shutdown();
                StartupTimes.Mark("game shut down");
            }
        }
        finally
        {
            Dispose();
            StartupTimes.Mark("window closed");
            FinishLastScreenshot();
        }
        return stats;
    }

    private void Loop(RaylibRenderer renderer, int? frames, string? screenshotPath, ShutdownSignal signal, FrameStats stats)
    {
        var clock = Stopwatch.StartNew();
        using var cleanup = new SceneChangeCleanup(_game);
        var screen = Screen.For(_game.Runtime);
        // Fullscreen as the player left it (F11 or the settings window), applied from the first frame.
        var preferences = PlatformServices.Of(_game.Runtime)?.Preferences;
        screen.Fullscreen = preferences?.GetInt(PlayerSettings.FullscreenKey, 0) == 1;
        bool borderless = false;
        double previousStart = double.NaN;
        for (int frame = 1; ; frame++)
        {
            bool closing = Raylib.WindowShouldClose() || signal.Requested || (_feed != null && !_feed.HasNextFrame);
            bool last = closing || frame == frames;
            double start = clock.Elapsed.TotalSeconds;
            float delta = double.IsNaN(previousStart) ? FrameDelta.First : FrameDelta.FromSeconds(start - previousStart);
            previousStart = start;

            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            bool focused = Raylib.IsWindowFocused();
            // A replay brings its own focus, window size and input, and its recorded pace.
            if (_feed != null)
            {
                if (!closing) delta = _feed.BeginFrame();
            }
            else
            {
                if (focused != _game.Runtime.HasFocus) _game.Runtime.SetFocus(focused);
                _input.Read(focused);
                _gamepad.Read(focused);
                if (_game.Input.FullscreenPressed) ToggleFullscreen(screen, preferences);
                _game.BeginFrame(width, height);
            }
            // The settings window's switch and F11 both set the screen's flag; the window follows it.
            if (screen.Fullscreen != borderless)
            {
                Raylib.ToggleBorderlessWindowed();
                borderless = !borderless;
            }

            // A window closed by the user has no new frame to run; it is drawn once more only
            // when that last frame is to be saved.
            if (!closing)
            {
                _game.Runtime.RunFrame(delta);
                _game.EndFrame();
                _feed?.EndFrame();
            }
            else if (screenshotPath == null) break;

            _list.Begin(width, height);
            _game.Drawer.Fill(_list);
            Raylib.BeginDrawing();
            renderer.Draw(_list);
            if (_feed == null && _game.Input.ScreenshotPressed) SaveScreenshot(ScreenshotPaths.New(_dataFolder, DateTime.Now));
            if (last && screenshotPath != null) StartLastScreenshot(screenshotPath);
            Raylib.EndDrawing();
            StartupTimes.MarkFrame(frame);
            // Showing the frame polled the window's events: take them before the next poll forgets them.
            if (_feed == null) _input.Sample(focused);
            cleanup.AfterFrame();

            double work = clock.Elapsed.TotalSeconds - start;
            stats.Add(work * 1000.0);
            _game.Measured(frame, work * 1000.0);
            if (last) break;
            if (LevelLoads != null)
            {
                LevelLoads.AfterFrame();
                if (LevelLoads.Finished) break;
            }
            // Own pacing instead of raylib's target rate, so the work above can be measured apart
            // from the wait; the game may ask for another rate than 60.
            double period = _feed != null ? delta : 1.0 / (screen.TargetFrameRate > 0 ? screen.TargetFrameRate : TargetFps);
            if (_feed == null)
            {
                if (PacesLiveFrame(_game.Runtime)) WaitListening(clock, start + period, focused);
            }
            else if (work < period) Raylib.WaitTime(period - work);
        }
    }

    /// <summary>
    /// Whether a live frame is followed by the wait for the frame rate: not while a scene loads in
    /// the background. Its steps take a frame each, behind the loader's cover, and a wait between
    /// them only puts the new scene off (at a start, the boot scene's hand-over to the level).
    /// A replay keeps its recorded pace.
    /// </summary>
    public static bool PacesLiveFrame(Hauler.Engine.Runtime runtime) => !SceneManager.For(runtime).IsLoading;

    /// <summary>
    /// Waits until <paramref name="until"/> on the clock, polling the window's events about every
    /// millisecond meanwhile, so a click or key tap shorter than a frame is still seen.
    /// </summary>
    private void WaitListening(Stopwatch clock, double until, bool focused)
    {
        const double PollEvery = 0.001;
        double left = until - clock.Elapsed.TotalSeconds;
        while (left > 2 * PollEvery)
        {
            Thread.Sleep(1);
            Raylib.PollInputEvents();
            _input.Sample(focused);
            left = until - clock.Elapsed.TotalSeconds;
        }
        if (left > 0) Raylib.WaitTime(left);
    }

    /// <summary>
    /// raylib saves a screenshot of its own on F12 as it shows the frame, into the folder that was
    /// the working folder when the window opened (which may be the user's). Opening the window
    /// from a scratch folder, deleted on the way out, keeps only the game's copy, in the data folder.
    /// </summary>
    // F11 does what the settings window's switch does: now, and kept for the next start.
    private static void ToggleFullscreen(Screen screen, Preferences? preferences)
    {
        screen.Fullscreen = !screen.Fullscreen;
        try
        {
            preferences?.SetInt(PlayerSettings.FullscreenKey, screen.Fullscreen ? 1 : 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("fullscreen could not be kept for the next start: " + e.Message);
        }
    }

    private static DirectoryInfo OpenWindowFromScratchFolder()
    {
        var scratch = Directory.CreateTempSubdirectory("hauler-window-");
        var working = Environment.CurrentDirectory;
        try
        {
            Environment.CurrentDirectory = scratch.FullName;
            Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        }
        finally
        {
            Environment.CurrentDirectory = working;
        }
        return scratch;
    }

    private static void DeleteQuietly(DirectoryInfo folder)
    {
        try
        {
            folder.Delete(recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover in the temporary folder is harmless.
        }
    }

    // The pixels are read now, before the frame is shown; the file is written beside the rest.
    private void StartLastScreenshot(string path)
    {
        var pixels = ScreenCapture.Read();
        if (pixels == null)
        {
            if (SaveScreenshot(path)) SavedScreenshot = path;
            return;
        }
        _lastScreenshotPath = path;
        _lastScreenshot = Task.Factory.StartNew(() => WriteScreenshot(path, pixels), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    // Null when written, else why not.
    private static string? WriteScreenshot(string path, ScreenPixels pixels)
    {
        try
        {
            ScreenCapture.WritePng(path, pixels);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    // Said on the game's thread, where its log goes.
    private void FinishLastScreenshot()
    {
        if (_lastScreenshot == null || _lastScreenshotPath == null) return;
        var problem = _lastScreenshot.GetAwaiter().GetResult();
        _lastScreenshot = null;
        StartupTimes.Mark("screenshot written");
        if (problem != null)
        {
            Log.Error($"could not save the screenshot to {_lastScreenshotPath}: {problem}");
            return;
        }
        Log.Info($"screenshot saved to {_lastScreenshotPath}");
        SavedScreenshot = _lastScreenshotPath;
    }

    private static bool SaveScreenshot(string path)
    {
        try
        {
            if (ScreenCapture.SavePng(path))
            {
                Log.Info($"screenshot saved to {path}");
                return true;
            }
            Log.Error($"could not save the screenshot to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not save the screenshot to {path}: {e.Message}");
        }
        return false;
    }
}
