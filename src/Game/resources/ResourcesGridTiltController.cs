using System.Collections;
using System.Numerics;
using Hauler.Engine.Scenes;
using Hauler.Engine.Timing;
using Hauler.Game.Input;
using Hauler.Game.Upgrades;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Resources;

/// <summary>
/// Makes the cargo stack react to driving: the faster the truck goes against its top speed, the
/// further the upper rows lean back, and in a drift they swing out to the side, the higher the
/// further. The bottom row and items still flying in are never moved. Every frame each resting
/// item eases towards its cell offset by the lean.
/// </summary>
/// <remarks>
/// The grid is taken from the sorter as soon as one exists and again after every cargo-type
/// change: the truck's holder makes its grid only when its saver loads the cargo, after the
/// upgrade system's first set-up, so at creation there is none yet. A top speed of 0 or less
/// counts as standing still, and a truck faster than its top speed leans as at top speed.
/// </remarks>
public sealed class ResourcesGridTiltController : Component
{
    [Authored] private HeightCharacteristic? _heightCharacteristic;
    [Authored] private CarEngineExpSideDecayDrift? _carMovement;
    [Authored] private PlayerUnit? _playerUnit;

    /// <summary>Rate at which the speed factor follows the truck's speed, per second.</summary>
    [Authored] private float _changeSpeedSensitivity = 1f;

    /// <summary>Speed above which a drift swings the cargo sideways, metres per second.</summary>
    [Authored] private float _minCarSpeedForTilt = 1f;

    /// <summary>Rate of the final easing towards the leaning cell, per second.</summary>
    [Authored] private float _forwardTiltSpeed;

    /// <summary>Backward lean per row at full speed factor, metres.</summary>
    [Authored] private float _forwardMaxTilt;

    /// <summary>Ease items back across the truck when not drifting.</summary>
    [Authored] private bool _autoCentralyze = true;

    /// <summary>Sideways swing per row at full speed factor, metres.</summary>
    [Authored] private float _sidewardMaxTilt;

    /// <summary>Drift angle from which the sideways swing starts, degrees.</summary>
    [Authored] private float _startSideTiltAngle;

    /// <summary>Rate of the sideways easing, per second.</summary>
    [Authored] private float _sideTiltSpeed;

    private PlayerMoveInput? _moveInput;
    private ResourcesGrid? _resGrid;
    private Routine? _tiltRoutine;
    private ResourcesSorter? _sorter;
    private float _speedFactor;
    private readonly Action<CargoType> _onCargoTypeChange;

    public ResourcesGridTiltController()
    {
        _onCargoTypeChange = OnCargoTypeChange;
    }

    /// <summary>Authored with the truck's cargo height; the lean reads the rows from the grid itself.</summary>
    public HeightCharacteristic? HeightCharacteristic => _heightCharacteristic;

    /// <summary>The truck's move input, taken on creation.</summary>
    public PlayerMoveInput? MoveInput => _moveInput;

    /// <summary>The grid whose items lean; null until the truck's holder has made one.</summary>
    public ResourcesGrid? Grid => _resGrid;

    /// <summary>The eased speed factor k, 0 standing still to 1 at top speed.</summary>
    public float SpeedFactor => _speedFactor;

    public bool IsTilting => _tiltRoutine is { IsRunning: true };

    protected override void OnCreate()
    {
        _playerUnit ??= GetComponent<PlayerUnit>();
        _carMovement ??= GetComponent<CarEngineExpSideDecayDrift>();
        _moveInput = _playerUnit?.PlayerInput;
        _sorter = _playerUnit?.ResourcesSorter;
        if (_sorter != null) _sorter.CargoTypeChange += _onCargoTypeChange;
        TakeGrid();
    }

    protected override void OnEnabled()
    {
        if (!IsTilting) _tiltRoutine = StartRoutine(TiltRoutine());
    }

    protected override void OnDisabled()
    {
        StopRoutine(_tiltRoutine);
        _tiltRoutine = null;
    }

    protected override void OnDestroyed()
    {
        if (_sorter != null) _sorter.CargoTypeChange -= _onCargoTypeChange;
    }

    private void OnCargoTypeChange(CargoType type) => TakeGrid();

    private void TakeGrid() => _resGrid = _sorter?.ResourcesGrid;

    private IEnumerator TiltRoutine()
    {
        _speedFactor = 0f;
        while (true)
        {
            yield return null;
            if (_resGrid == null) TakeGrid();
            if (_resGrid != null && _carMovement != null) Tilt(_resGrid, _carMovement);
        }
    }

    private void Tilt(ResourcesGrid grid, CarEngineExpSideDecayDrift car)
    {
        float dt = Clock.SmoothDeltaTime;
        float speed = car.Speed;
        float maxSpeed = car.MaxSpeed;
        float ratio = maxSpeed > 0f ? Math.Clamp(speed / maxSpeed, 0f, 1f) : 0f;
        _speedFactor += (ratio - _speedFactor) * Factor(_changeSpeedSensitivity, dt);

        float angle = car.VelocityAngleXZ;
        bool drifting = MathF.Abs(angle) >= _startSideTiltAngle && speed > _minCarSpeedForTilt;
        float side = angle >= 0f ? 1f : -1f;
        float sideFactor = Factor(_sideTiltSpeed, dt);
        float forwardFactor = Factor(_forwardTiltSpeed, dt);

        var items = grid.ResourcesHolder.Resources;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.IsMoving) continue;
            var cell = grid.GetArrayIndex(i);
            float c = _speedFactor * cell.Y;
            if (c <= 0f) continue;
            var p = grid.GetPositionByIndex(cell);
            var transform = item.Transform;
            var current = transform.LocalPosition;
            float x = current.X;
            if (drifting) x += (p.X - _sidewardMaxTilt * c * side - x) * sideFactor;
            else if (_autoCentralyze) x += (p.X - x) * sideFactor;
            var target = new Vector3(x, p.Y, p.Z - c * _forwardMaxTilt);
            transform.LocalPosition = current + (target - current) * forwardFactor;
        }
    }

    private static float Factor(float rate, float dt) => Math.Clamp(rate * dt, 0f, 1f);
}
