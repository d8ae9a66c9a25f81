/*
 * Presses the proving ground's test panel with a simulated pointer and checks what follows:
 * control style, bound movement, lit button, hint, speed read-out and speedometer. The constructor
 * populates the scene in a headless host with a 0.02 s frame, and the objects it looks up are
 * shared by the helpers and tests. Press turns a short button name into a click, while Movement
 * and IsLit turn the same name into the expected object and highlight, so the names must agree in
 * all three. Pointer and key input takes effect as the host steps, so the tests step it before
 * they assert.
 */
using System.Numerics;
using Hauler.Engine.Content;
using Hauler.Engine.Hosting;
using Hauler.Engine.Input;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Input;
using Hauler.Game.Shell;
using Hauler.Game.Tests.Support;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Vehicle;

/// <summary>The shipped proving ground's test panel, pressed with the pointer as a player presses it.</summary>
public class ProvingGroundPanelTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each gets its own host and
    /// scene and no press or binding carries over.
    /// </summary>
    private readonly HeadlessHost _host = new(4, 0.02f);
    private readonly Scene _scene;
    private readonly ProvingGroundPanel _panel;
    private readonly InputManager _manager;
    private readonly PlayerMover _mover;

    public ProvingGroundPanelTests()
    {
        var library = GameContent.Library();
        _scene = _host.Runtime.CreateScene("ProvingGround", buildIndex: 1);
        _scene.Populate(library.BuildScene("ProvingGround").Roots);
        _host.Step();
        _panel = _scene.FindActive<ProvingGroundPanel>()!;
        _manager = InputManager.I(_host.Runtime)!;
        _mover = _scene.FindActive<PlayerMover>()!;
    }

    private Button ButtonOf(string name) => _scene.Find("Test Panel/Strip/" + name)!.GetComponent<Button>()!;

    /// <summary>Presses and lifts the pointer on the button's middle, a few frames apart.</summary>
    private void Press(string name)
    {
        // The screen position comes from the button's own layout rectangle, so the tests keep
        // working when the strip is rearranged.
        var at = ButtonOf(name).GetComponent<UIRect>()!.GetScreenRect().Center;
        var pointer = InputState.For(_host.Runtime);
        pointer.PointerDown(0, at);
        _host.StepFrames(3);
        // Proves that the pointer reached the named button. If something covered it, the press
        // would fail here and not in a later, less clear assertion.
        Assert.Equal(WidgetState.Pressed, ButtonOf(name).State);
        pointer.PointerUp(0, at);
        // The frames after the lift let the click be handled and the panel update before the
        // caller asserts.
        _host.StepFrames(2);
    }

    /// <summary>
    /// Compares for the exact colour, so a button tinted only part of the way to chosenColor counts
    /// as unlit.
    /// </summary>
    private bool IsLit(string name) => ButtonOf(name).GetComponent<Image>()!.Color == _panel.chosenColor;

    /// <summary>
    /// Button names differ from scene object names ("Sprung" is "Car Springed"), so a new movement
    /// button needs an arm here as well as an entry in MovementButtons. An unknown name throws.
    /// </summary>
    private MovementBasic Movement(string name) => name switch
    {
        "Truck" => _panel.Truck!,
        "Walk" => DisembarkHelper.I(_host.Runtime)!.pedestrian!,
        "Car" => _scene.Find("Car Physical")!.GetComponent<MovementBasic>()!,
        "Sprung" => _scene.Find("Car Springed")!.GetComponent<MovementBasic>()!,
        "Angle" => _scene.Find("Angle Truck")!.GetComponent<MovementBasic>()!,
        "Glider" => _scene.Find("Car Physicless")!.GetComponent<MovementBasic>()!,
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Used with Assert.Single, which fails on no match as well as on two, so exactly one button of
    /// the group must be lit.
    /// </summary>
    private static readonly string[] StyleButtons = { "Joystick", "Swipe", "Buttons", "Touch" };
    private static readonly string[] MovementButtons = { "Truck", "Car", "Sprung", "Angle", "Glider", "Walk" };

    [Fact]
    public void ItOpensOnTheSceneStyleAndBindingWithTheirButtonsLit()
    {
        Assert.True(IsLit("Joystick"));
        Assert.True(IsLit("Car"));
        Assert.Single(StyleButtons, IsLit);
        Assert.Single(MovementButtons, IsLit);
        Assert.Equal("0 km/h", _scene.Find("Test Panel/Strip/Speed")!.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void TheSpeedometerReadsWhatTheMovementButtonsBind()
    {
        var reading = _scene.Find("Test Panel")!.GetComponent<Hauler.Game.Camera.UIPlayerMovment>()!;
        var value = _scene.Find("Test Panel/Strip/Speedometer/Value")!.GetComponent<TextLabel>()!;
        Assert.Same(Movement("Car"), reading.currentTarget);

        // The walker and the glider tell no speed: the speedometer stops at 0 while they are bound.
        foreach (var (button, reads) in new[] { ("Truck", true), ("Walk", false), ("Angle", true), ("Glider", false) })
        {
            Press(button);
            // The order of the cases alternates movements with and without a speed, so the target
            // has to be cleared and then set again.
            Assert.True(reads ? ReferenceEquals(Movement(button), reading.currentTarget) : reading.currentTarget == null, $"after {button}: {reading.currentTarget}");
            Assert.Equal(reads, reading.isReadingIntoSpeedometer);
            // The cast is reached only when a speed is expected, so Walk and Glider never go
            // through it. The fraction is dropped, not rounded: 3.9 m/s must show as 3.
            var shown = reads ? ((int)MathF.Truncate(((ISpeedMeasurable)Movement(button)).Speed)).ToString(System.Globalization.CultureInfo.CurrentCulture) : "0";
            Assert.Equal(shown, value.Text);
        }
    }

    [Theory]
    [InlineData("Joystick", ControlStyle.Joystick)]
    [InlineData("Buttons", ControlStyle.ButtonsGeneralDiection)]
    [InlineData("Touch", ControlStyle.TouchPrecise)]
    [InlineData("Swipe", ControlStyle.Swipe)]
    public void AStyleButtonSwitchesTheControlStyleAndIsLit(string button, ControlStyle style)
    {
        // From another style, so that every case changes something.
        _manager.ControlStyle = style == ControlStyle.Joystick ? ControlStyle.Swipe : ControlStyle.Joystick;

        Press(button);

        Assert.Equal(style, _manager.ControlStyle);
        // Each of these three styles has its own control object, and the other two must be
        // inactive. TouchPrecise has none here, so its case expects all three to be inactive.
        Assert.Equal(style == ControlStyle.Joystick, _scene.Find("Control Joystick")!.ActiveSelf);
        Assert.Equal(style == ControlStyle.Swipe, _scene.Find("Control Swipe")!.ActiveSelf);
        Assert.Equal(style == ControlStyle.ButtonsGeneralDiection, _scene.Find("Control Buttons")!.ActiveSelf);
        Assert.True(IsLit(button));
        Assert.Single(StyleButtons, IsLit);
        // The hint line says how the chosen style steers.
        Assert.Equal(ProvingGroundPanel.HintFor(style), _scene.Find("Test Panel/Strip/Hint")!.GetComponent<TextLabel>()!.Text);
        // Without this an empty hint would match an empty label and the line above would pass.
        Assert.NotEqual("", ProvingGroundPanel.HintFor(style));
    }

    /// <summary>
    /// Car is left out because the scene opens with it bound, so pressing it would not show a
    /// change of binding.
    /// </summary>
    [Theory]
    [InlineData("Truck")]
    [InlineData("Sprung")]
    [InlineData("Angle")]
    [InlineData("Glider")]
    [InlineData("Walk")]
    public void AMovementButtonBindsItsMovementAndIsLit(string button)
    {
        Press(button);

        Assert.Same(Movement(button), _mover.CurrentBind);
        Assert.True(Movement(button).SceneObject.ActiveInHierarchy);
        Assert.True(IsLit(button));
        Assert.Single(MovementButtons, IsLit);
    }

    [Fact]
    public void AVehicleChosenWhileWalkingIsGotIntoAndTheFigurePutAway()
    {
        Press("Walk");
        var walker = Movement("Walk");
        var car = Movement("Car");
        // The figure stepped out beside the car it was in.
        Assert.InRange(Vector3.Distance(walker.Transform.Position, car.Transform.Position), 1.5f, 3f);

        // Angle is not the car the figure stepped out of, so this also shows that the walker can
        // get into a different vehicle.
        Press("Angle");

        Assert.Same(Movement("Angle"), _mover.CurrentBind);
        Assert.False(walker.SceneObject.ActiveSelf);
        Assert.True(IsLit("Angle"));
    }

    [Fact]
    public void TheReadOutShowsTheBoundMovementsSpeed()
    {
        Press("Truck");
        Press("Joystick");
        var truck = (MovementCarPhysicalConstructed)Movement("Truck");
        var joystick = _manager.Joystick!;
        var pointer = InputState.For(_host.Runtime);
        // The pointer goes down on the centre and a frame passes before it moves, so the drag
        // starts from rest. At 0.8 of the radius it stays inside the joystick.
        pointer.PointerDown(0, joystick.ScreenCenter);
        _host.Step();
        pointer.PointerMove(0, joystick.ScreenCenter + new Vector2(0f, 0.8f * joystick.ScreenRadius));
        _host.RunSeconds(2f);

        Assert.True(truck.Speed > 3f, $"truck at {truck.Speed} m/s");
        // The panel's speed may differ from the truck's own by 15%: at 10 m/s anything from 8.5 to
        // 11.5 passes.
        Assert.InRange(_panel.Speed, truck.Speed * 0.85f, truck.Speed * 1.15f);
        // The expected text is built from the panel's value, not the truck's, because the two may
        // differ. For example 3.2 m/s × 3.6 = 11.52, shown as "12 km/h".
        var kmh = (int)MathF.Round(_panel.Speed * 3.6f);
        Assert.Equal($"{kmh} km/h", _scene.Find("Test Panel/Strip/Speed")!.GetComponent<TextLabel>()!.Text);

        pointer.PointerUp(0, joystick.ScreenCenter);
        _host.RunSeconds(3f);
        Assert.Equal("0 km/h", _scene.Find("Test Panel/Strip/Speed")!.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void RPutsTheBoundMovementBackWithoutASpeedSpike()
    {
        var car = Movement("Car");
        // A 20 m jump within one 0.02 s frame would read as 1000 m/s if it were taken for driving,
        // so the return by R must not be counted as travel.
        car.Transform.Position += new Vector3(0f, 0f, 20f);
        _host.Step();
        var keys = InputState.For(_host.Runtime);
        keys.KeyDown(Key.R);
        _host.Step();
        keys.KeyUp(Key.R);
        _host.Step();

        Assert.True(_panel.Speed < 1f, $"read {_panel.Speed} m/s");
    }

    [Fact]
    public void ASwipeStartedOnThePanelDrivesNothing()
    {
        var car = Movement("Car");
        // The start is taken after half a second, so that any settling of the car is not mistaken
        // for driving.
        _host.RunSeconds(0.5f);
        var start = car.Transform.Position;
        var strip = _scene.Find("Test Panel/Strip")!.GetComponent<UIRect>()!.GetScreenRect();
        // Between the buttons of the last row, on the panel's background.
        var at = new Vector2(strip.X + strip.Width * 0.8f, strip.Y + 10f);
        var pointer = InputState.For(_host.Runtime);
        pointer.PointerDown(0, at);
        _host.Step();
        for (int i = 0; i < 50; i++)
        {
            at += new Vector2(0f, -10f);
            pointer.PointerMove(0, at);
            _host.Step();
        }
        pointer.PointerUp(0, at);
        _host.RunSeconds(0.5f);

        Assert.True(Vector3.Distance(car.Transform.Position, start) < 0.2f, $"moved to {car.Transform.Position}");
    }

    [Fact]
    public void WhileTheSpeedChangesTheReadOutAllocatesNothing()
    {
        Press("Joystick");
        var joystick = _manager.Joystick!;
        var pointer = InputState.For(_host.Runtime);
        var label = _scene.Find("Test Panel/Strip/Speed")!.GetComponent<TextLabel>()!;
        var full = joystick.ScreenCenter + new Vector2(0f, 0.8f * joystick.ScreenRadius);
        pointer.PointerDown(0, joystick.ScreenCenter);
        _host.Step();
        int changes = 0;
        // Full ahead, then let go: every run speeds up and slows down, so the read-out changes.
        void SpeedUpAndSlowDown()
        {
            pointer.PointerMove(0, full);
            for (int i = 0; i < 8; i++)
            {
                // The string is compared by reference, so a change is counted when the label holds
                // another string object. Only the eight frames at full ahead are counted, not the
                // slowing down.
                var shown = label.Text;
                _host.Step();
                if (!ReferenceEquals(shown, label.Text)) changes++;
            }
            pointer.PointerMove(0, joystick.ScreenCenter);
            _host.StepFrames(8);
        }
        // A first run outside the measurement takes the one-time costs, so that the measured run
        // shows only what recurs.
        SpeedUpAndSlowDown();

        Assert.Equal(0, Hauler.Testing.Allocations.Of(SpeedUpAndSlowDown));
        // Guards the result above: zero allocations would mean nothing if the text had stood
        // still. The count includes the unmeasured first run.
        Assert.True(changes > 4, $"the read-out changed {changes} times");
    }

    [Fact]
    public void TheSpeedometerReadsWhatIsBoundAndPutsItselfAwayForAMovementWithoutASpeed()
    {
        var speedometer = _scene.Find("Test Panel/Strip/Speedometer")!;
        var value = _scene.Find("Test Panel/Strip/Speedometer/Value")!.GetComponent<TextLabel>()!;
        var keys = InputState.For(_host.Runtime);
        foreach (var name in new[] { "Car", "Truck" })
        {
            Press(name);
            var bound = (ISpeedMeasurable)Movement(name);
            keys.KeyDown(Key.W);
            _host.RunSeconds(1.5f);
            Assert.True(speedometer.ActiveSelf, name);
            // Above 2 m/s the expected text cannot be "0", so a speedometer stuck at zero fails.
            Assert.True(bound.Speed > 2f, $"{name} at {bound.Speed} m/s");
            // Whole metres a second, read after the movement moved this frame.
            Assert.Equal(((int)bound.Speed).ToString(System.Globalization.CultureInfo.CurrentCulture), value.Text);
            keys.KeyUp(Key.W);
            _host.RunSeconds(2f);
        }

        Press("Walk");
        Assert.False(speedometer.ActiveSelf);
        Press("Glider");
        Assert.False(speedometer.ActiveSelf);
        // Comes after two movements without a speed, to show that the speedometer returns once it
        // has been put away.
        Press("Sprung");
        Assert.True(speedometer.ActiveSelf);
    }
}
