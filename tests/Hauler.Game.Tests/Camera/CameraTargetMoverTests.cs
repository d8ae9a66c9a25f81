/*
 * Checks how CameraTargetMover places the camera target and picks the zoom distance from the
 * player's input and the truck's speed. The constructor binds an input provider and a PlayerUnit,
 * adds a rig with RigFollow, and only then adds the mover with that rig as its cam. Tests press a
 * key or set the body's velocity, step the host and read LookAhead, the target's position and
 * CurrentDistance. These ease toward their goals, so a test reads either the first step or the
 * settled state hundreds of frames later.
 */
using System.Numerics;
using Hauler.Engine.Cameras;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Hosting;
using Hauler.Engine.Input;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Camera;
using Hauler.Game.Input;
using Hauler.Game.Tests.Support;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Camera;

public class CameraTargetMoverTests
{
    private readonly HeadlessHost _host = new(1, 0.02f);
    private readonly Scene _scene;
    private readonly PlayerUnit _unit;
    private readonly RigidBody _body;
    private readonly CameraTargetMover _mover;
    private readonly RigFollow _follow;

    public CameraTargetMoverTests()
    {
        _scene = _host.Runtime.CreateScene("Camera");
        var provider = new SceneObject("Input").AddComponent<InputProvider>();
        _scene.Add(provider.SceneObject);
        _scene.Container.Bind(provider);

        // A truck that coasts: a body with a top speed of 25 and nothing driving it.
        var truck = new SceneObject("Truck");
        _body = truck.AddComponent<RigidBody>();
        // The scene has no ground, so gravity would make the body fall and add to its speed.
        _body.UseGravity = false;
        truck.AddComponent<BoxCollider>();
        var engine = truck.AddComponent<CarEngineExpSideDecayDrift>();
        // The tests use a velocity of 25 as full speed, a ratio of 1, so both numbers have to
        // change together.
        engine.maxSpeed = 25f;
        var movement = truck.AddComponent<MovementCarPhysicalConstructed>().Set("_rigidbody", _body);
        var target = new SceneObject("CameraTarget");
        target.Transform.SetParent(truck.Transform, false);
        // The offset of 3 must not survive: at rest the target ends on the truck itself, not 3
        // ahead of it.
        target.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
        _unit = truck.AddComponent<PlayerUnit>()
            .Set("movementController", movement)
            .Set("_cameraTarget", target.Transform);
        _scene.Add(truck);
        _scene.Container.Bind(_unit);

        var rigObject = new SceneObject("NearRig");
        var rig = rigObject.AddComponent<CameraRig>();
        _follow = rigObject.AddComponent<RigFollow>();
        _scene.Add(rigObject);
        var moverObject = new SceneObject("TargetMover");
        _mover = moverObject.AddComponent<CameraTargetMover>();
        _mover.cam = rig;
        _scene.Add(moverObject);
    }

    private Transform CameraTarget => _unit.CameraTarget!;

    [Fact]
    public void AtRestWithoutInputTheTargetSettlesOnTheTruckAndTheDistanceOnTheBase()
    {
        // The target is already detached when the constructor ends, so it no longer moves with the
        // truck as a child would.
        Assert.Null(CameraTarget.Parent);
        _unit.Transform.Position = new Vector3(4f, 0f, -2f);

        _host.StepFrames(600);

        MathAssert.Near(new Vector3(4f, 0f, -2f), CameraTarget.Position, 1e-3f);
        Assert.Equal(180f, _mover.CurrentDistance, 2);
        // The mover hands its distance on to the RigFollow beside the rig given as cam.
        Assert.Equal(_mover.CurrentDistance, _follow.CameraDistance);
    }

    [Fact]
    public void FullRightAtTopSpeedLooksTwentyAheadAndPullsBackToTwiceTheBase()
    {
        InputState.For(_host.Runtime).KeyDown(Key.Right);
        // The velocity is set once and has to last for all 801 frames, which works because nothing
        // brakes the body.
        _body.Velocity = new Vector3(25f, 0f, 0f);

        _host.Step();
        // A fortieth of the way toward 10 for input plus 10 × curve(1) for speed.
        MathAssert.Near(new Vector3(0.5f, 0f, 0f), _mover.LookAhead, 1e-3f);
        // The distance eases faster than the look-ahead, by a tenth of the gap per step, so 180
        // goes to 198.
        Assert.Equal(0.9f * 180f + 0.1f * 360f, _mover.CurrentDistance, 2);

        _host.StepFrames(800);
        MathAssert.Near(new Vector3(20f, 0f, 0f), _mover.LookAhead, 1e-2f);
        // The truck is still rolling, so the target is compared with the truck's present position.
        MathAssert.Near(_unit.Transform.Position + new Vector3(20f, 0f, 0f), CameraTarget.Position, 1e-2f);
        Assert.Equal(360f, _mover.CurrentDistance, 1);
        Assert.Equal(360f, _mover.MaxZoomDistance);
    }

    [Fact]
    public void WithoutInputThereIsNoLookAheadWhateverTheSpeed()
    {
        _body.Velocity = new Vector3(0f, 0f, 25f);

        _host.StepFrames(300);

        // At this speed the speed share would be 10 on its own; zero shows that it counts only
        // together with input.
        MathAssert.Near(Vector3.Zero, _mover.LookAhead, 1e-3f);
    }

    [Fact]
    public void ASpeedSourceWithoutATopSpeedIsRefusedWithAWarning()
    {
        var framing = new SceneObject("Framing").AddComponent<CameraWatchableSpeedRelated>();
        using var log = Log.Capture();

        Assert.False(framing.SetSource(_body));
        // A refused source leaves nothing set, and the movement accepted below shows that the
        // refusal does not block a later call.
        Assert.Null(framing.SpeedSource);
        Assert.Contains(log.Warnings, l => l.Message == "Speed source must be ISpeedExpectable");
        Assert.True(framing.SetSource(_unit.MovementController));
        Assert.Same(_unit.MovementController, framing.SpeedSource);
    }
}
