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
    private readonly AutoplaySettings _settings;
    private readonly AutoplayGarage _garage = new();
    private readonly AutoplayTutorial _tutorial = new();
    private readonly AutoplayGiftBoxes _giftBoxes = new();
    private readonly Func<Vector3, bool> _reachable;
    private readonly InputState _input;
    private readonly double[] _secondsAt = new double[Enum.GetValues<AutoplayStationKind>().Length];
    private double _secondsDriving;
    private double _secondsIdle;
    private float _sinceErrand;
    private float _sinceShopTap;
    private float _sinceTutorialShown;
    private bool _escapeDown;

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

    private AutoplayBot(Runtime runtime, Action<string> report, float finishDelay, AutoplaySettings settings)
    {
        _runtime = runtime;
        _report = report;
        _finishDelay = finishDelay;
        _settings = settings;
        _input = InputState.For(runtime);
        _driver = new AutoplayDriver(_input);
        _errand = new AutoplayErrand(_navigator, _survey, _driver) { TopSpeed = settings.TopSpeed };
        _reachable = _navigator.IsReachable;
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
    /// <param name="settings">What it buys and how much like a person it plays; the quick bot when null.</param>
    public static AutoplayBot Install(Runtime runtime, Action<string> report, float finishDelay = 0f, AutoplaySettings? settings = null)
    {
        var bot = new AutoplayBot(runtime, report, finishDelay, settings ?? AutoplaySettings.Default);
        runtime.AddSystem(FramePhase.Input, bot, -2000);
        return bot;
    }

    /// <summary>The line reported for a won level.</summary>
    public static string FormatWin(AutoplayLevelResult result) =>
        string.Format(CultureInfo.InvariantCulture, "level {0} won after {1:0.0} s", result.Level, result.Seconds);

    /// <summary>The second line reported for a won level: the coins at the win and where the time went, seconds.</summary>
    public static string FormatStats(AutoplayLevelResult result)
    {
        var line = new System.Text.StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"level {result.Level} stats: coins {result.Coins}, driving {result.SecondsDriving:0.0}, idle {result.SecondsIdle:0.0}");
        var kinds = Enum.GetValues<AutoplayStationKind>();
        for (int i = 0; i < kinds.Length; i++)
            line.Append(CultureInfo.InvariantCulture, $", {kinds[i].ToString().ToLowerInvariant()} {result.SecondsAt(kinds[i]):0.0}");
        return line.ToString();
    }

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
        if (_escapeDown)
        {
            _input.KeyUp(Key.Escape);
            _escapeDown = false;
        }
        if (!_won && _level.LevelIsComplete) OnWon();
        if (_won)
        {
            PressNext(dt);
            return;
        }
        if (PressForTutorial(dt)) return;
        if (Shop(dt))
        {
            _secondsAt[(int)AutoplayStationKind.Garage] += dt;
            return;
        }
        if (_errand.IsDone)
        {
            // A person takes a moment to see what to do next.
            _sinceErrand += dt;
            if (_sinceErrand < _settings.ReactionDelay)
            {
                _driver.Lift();
                _secondsIdle += dt;
                return;
            }
            _sinceErrand = 0f;
            Think();
        }
        // The box opened as the truck drove in: on with the real errand at once.
        if (_errand.Step.Action == AutoplayAction.OpenGiftBox && _giftBoxes.IsOpened(_errand.Step.Station!)) Think();
        Count(dt);
        _errand.Update(_player, _joystick, dt);
    }

    private void Count(float dt)
    {
        var station = _errand.Step.Station;
        if (station == null) _secondsIdle += dt;
        else if (_errand.IsWorking) _secondsAt[(int)station.Kind] += dt;
        else _secondsDriving += dt;
    }

    /// <summary>
    /// While the upgrade window is open: buys what the strategy wants, one click at a time, and
    /// closes the window (Escape) when it wants nothing more or cannot pay; true while it is busy there.
    /// </summary>
    private bool Shop(float dt)
    {
        var window = _windows?.GetWindow(WindowType.Upgrade);
        if (window == null || !window.IsOpened || !window.SceneObject.ActiveInHierarchy)
        {
            _sinceShopTap = 0f;
            return false;
        }
        _driver.Lift();
        _sinceShopTap += dt;
        if (_sinceShopTap < WinWindowSettle) return true;
        _sinceShopTap = WinWindowSettle * 0.5f;
        _garage.Read(window.SceneObject);
        if (_garage.Wanted(_settings.Upgrades, out var part, out int price) && Coins() >= price && _garage.TryGetButton(part, out var at))
        {
            _driver.Tap(at);
            return true;
        }
        if (!_escapeDown)
        {
            _input.KeyDown(Key.Escape);
            _escapeDown = true;
        }
        if (_errand.Step.Action == AutoplayAction.Upgrade) _errand.Start(AutoplayStep.Idle, _player!);
        return true;
    }

    /// <summary>
    /// Presses the button the tutorial's current step asks for once it has been on the screen for
    /// a moment (a window's opening animation), trying again now and then; true in the frame it presses.
    /// </summary>
    private bool PressForTutorial(float dt)
    {
        if (!_tutorial.TryGetClick(out var at))
        {
            _sinceTutorialShown = 0f;
            return false;
        }
        _sinceTutorialShown += dt;
        if (_sinceTutorialShown < WinWindowSettle) return false;
        _sinceTutorialShown = 0f;
        _driver.Tap(at);
        return true;
    }

    private int Coins()
    {
        AutoplaySurvey.ReadCargo(_player!, _cargo);
        return _cargo.Coins;
    }

    /// <summary>A trip to the garage when the strategy wants an upgrade the coins pay for, or the tutorial asks for one of its buttons.</summary>
    private bool WantsGarage(Vector3 truck)
    {
        var garage = _survey.Garage;
        var window = _windows?.GetWindow(WindowType.Upgrade);
        if (garage == null || window == null) return false;
        if (!_tutorial.WantsIn(window.SceneObject))
        {
            if (_settings.Upgrades == AutoplayUpgrades.None) return false;
            _garage.Read(window.SceneObject);
            if (!_garage.Wanted(_settings.Upgrades, out _, out int price) || _cargo.Coins < price) return false;
        }
        _navigator.FloodFrom(truck);
        return _navigator.IsReachable(garage.Stop);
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
        Array.Clear(_secondsAt);
        _secondsDriving = _secondsIdle = 0;
        _sinceErrand = 0f;
        _won = false;
        _sinceWindow = 0f;
        _sinceTap = 0f;
        _survey.Build(scene);
        _tutorial.Attach(scene);
        _sinceTutorialShown = 0f;
        _giftBoxes.Build(scene);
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
        if (WantsGarage(position))
        {
            _errand.Start(new AutoplayStep(AutoplayAction.Upgrade, _survey.Garage, "", 0), player);
            return;
        }
        // Soldiers ride alone: while they ride, or with an empty truck a camp waits for, they come first.
        var step = _survey.Troops.Choose(_cargo, position, _navigator);
        if (step.Station == null) step = _planner.Choose(_survey.Stations, _cargo, position);
        var box = _giftBoxes.OnTheWay(position, step.Station, _reachable);
        if (box != null) step = new AutoplayStep(AutoplayAction.OpenGiftBox, box, "", 1);
        _errand.Start(step, player);
    }

    private void OnWon()
    {
        _won = true;
        _driver.Lift();
        var result = new AutoplayLevelResult(_levelNumber, _runtime.Clock.TimeAsDouble - _startTime)
        {
            Coins = Coins(),
            SecondsDriving = _secondsDriving,
            SecondsIdle = _secondsIdle,
            SecondsByKind = (double[])_secondsAt.Clone(),
        };
        _results.Add(result);
        _report(FormatWin(result));
        if (_settings.ReportStats) _report(FormatStats(result));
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
