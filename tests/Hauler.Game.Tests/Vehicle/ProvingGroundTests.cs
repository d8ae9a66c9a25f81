using System.Numerics;
using Hauler.Engine.Cameras;
using Hauler.Engine.Hosting;
using Hauler.Engine.Input;
using Hauler.Engine.UI;
using Hauler.Game.Camera;
using Hauler.Game.Foundation;
using Hauler.Game.Input;
using Hauler.Game.Tests.Support;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Vehicle;

/// <summary>The shipped proving ground, loaded as the build loads it, its truck bound and driven with a scripted drag or the keys.</summary>
public class ProvingGroundTests
{
    private readonly HeadlessHost _host = new(4, 1f / 60f);
    private readonly PlayerUnit _player;
    private readonly InputProvider _input;
    private readonly CameraController _cameras;
    private readonly InputManager _manager;

    public ProvingGroundTests()
    {
        var library = GameContent.Library();
        Assert.Equal("ProvingGround", library.SceneList.NameAt(Hauler.Engine.Content.SceneList.ProvingGroundIndex));
        var scene = _host.Runtime.CreateScene("ProvingGround", buildIndex: 1);
        scene.Populate(library.BuildScene("ProvingGround").Roots);
        _host.Step();
        _player = scene.Container.Resolve<PlayerUnit>();
        _input = scene.Container.Resolve<InputProvider>();
        _cameras = scene.Container.Resolve<CameraController>();
        _manager = InputManager.I(_host.Runtime)!;
        // The scene starts on the blue car: the truck drives once it is bound, as the panel's truck button binds it.
        Assert.True(scene.FindActive<PlayerMover>()!.TryBindObject(_player.MovementController, isEnsureReading: true));
    }

    private void Drag(Vector2 from, Vector2 to, int frames)
    {
        var pointer = InputState.For(_host.Runtime);
        pointer.PointerDown(0, from);
        for (int i = 1; i <= frames; i++)
        {
            pointer.PointerMove(0, Vector2.Lerp(from, to, Math.Min(1f, i / 10f)));
            _host.Step();
        }
    }

    [Fact]
    public void TheWiringIsInPlace()
    {
        Assert.Same(_player.PlayerInput!.Input, _input);
        Assert.Same(_player.MovementController, _player.PlayerInput.movement);
        Assert.NotNull(TimeManager.I(_host.Runtime));
        Assert.NotNull(DatBase.I(_host.Runtime)!.matFrictionless);
        Assert.Equal(PlayerCameraType.NearCamera, _cameras.CurrentCameraType);
        Assert.Same(_player.CameraTarget, _cameras.CurrentCamera!.Follow);
        Assert.Null(_player.CameraTarget!.Parent);
        Assert.True(_cameras.CurrentCamera.IsDriving);
        // The binder is the truck's one driver: its own joystick is put away for the style's controls.
        Assert.True(_player.PlayerInput.IsHandedOver);
        Assert.False(_input.joystick!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void ADragOnTheJoystickDrivesTheTruckAndTheCameraFollows()
    {
        _manager.ControlStyle = ControlStyle.Joystick;
        var joystick = _manager.Joystick!;
        _host.RunSeconds(1f);
        var centre = joystick.ScreenCenter;
        var camera = CameraDirector.For(_host.Runtime).MainCamera!;
        var startOnScreen = camera.WorldToScreenPoint(_player.Transform.Position);
        var start = _player.Transform.Position;

        // Up and to the right: north-east on the map.
        Drag(centre, centre + new Vector2(0.7f, 0.7f) * joystick.ScreenRadius, 180);

        var travelled = _player.Transform.Position - start;
        Assert.True(travelled.Length() > 20f, $"travelled {travelled}");
        Assert.InRange(MathF.Atan2(travelled.X, travelled.Z) * 180f / MathF.PI, 35f, 55f);
        // The truck's steering is heard as the joystick's: the stations' wait, the trails and the exhaust go by it.
        Assert.True(_player.PlayerInput!.IsInputEnabled);
        Assert.True(_input.Direction.Length() > 0.9f, $"steering {_input.Direction}");
        // The camera kept the truck in view, a little behind its look-ahead.
        var onScreen = camera.WorldToScreenPoint(_player.Transform.Position);
        var screen = Screen.For(_host.Runtime);
        Assert.InRange(onScreen.X, 0.2f * screen.Width, 0.8f * screen.Width);
        Assert.InRange(onScreen.Y, 0.2f * screen.Height, 0.8f * screen.Height);
        Assert.True(Vector2.Distance(new Vector2(startOnScreen.X, startOnScreen.Y), new Vector2(onScreen.X, onScreen.Y)) < 0.3f * screen.Height);
        Assert.True(_cameras.TargetMover!.CurrentDistance > _cameras.TargetMover.ZoomDistanceBase);

        InputState.For(_host.Runtime).PointerUp(0, centre);
        _host.RunSeconds(1.5f);
        Assert.False(_player.PlayerInput.IsInputEnabled);
        Assert.True(_player.MovementController!.Speed < 0.1f);
    }

    [Fact]
    public void TheTruckClimbsTheRampAndLandsOnItsWheels()
    {
        var keys = InputState.For(_host.Runtime);
        keys.KeyDown(Key.W);
        bool climbed = false;
        // Four seconds at road speed: over the ramp, and stopped well before the end of the ground.
        for (int i = 0; i < 60 * 4; i++)
        {
            _host.Step();
            climbed |= _player.Transform.Position.Y > 1.3f;
        }
        keys.KeyUp(Key.W);
        _host.RunSeconds(2f);

        Assert.True(climbed);
        Assert.True(_player.Transform.Position.Z > 50f, $"at {_player.Transform.Position}");
        Assert.True(_player.Transform.Up.Y > 0.99f, $"up {_player.Transform.Up}");
        Assert.Equal(4, CountWheelsDown());
    }

    [Fact]
    public void ASinkingTruckTakesNoDriveFromTheBinderAndComesBackAtTheSpawnPoint()
    {
        _manager.ControlStyle = ControlStyle.Joystick;
        var pond = _player.SceneObject.Scene!.Find("Pond")!.Transform.Position;
        _player.Transform.Position = pond + new Vector3(0f, 0.1f, 0f);
        Assert.True(_host.RunUntil(() => !_input.IsInputEnabled, 8f), "the truck did not start to sink");

        // A finger on the style's joystick while it sinks: the binder hands the truck nothing, as a
        // level's joystick gives nothing then.
        var joystick = _manager.Joystick!;
        var centre = joystick.ScreenCenter;
        var sinkingAt = _player.Transform.Position;
        Drag(centre, centre + new Vector2(0f, 0.9f) * joystick.ScreenRadius, 24);
        var drift = _player.Transform.Position - sinkingAt;
        Assert.True(MathF.Sqrt(drift.X * drift.X + drift.Z * drift.Z) < 0.3f, $"drove {drift} while sinking");
        InputState.For(_host.Runtime).PointerUp(0, centre);

        Assert.True(_host.RunUntil(() => _input.IsInputEnabled, 8f), "steering did not come back");
        _host.RunSeconds(0.2f);
        var at = _player.Transform.Position;
        Assert.True(new Vector2(at.X, at.Z).Length() < 1f, $"came back at {at}, not at the spawn point");
    }

    private int CountWheelsDown()
    {
        int count = 0;
        foreach (var wheel in _player.GetComponent<WheelSystems>()!.leadingWheels)
            if (wheel.IsTractionAvailable) count++;
        return count;
    }
}
