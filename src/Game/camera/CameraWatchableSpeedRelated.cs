using System.Numerics;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Injection;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;
using Hauler.Game.Input;
using Hauler.Game.Vehicle;
using Hauler.Game.Vehicle.Config;

namespace Hauler.Game.Camera;

/// <summary>
/// The speed-related framing as a self-contained source: this object's position plus a look-ahead
/// along the steering direction, and a distance that grows with speed. Each read of
/// <see cref="Point"/> or <see cref="Distance"/> advances its smoothing by one step.
/// </summary>
public sealed class CameraWatchableSpeedRelated : CameraWatchableBase
{
    [Authored] private float _zoomDistanceBase = 180f;
    public Curve multiplierDistBySpeed = new(new CurveKey(0f, 1f), new CurveKey(1f, 2f));
    public float modTurnLerpFactor = 0.025f;
    public float modZoomLerpFactor = 0.1f;
    [Authored] private float _offsetByInput = 10f;
    [Authored] private float _offsetBySpeedMax = 10f;
    [Authored] private float _maxSpeedForOffset = 25f;
    [Authored] private Curve _offsetBySpeed = new(new CurveKey(0f, 0f), new CurveKey(1f, 1f));
    public Component? speedSourceMB;

    // The steering direction on the ground plane: the scene's input manager's where it has one
    // (it turns the control through the camera), else the joystick's, which maps straight onto world axes.
    [Inject(Optional = true)] private InputProvider? _input;
    private InputManager? _manager;

    private ISpeedExpectable? _speedSource;
    private Vector3 oldDelta;
    private float oldDistance;

    public ISpeedExpectable? SpeedSource
    {
        get
        {
            if (_speedSource == null)
            {
                _speedSource = speedSourceMB as ISpeedExpectable;
                if (_speedSource == null && speedSourceMB == null) _speedSource = GetComponent<ISpeedExpectable>();
            }
            return _speedSource;
        }
        set => _speedSource = value;
    }

    public override Vector3 Point
    {
        get
        {
            var planar = SteeringOnGround();
            float k = planar.LengthSquared() > 0f ? _offsetByInput : 0f;
            float share = _maxSpeedForOffset != 0f ? MathEx.Clamp01(Speed / _maxSpeedForOffset) : 0f;
            k += _offsetBySpeedMax * _offsetBySpeed.Evaluate(share);
            var delta = new Vector3(planar.X * k, 0f, planar.Y * k);
            oldDelta += (delta - oldDelta) * MathEx.Clamp01(modTurnLerpFactor);
            return Transform.Position + oldDelta;
        }
    }

    public override float Distance
    {
        get
        {
            float distance = (1f - modZoomLerpFactor) * oldDistance + modZoomLerpFactor * TargetDistance();
            oldDistance = distance;
            return distance;
        }
    }

    private float Speed => SpeedSource?.Speed ?? 0f;

    /// <summary>The steering on the ground as (east, north), at most length 1: a swipe's pixels look no further ahead than a full joystick.</summary>
    private Vector2 SteeringOnGround()
    {
        Vector2 planar;
        if (_manager != null && _manager.IsActiveAndEnabled)
        {
            var onGround = _manager.GetPlanarDirection();
            planar = new Vector2(onGround.X, onGround.Z);
        }
        else
        {
            planar = _input?.Direction ?? Vector2.Zero;
        }
        float length = planar.Length();
        return length > 1f ? planar / length : planar;
    }

    /// <summary>Takes <paramref name="source"/> as the speed source; false, with a warning, when it has no speed and top speed.</summary>
    public bool SetSource(Component? source)
    {
        if (source is ISpeedExpectable expectable)
        {
            speedSourceMB = source;
            _speedSource = expectable;
            return true;
        }
        if (source != null)
        {
            speedSourceMB = null;
            _speedSource = null;
            Log.Warning("Speed source must be " + nameof(ISpeedExpectable), this);
            return false;
        }
        return true;
    }

    public override bool ApplyConfig(ConfigComplex config)
    {
        var record = config.GetComponent<ConfigWatchableSpeedRelated>();
        if (record == null) return false;
        _zoomDistanceBase = record.distanceBase;
        multiplierDistBySpeed = record.multiplierDistBySpeed;
        modTurnLerpFactor = record.modTurnLerpFactor;
        modZoomLerpFactor = record.modZoomLerpFactor;
        _offsetByInput = record.offsetByInput;
        _offsetBySpeedMax = record.offsetBySpeedMax;
        _maxSpeedForOffset = record.maxSpeedForOffset;
        _offsetBySpeed = record.offsetBySpeed;
        return true;
    }

    public override ConfigComplex? SaveToConfig(ConfigComplex? targetConfig)
    {
        if (targetConfig == null) return null;
        var record = targetConfig.GetOrAddComponent<ConfigWatchableSpeedRelated>();
        record.distanceBase = _zoomDistanceBase;
        record.multiplierDistBySpeed = multiplierDistBySpeed;
        record.modTurnLerpFactor = modTurnLerpFactor;
        record.modZoomLerpFactor = modZoomLerpFactor;
        record.offsetByInput = _offsetByInput;
        record.offsetBySpeedMax = _offsetBySpeedMax;
        record.maxSpeedForOffset = _maxSpeedForOffset;
        record.offsetBySpeed = _offsetBySpeed;
        return targetConfig;
    }

    // Looked up once: every scene object exists by the first frame, and a level has no manager.
    protected override void OnFirstFrame() => _manager = InputManager.I(Runtime);

    protected override void OnEnabled()
    {
        oldDelta = Vector3.Zero;
        oldDistance = TargetDistance();
    }

    private float TargetDistance()
    {
        float top = SpeedSource?.MaxSpeed ?? 0f;
        float ratio = top != 0f ? Speed / top : 0f;
        return _zoomDistanceBase * multiplierDistBySpeed.Evaluate(ratio);
    }
}
