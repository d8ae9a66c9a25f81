using System.Numerics;
using Hauler.Engine.Cameras;
using Hauler.Engine.Hosting;
using Hauler.Engine.Input;
using Hauler.Engine.Scenes;
using Hauler.Game.Input;
using Hauler.Game.Tests.Support;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Vehicle;

/// <summary>
/// Every movement of the shipped proving ground bound in turn and driven forward — away from the
/// camera — for three seconds under each on-screen control style and with the W key, then put back
/// with R. Only the bound movement drives, and the camera keeps it in view.
/// </summary>
public class ProvingGroundDriveTests
{
    private const float Tick = 0.02f;
    private const int DriveFrames = 150;

    // Clear of both joysticks on the 1280 × 720 screen.
    private static readonly Vector2 SwipeStart = new(400f, 300f);

    private readonly HeadlessHost _host = new(4, Tick);
    private readonly Scene _scene;
    private readonly InputManager _manager;
    private readonly PlayerMover _mover;

    public ProvingGroundDriveTests()
    {
        var library = GameContent.Library();
        _scene = _host.Runtime.CreateScene("ProvingGround", buildIndex: 1);
        _scene.Populate(library.BuildScene("ProvingGround").Roots);
        _host.Step();
        _manager = InputManager.I(_host.Runtime)!;
        _mover = _scene.FindActive<PlayerMover>()!;
    }

    /// <summary>How the test steers: the style's on-screen control, or the W key under that style.</summary>
    public enum Steer
    {
        Control,
        Key,
    }

    public static TheoryData<string, ControlStyle, Steer> Cases()
    {
        var data = new TheoryData<string, ControlStyle, Steer>();
        foreach (var movement in new[] { "Truck", "Car Physical", "Car Springed", "Angle Truck", "Car Physicless", "Pedestrian" })
        {
            foreach (var style in new[] { ControlStyle.Joystick, ControlStyle.Swipe })
                data.Add(movement, style, Steer.Control);
            // The keys steer under every style; the buttons and precise touch give no direction of their own.
            foreach (var style in new[] { ControlStyle.Swipe, ControlStyle.ButtonsGeneralDiection, ControlStyle.TouchPrecise })
                data.Add(movement, style, Steer.Key);
        }
        return data;
    }

    private MovementBasic Bind(string movement)
    {
        switch (movement)
        {
            case "Truck":
                var truck = _scene.FindActive<PlayerUnit>()!.MovementController!;
                Assert.True(_mover.TryBindObject(truck, isEnsureReading: true));
                return truck;
            case "Pedestrian":
                // On foot the figure steps out of the bound car, the way a player gets out.
                Assert.True(DisembarkHelper.I(_host.Runtime)!.Disembark());
                return (MovementBasic)_mover.CurrentBind!;
            default:
                var vehicle = _scene.Find(movement)!.GetComponent<MovementBasic>()!;
                Assert.True(_mover.TryBindObject(vehicle, isEnsureReading: true));
                return vehicle;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachMovementDrivesForwardStaysOnTheGroundAndRPutsItBack(string movement, ControlStyle style, Steer steer)
    {
        _manager.ControlStyle = style;
        var bound = Bind(movement);
        var truck = _scene.FindActive<PlayerUnit>()!;
        Assert.Same(bound, _mover.CurrentBind);
        _host.RunSeconds(0.5f);
        var start = bound.Transform.Position;
        var truckStart = truck.Transform.Position;
        var startRotation = bound.Transform.Rotation;
        var away = Vector3.Normalize(CameraDirector.For(_host.Runtime).MainCamera!.Transform.Up with { Y = 0f });

        float lowest = float.MaxValue;
        var pointer = InputState.For(_host.Runtime);
        if (steer == Steer.Key)
        {
            pointer.KeyDown(Key.W);
            for (int i = 0; i < DriveFrames; i++)
            {
                _host.Step();
                lowest = MathF.Min(lowest, bound.Transform.Position.Y);
            }
            pointer.KeyUp(Key.W);
        }
        else if (style == ControlStyle.Joystick)
        {
            var joystick = _manager.Joystick!;
            var centre = joystick.ScreenCenter;
            pointer.PointerDown(0, centre);
            _host.Step();
            pointer.PointerMove(0, centre + new Vector2(0f, 0.9f * joystick.ScreenRadius));
            for (int i = 0; i < DriveFrames; i++)
            {
                _host.Step();
                lowest = MathF.Min(lowest, bound.Transform.Position.Y);
            }
            pointer.PointerUp(0, centre);
        }
        else
        {
            var at = SwipeStart;
            pointer.PointerDown(0, at);
            _host.Step();
            for (int i = 0; i < DriveFrames; i++)
            {
                at += new Vector2(0f, 2.5f);
                pointer.PointerMove(0, at);
                _host.Step();
                lowest = MathF.Min(lowest, bound.Transform.Position.Y);
            }
            pointer.PointerUp(0, at);
        }
        _host.Step();

        var travelled = bound.Transform.Position - start;
        Assert.True(Vector3.Dot(travelled, away) > 3f, $"{movement} under {style} ({steer}) travelled {travelled}");
        // Nothing else drove: the truck stayed where it was unless it is what is bound.
        if (!ReferenceEquals(bound, truck.MovementController))
            Assert.True(Vector3.Distance(truck.Transform.Position, truckStart) < 0.2f, $"the truck moved to {truck.Transform.Position} under {movement}");
        // The camera followed what is driven: it is in the middle part of the screen.
        var onScreen = CameraDirector.For(_host.Runtime).MainCamera!.WorldToScreenPoint(bound.Transform.Position);
        var screen = Screen.For(_host.Runtime);
        Assert.True(onScreen.X > 0.15f * screen.Width && onScreen.X < 0.85f * screen.Width && onScreen.Y > 0.15f * screen.Height && onScreen.Y < 0.85f * screen.Height,
            $"{movement} under {style} ({steer}) drawn at {onScreen} on a {screen.Width} x {screen.Height} screen");
        // The ground's top is at y = 0: nothing sank through it.
        Assert.True(lowest > -0.3f, $"{movement} under {style} sank to y = {lowest}");
        Assert.True(bound.Transform.Up.Y > 0.9f, $"{movement} under {style} up {bound.Transform.Up}");

        var keys = InputState.For(_host.Runtime);
        keys.KeyDown(Key.R);
        _host.Step();
        keys.KeyUp(Key.R);
        _host.RunSeconds(0.3f);

        Assert.True(Vector3.Distance(bound.Transform.Position, start) < 0.5f, $"{movement} under {style} put back at {bound.Transform.Position}, bound at {start}");
        Assert.True(Quaternion.Dot(bound.Transform.Rotation, startRotation) is > 0.99f or < -0.99f, $"{movement} under {style} turned {bound.Transform.Rotation}");
        Assert.Same(bound, _mover.CurrentBind);
    }
}
