/*
 * Runs the proving ground scene headless and drives its vehicles and its walking figure with
 * scripted pointer and key input. The constructor populates the scene, steps once so that the
 * input manager and the mover can be looked up, and then switches the control style from joystick
 * to swipe. Swipe sends one press, a series of moves and a lift, each followed by a host step, and
 * the tests measure how far the bound movement went relative to the camera. The last test uses a
 * level world instead, where no InputManager exists.
 */
using System.Numerics;
using Hauler.Engine.Hosting;
using Hauler.Engine.Input;
using Hauler.Engine.Scenes;
using Hauler.Game.Camera;
using Hauler.Game.Input;
using Hauler.Game.Tests.Support;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Vehicle;

/// <summary>The shipped proving ground's alternative controls and vehicles, driven by scripted swipes.</summary>
public class ProvingGroundControlsTests
{
    // Well clear of the truck's joystick at the bottom centre of the 1280 × 720 screen.
    private static readonly Vector2 SwipeStart = new(400f, 500f);

    private readonly HeadlessHost _host = new(4, 0.02f);
    private readonly Scene _scene;
    private readonly InputManager _manager;
    private readonly PlayerMover _mover;
    private readonly CameraWatchableSpeedRelated _framing;

    public ProvingGroundControlsTests()
    {
        var library = GameContent.Library();
        _scene = _host.Runtime.CreateScene("ProvingGround", buildIndex: 1);
        var roots = new List<SceneObject>(library.BuildScene("ProvingGround").Roots);
        // This object isn't part of the library's scene. It joins the roots before Populate so
        // that it starts together with everything else.
        var framing = new SceneObject("Framing");
        _framing = framing.AddComponent<CameraWatchableSpeedRelated>();
        roots.Add(framing);
        _scene.Populate(roots);
        _host.Step();
        _manager = InputManager.I(_host.Runtime)!;
        _mover = _scene.FindActive<PlayerMover>()!;
        // The ground opens on the joystick, where the truck's own joystick sits in a level; these tests swipe.
        Assert.Equal(ControlStyle.Joystick, _manager.ControlStyle);
        Assert.True(_scene.Find("Control Joystick")!.ActiveSelf);
        // Switched only after the opening state has been checked. The change also swaps the active
        // control object, which the first test confirms.
        _manager.ControlStyle = ControlStyle.Swipe;
    }

    /// <summary>
    /// A missing object throws here, while a missing component comes back as null in spite of the
    /// return type, which is what the NotNull checks catch.
    /// </summary>
    private T Placed<T>(string name) where T : Component => _scene.Find(name)!.GetComponent<T>()!;

    /// <summary>Holds the pointer down and drags it <paramref name="perFrame"/> pixels every frame.</summary>
    private void Swipe(Vector2 perFrame, int frames)
    {
        var pointer = InputState.For(_host.Runtime);
        var at = SwipeStart;
        // The press gets a step of its own, so the first move is seen as a drag from a known
        // point. With the lift, a swipe of n frames takes n + 2 steps.
        pointer.PointerDown(0, at);
        _host.Step();
        for (int i = 0; i < frames; i++)
        {
            at += perFrame;
            pointer.PointerMove(0, at);
            _host.Step();
        }
        pointer.PointerUp(0, at);
        _host.Step();
    }

    [Fact]
    public void TheControlsAndVehiclesAreInPlace()
    {
        Assert.Equal(ControlStyle.Swipe, _manager.ControlStyle);
        Assert.True(_scene.Find("Control Swipe")!.ActiveSelf);
        Assert.False(_scene.Find("Control Joystick")!.ActiveSelf);
        Assert.False(_scene.Find("Control Buttons")!.ActiveSelf);
        Assert.Same(Placed<MovementCarPhysical>("Car Physical"), _mover.CurrentBind);
        Assert.False(_scene.Find("Pedestrian")!.ActiveSelf);
        Assert.NotNull(Placed<MovementCarPhysicalSpringed>("Car Springed"));
        Assert.NotNull(Placed<CarEngineAngleProjection>("Angle Truck"));
        Assert.NotNull(Placed<MovementCarPhysicless>("Car Physicless"));
        Assert.Same(_mover, DisembarkHelper.I(_host.Runtime)!.Mover);
    }

    [Fact]
    public void TheSprungCarTakesItsPreset()
    {
        var car = Placed<MovementCarPhysicalSpringed>("Car Springed");

        Assert.True(car.ApplyConfig(car.currentConfig!));

        // Read through a wheel, not from the car, to show that the preset reaches the suspension
        // as well as the car's own fields.
        var spring = ((WheelSuspended)car.FLWheel!).spring!;
        Assert.Equal(30000f, spring.Spring);
        Assert.Equal(12f, car.maxSpeed);
        Assert.Equal(20f, car.gravityPseudoForce);
    }

    [Fact]
    public void ASwipeDrivesTheBoundCarAwayFromTheCameraAndLeavesTheTruck()
    {
        var car = Placed<MovementCarPhysical>("Car Physical");
        // Falls back to the active PlayerUnit when no object has the name Truck.
        var truck = _scene.Find("Truck") ?? _scene.FindActive<PlayerUnit>()!.SceneObject;
        _host.RunSeconds(0.5f);
        var carStart = car.Transform.Position;
        var truckStart = truck.Transform.Position;

        Swipe(new Vector2(0f, 20f), 60);

        var travelled = car.Transform.Position - carStart;
        // For a camera that looks down at an angle, its up vector with the height removed points
        // along the ground the way screen up does. Normalising it makes the dot product below a
        // distance in metres.
        var away = Vector3.Normalize(Hauler.Engine.Cameras.CameraDirector.For(_host.Runtime).MainCamera!.Transform.Up with { Y = 0f });
        Assert.True(Vector3.Dot(travelled, away) > 5f, $"travelled {travelled}");
        // The truck isn't bound to the mover and the swipe starts clear of its joystick, so it may
        // only settle a little.
        Assert.True(Vector3.Distance(truck.Transform.Position, truckStart) < 0.2f);
        // An up component above 0.9 allows a tilt of about 26 degrees.
        Assert.True(car.Transform.Up.Y > 0.9f, $"up {car.Transform.Up}");
    }

    [Theory]
    [InlineData("Car Physical")]
    [InlineData("Car Springed")]
    [InlineData("Angle Truck")]
    [InlineData("Car Physicless")]
    public void EveryVehicleBoundDrivesByTheSwipeAndStaysOnItsWheels(string name)
    {
        // Looked up by the base type, so one test body serves four different kinds of vehicle.
        var vehicle = _scene.Find(name)!.GetComponent<MovementBasic>()!;
        Assert.True(_mover.TryBindObject(vehicle, isEnsureReading: true));
        _host.RunSeconds(0.5f);
        var start = vehicle.Transform.Position;

        Swipe(new Vector2(0f, 20f), 50);
        // A second with the finger lifted, so the pose is judged after the drive and not in the
        // middle of it.
        _host.RunSeconds(1f);

        var travelled = vehicle.Transform.Position - start;
        var away = Vector3.Normalize(Hauler.Engine.Cameras.CameraDirector.For(_host.Runtime).MainCamera!.Transform.Up with { Y = 0f });
        Assert.True(Vector3.Dot(travelled, away) > 3f, $"{name} travelled {travelled}");
        Assert.True(vehicle.Transform.Up.Y > 0.95f, $"{name} up {vehicle.Transform.Up}");
        // Sitting on the ground, its wheels neither sunk nor lifted.
        Assert.InRange(vehicle.Transform.Position.Y, -0.06f, 0.3f);
    }

    [Fact]
    public void AfterGettingOutASwipeWalksThePedestrian()
    {
        var walker = Placed<MovementPedestrian>("Pedestrian");
        Assert.True(DisembarkHelper.I(_host.Runtime)!.Disembark());
        _host.RunSeconds(0.5f);
        var start = walker.Transform.Position;

        // A horizontal swipe, so the walk is measured along the camera's right.
        Swipe(new Vector2(30f, 0f), 50);

        var travelled = walker.Transform.Position - start;
        var right = Vector3.Normalize(Hauler.Engine.Cameras.CameraDirector.For(_host.Runtime).MainCamera!.Transform.Right with { Y = 0f });
        // Fifty ticks at 4 m/s at most, whatever the swipe's pixels.
        Assert.InRange(Vector3.Dot(travelled, right), 2f, 4f * 0.02f * 52f);
        // The tick after the lift hears that the swipe ended.
        _host.Step();
        Assert.Equal(0f, walker.animator!.Animator!.GetFloat(HumanAnimator.RunSpeed));
    }

    [Fact]
    public void EGetsOutOfTheCarAndBackIn()
    {
        var car = Placed<MovementCarPhysical>("Car Physical");
        var walker = Placed<MovementPedestrian>("Pedestrian");
        var keys = InputState.For(_host.Runtime);

        keys.KeyDown(Key.E);
        _host.Step();
        // Down, step, up, step makes one complete key press, so the second press further down is
        // seen as a new one.
        keys.KeyUp(Key.E);
        _host.Step();
        Assert.Same(walker, _mover.CurrentBind);
        Assert.True(walker.SceneObject.ActiveSelf);

        keys.KeyDown(Key.E);
        _host.Step();
        keys.KeyUp(Key.E);
        _host.Step();
        Assert.Same(car, _mover.CurrentBind);
        Assert.False(walker.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ThePedestrianStopsAtTheWall()
    {
        var walker = Placed<MovementPedestrian>("Pedestrian");
        Assert.True(_mover.TryBindObject(walker, isEnsureReading: true));
        // The wall's west face is at x = 23.5, from z = 0 to 20.
        walker.Transform.Position = new Vector3(20f, 0.05f, 10f);
        _host.RunSeconds(0.2f);

        for (int i = 0; i < 100; i++)
        {
            // The input points into the wall with a small part to the north. That part is worth
            // about 0.2 * 4 * 0.02 = 0.016 m a tick, or 1.6 m in a hundred, which takes z from 10
            // to about 11.6.
            walker.AcceptInput(new Vector3(1f, 0f, 0.2f));
            _host.Step();
        }

        // The upper bound, 23.15, keeps the figure's centre 0.35 m off the wall's face. The lower
        // one shows that it got there from x = 20 and didn't stop early.
        Assert.InRange(walker.Transform.Position.X, 22.9f, 23.5f - 0.35f);
        // It slid north along the wall: a fifth of a full step north each tick.
        Assert.True(walker.Transform.Position.Z > 11.4f, $"at {walker.Transform.Position}");
    }

    [Fact]
    public void TheSpeedRelatedCameraFollowsTheInputManager()
    {
        var pointer = InputState.For(_host.Runtime);
        pointer.PointerDown(0, SwipeStart);
        _host.Step();
        var at = SwipeStart;
        for (int i = 0; i < 60; i++)
        {
            at += new Vector2(15f, 0f);
            pointer.PointerMove(0, at);
            _host.Step();
            // Point is read on every frame, as a follower would read it, and the value is dropped
            // until the final reading below.
            _ = _framing.Point;
        }

        var lookAhead = _framing.Point - _framing.Transform.Position;
        var planar = Vector3.Normalize(_manager.GetPlanarDirection());
        // A look-ahead close to zero would have no meaningful direction, so its length is checked
        // before the direction is compared.
        Assert.True(lookAhead.Length() > 1f, $"look-ahead {lookAhead}");
        MathAssert.Near(planar, Vector3.Normalize(lookAhead), 0.01f);
        // 15 pixels a frame look no further ahead than a full joystick: input 10 m plus speed 10 m at most.
        Assert.True(lookAhead.Length() <= 20f, $"look-ahead {lookAhead}");
    }

    [Fact]
    public void InALevelTheSpeedRelatedCameraFollowsTheInputProvider()
    {
        CameraWatchableSpeedRelated? framing = null;
        var world = new DriveWorld(() =>
        {
            var obj = new SceneObject("Framing");
            framing = obj.AddComponent<CameraWatchableSpeedRelated>();
            return new[] { obj };
        });
        // Establishes the premise: with no input manager in this world, the look-ahead below must
        // come from another source of input.
        Assert.Null(InputManager.I(world.Runtime));

        world.Drag(new Vector2(1f, 0f));
        for (int i = 0; i < 60; i++)
        {
            world.Step();
            _ = framing!.Point;
        }

        var lookAhead = framing!.Point - framing.Transform.Position;
        Assert.True(lookAhead.X > 1f, $"look-ahead {lookAhead}");
        // The drag points purely to the right, so any look-ahead on Z would mean that the axes
        // were mixed up.
        Assert.Equal(0f, lookAhead.Z, 3);
    }
}
