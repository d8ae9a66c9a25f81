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

    protected override void OnEnabled() => oldDistance = zoomDistanceBase;

    protected override void OnLateFrame()
    {
        var target = player?.CameraTarget;
        var movement = player?.MovementController;
        if (target == null) return;
        float speed = movement?.Speed ?? 0f;
        float topSpeed = movement?.MaxSpeed ?? 0f;

        var direction = inputProvider?.Direction ?? Vector2.Zero;
        float k = direction.LengthSquared() > 0f ? offsetByInput : 0f;
        float share = maxSpeedForOffset != 0f ? MathEx.Clamp01(speed / maxSpeedForOffset) : 0f;
        k += offsetBySpeedMax * offsetBySpeed.Evaluate(share);
        var delta = new Vector3(direction.X * k, 0f, direction.Y * k);
        oldDelta += (delta - oldDelta) * MathEx.Clamp01(modTurnLerpFactor);
        target.Position = player!.Transform.Position + oldDelta;

        float ratio = topSpeed != 0f ? speed / topSpeed : 0f;
        float wanted = zoomDistanceBase * multiplierDistBySpeed.Evaluate(ratio);
        float distance = (1f - modZoomLerpFactor) * oldDistance + modZoomLerpFactor * wanted;
        oldDistance = currentDistance = distance;
        if (follower != null) follower.CameraDistance = distance;
    }
}
