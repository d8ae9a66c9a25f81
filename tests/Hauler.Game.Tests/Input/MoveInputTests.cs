/*
 * Follows steering input from raw pointer and key events through InputProvider and PlayerMoveInput
 * to the movement component. The constructor wires a scene with a joystick window and a truck
 * whose movement merely records what it receives. Provider events, move input events and movement
 * calls all write to one journal, so a test can check their order across objects as well as their
 * values. Input is queued on Pointer and handled on the next host step, while switching the
 * provider off acts at once. Tests clear the journal after their setup so that the assertions
 * cover just the step in question.
 */
using System.Numerics;
using Hauler.Engine.Hosting;
using Hauler.Engine.Input;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Input;
using Hauler.Game.Tests.Support;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Input;

public class MoveInputTests
{
    private readonly HeadlessHost _host = new(1, 0.02f);
    private readonly Scene _scene;
    private readonly InputProvider _provider;
    private readonly PlayerMoveInput _moveInput;
    private readonly RecordingMovement _movement;
    private readonly List<string> _journal = new();

    public MoveInputTests()
    {
        _scene = _host.Runtime.CreateScene("Input");
        // The objects are built and wired outside the scene, so their fields are set before
        // Populate brings them in. The installer's Instance is read after that.
        var installers = new SceneObject("Installers");
        var installer = installers.AddComponent<InputInstaller>();
        installer.inputWindow = DriveWorld.JoystickWindow();
        var truck = new SceneObject("Truck");
        _movement = truck.AddComponent<RecordingMovement>();
        _movement.Journal = _journal;
        _moveInput = truck.AddComponent<PlayerMoveInput>();
        _moveInput.movement = _movement;
        _scene.Populate(new[] { installers, truck });
        _provider = installer.Instance!;
        // Heard before the move input, which subscribes on its first frame.
        _provider.onPointerDown += () => _journal.Add("down");
        _provider.onDrag += d => _journal.Add($"drag {d.X:0.##} {d.Y:0.##}");
        _provider.onPointerUp += () => _journal.Add($"up at {_provider.Direction.X:0.##} {_provider.Direction.Y:0.##}");
        _moveInput.OnDragEvent += () => _journal.Add("dragged");
        // The move input subscribes during this first frame; without it, the first touch of a test
        // would not reach the movement.
        _host.Step();
    }

    private InputState Pointer => InputState.For(_host.Runtime);

    /// <summary>
    /// Offsets are in joystick radii from its centre: At(1, 0) is the right rim, and anything
    /// longer than 1 lies outside.
    /// </summary>
    private static Vector2 At(float x, float y) => DriveWorld.JoystickCentre + new Vector2(x, y) * DriveWorld.JoystickRadius;

    [Fact]
    public void ADragGivesTheGroundPlaneDirectionAfterTheFingerDown()
    {
        // The offset (0.6, 0.8) has length 1, so it lies on the rim and comes through uncut.
        Pointer.PointerDown(0, At(0.6f, 0.8f));
        _host.Step();

        // Joystick right is world +x, joystick up is world +z, whatever the truck's heading.
        Assert.Equal(new[] { "down", "drag 0.6 0.8", "move 0.6 0 0.8", "dragged" }, _journal);
        Assert.True(_moveInput.IsInputEnabled);
        MathAssert.Near(new Vector3(0.6f, 0f, 0.8f), _moveInput.InputDirection);

        _journal.Clear();
        Pointer.PointerMove(0, At(-1f, 0f));
        Pointer.PointerMove(0, At(-3f, 0f)); // beyond the rim: cut to length 1
        _host.Step();
        // Both moves queued before the step are delivered, in order, each with its own drag and
        // movement call; they are not merged into the last position.
        Assert.Equal(new[] { "drag -1 0", "move -1 0 0", "dragged", "drag -1 0", "move -1 0 0", "dragged" }, _journal);
    }

    [Fact]
    public void LiftingTheFingerZeroesTheDirectionFirstThenClearsTheFingerState()
    {
        Pointer.PointerDown(0, At(0f, 1f));
        _host.Step();
        _journal.Clear();

        Pointer.PointerUp(0, At(0f, 1f));
        _host.Step();

        // The "up" entry prints the provider's direction at that moment, so "0 0" proves it was
        // cleared before listeners were told.
        Assert.Equal(new[] { "up at 0 0", "move 0 0 0" }, _journal);
        Assert.False(_moveInput.IsInputEnabled);
        Assert.Equal(Vector3.Zero, _moveInput.InputDirection);
    }

    [Fact]
    public void ATouchInsideTheDeadZoneCountsAsSteeringWithAZeroDirection()
    {
        // An offset of 0.05 falls in the dead zone: the drag is still raised, with a zero
        // direction. Code that needs to know whether a finger is down must therefore ask
        // IsInputEnabled and not test the direction for zero.
        Pointer.PointerDown(0, At(0.05f, 0f));
        _host.Step();

        Assert.True(_moveInput.IsInputEnabled);
        Assert.Equal(new[] { "down", "drag 0 0", "move 0 0 0", "dragged" }, _journal);
    }

    [Fact]
    public void SwitchingInputOffWhileTheFingerIsDownLetsGoAndIgnoresTouchesUntilSwitchedOn()
    {
        Pointer.PointerDown(0, At(1f, 0f));
        _host.Step();
        _journal.Clear();

        _provider.SetStateInput(false);
        // No step runs in between, so the release and the zero movement are raised inside
        // SetStateInput itself.
        Assert.Equal(new[] { "up at 0 0", "move 0 0 0" }, _journal);
        Assert.False(_moveInput.IsInputEnabled);

        Pointer.PointerUp(0, At(1f, 0f));
        // This touch begins while input is off, so it must not start steering.
        Pointer.PointerDown(0, At(0f, 1f));
        _host.Step();
        Assert.False(_moveInput.IsInputEnabled);

        // The finger is lifted before input comes back, which makes the press further down a fresh
        // one.
        Pointer.PointerUp(0, At(0f, 1f));
        _provider.SetStateInput(true);
        _host.Step();
        Pointer.PointerDown(0, At(0f, 1f));
        _host.Step();
        Assert.True(_moveInput.IsInputEnabled);
    }

    [Fact]
    public void AWindowWithAnInputEnablerFreezesTheJoystickWhileShown()
    {
        var window = new SceneObject("UpgradeWindow");
        window.AddComponent<InputEnabler>().enable = false;
        // The window is hidden before it joins the scene, so its enabler does not switch input off
        // until the window is shown.
        window.SetActive(false);
        _scene.Add(window);
        Pointer.PointerDown(0, At(1f, 0f));
        _host.Step();

        window.SetActive(true);
        Assert.False(_provider.IsInputEnabled);
        Assert.False(_moveInput.IsInputEnabled);

        window.SetActive(false);
        Assert.True(_provider.IsInputEnabled);
    }

    [Fact]
    public void ASecondFingerIsIgnored()
    {
        Pointer.PointerDown(0, At(1f, 0f));
        _host.Step();
        _journal.Clear();

        Pointer.PointerDown(1, At(0f, 1f));
        Pointer.PointerMove(1, At(-1f, 0f));
        Pointer.PointerUp(1, At(-1f, 0f));
        _host.Step();

        // Finger 1 goes through a whole press, move and lift, and even its lift must not end the
        // drag held by finger 0.
        Assert.Empty(_journal);
        Assert.True(_moveInput.IsInputEnabled);
    }

    [Fact]
    public void TheKeysSteerThroughTheSameEventsAsTheJoystick()
    {
        Pointer.KeyDown(Key.D);
        _host.Step();
        Assert.Equal(new[] { "down", "drag 1 0", "move 1 0 0", "dragged" }, _journal);
        Assert.True(_moveInput.IsInputEnabled);

        _journal.Clear();
        Pointer.KeyDown(Key.Up);
        _host.Step();
        _host.Step(); // held keys that do not change raise nothing more
        // D and Up together give (1, 1), normalised to 0.71 on each axis, so diagonal steering is
        // no faster than straight. No second "down" appears, because steering was already under
        // way.
        Assert.Equal(new[] { "drag 0.71 0.71", "move 0.71 0 0.71", "dragged" }, _journal);

        _journal.Clear();
        Pointer.KeyUp(Key.D);
        Pointer.KeyUp(Key.Up);
        _host.Step();
        // Both keys go up before one step, so a single release is raised with no drag for the key
        // that would have been left.
        Assert.Equal(new[] { "up at 0 0", "move 0 0 0" }, _journal);
        Assert.False(_moveInput.IsInputEnabled);
    }

    [Fact]
    public void AFingerOnTheJoystickTakesPrecedenceOverTheKeys()
    {
        Pointer.KeyDown(Key.W);
        _host.Step();
        _journal.Clear();

        Pointer.PointerDown(0, At(1f, 0f));
        _host.Step();

        // The keys' steering is closed before the finger's begins, so down and up stay paired for
        // listeners. The "up" entry already shows 1 0 because the provider's direction follows the
        // joystick by then.
        Assert.Equal(new[] { "up at 1 0", "move 0 0 0", "down", "drag 1 0", "move 1 0 0", "dragged" }, _journal);
        Assert.True(_moveInput.IsInputEnabled);
        MathAssert.Near(new Vector3(1f, 0f, 0f), _moveInput.InputDirection);
    }

    [Fact]
    public void AHintHidesForGoodAtTheFirstDrag()
    {
        var unitRoot = new SceneObject("Unit");
        var unit = unitRoot.AddComponent<PlayerUnit>().Set("_playerInput", _moveInput);
        // The unit is bound in the scene's container before the hint joins the scene, so it is
        // there to be looked up.
        _scene.Container.Bind(unit);
        var hint = new SceneObject("Hint");
        hint.AddComponent<HideByInput>();
        _scene.Add(unitRoot);
        _scene.Add(hint);

        Pointer.PointerDown(0, At(0f, 1f));
        _host.Step();
        Assert.False(hint.ActiveSelf);

        // Showing the hint again by hand and dragging once more proves that it reacts to the first
        // drag and then stops listening.
        hint.SetActive(true);
        Pointer.PointerMove(0, At(1f, 0f));
        _host.Step();
        Assert.True(hint.ActiveSelf);
    }

    /// <summary>Writes every input it is handed into the journal.</summary>
    private sealed class RecordingMovement : MovementBasic
    {
        /// <summary>
        /// The constructor replaces this list with the shared journal, so that movement calls line
        /// up with the events around them.
        /// </summary>
        public List<string> Journal = new();

        public override TickType TickType => TickType.PhysicsTick;

        /// <summary>
        /// The format rounds to two decimals and drops trailing zeros, so 0.7071 is written as 0.71
        /// and 1 as 1.
        /// </summary>
        public override void AcceptInput(Vector3 input) => Journal.Add($"move {input.X:0.##} {input.Y:0.##} {input.Z:0.##}");
    }
}
