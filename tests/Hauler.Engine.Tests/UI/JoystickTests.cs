/*
 * Drives a Joystick with a simulated finger and checks the direction it reports and the events it
 * raises. The constructor builds the canvas, base and knob and subscribes handlers that write into
 * a shared journal, so a test can compare the order of events as well as their values. Finger
 * turns an offset from the centre into a pointer event and runs one host step, so each call is
 * handled in its own frame.
 */
using System.Numerics;
using Hauler.Engine.UI;

namespace Hauler.Engine.Tests.UI;

/// <summary>A joystick whose base (radius 100 canvas units) is centred at (500, 250) on a 1000 × 500 screen.</summary>
public class JoystickTests
{
    private static readonly Vector2 Centre = new(500f, 250f);

    private readonly UIStage _stage = new();
    private readonly List<string> _journal = new();
    private readonly Canvas _canvas;
    private readonly Joystick _joystick;
    private readonly UIRect _knob;

    public JoystickTests()
    {
        _canvas = _stage.AddCanvas("Input");
        var area = _stage.AddStretch(_canvas, "Area");
        _joystick = area.SceneObject.AddComponent<Joystick>();
        // The dead zone is a share of the radius: 0.1 of 100 units, so offsets shorter than 10
        // pixels count as zero.
        _joystick.DeadZone = 0.1f;
        _joystick.Base = _stage.AddBox(area, "Base", Centre, new Vector2(200f, 200f));
        // Anchored to the middle of the base, the knob has an anchored position equal to its
        // offset from the centre.
        _knob = _stage.AddRect(_joystick.Base, "Knob", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60f, 60f));
        _joystick.Knob = _knob;
        // Each event also notes the direction the joystick reports at that moment.
        _joystick.OnPointerDown += () => _journal.Add("down " + UIStage.Format(_joystick.Direction));
        _joystick.OnDrag += d => _journal.Add("drag " + UIStage.Format(d));
        _joystick.OnPointerUp += () => _journal.Add("up " + UIStage.Format(_joystick.Direction));
        // Lays the tree out before the first touch, so that the base already has its place on
        // screen.
        _stage.Refresh();
    }

    /// <summary>
    /// A word other than "down" or "move" lifts the finger. The same pointer id is used throughout,
    /// so the calls describe one finger.
    /// </summary>
    private void Finger(string what, Vector2 offset)
    {
        var at = Centre + offset;
        switch (what)
        {
            case "down": _stage.Input.PointerDown(0, at); break;
            case "move": _stage.Input.PointerMove(0, at); break;
            default: _stage.Input.PointerUp(0, at); break;
        }
        _stage.Host.Step();
    }

    [Fact]
    public void ADragOutOfTheDeadZoneAndBackReportsEachDirectionThenZeroBeforeTheRelease()
    {
        // An offset of 5 is within the dead zone: the press still raises down and a first drag,
        // both with direction zero.
        Finger("down", new Vector2(5f, 0f));
        Assert.Equal(new[] { "down 0,0", "drag 0,0" }, _journal);
        Assert.True(_joystick.IsPressed);

        // (60, 80) is exactly 100 long, which is the full radius, so the direction is (0.6, 0.8).
        // The later offset of 300 is cut to length 1.
        Finger("move", new Vector2(60f, 80f));
        Assert.Equal(0.6f, _joystick.Horizontal, 4);
        Assert.Equal(0.8f, _joystick.Vertical, 4);
        Finger("move", new Vector2(0f, -300f));
        // (-3, 4) is 5 long and back in the dead zone, so a zero drag comes before the release.
        // The lift at the same spot adds no further drag.
        Finger("move", new Vector2(-3f, 4f));
        Finger("up", new Vector2(-3f, 4f));

        Assert.Equal(new[] { "down 0,0", "drag 0,0", "drag 0.6,0.8", "drag 0,-1", "drag 0,0", "up 0,0" }, _journal);
        Assert.Equal(Vector2.Zero, _joystick.Direction);
        Assert.False(_joystick.IsPressed);
    }

    [Fact]
    public void APressOutsideTheDeadZoneReportsItsDirectionWithTheDown()
    {
        // Half the radius gives half the strength: the value isn't stretched to make up for the
        // dead zone. The direction is already set when the down event fires.
        Finger("down", new Vector2(-50f, 0f));
        Assert.Equal(new[] { "down -0.5,0", "drag -0.5,0" }, _journal);
    }

    [Fact]
    public void AFingerThatStaysPutRaisesNoDrag()
    {
        Finger("down", new Vector2(30f, 0f));
        Finger("move", new Vector2(30f, 0f));
        // The two entries are the down and its first drag. A move to the same spot adds nothing.
        Assert.Equal(2, _journal.Count);
    }

    /// <summary>
    /// The dropped axis becomes zero and the other keeps its value: 0.6 isn't stretched to 1.
    /// </summary>
    [Theory]
    [InlineData(JoystickAxes.Both, 0.6f, 0.8f)]
    [InlineData(JoystickAxes.Horizontal, 0.6f, 0f)]
    [InlineData(JoystickAxes.Vertical, 0f, 0.8f)]
    public void AxisOptionsKeepOnlyTheirParts(JoystickAxes axes, float x, float y)
    {
        _joystick.Axes = axes;
        Finger("down", new Vector2(60f, 80f));
        Assert.Equal(x, _joystick.Direction.X, 4);
        Assert.Equal(y, _joystick.Direction.Y, 4);
    }

    [Fact]
    public void TheKnobFollowsTheFingerUpToTheRimAndReturnsOnRelease()
    {
        // The knob travels at most half the radius, 50 units, even with the finger 300 away.
        _joystick.HandleRange = 0.5f;
        Finger("down", new Vector2(300f, 0f));
        Assert.Equal(new Vector2(50f, 0f), _knob.AnchoredPosition);
        Finger("up", new Vector2(300f, 0f));
        Assert.Equal(Vector2.Zero, _knob.AnchoredPosition);
    }

    [Fact]
    public void ReleasingFromCodeRunsTheLiftAndTheFingerIsNotHeardFromAgain()
    {
        Finger("down", new Vector2(60f, 80f));
        _journal.Clear();

        // The release puts the direction back to zero before the up event fires. The finger is
        // still down, so its later move and lift must be ignored, or the journal would show a
        // second up.
        _joystick.ReleasePointer();
        Assert.Equal(new[] { "up 0,0" }, _journal);

        Finger("move", new Vector2(-60f, 0f));
        Finger("up", new Vector2(-60f, 0f));
        Assert.Equal(new[] { "up 0,0" }, _journal);
    }

    [Fact]
    public void ReleasingFromCodeWithNoFingerDownStillRaisesTheLift()
    {
        // The up event also fires with nothing pressed, so handlers must cope with a lift that had
        // no down before it.
        _joystick.ReleasePointer();
        Assert.Equal(new[] { "up 0,0" }, _journal);
    }

    [Fact]
    public void TheRadiusIsMeasuredInScreenPixelsWhenTheCanvasIsScaled()
    {
        // Laid out for 500 × 250 and shown on 1000 × 500: every canvas unit is two pixels.
        _canvas.ReferenceResolution = new Vector2(500f, 250f);
        // Positions are now in canvas units of two pixels, so the centre is halved to keep the
        // base at (500, 250) on screen.
        _joystick.Base!.AnchoredPosition = Centre / 2f;
        _stage.Refresh();
        Assert.Equal(2f, _canvas.ScaleFactor, 4);
        Assert.Equal(200f, _joystick.ScreenRadius, 3);

        // The radius is 200 pixels, so a finger 100 pixels out gives 0.5. Measured in canvas units
        // it would wrongly give 1.
        Finger("down", new Vector2(100f, 0f));
        Assert.Equal(0.5f, _joystick.Horizontal, 4);
    }
}
