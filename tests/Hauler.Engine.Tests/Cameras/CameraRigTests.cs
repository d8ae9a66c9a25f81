/*
 * Checks which rig CameraDirector lets drive the main camera, how the camera blends over to it,
 * and how a rig's distance, damping and aim place it. The constructor builds the camera, target
 * and tilted controller, and AddRig hangs rigs under that controller. The driving rig changes as
 * soon as an object is switched on or off, but the camera is placed by a step, so tests step
 * before reading its position. A rig's orthographic size is a tenth of its distance, so the size
 * also tells how far a blend has come. The last test needs no rig and checks the camera's own
 * conversions between screen and world.
 */
using System.Numerics;
using Hauler.Engine.Cameras;
using Hauler.Engine.Hosting;
using Hauler.Engine.Input;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Tests.Cameras;

/// <summary>
/// A main camera, a target at the origin and rigs under a controller turned to look down at
/// 60° and to the north, as the game's camera controller holds them.
/// </summary>
public class CameraRigTests
{
    /// <summary>
    /// Five steps are half of a one-second blend. The damping test also uses this value in its
    /// expected result.
    /// </summary>
    private const float Step = 0.1f;
    private readonly HeadlessHost _host = new(frameDelta: Step);
    private readonly Scene _scene;
    private readonly Camera _camera;
    private readonly SceneObject _target;
    private readonly SceneObject _controller;

    public CameraRigTests()
    {
        _scene = _host.Runtime.CreateScene("Level");
        // Twice as wide as high, with the middle at (500, 250); the expected screen positions
        // below rest on this.
        Screen.For(_host.Runtime).SetSize(1000, 500);
        var cameraObject = _scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainTag;
        _camera = cameraObject.AddComponent<Camera>();
        _target = _scene.CreateObject("CameraTarget");
        _controller = _scene.CreateObject("Controller");
        _controller.Transform.LocalEulerAngles = new Vector3(60f, 0f, 0f);
    }

    private CameraRig AddRig(string name, float distance, BlendStyle style = BlendStyle.Linear, float blendTime = 1f, bool active = true)
    {
        // Built outside the scene and set up in full before SetParent brings it in, so a rig meant
        // to start inactive is not live for a moment.
        var obj = new SceneObject(name);
        obj.SetActive(active);
        var rig = obj.AddComponent<CameraRig>();
        rig.Follow = _target.Transform;
        rig.LookAt = _target.Transform;
        rig.BlendIn = new CameraBlend { Style = style, Duration = blendTime };
        var follow = obj.AddComponent<RigFollow>();
        follow.CameraDistance = distance;
        follow.OrthographicSizePerDistance = 0.1f;
        // Keeps the local placement, so the rig takes on the controller's 60° tilt instead of
        // cancelling it out.
        obj.Transform.SetParent(_controller.Transform, keepWorldPlacement: false);
        return rig;
    }

    /// <summary>
    /// The offset from the target to a camera that looks at it under the controller's tilt. For 20
    /// units it is about (0, 17.3, -10): up and to the south.
    /// </summary>
    private static Vector3 Back(float distance) => -Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(60f, 0f, 0f)) * distance;

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void TheFirstRigIsCutToAndPlacesTheCameraAtItsDistanceWithItsParentsAngle()
    {
        AddRig("Near", 20f);
        // The rig asks for a one-second blend, but with no rig before it one frame must put the
        // camera in place.
        _host.Step();
        Near(Back(20f), _camera.Transform.Position);
        Assert.Equal(2f, _camera.OrthographicSize, 4);
        Assert.True(Quaternion.Dot(_controller.Transform.Rotation, _camera.Transform.Rotation) > 0.99999f);
        // The target shows in the middle of the screen.
        var seen = _camera.WorldToScreenPoint(_target.Transform.Position);
        Assert.Equal(500f, seen.X, 2);
        Assert.Equal(250f, seen.Y, 2);
        // Z is the depth in front of the camera, here the rig's distance.
        Assert.Equal(20f, seen.Z, 3);
    }

    [Fact]
    public void SwitchingRigsBlendsFromWhereTheCameraWasAndEndsExactlyOnTheNewRig()
    {
        var near = AddRig("Near", 20f);
        var travel = AddRig("Travel", 40f, BlendStyle.Linear, blendTime: 1f, active: false);
        _host.Step();
        // Read before the switch, because this is where the blend has to begin.
        var start = _camera.Transform.Position;

        // The controller's switch: the old rig's object off, the new one's on.
        near.SceneObject.SetActive(false);
        travel.SceneObject.SetActive(true);
        Assert.Same(travel, CameraDirector.For(_host.Runtime).DrivingRig);
        // Half of the blend time: the camera is midway between the two places, and its size midway
        // between 2 and 4.
        _host.StepFrames(5);

        Assert.True(CameraDirector.For(_host.Runtime).IsBlending);
        Near(Vector3.Lerp(start, Back(40f), 0.5f), _camera.Transform.Position);
        Assert.Equal(3f, _camera.OrthographicSize, 3);

        _host.StepFrames(5);
        Assert.False(CameraDirector.For(_host.Runtime).IsBlending);
        // Compared exactly, without a tolerance: once the blend is over the camera must hold the
        // rig's own pose, with no rounding left from blending.
        Assert.Equal(travel.Pose.Position, _camera.Transform.Position);
        Assert.Equal(4f, _camera.OrthographicSize);
    }

    [Theory]
    [InlineData(BlendStyle.Linear, 0.5f)]
    [InlineData(BlendStyle.EaseIn, 0.25f)]
    [InlineData(BlendStyle.EaseOut, 0.75f)]
    [InlineData(BlendStyle.EaseInOut, 0.5f)]
    [InlineData(BlendStyle.Cut, 1f)]
    public void TheBlendStyleShapesTheWayThere(BlendStyle style, float halfwayShare)
    {
        var near = AddRig("Near", 20f);
        var far = AddRig("Far", 60f, style, blendTime: 1f, active: false);
        _host.Step();
        near.SceneObject.SetActive(false);
        far.SceneObject.SetActive(true);
        // At half time the size shows the style's share of the way: a quarter for EaseIn gives 3,
        // three quarters for EaseOut gives 5, and Cut is already at 6.
        _host.StepFrames(5);
        // The orthographic size runs from 2 to 6.
        Assert.Equal(2f + 4f * halfwayShare, _camera.OrthographicSize, 3);
    }

    [Fact]
    public void TheMostRecentlyActivatedRigDrivesAndWhenItGoesTheNextMostRecentTakesOver()
    {
        // A and B go live as they are added, so B is the newer. C starts inactive and is not in
        // line until it is switched on.
        var a = AddRig("A", 10f);
        var b = AddRig("B", 20f, BlendStyle.Cut);
        var c = AddRig("C", 30f, BlendStyle.Cut, active: false);
        var director = CameraDirector.For(_host.Runtime);
        Assert.Same(b, director.DrivingRig);

        c.SceneObject.SetActive(true);
        Assert.Same(c, director.DrivingRig);
        // Re-activating A makes it the newest.
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);
        Assert.Same(a, director.DrivingRig);

        // The order is now A, C, B from newest to oldest, so C takes over, not B.
        a.SceneObject.SetActive(false);
        Assert.Same(c, director.DrivingRig);
        c.SceneObject.SetActive(false);
        b.SceneObject.SetActive(false);
        Assert.Null(director.DrivingRig);

        // With no rig live the camera stays where it was last put.
        _host.Step();
        var left = _camera.Transform.Position;
        _host.Step();
        Assert.Equal(left, _camera.Transform.Position);
    }

    [Fact]
    public void ADistanceSetInALateFrameHookMovesTheCameraInThatSameFrame()
    {
        // The rig starts at 20 and the late hook sets 50. A size of 5 after a single frame shows
        // that the camera is placed after the late hooks have run.
        var rig = AddRig("Travel", 20f);
        var zoom = _scene.CreateObject("Zoom").AddComponent<LateZoom>();
        zoom.Follow = rig.Follower;
        zoom.Distance = 50f;
        _host.Step();
        Assert.Equal(5f, _camera.OrthographicSize, 4);
        Near(Back(50f), _camera.Transform.Position);

        // Zooming out shows more of the map: a point 10 units to the right comes nearer the middle.
        var seen = _camera.WorldToScreenPoint(new Vector3(10f, 0f, 0f));
        // Size 5 is half the view's height, so 10 units fill the 500 pixels of height. A point 10
        // units to the right lands at x = 1000, the right edge; at the old distance of 20 it would
        // be at 1750.
        Assert.Equal(500f + 10f / (5f * 2f) * 500f, seen.X, 2);
    }

    [Fact]
    public void DampingEasesTheRigAfterAMovingTargetAndADeadZoneLetsTheTargetWander()
    {
        var rig = AddRig("Near", 20f);
        var follow = rig.Follower!;
        follow.Damping = new Vector3(0.5f, 0.5f, 0.5f);
        follow.DeadZone = new Vector2(0.2f, 0f);
        _host.Step();
        var before = rig.Transform.Position;

        // Half-height 2, half-width 4: the dead zone is ±0.8 units across the screen.
        _target.Transform.Position = new Vector3(0.5f, 0f, 0f);
        // 0.5 lies inside the zone of 0.8, so the rig must not move at all.
        _host.Step();
        Assert.Equal(before, rig.Transform.Position);

        // The target is now 0.8 + 10 units away, so 10 are left for the rig to make up.
        _target.Transform.Position = new Vector3(10.8f, 0f, 0f);
        _host.Step();
        float moved = rig.Transform.Position.X - before.X;
        // One frame covers 1 - e^(-0.2), about 18% of the way, or 1.81 units. After ten more
        // seconds the rest is negligible, and the rig stands 0.8 short of the target, at the edge
        // of the zone.
        Assert.Equal(10f * (1f - MathF.Exp(-Step / 0.5f)), moved, 3);
        _host.RunSeconds(10f);
        Assert.Equal(10f, rig.Transform.Position.X - before.X, 2);
    }

    [Fact]
    public void ARigSetToAimTurnsToItsLookAtTarget()
    {
        var rig = AddRig("Map", 20f, BlendStyle.Cut);
        // With nothing to follow, the rig stays at the position set below. From there the target
        // lies 45° down, not the controller's 60°, so the right angle can only come from aiming.
        rig.Follow = null;
        rig.AimAtLookAt = true;
        rig.Transform.Position = new Vector3(0f, 10f, -10f);
        _host.Step();
        var forward = _camera.Transform.Forward;
        Near(Vector3.Normalize(new Vector3(0f, -10f, 10f)), forward);
    }

    [Theory]
    [InlineData(CameraProjection.Orthographic)]
    [InlineData(CameraProjection.Perspective)]
    public void AScreenPointsRayPassesThroughTheWorldPointThatShowsThere(CameraProjection projection)
    {
        _camera.Projection = projection;
        _camera.FieldOfView = 50f;
        _camera.Transform.SetPositionAndRotation(new Vector3(3f, 20f, -15f), Rotations.FromEuler(55f, 20f, 0f));
        var world = new Vector3(7f, 1f, 4f);

        var screen = _camera.WorldToScreenPoint(world);
        // A point behind the camera has no proper place on the screen, so the rest only makes
        // sense with a positive depth.
        Assert.True(screen.Z > 0f);
        _camera.ScreenPointToRay(new Vector2(screen.X, screen.Y), out var origin, out var direction);
        Assert.Equal(1f, direction.Length(), 4);
        // The distance along the ray is not known, so the point is projected onto the direction;
        // if the ray passes through it, the nearest point on the ray is the point itself.
        var toPoint = world - origin;
        var along = Vector3.Dot(toPoint, direction);
        Near(world, origin + direction * along, 1e-3f);

        // The depth in Z is handed back as well, which is what makes the way back lead to one
        // point and not a whole ray.
        var back = _camera.ScreenToWorldPoint(screen);
        Near(world, back, 1e-3f);
    }

    /// <summary>
    /// Sets the distance anew in each late frame, so a value given to the RigFollow earlier in the
    /// frame is overwritten.
    /// </summary>
    private sealed class LateZoom : Component
    {
        public RigFollow? Follow;
        public float Distance;

        protected override void OnLateFrame()
        {
            if (Follow != null) Follow.CameraDistance = Distance;
        }
    }
}
