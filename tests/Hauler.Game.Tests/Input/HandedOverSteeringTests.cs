using System.Numerics;
using Hauler.Engine.Input;
using Hauler.Game.Input;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Input;

/// <summary>
/// The truck's input provider handed over to an input binder: the joystick is put away, the keys
/// are only read, and the binder's steering raises the joystick's events in the joystick's order.
/// </summary>
public class HandedOverSteeringTests
{
    private readonly DriveWorld _world = new();
    private readonly List<string> _journal = new();

    public HandedOverSteeringTests()
    {
        var input = _world.Input;
        input.onPointerDown += () => _journal.Add("down");
        input.onDrag += d => _journal.Add($"drag {d.X:0.##},{d.Y:0.##}");
        input.onPointerUp += () => _journal.Add("up");
        input.HandOver();
        _world.Step();
    }

    [Fact]
    public void TheBindersSteeringRaisesDownDragAndUpOnceEach()
    {
        var input = _world.Input;
        Assert.False(input.joystick!.SceneObject.ActiveInHierarchy);

        input.Steer(new Vector2(0f, 1f));
        input.Steer(new Vector2(0f, 1f));
        input.Steer(new Vector2(3f, 0f));
        Assert.Equal(new Vector2(1f, 0f), input.Direction);
        // Switched off (a window, the truck sinking): one finger-up, and nothing steers until it is back.
        input.SetStateInput(false);
        input.Steer(new Vector2(0f, 1f));
        Assert.Equal(Vector2.Zero, input.Direction);
        input.SetStateInput(true);
        input.Steer(new Vector2(0f, 1f));
        input.Steer(Vector2.Zero);
        input.Steer(Vector2.Zero);

        Assert.Equal(new[] { "down", "drag 0,1", "drag 1,0", "up", "down", "drag 0,1", "up" }, _journal);
    }

    [Fact]
    public void TheKeysAreReadForTheBinderAndRaiseNothing()
    {
        var keys = InputState.For(_world.Runtime);
        keys.KeyDown(Key.W);
        keys.KeyDown(Key.D);
        _world.Step(2);

        Assert.Empty(_journal);
        Assert.Equal(Vector2.Zero, _world.Input.Direction);
        Assert.Equal(Vector2.Normalize(new Vector2(1f, 1f)).X, _world.Input.KeysSteering.X, 4);
        Assert.Equal(Vector2.Normalize(new Vector2(1f, 1f)).Y, _world.Input.KeysSteering.Y, 4);

        _world.Input.SetStateInput(false);
        _world.Step(2);
        Assert.Equal(Vector2.Zero, _world.Input.KeysSteering);
        Assert.Empty(_journal);
    }
}
