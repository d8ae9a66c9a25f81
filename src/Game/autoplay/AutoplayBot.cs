using System.Globalization;
using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Content;
using Hauler.Engine.Hosting;
using Hauler.Engine.Input;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Input;
using Hauler.Game.Persistence;
using Hauler.Game.Progression;
using Hauler.Game.Shell;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Autoplay;

/// <summary>
/// Plays the levels by itself, through the same on-screen joystick and buttons a player uses: it
/// plans an errand over the level's stations, drives there, stops in the zone and waits for the
/// transfer, and so on until the level is won; then it reports "level N won after T s" (game
/// time since the level appeared), presses the win window's button for the next level, and is
/// finished once the last level of the build is won.
/// </summary>
/// <remarks>
/// An engine frame system at the start of the input phase: the pointer events it reports are
/// taken by the input state in the same frame, before the truck's physics ticks.
/// </remarks>
public sealed class AutoplayBot : IFrameSystem
{
    /// <summary>Seconds between tries at the win window's button, should a press not load the next level.</summary>
    private const float TapRetry = 2f;

    /// <summary>The win window's opening animation, seconds, before its button is pressed.</summary>
    private const float WinWindowSettle = 0.6f;

    private readonly Runtime _runtime;
    private readonly Action<string> _report;
    private readonly float _finishDelay;
    private readonly AutoplayNavigator _navigator = new();
    private readonly AutoplaySurvey _survey = new();
    private readonly AutoplayPlanner _planner = new();
    private readonly AutoplayCargo _cargo = new();
    private readonly AutoplayDriver _driver;
    private readonly AutoplayErrand _errand;
    private readonly List<AutoplayLevelResult> _results = new();

    private Scene? _scene;
    private PlayerUnit? _player;
    private Joystick? _joystick;
    private LevelController? _level;
    private WindowsController? _windows;
    private int _levelNumber;
    private double _startTime;
    private bool _won;
    private float _sinceWindow;
    private float _sinceTap;
    private bool _lastWon;
    private float _sinceLastWin;

    private AutoplayBot(Runtime runtime, Action<string> report, float finishDelay)
    {
        _runtime = runtime;
        _report = report;
        _finishDelay = finishDelay;
        _driver = new AutoplayDriver(InputState.For(runtime));
        _errand = new AutoplayErrand(_navigator, _survey, _driver);
    }

    /// <summary>Raised when a level is won, after its line was reported.</summary>
    public event Action<AutoplayLevelResult>? LevelWon;

    /// <summary>True once the last level of the build is won (and the finishing delay has passed); the bot does nothing more.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Raised once, when <see cref="IsFinished"/> becomes true.</summary>
    public event Action? Finished;

    public IReadOnlyList<AutoplayLevelResult> Results => _results;

    /// <summary>What the bot is doing now.</summary>
    public AutoplayStep CurrentStep => _errand.Step;

    /// <summary>The stations of the current level as the bot last read them.</summary>
    public IReadOnlyList<AutoplayStation> Stations => _survey.Stations;

    /// <summary>
    /// Starts a bot on <paramref name="runtime"/>; each won level is reported to <paramref name="report"/>
    /// as one line. After the last level the bot waits <paramref name="finishDelay"/> seconds of game
    /// time (a watcher sees the win) before it counts as finished.
    /// </summary>
    public static AutoplayBot Install(Runtime runtime, Action<string> report, float finishDelay = 0f)
    {
        var bot = new AutoplayBot(runtime, report, finishDelay);
        runtime.AddSystem(FramePhase.Input, bot, -2000);
        return bot;
    }

    /// <summary>The line reported for a won level.</summary>
    public static string FormatWin(AutoplayLevelResult result) =>
        string.Format(CultureInfo.InvariantCulture, "level {0} won after {1:0.0} s", result.Level, result.Seconds);

    void IFrameSystem.RunPhase(FramePhase phase)
    {
        if (IsFinished) return;
        if (_lastWon)
        {
            _sinceLastWin += _runtime.Clock.DeltaTime;
            if (_sinceLastWin >= _finishDelay) Finish();
            return;
        }
        var scene = _runtime.ActiveScene;
        if (scene == null || !scene.IsLoaded || scene.BuildIndex < SceneList.FirstLevelIndex) return;
        if (!ReferenceEquals(scene, _scene)) Attach(scene);
        if (_player == null || _joystick == null || _level == null || !_player.Exists()) return;

        float dt = _runtime.Clock.DeltaTime;
        if (!_won && _level.LevelIsComplete) OnWon();
        if (_won)
        {
            PressNext(dt);
            return;
        }
        if (_errand.IsDone) Think();
        _errand.Update(_player, _joystick, dt);
    }

    private void Attach(Scene scene)
    {
        _driver.Lift();
        _scene = scene;
        _player = scene.Container.TryResolve<PlayerUnit>();
        _joystick = scene.Container.TryResolve<InputProvider>()?.joystick;
        _windows = scene.Container.TryResolve<WindowsController>();
        _level = scene.FindActive<LevelController>();
        _levelNumber = GameSaver.Save.Level + 1;
        _startTime = _runtime.Clock.TimeAsDouble;
        _won = false;
        _sinceWindow = 0f;
        _sinceTap = 0f;
        _survey.Build(scene);
        _errand.Start(AutoplayStep.Idle, _player!);
    }

    private void Think()
    {
        var scene = _scene!;
        var player = _player!;
        // Built afresh each time: a gate that has opened takes its barrier with it.
        _navigator.Build(scene);
        var position = player.Transform.Position;
        _survey.Refresh(_navigator, position);
        AutoplaySurvey.ReadCargo(player, _cargo);
        _errand.Start(_planner.Choose(_survey.Stations, _cargo, position), player);
    }

    private void OnWon()
    {
        _won = true;
        _driver.Lift();
        var result = new AutoplayLevelResult(_levelNumber, _runtime.Clock.TimeAsDouble - _startTime);
        _results.Add(result);
        _report(FormatWin(result));
        LevelWon?.Invoke(result);
        if (_scene!.BuildIndex < SceneManager.For(_runtime).SceneCount - 1) return;
        _lastWon = true;
        if (_finishDelay <= 0f) Finish();
    }

    private void Finish()
    {
        IsFinished = true;
        Finished?.Invoke();
    }

    // The win window opens a few seconds after the win; its one button loads the next level.
    private void PressNext(float dt)
    {
        var window = _windows?.GetWindow(WindowType.Win);
        if (window == null || !window.IsOpened || !window.SceneObject.ActiveInHierarchy) return;
        _sinceWindow += dt;
        _sinceTap += dt;
        if (_sinceWindow < WinWindowSettle || (_sinceTap < TapRetry && _sinceWindow - dt >= WinWindowSettle)) return;
        var button = window.SceneObject.GetComponentInChildren<Button>();
        if (button == null) return;
        _sinceTap = 0f;
        _driver.Tap(button.Rect.GetScreenRect().Center);
    }
}
