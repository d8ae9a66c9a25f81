/*
 * Tests the swipe reader and the input manager that turns the chosen control into a screen
 * direction or a ground-plane one. Both classes work on an InputRig, which holds the controls, a
 * camera and the simulated pointer, and is advanced with Step. The swipe tests depend on how
 * pointer events fall into frames, because movement is measured from one step to the next. The
 * manager tests change the control style or the camera angle and compare the resulting direction
 * with the camera's own axes.
 */
using System.Numerics;
using Hauler.Engine.Input;
using Hauler.Engine.Mathematics;
using Hauler.Game.Input;
using Hauler.Game.Tests.Support;
using Hauler.Testing;

namespace Hauler.Game.Tests.Input;

public class SwipeReaderTests
{
    private readonly InputRig _rig = new(ControlStyle.Swipe);
    private readonly List<string> _events = new();

    public SwipeReaderTests()
    {
        // The start and end points go into one list, so their order can be checked along with
        // their positions.
        _rig.Swipe.OnDragStart += p => _events.Add($"start {p.X} {p.Y}");
        _rig.Swipe.OnDragEnd += p => _events.Add($"end {p.X} {p.Y}");
    }

    [Fact]
    public void PressingAndHoldingInOneFrameStartsADragWithNoMovement()
    {
        _rig.Pointer.PointerDown(0, new Vector2(500f, 900f));
        _rig.Step();

        Assert.True(_rig.Swipe.IsDragging);
        // There is no earlier position to measure from in the frame of the press, so the movement
        // is zero and not a jump to the touch point.
        Assert.Equal(Vector2.Zero, _rig.Swipe.DeltaAbsolute);
        Assert.Equal(new Vector2(500f, 900f), _rig.Swipe.StartPoint);
        Assert.Equal(new[] { "start 500 900" }, _events);
        Assert.Equal(Vector2.Zero, _rig.Manager.GetCurrentDirection());
    }

    [Fact]
    public void ASwipeIsMeasuredInPixelsAndAsAShareOfTheScreenAsItIsNow()
    {
        _rig.Pointer.PointerDown(0, new Vector2(500f, 900f));
        _rig.Step();
        _rig.Pointer.PointerMove(0, new Vector2(554f, 900f));
        _rig.Step();

        Assert.Equal(new Vector2(54f, 0f), _rig.Swipe.DeltaAbsolute);
        // 54 pixels are 0.05 of the width, which puts the rig's screen at 1080 pixels wide.
        Assert.Equal(0.05f, _rig.Swipe.DeltaRelative.X, 5);
        Assert.Equal(0f, _rig.Swipe.DeltaRelative.Y);
        Assert.Equal(new Vector2(54f, 0f), _rig.Manager.GetCurrentDirection());

        // The window is resized mid-drag: the next swipe is measured against the new width.
        Screen.For(_rig.Runtime).SetSize(540, 960);
        _rig.Pointer.PointerMove(0, new Vector2(608f, 900f));
        _rig.Step();

        // Again 54 pixels, from 554 to 608, but now over a width of 540, which gives 0.1. A width
        // remembered from the start of the drag would give 0.05.
        Assert.Equal(0.1f, _rig.Swipe.DeltaRelative.X, 5);
        // A frame without movement reports none.
        _rig.Step();
        Assert.Equal(Vector2.Zero, _rig.Swipe.DeltaAbsolute);
    }

    [Fact]
    public void ALiftAndANewTouchInOneFrameEndTheOldDragBeforeTheNewOneStarts()
    {
        _rig.Pointer.PointerDown(0, new Vector2(100f, 100f));
        _rig.Step();
        _rig.Pointer.PointerUp(0, new Vector2(120f, 100f));
        _rig.Pointer.PointerDown(0, new Vector2(300f, 400f));
        _rig.Step();

        // The old drag ends at 300 400 and not at the lift point 120 100: the reader reports where
        // the pointer stands at the end of the frame. Ending first keeps the two drags from
        // overlapping.
        Assert.Equal(new[] { "start 100 100", "end 300 400", "start 300 400" }, _events);
        Assert.True(_rig.Swipe.IsDragging);
    }

    [Fact]
    public void ATapInsideOneFrameLeavesNoDragRunning()
    {
        _rig.Pointer.PointerDown(0, new Vector2(100f, 100f));
        _rig.Pointer.PointerUp(0, new Vector2(100f, 100f));
        _rig.Step();

        Assert.False(_rig.Swipe.IsDragging);
        // Press and lift fall into the same step, yet both events are raised, so listeners that
        // pair them stay balanced.
        Assert.Equal(new[] { "start 100 100", "end 100 100" }, _events);
    }

    [Fact]
    public void DisablingTheReaderMidDragEndsTheDrag()
    {
        _rig.Pointer.PointerDown(0, new Vector2(100f, 100f));
        _rig.Step();
        _rig.Pointer.PointerMove(0, new Vector2(140f, 100f));
        _rig.Step();

        // Disabling ends the drag at once, without waiting for a step, and reports the last known
        // pointer position.
        _rig.Swipe.Enabled = false;

        Assert.False(_rig.Swipe.IsDragging);
        Assert.Equal(Vector2.Zero, _rig.Swipe.DeltaAbsolute);
        Assert.Equal("end 140 100", _events[^1]);
    }

    [Fact]
    public void ReadingTheSwipeEveryFrameAllocatesNothing()
    {
        _rig.Pointer.PointerDown(0, new Vector2(100f, 100f));
        // The frames run before measuring let one-off allocations happen outside the measured
        // part.
        _rig.Step(3);
        float x = 100f;

        long bytes = Allocations.Of(() =>
        {
            // Moving on with each call makes the measured frame process a real swipe and not a
            // pointer at rest.
            x += 3f;
            _rig.Pointer.PointerMove(0, new Vector2(x, 100f));
            _rig.Step();
            _rig.Manager.GetPlanarDirection();
        });

        Assert.Equal(0, bytes);
    }
}

/// <summary>
/// Covers the manager's choice between controls and its mapping from screen directions to the
/// ground plane.
/// </summary>
public class InputManagerTests
{
    [Theory]
    [InlineData(45f, 0f)]
    [InlineData(60f, 30f)]
    [InlineData(30f, 200f)]
    public void ACentredJoystickGivesItsDefaultDirectionAwayFromTheCamera(float pitch, float yaw)
    {
        var rig = new InputRig(ControlStyle.Joystick, new Vector2(0f, 1f), new Vector3(pitch, yaw, 0f));

        Assert.Equal(new Vector2(0f, 1f), rig.Manager.GetCurrentDirection());
        var planar = rig.Manager.GetPlanarDirection();
        // The pitch must not shorten the result: a camera tilted by 60 degrees still gives length
        // 1, since the flattened forward axis is normalised.
        Assert.Equal(1f, planar.Length(), 4);
        Assert.Equal(0f, planar.Y);
        MathAssert.Near(Vector3.Normalize(rig.Camera.Forward.Flat()), planar);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(135f)]
    public void ACameraLookingStraightDownMapsScreenUpToItsFlattenedUpAxis(float yaw)
    {
        // At a pitch of 90 degrees the camera's forward axis has no usable ground part, so the
        // mapping has to take its heading from the up axis.
        var rig = new InputRig(ControlStyle.Swipe, cameraEuler: new Vector3(90f, yaw, 0f));
        rig.Pointer.PointerDown(0, new Vector2(500f, 500f));
        rig.Step();
        rig.Pointer.PointerMove(0, new Vector2(500f, 510f));
        rig.Step();

        var planar = rig.Manager.GetPlanarDirection();

        // For a yaw of 30 degrees, the 10-pixel swipe upwards should become about (5, 0, 8.66).
        float rad = yaw * MathF.PI / 180f;
        // The swipe's length in pixels is kept: the input binder's walkers clamp it themselves.
        MathAssert.Near(new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad)) * 10f, planar, 1e-3f);
        MathAssert.Near(Vector3.Normalize(rig.Camera.Up.Flat()), planar / 10f, 1e-3f);
    }

    [Fact]
    public void SwitchingAwayFromTheJoystickUnderAFingerReleasesItFirst()
    {
        var rig = new InputRig(ControlStyle.Joystick);
        var journal = new List<string>();
        // The entry captures the joystick's state at the moment of release: direction already
        // zero, object still active. Hiding the object before releasing it would record False.
        rig.Joystick.OnPointerUp += () => journal.Add($"up {rig.Joystick.Direction.X} {rig.Joystick.Direction.Y} active {rig.JoystickObject.ActiveSelf}");
        rig.Pointer.PointerDown(0, DriveWorld.JoystickCentre + new Vector2(60f, 0f));
        rig.Step();
        Assert.True(rig.Manager.GetCurrentDirection().X > 0.5f);

        rig.Manager.ControlStyle = ControlStyle.Swipe;

        Assert.Equal(new[] { "up 0 0 active True" }, journal);
        Assert.False(rig.JoystickObject.ActiveSelf);
        Assert.True(rig.SwipeObject.ActiveSelf);
        // The finger is still down, but its hold on the old joystick must not carry over as a
        // swipe.
        Assert.Equal(Vector2.Zero, rig.Manager.GetCurrentDirection());
    }

    [Theory]
    [InlineData(ControlStyle.ButtonsGeneralDiection, true, false, false)]
    [InlineData(ControlStyle.Joystick, false, true, false)]
    [InlineData(ControlStyle.Swipe, false, false, true)]
    [InlineData(ControlStyle.TouchPrecise, false, false, false)]
    [InlineData(ControlStyle.None, false, false, false)]
    [InlineData(ControlStyle.Invalid, false, false, false)]
    public void EachStyleShowsItsOwnControlOnly(ControlStyle style, bool buttons, bool joystick, bool swipe)
    {
        // Starting from Joystick means that the Joystick row assigns the style already set, and
        // the control must stay visible.
        var rig = new InputRig(ControlStyle.Joystick);

        rig.Manager.ControlStyle = style;

        Assert.Equal(buttons, rig.ButtonsObject.ActiveSelf);
        Assert.Equal(joystick, rig.JoystickObject.ActiveSelf);
        Assert.Equal(swipe, rig.SwipeObject.ActiveSelf);
        // Styles other than Joystick and Swipe are also checked for a zero direction while nothing
        // is pressed.
        if (style is not (ControlStyle.Joystick or ControlStyle.Swipe)) Assert.Equal(Vector2.Zero, rig.Manager.GetCurrentDirection());
    }
}
