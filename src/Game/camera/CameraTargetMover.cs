using System.Numerics;
using Hauler.Engine.Cameras;
using Hauler.Engine.Injection;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;
using Hauler.Game.Input;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Camera;

/// <summary>
/// Moves the point the camera rigs follow: the truck plus a look-ahead along the steering
/// direction that grows with speed, and sets the rig's camera distance from the truck's speed
/// against its top speed, so the view pulls back as the truck goes faster. Both are smoothed by a
/// fixed fraction per frame.
/// </summary>
/// <remarks>
/// In a scene with an input binder (the proving ground) the point follows whatever the binder
/// drives — the truck, another car, the walking figure — with that movement's speed where it has
/// one, and looks ahead along the input manager's direction on the ground, cut to length 1 (a
/// swipe's pixels look no further ahead than a full joystick).
/// </remarks>
public sealed class CameraTargetMover : Component
{
    public CameraRig? cam;
    public float zoomDistanceBase = 180f;
    public Curve multiplierDistBySpeed = new(new CurveKey(0f, 1f), new CurveKey(1f, 2f));
    public float modTurnLerpFactor = 0.025f;
    public float modZoomLerpFactor = 0.1f;
    public float offsetByInput = 10f;
    public float offsetBySpeedMax = 10f;
    public float maxSpeedForOffset = 25f;
    public Curve offsetBySpeed = new(new CurveKey(0f, 0f), new CurveKey(1f, 1f));

    [Inject(Optional = true)] private InputProvider? inputProvider;
    [Inject(Optional = true)] private PlayerUnit? player;

    private RigFollow? follower;
    private PlayerMover? _binder;
    private InputManager? _manager;
    private Action<MovementBasic>? _onBindChange;
    private MovementBasic? _followed;
    private Vector3 oldDelta;
    private float oldDistance;
    private float currentDistance;

    public float ZoomDistanceBase => zoomDistanceBase;

    /// <summary>The distance set in the last frame.</summary>
    public float CurrentDistance => currentDistance;

    /// <summary>The distance at full speed: the reference of displays that keep their size on screen.</summary>
    public float MaxZoomDistance => zoomDistanceBase * multiplierDistBySpeed.Evaluate(1f);

    /// <summary>The smoothed look-ahead offset.</summary>
    public Vector3 LookAhead => oldDelta;

    protected override void OnCreate()
    {
        // A root of its own, so the point neither moves nor turns with the truck's body.
        player?.CameraTarget?.SetParent(null, keepWorldPlacement: true);
        follower = cam?.Follower;
    }

    /// <summary>What the point follows when it is not the truck: the movement the binder drives.</summary>
    public MovementBasic? Followed => _followed;

    /// <summary>Follows <paramref name="movement"/> from now on; the truck (or none) follows the truck.</summary>
    public void Follow(MovementBasic? movement) =>
        _followed = movement == null || ReferenceEquals(movement, player?.MovementController) ? null : movement;

    protected override void OnEnabled() => oldDistance = zoomDistanceBase;

    protected override void OnFirstFrame()
    {
        _manager = InputManager.I(Runtime);
        _binder = Runtime.FindActive<PlayerMover>();
        if (_binder == null) return;
        _onBindChange ??= Follow;
        _binder.OnBindChange.AddListener(_onBindChange);
        Follow(_binder.CurrentBind as MovementBasic);
    }

    protected override void OnDestroyed()
    {
        if (_binder != null && _onBindChange != null) _binder.OnBindChange.RemoveListener(_onBindChange);
        _binder = null;
    }

    protected override void OnLateFrame()
    {
        var target = player?.CameraTarget;
        if (target == null) return;
        var followed = _followed;
        if (followed != null && !followed.SceneObject.ActiveInHierarchy) followed = null;
        float speed, topSpeed;
        Vector3 position;
        if (followed != null)
        {
            speed = (followed as ISpeedMeasurable)?.Speed ?? 0f;
            topSpeed = (followed as ISpeedExpectable)?.MaxSpeed ?? 0f;
            position = followed.Transform.Position;
        }
        else
        {
            var movement = player!.MovementController;
            speed = movement?.Speed ?? 0f;
            topSpeed = movement?.MaxSpeed ?? 0f;
            position = player.Transform.Position;
        }

        var direction = Steering();
        float k = direction.LengthSquared() > 0f ? offsetByInput : 0f;
        float share = maxSpeedForOffset != 0f ? MathEx.Clamp01(speed / maxSpeedForOffset) : 0f;
        k += offsetBySpeedMax * offsetBySpeed.Evaluate(share);
        var delta = new Vector3(direction.X * k, 0f, direction.Y * k);
        oldDelta += (delta - oldDelta) * MathEx.Clamp01(modTurnLerpFactor);
        target.Position = position + oldDelta;

        float ratio = topSpeed != 0f ? speed / topSpeed : 0f;
        float wanted = zoomDistanceBase * multiplierDistBySpeed.Evaluate(ratio);
        float distance = (1f - modZoomLerpFactor) * oldDistance + modZoomLerpFactor * wanted;
        oldDistance = currentDistance = distance;
        if (follower != null) follower.CameraDistance = distance;
    }

    /// <summary>The steering as (east, north): the input manager's on the ground where the scene has one, else the joystick's.</summary>
    private Vector2 Steering()
    {
        if (_manager == null || !_manager.IsActiveAndEnabled) return inputProvider?.Direction ?? Vector2.Zero;
        var onGround = _manager.GetPlanarDirection();
        var planar = new Vector2(onGround.X, onGround.Z);
        float length = planar.Length();
        return length > 1f ? planar / length : planar;
    }
}
