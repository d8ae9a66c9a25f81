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
/// camera — for three seconds under each on-screen control style, then put back with R.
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

    public static TheoryData<string, ControlStyle> Cases()
    {
        var data = new TheoryData<string, ControlStyle>();
        foreach (var movement in new[] { "Truck", "Car Physical", "Car Springed", "Angle Truck", "Car Physicless", "Pedestrian" })
            foreach (var style in new[] { ControlStyle.Joystick, ControlStyle.Swipe })
                data.Add(movement, style);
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
    public void EachMovementDrivesForwardStaysOnTheGroundAndRPutsItBack(string movement, ControlStyle style)
    {
        _manager.ControlStyle = style;
        var bound = Bind(movement);
        Assert.Same(bound, _mover.CurrentBind);
        _host.RunSeconds(0.5f);
        var start = bound.Transform.Position;
        var startRotation = bound.Transform.Rotation;
        var away = Vector3.Normalize(CameraDirector.For(_host.Runtime).MainCamera!.Transform.Up with { Y = 0f });

        float lowest = float.MaxValue;
        var pointer = InputState.For(_host.Runtime);
        if (style == ControlStyle.Joystick)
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
        Assert.True(Vector3.Dot(travelled, away) > 3f, $"{movement} under {style} travelled {travelled}");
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
