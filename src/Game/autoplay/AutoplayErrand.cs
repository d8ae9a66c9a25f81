using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.UI;
using Hauler.Game.Stations;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Autoplay;

/// <summary>
/// Carries out one step of the planner: drives to the station along a path around the
/// obstacles, slows down, lifts the finger once the truck stands in the station's zone, and
/// waits while the station works — until the step's goal is met, nothing has changed for a
/// while, or the step has taken too long. An idle step holds the finger still for a moment.
/// </summary>
public sealed class AutoplayErrand
{
    /// <summary>No step takes longer than this, seconds of game time.</summary>
    public const float StepTimeout = 60f;

    private const float ArriveDistance = 1.6f;
    private const float WaypointReach = 2.5f;
    private const float SlowDownDistance = 8f;

    /// <summary>On the way into the stop: the highest speed (m/s) per metre left, and the least.</summary>
    private const float ApproachSpeedPerMetre = 1.5f;
    private const float MinApproachSpeed = 3f;
    private const float StartGrace = 1.1f;
    private const float IdleHold = 0.8f;
    private const float StuckSpeed = 0.6f;
    private const float StuckTime = 1.2f;
    private const float UnstickTime = 0.9f;
    private const float ReplanInterval = 3f;

    private readonly AutoplayNavigator _navigator;
    private readonly AutoplaySurvey _survey;
    private readonly AutoplayDriver _driver;
    private readonly AutoplayCargo _cargo = new();
    private readonly List<Vector3> _path = new();

    private AutoplayStep _step;
    private bool _working;
    private float _elapsed;
    private float _sinceProgress;
    private float _sinceStop;
    private float _sincePlan;
    private float _stuckFor;
    private float _unstickFor;
    private Vector2 _unstickDirection;
    private int _waypoint;
    private int _startCount;
    private int _startCoins;
    private int _lastCount;
    private int _lastCoins;
    private int _lastAvailable;

    public AutoplayErrand(AutoplayNavigator navigator, AutoplaySurvey survey, AutoplayDriver driver)
    {
        _navigator = navigator;
        _survey = survey;
        _driver = driver;
    }

    public AutoplayStep Step => _step;

    public bool IsDone { get; private set; } = true;

    /// <summary>True while the truck stands in the station's zone with the finger lifted.</summary>
    public bool IsWorking => _working;

    /// <summary>Metres a second the truck is kept under (it brakes when faster); infinity for no limit.</summary>
    public float TopSpeed { get; set; } = float.PositiveInfinity;

    public void Start(AutoplayStep step, PlayerUnit player)
    {
        _step = step;
        IsDone = false;
        _working = false;
        _elapsed = _sinceProgress = _sinceStop = _stuckFor = _unstickFor = 0f;
        _sincePlan = ReplanInterval;
        _waypoint = 0;
        _path.Clear();
        AutoplaySurvey.ReadCargo(player, _cargo);
        Remember(out _startCount, out _startCoins);
        _lastCount = _startCount;
        _lastCoins = _startCoins;
        _lastAvailable = step.Station?.Available ?? 0;
    }

    /// <summary>One frame of the step; <paramref name="dt"/> is the frame's game time.</summary>
    public void Update(PlayerUnit player, Joystick joystick, float dt)
    {
        if (IsDone) return;
        _elapsed += dt;
        if (_elapsed > StepTimeout)
        {
            Finish();
            return;
        }
        var station = _step.Station;
        if (station == null)
        {
            _driver.Steer(joystick, Vector2.Zero);
            if (_elapsed >= IdleHold) Finish();
            return;
        }
        if (_working) Work(player, joystick, station, dt);
        else Drive(player, joystick, station, dt);
    }

    private void Drive(PlayerUnit player, Joystick joystick, AutoplayStation station, float dt)
    {
        var position = player.Transform.Position;
        var flat = position.Flat();
        float speed = player.MovementController?.Speed ?? 0f;
        float toGoal = Vector3.Distance(flat, station.Stop);
        var trigger = _survey.TriggerOf(station);

        // A zone is reached once the truck stands in it; in an area the stop is a thrown item to
        // drive over, or the spot beside a collectable, so near enough is not enough there: the
        // drill's wait would give up the drive a metre short of the item again and again.
        bool there = toGoal < ArriveDistance || (!station.IsArea && speed < 1f && toGoal < 2.6f);
        if ((trigger is { IsTriggered: true } || station.IsArea) && there)
        {
            _driver.Lift();
            _working = true;
            _sinceStop = 0f;
            _sinceProgress = 0f;
            return;
        }

        if (_unstickFor > 0f)
        {
            _unstickFor -= dt;
            _driver.Steer(joystick, _unstickDirection);
            if (_unstickFor <= 0f) _sincePlan = ReplanInterval;
            return;
        }

        _sincePlan += dt;
        if (_sincePlan >= ReplanInterval || _path.Count == 0)
        {
            _sincePlan = 0f;
            _waypoint = 0;
            if (!_navigator.FindPath(flat, station.Stop, _path)) _path.Add(station.Stop);
        }
        while (_waypoint < _path.Count - 1 && Vector3.Distance(flat, _path[_waypoint]) < WaypointReach) _waypoint++;
        var aim = _path[_waypoint] - flat;
        var direction = new Vector2(aim.X, aim.Z);
        float length = direction.Length();
        direction = length > 1e-4f ? direction / length : Vector2.Zero;
        bool lastLeg = _waypoint == _path.Count - 1;
        if (speed > TopSpeed)
        {
            _driver.Steer(joystick, Vector2.Zero);
            _stuckFor = 0f;
            return;
        }
        // A half-pushed stick only stops speeding up; coming off a road too fast the truck would
        // circle the stop. Centring the stick (finger still down) brakes.
        if (lastLeg && speed > MathF.Max(MinApproachSpeed, toGoal * ApproachSpeedPerMetre) + 1f)
        {
            _driver.Steer(joystick, Vector2.Zero);
            _stuckFor = 0f;
            return;
        }
        float push = lastLeg ? MathEx.Clamp(toGoal / SlowDownDistance, 0.3f, 1f) : 1f;
        _driver.Steer(joystick, direction * push);

        // Pressed against something: turn away from it for a moment, then find a new path.
        _stuckFor = speed < StuckSpeed && _elapsed > 1f ? _stuckFor + dt : 0f;
        if (_stuckFor > StuckTime)
        {
            _stuckFor = 0f;
            _unstickFor = UnstickTime;
            var back = -player.Transform.Forward;
            var side = new Vector2(back.Z, -back.X);
            _unstickDirection = Vector2.Normalize(new Vector2(back.X, back.Z) + 0.6f * side);
        }
    }

    private void Work(PlayerUnit player, Joystick joystick, AutoplayStation station, float dt)
    {
        _sinceStop += dt;
        if (station.IsArea)
        {
            WorkInArea(player, station, dt);
            return;
        }
        var trigger = _survey.TriggerOf(station);
        if (trigger is not { IsTriggered: true })
        {
            // Rolled out of the zone (or it was switched off): drive back in, or give up on a closed one.
            _working = false;
            if (trigger == null || !trigger.IsActiveAndEnabled) Finish();
            return;
        }

        AutoplaySurvey.ReadCargo(player, _cargo);
        _survey.Refresh(station);
        Remember(out int count, out int coins);
        int available = station.Available;
        if (count != _lastCount || coins != _lastCoins || available != _lastAvailable)
        {
            _sinceProgress = 0f;
            _lastCount = count;
            _lastCoins = coins;
            _lastAvailable = available;
        }
        else
        {
            _sinceProgress += dt;
        }

        if (_sinceStop > StartGrace && (GoalMet(station, count, coins) || _sinceProgress > StallTime()))
        {
            Finish();
        }
    }

    // In a resource area: wait while the drill works, then drive on to the next thrown item or
    // collectable; done when the cargo is full, the errand's amount is in or the area is exhausted.
    private void WorkInArea(PlayerUnit player, AutoplayStation station, float dt)
    {
        var position = player.Transform.Position;
        var flat = position.Flat();
        AutoplaySurvey.ReadCargo(player, _cargo);
        _survey.Refresh(station, flat);
        Remember(out int count, out int coins);
        if (GoalMet(station, count, coins) || station.Available == 0)
        {
            Finish();
            return;
        }
        if (AutoplayDrilling.IsDrilling(player))
        {
            _sinceProgress = 0f;
            return;
        }
        // The drill's contacts come a step after it is out.
        if (_sinceStop < 0.5f) return;
        if (Vector3.Distance(flat, station.Stop) > ArriveDistance)
        {
            _working = false;
            _path.Clear();
            _sincePlan = ReplanInterval;
            return;
        }
        _sinceProgress += dt;
        if (_sinceProgress > StallTime()) Finish();
    }

    private bool GoalMet(AutoplayStation station, int count, int coins)
    {
        switch (_step.Action)
        {
            case AutoplayAction.Deliver:
                for (int k = 0; k < station.Needs.Count; k++)
                    if (station.Needs[k].Count > 0 && _cargo.Count(station.Needs[k].Resource) > 0) return false;
                return true;
            case AutoplayAction.Feed:
            case AutoplayAction.Sell:
                return _cargo.Count(_step.Resource) == 0 || _startCount - count >= _step.Amount;
            case AutoplayAction.Collect:
                return _cargo.Free == 0 || count - _startCount >= _step.Amount;
            case AutoplayAction.Fetch:
                return _cargo.Free == 0 || count - _startCount >= _step.Amount || (station.Price > 0 && coins < station.Price);
            case AutoplayAction.Pay:
                return station.IsDone || coins == 0;
            case AutoplayAction.Upgrade:
                // The bot ends the errand once it has shopped; this is for a window that never opens.
                return false;
            case AutoplayAction.Board:
                return _cargo.TroopFree == 0 || count - _startCount >= _step.Amount;
            case AutoplayAction.Land:
                return _cargo.Troops == 0 || _startCount - count >= _step.Amount;
            default:
                return true;
        }
    }

    // How long a station may show no change before the bot stops waiting: factories and
    // regrowing stocks make items every second or two.
    private float StallTime() => _step.Action switch
    {
        AutoplayAction.Collect => 4f,
        AutoplayAction.Fetch => 3.5f,
        AutoplayAction.Upgrade => 5f,
        _ => 1.6f,
    };

    private void Remember(out int count, out int coins)
    {
        count = _cargo.Total + _cargo.Troops;
        coins = _cargo.Coins;
    }

    private void Finish()
    {
        IsDone = true;
        _working = false;
    }
}
