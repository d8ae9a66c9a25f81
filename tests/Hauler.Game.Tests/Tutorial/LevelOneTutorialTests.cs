using System.Numerics;
using Hauler.Engine.Input;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Autoplay;
using Hauler.Game.Camera;
using Hauler.Game.Input;
using Hauler.Game.Persistence;
using Hauler.Game.Tests.Progression;
using Hauler.Game.Tests.Support;
using Hauler.Game.Tutorial;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Tutorial;

/// <summary>
/// Level 1 from a fresh save, played the way a new player is told to: steer with the joystick to
/// where the arrow points, stop, wait while the station works, and press the button the last step
/// asks for.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public sealed class LevelOneTutorialTests
{
    /// <summary>
    /// Follows the arrow as a player would, with a finger on the joystick: drives to the place the
    /// pointer names (round the obstacles, by the bot's map of the level), lets go there, waits
    /// until the arrow names the next goal and the cargo has stopped changing, and presses the
    /// button the current step asks for once it is on the screen.
    /// </summary>
    private sealed class ArrowFollower
    {
        private const float ArriveDistance = 1.6f;
        private const float WaypointReach = 2.5f;

        private readonly BootedGame _game;
        private readonly AutoplayNavigator _navigator = new();
        private readonly AutoplayDriver _driver;
        private readonly List<Vector3> _path = new();
        private Transform? _heading;
        private Vector3 _stop;
        private bool _arrived;
        private int _waypoint;
        private float _settled, _stuck, _unstick, _sincePlan, _sinceTap;
        private Vector2 _unstickDirection;
        private int _lastCount = -1;

        public ArrowFollower(BootedGame game)
        {
            _game = game;
            _driver = new AutoplayDriver(InputState.For(game.Runtime));
        }

        public readonly List<string> Visited = new();

        public PlayerUnit Player => _game.Level.Container.Resolve<PlayerUnit>();

        public TutorialController Tutorial => _game.Level.Container.Resolve<TutorialController>();

        private Joystick Joystick => _game.Level.Container.Resolve<InputProvider>().joystick!;

        /// <summary>Runs until the tutorial is complete, or the given game time has passed, or <paramref name="stopAt"/> steps are done.</summary>
        public void Follow(float maxSeconds, int stopAt = int.MaxValue)
        {
            var clock = _game.Runtime.Clock;
            float limit = clock.Time + maxSeconds;
            while (!Tutorial.IsComplete && Tutorial.CurrStep < stopAt && clock.Time < limit)
            {
                Tick(BootedGame.Frame);
                _game.Host.Step();
            }
            _driver.Lift();
            _game.Host.Step();
        }

        /// <summary>Where the truck stops for a goal: the zone of a site or the garage, else the goal itself.</summary>
        private static Vector3 StopOf(Transform goal)
        {
            var at = (goal.Find("Zone") ?? goal).Position;
            return new Vector3(at.X, 0f, at.Z);
        }

        private void Tick(float dt)
        {
            int count = Player.ResourcesSorter!.ResourcesHolder?.ResourcesCount ?? 0;
            _settled = count == _lastCount ? _settled + dt : 0f;
            _lastCount = count;

            var target = Player.Pointer!.Target;
            // Stay while the station still loads or unloads; then go where the arrow points.
            if (target != null && target != _heading && (_heading == null || (_arrived && _settled >= 2f)))
            {
                _heading = target;
                _stop = StopOf(target);
                _arrived = false;
                _path.Clear();
                _sincePlan = float.PositiveInfinity;
                Visited.Add(target.SceneObject.Name);
            }
            if (PressWhatTheStepAsks(dt)) return;
            if (_heading == null || _arrived)
            {
                _driver.Lift();
                return;
            }
            Drive(dt);
        }

        private void Drive(float dt)
        {
            var position = Player.Transform.Position;
            var flat = new Vector3(position.X, 0f, position.Z);
            float speed = Player.MovementController?.Speed ?? 0f;
            float toGoal = Vector3.Distance(flat, _stop);
            if (toGoal < ArriveDistance || (speed < 1f && toGoal < 2.6f))
            {
                _driver.Lift();
                _arrived = true;
                _settled = 0f;
                return;
            }
            if (_unstick > 0f)
            {
                _unstick -= dt;
                _driver.Steer(Joystick, _unstickDirection);
                if (_unstick <= 0f) _sincePlan = float.PositiveInfinity;
                return;
            }
            _sincePlan += dt;
            if (_sincePlan >= 3f)
            {
                _sincePlan = 0f;
                _waypoint = 0;
                _navigator.Build(_game.Level);
                if (!_navigator.FindPath(flat, _stop, _path))
                {
                    _path.Clear();
                    _path.Add(_stop);
                }
            }
            while (_waypoint < _path.Count - 1 && Vector3.Distance(flat, _path[_waypoint]) < WaypointReach) _waypoint++;
            var aim = _path[_waypoint] - flat;
            var direction = Vector2.Normalize(new Vector2(aim.X, aim.Z) + new Vector2(1e-6f, 0f));
            bool lastLeg = _waypoint == _path.Count - 1;
            // Coming in too fast the truck would circle the stop: a centred stick brakes.
            if (lastLeg && speed > MathF.Max(3f, toGoal * 1.5f) + 1f) direction = Vector2.Zero;
            float push = lastLeg ? Math.Clamp(toGoal / 8f, 0.3f, 1f) : 1f;
            _driver.Steer(Joystick, direction * push);

            // Pressed against something: back away at an angle for a moment, then plan again.
            _stuck = speed < 0.6f ? _stuck + dt : 0f;
            if (_stuck > 1.2f)
            {
                _stuck = 0f;
                _unstick = 0.9f;
                var back = -Player.Transform.Forward;
                _unstickDirection = Vector2.Normalize(new Vector2(back.X, back.Z) + 0.6f * new Vector2(back.Z, -back.X));
            }
        }

        /// <summary>Taps the current press-button step's button where it shows on the screen, now and then while it stays.</summary>
        private bool PressWhatTheStepAsks(float dt)
        {
            var steps = new List<PressButtonTutorialStep>();
            _game.Level.FindAll(steps);
            foreach (var step in steps)
            {
                var button = step.TargetButton;
                if (!step.IsCurrent || button == null || !button.SceneObject.ActiveInHierarchy || !button.IsInteractable) continue;
                _sinceTap += dt;
                if (_sinceTap < 0.6f) return true;
                _sinceTap = 0f;
                _driver.Tap(button.Rect.GetScreenRect().Center);
                return true;
            }
            _sinceTap = 0f;
            return false;
        }
    }

    [Fact]
    public void FollowingTheArrowFromAFreshSaveCompletesTheTutorial()
    {
        using var save = new SaveStoreScope(level: 0);
        var game = new BootedGame();
        game.RunUntilLevelLoaded();
        var follower = new ArrowFollower(game);
        Assert.Equal(0, follower.Tutorial.CurrStep);
        Assert.NotNull(follower.Player.Pointer!.Target);

        follower.Follow(900f);

        Assert.True(follower.Tutorial.IsComplete, "stuck at step " + follower.Tutorial.CurrStep + " after " + string.Join(" > ", follower.Visited));
        Assert.Equal(["Goal", "Intake", "Outlet", "House 1", "Garage"], follower.Visited);
        Assert.Null(follower.Player.Pointer.Target);
        Assert.Equal(3, GameSaver.Save.Tutorial.CurrStep);
    }

    [Fact]
    public void ARestartMidTutorialResumesAtTheSavedStep()
    {
        using var save = new SaveStoreScope(level: 0);
        var first = new BootedGame();
        first.RunUntilLevelLoaded();
        new ArrowFollower(first).Follow(300f, stopAt: 1);
        Assert.Equal(1, GameSaver.Save.Tutorial.CurrStep);

        save.Restart();
        var second = new BootedGame();
        second.RunUntilLevelLoaded();
        second.Host.StepFrames(3);
        var follower = new ArrowFollower(second);

        Assert.Equal(1, follower.Tutorial.CurrStep);
        Assert.False(second.Level.Find("Tutorial/Go To Yard")!.ActiveSelf);
        var step = second.Level.Find("Tutorial/Saw Planks")!.GetComponent<BuildAndFillFactoryStep>()!;
        Assert.True(step.IsStarted);
        Assert.Equal("Intake", follower.Player.Pointer!.Target?.SceneObject.Name);
    }

    [Fact]
    public void TheBotCompletesTheTutorialOnItsWayToWinningLevelOne()
    {
        using var save = new SaveStoreScope(level: 0);
        var game = new BootedGame();
        var bot = AutoplayBot.Install(game.Runtime, _ => { });
        TutorialInfo? atWin = null;
        bot.LevelWon += _ => atWin ??= GameSaver.Save.Tutorial;
        Assert.True(game.Host.RunUntil(() => atWin != null, 600f), $"level 1 was not won; the bot was at: {bot.CurrentStep}");

        Assert.True(atWin!.Value.IsCompleted, "the tutorial stood at step " + atWin.Value.CurrStep);
        Assert.Equal(3, atWin.Value.CurrStep);
    }
}
