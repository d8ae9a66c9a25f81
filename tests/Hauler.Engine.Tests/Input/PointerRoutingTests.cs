/*
 * Checks which widget, if any, receives a pointer press when canvases overlap, and what is left
 * for the game. The constructor builds the two-canvas scene and has the widgets append their
 * events to a shared journal. Tests queue input through Press, Drag and Release, each followed by
 * one host step, then compare the journal and the primary button's TakenByUI flag. Event order
 * matters in most comparisons, and layout changes need a stage refresh before the next press.
 */
using System.Numerics;
using Hauler.Engine.Tests.UI;
using Hauler.Engine.UI;

namespace Hauler.Engine.Tests.Input;

/// <summary>
/// A 1000 × 500 screen: the input canvas's joystick takes the lower half; the window canvas above
/// it has a button at (450–550, 70–130), inside the joystick's area.
/// </summary>
public class PointerRoutingTests
{
    /// <summary>
    /// Inside the button and also inside the joystick's area, so canvas order decides who gets it.
    /// </summary>
    private static readonly Vector2 OnButton = new(500f, 100f);
    /// <summary>
    /// Level with the centre of the joystick's base at (500, 125) and 300 to its right, so the drag
    /// direction comes out as exactly 1,0 after being limited to length one.
    /// </summary>
    private static readonly Vector2 OnJoystickOnly = new(800f, 125f);
    /// <summary>
    /// The joystick's area ends at y = 250, half of the 500 screen height, so a press at 400 meets
    /// no widget.
    /// </summary>
    private static readonly Vector2 AboveEverything = new(500f, 400f);

    private readonly UIStage _stage = new();
    /// <summary>
    /// Widget events in the order they were raised; an empty journal means that no widget reacted.
    /// </summary>
    private readonly List<string> _journal = new();
    private readonly Joystick _joystick;
    private readonly Button _button;
    private readonly OpacityGroup _windowGroup;

    public PointerRoutingTests()
    {
        var inputCanvas = _stage.AddCanvas("Input", sortOrder: 0);
        var area = _stage.AddRect(inputCanvas, "Stick", Vector2.Zero, new Vector2(1f, 0.5f), Vector2.Zero, Vector2.Zero);
        _joystick = area.SceneObject.AddComponent<Joystick>();
        _joystick.Base = _stage.AddBox(area, "Base", new Vector2(500f, 125f), new Vector2(200f, 200f));
        _joystick.OnPointerDown += () => _journal.Add("joystick down");
        _joystick.OnDrag += d => _journal.Add("joystick drag " + UIStage.Format(d));
        _joystick.OnPointerUp += () => _journal.Add("joystick up");

        // The higher sort order puts this canvas in front of the input canvas, so its widgets are
        // asked first.
        var windows = _stage.AddCanvas("Windows", sortOrder: 10);
        var window = _stage.AddStretch(windows, "Main");
        _windowGroup = window.SceneObject.AddComponent<OpacityGroup>();
        var buttonRect = _stage.AddBox(window, "Upgrade", OnButton, new Vector2(100f, 60f));
        // The button gets an Image on the same object; the backdrop test shows that an Image is
        // enough to stop a press.
        buttonRect.SceneObject.AddComponent<Image>();
        _button = buttonRect.SceneObject.AddComponent<Button>();
        _button.OnClick.AddListener(() => _journal.Add("click"));
        // Lays the scene out once it is complete, so the first press is tested against final
        // rectangles.
        _stage.Refresh();
    }

    /// <summary>
    /// Queues the event and runs one frame; the journal and button states are read only after that
    /// frame. Each further action therefore falls in a later frame.
    /// </summary>
    private void Press(Vector2 at, int pointer = 0)
    {
        _stage.Input.PointerDown(pointer, at);
        _stage.Host.Step();
    }

    private void Drag(Vector2 to, int pointer = 0)
    {
        _stage.Input.PointerMove(pointer, to);
        _stage.Host.Step();
    }

    private void Release(Vector2 at, int pointer = 0)
    {
        _stage.Input.PointerUp(pointer, at);
        _stage.Host.Step();
    }

    /// <summary>
    /// The pointer belongs to the widget it went down on. Dragging it onto the joystick does not
    /// hand it over, and releasing it away from the button gives no click, so the journal stays
    /// empty.
    /// </summary>
    [Fact]
    public void APressOnTheButtonNeverReachesTheJoystickUnderIt()
    {
        Press(OnButton);
        Assert.True(_stage.Input.Primary.TakenByUI);
        Drag(OnButton + new Vector2(10f, 5f));
        Drag(OnJoystickOnly);
        Release(OnJoystickOnly);

        Assert.Empty(_journal);
        Assert.Equal(Vector2.Zero, _joystick.Direction);
    }

    /// <summary>
    /// The release at (520, 100) differs from the press point but is still within the button's
    /// 450–550 span, so it counts as a click.
    /// </summary>
    [Fact]
    public void AClickIsAPressAndAReleaseOnTheSameButton()
    {
        Press(OnButton);
        Assert.True(_button.IsPressed);
        Assert.Equal(WidgetState.Pressed, _button.State);
        Release(OnButton + new Vector2(20f, 0f));
        Assert.Equal(new[] { "click" }, _journal);
        Assert.False(_button.IsPressed);
    }

    /// <summary>
    /// The press alone already gives a drag event, since the joystick turns the press point into a
    /// direction at once: (800, 125) against the base centre (500, 125) gives 1,0.
    /// </summary>
    [Fact]
    public void APressBesideTheButtonGoesToTheJoystick()
    {
        Press(OnJoystickOnly);
        Release(OnJoystickOnly);
        Assert.Equal(new[] { "joystick down", "joystick drag 1,0", "joystick up" }, _journal);
        Assert.True(_stage.Input.Primary.TakenByUI);
    }

    /// <summary>
    /// The press edge lasts one frame while the hold continues, and TakenByUI stays false because
    /// no widget lies under the point.
    /// </summary>
    [Fact]
    public void APressNoWidgetTakesIsLeftToTheGame()
    {
        _stage.Input.PointerDown(0, AboveEverything);
        _stage.Host.Step();
        var primary = _stage.Input.GetButton("Primary");
        Assert.True(primary.Pressed);
        Assert.True(primary.Held);
        Assert.False(primary.TakenByUI);
        Assert.Equal(AboveEverything, _stage.Input.PointerPosition);

        _stage.Host.Step();
        Assert.False(_stage.Input.Primary.Pressed);
        Assert.True(_stage.Input.Primary.Held);
        Assert.Empty(_journal);
    }

    /// <summary>
    /// A button that cannot be used, by its own flag or its group's, still absorbs the press. Only
    /// a group that does not block the pointer lets it fall through to the joystick.
    /// </summary>
    [Theory]
    // button interactable, group interactable, group blocks the pointer → who gets the press
    [InlineData(true, true, true, "click")]
    [InlineData(false, true, true, "nobody")]
    [InlineData(true, false, true, "nobody")]
    [InlineData(true, true, false, "joystick")]
    public void ASwitchedOffButtonStillShieldsTheJoystickUnlessItsGroupLetsThePointerThrough(
        bool buttonInteractable, bool groupInteractable, bool groupBlocks, string expected)
    {
        _button.Interactable = buttonInteractable;
        _windowGroup.Interactable = groupInteractable;
        _windowGroup.BlocksPointer = groupBlocks;

        Press(OnButton);
        Release(OnButton);

        // Reduces the journal to one word: empty gives "nobody", a click wins, and otherwise the
        // first entry "joystick down" is cut to "joystick".
        string got = _journal.Count == 0 ? "nobody" : _journal.Contains("click") ? "click" : _journal[0].Split(' ')[0];
        Assert.Equal(expected, got);
        // Whoever got it (or stopped it), the game did not.
        Assert.True(_stage.Input.Primary.TakenByUI);
    }

    [Fact]
    public void APictureThatTakesThePointerStopsPressesToWhatLiesBelow()
    {
        var blocker = _stage.AddStretch(_windowGroup, "Backdrop");
        // First among its siblings means drawn first, so the backdrop ends up behind the button
        // but still in front of the input canvas.
        blocker.Transform.SetSiblingIndex(0);
        blocker.SceneObject.AddComponent<Image>();
        _stage.Refresh();

        Press(OnJoystickOnly);
        Release(OnJoystickOnly);
        Assert.Empty(_journal);
        Assert.True(_stage.Input.Primary.TakenByUI);

        // Drawn under the button, the backdrop leaves the button its presses.
        Press(OnButton);
        Release(OnButton);
        Assert.Equal(new[] { "click" }, _journal);
    }

    /// <summary>
    /// The group sits on the joystick's own object, so the press passes it by and is left to the
    /// game.
    /// </summary>
    [Fact]
    public void AJoystickUnderAGroupThatLetsThePointerThroughTakesNothing()
    {
        _joystick.SceneObject.AddComponent<OpacityGroup>().BlocksPointer = false;
        Press(OnJoystickOnly);
        Release(OnJoystickOnly);
        Assert.Empty(_journal);
        Assert.False(_stage.Input.Primary.TakenByUI);
    }

    /// <summary>
    /// With multi-touch the second finger works the joystick while the first still holds the
    /// button. It lifts first, so the joystick's events come before the click. Without multi-touch,
    /// pointer 2 is ignored and only the click remains.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASecondFingerCountsOnlyWithMultiTouch(bool multiTouch)
    {
        _stage.Input.MultiTouchEnabled = multiTouch;
        Press(OnButton, pointer: 1);
        Press(OnJoystickOnly, pointer: 2);
        Release(OnJoystickOnly, pointer: 2);
        Release(OnButton, pointer: 1);

        var expected = multiTouch
            ? new[] { "joystick down", "joystick drag 1,0", "joystick up", "click" }
            : new[] { "click" };
        Assert.Equal(expected, _journal);
    }

    [Fact]
    public void SwitchingTheJoystickOffWhileHeldReleasesItAndItsFingerStaysAwayFromOtherWidgets()
    {
        Press(OnJoystickOnly);
        _journal.Clear();

        // Disabling raises the release straight away, with no host step in between.
        _joystick.Enabled = false;
        Assert.Equal(new[] { "joystick up" }, _journal);
        Assert.Equal(Vector2.Zero, _joystick.Direction);

        // Enabling the joystick again does not give it the finger back, and the button does not
        // click for a press that began elsewhere. The primary button still reports the release.
        _joystick.Enabled = true;
        Drag(OnButton);
        Release(OnButton);
        Assert.Equal(new[] { "joystick up" }, _journal);
        Assert.True(_stage.Input.Primary.Released);
    }

    [Fact]
    public void KeysReportPressHoldAndReleaseByFrame()
    {
        var input = _stage.Input;
        // Spelled Engine.Input.Key because plain Input in this namespace means the test namespace.
        input.KeyDown(Engine.Input.Key.R);
        _stage.Host.Step();
        Assert.True(input.IsKeyPressed(Engine.Input.Key.R));
        Assert.True(input.IsKeyHeld(Engine.Input.Key.R));

        _stage.Host.Step();
        Assert.False(input.IsKeyPressed(Engine.Input.Key.R));
        Assert.True(input.IsKeyHeld(Engine.Input.Key.R));

        // Down and up within one frame: both edges are seen, the key is not held.
        input.KeyUp(Engine.Input.Key.R);
        input.KeyDown(Engine.Input.Key.R);
        input.KeyUp(Engine.Input.Key.R);
        _stage.Host.Step();
        Assert.True(input.IsKeyReleased(Engine.Input.Key.R));
        Assert.True(input.IsKeyPressed(Engine.Input.Key.R));
        Assert.False(input.IsKeyHeld(Engine.Input.Key.R));
    }

    /// <summary>
    /// The error message must name an existing button, so a caller with a wrong name can see a
    /// right one.
    /// </summary>
    [Fact]
    public void AskingForAnUnknownButtonIsAnError()
    {
        var error = Assert.Throws<ArgumentException>(() => _stage.Input.GetButton("Fire"));
        Assert.Contains("Primary", error.Message, StringComparison.Ordinal);
    }
}
