using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Cameras;

/// <summary>
/// A place for the main camera to be. Exactly one live rig drives the main camera: the one
/// activated most recently. When the driving rig changes, the camera moves from where it was to
/// the new rig by the new rig's <see cref="BlendIn"/>.
/// </summary>
/// <remarks>
/// The rig keeps the orientation of its transform (its parent turns it), unless
/// <see cref="AimAtLookAt"/> is set. Its <see cref="RigFollow"/>, if any, places it at the camera
/// distance from <see cref="Follow"/> and sets its orthographic size from that distance. Rigs are
/// placed after the late-frame hooks, just before the main camera takes their pose.
/// </remarks>
public sealed class CameraRig : Component
{
    public Transform? Follow;

    public Transform? LookAt;

    /// <summary>How the camera comes to this rig from the previous one.</summary>
    public CameraBlend BlendIn = new();

    /// <summary>Turn the rig to face <see cref="LookAt"/> every frame.</summary>
    public bool AimAtLookAt;

    /// <summary>The lens when no follow component sets it: half the visible height.</summary>
    public float OrthographicSize = 10f;

    public float FieldOfView = 40f;

    private RigFollow? _follower;

    /// <summary>The follow component on the rig's object (looked up once).</summary>
    public RigFollow? Follower => _follower ??= GetComponent<RigFollow>();

    /// <summary>The rig's place and lens after the last camera update.</summary>
    public CameraPose Pose => new(Transform.Position, Transform.Rotation, OrthographicSize, FieldOfView);

    /// <summary>This rig drives the main camera.</summary>
    public bool IsDriving => SceneObject.IsLive && ReferenceEquals(CameraDirector.For(Runtime).DrivingRig, this);

    internal long ActivationStamp { get; set; }

    /// <summary>The next placement jumps straight to the target (the rig just became live).</summary>
    internal bool SnapNext { get; set; }

    /// <summary>Places the rig for this frame.</summary>
    internal void UpdateRig(float deltaTime, float aspect, bool orthographic)
    {
        var follower = Follower;
        if (follower != null && follower.IsActiveAndEnabled) follower.Place(this, deltaTime, aspect, orthographic, SnapNext);
        if (AimAtLookAt && LookAt.Exists())
        {
            var t = Transform;
            var to = LookAt!.Position - t.Position;
            if (to.LengthSquared() > 1e-12f) t.Rotation = Rotations.LookRotation(to, t.Up);
        }
        SnapNext = false;
    }

    protected override void OnEnabled()
    {
        SnapNext = true;
        CameraDirector.For(Runtime).RigActivated(this);
    }

    protected override void OnDisabled() => CameraDirector.For(Runtime).RigDeactivated(this);
}
