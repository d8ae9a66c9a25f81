/*
 * Checks how raw gamepad reports become the state a game reads. A test reports through Pad, steps
 * the headless host, then asserts, because a report stays invisible until the next frame. xUnit
 * builds a new instance for each test case, so a host and its pad state are not carried from one
 * case to another.
 */
using System.Numerics;
using Hauler.Engine.Hosting;
using Hauler.Engine.Input;

namespace Hauler.Engine.Tests.Input;

public class GamepadTests
{
    private readonly HeadlessHost _host = new(1, 0.02f);

    /// <summary>
    /// Looked up from the host's runtime on each use, so the tests rely on For giving back the same
    /// pad for one runtime.
    /// </summary>
    private Gamepad Pad => Gamepad.For(_host.Runtime);

    [Fact]
    public void AReportTakesEffectAtTheNextFrameAndAPressLastsOneFrame()
    {
        Pad.Report(true, new Vector2(0.3f, -0.4f), start: true, south: false);
        Assert.False(Pad.Connected);

        _host.Step();
        Assert.True(Pad.Connected);
        Assert.Equal(new Vector2(0.3f, -0.4f), Pad.LeftStick);
        Assert.True(Pad.IsPressed(GamepadButton.Start));
        Assert.True(Pad.IsHeld(GamepadButton.Start));
        Assert.False(Pad.IsHeld(GamepadButton.South));

        _host.Step();
        Assert.False(Pad.IsPressed(GamepadButton.Start));
        Assert.True(Pad.IsHeld(GamepadButton.Start));
    }

    /// <summary>
    /// The lost-pad report still carries a full stick and both buttons down, which proves that
    /// disconnection overrides the reported values.
    /// </summary>
    [Fact]
    public void APadThatGoesReadsCentredWithEveryButtonUp()
    {
        Pad.Report(true, new Vector2(1f, 0f), start: true, south: true);
        _host.Step();

        Pad.Report(false, new Vector2(1f, 0f), start: true, south: true);
        _host.Step();

        Assert.False(Pad.Connected);
        Assert.Equal(Vector2.Zero, Pad.LeftStick);
        Assert.False(Pad.IsHeld(GamepadButton.Start));
        Assert.False(Pad.IsHeld(GamepadButton.South));

        // Plugged in again, held buttons count as new presses.
        Pad.Report(true, Vector2.Zero, start: false, south: true);
        _host.Step();
        Assert.True(Pad.IsPressed(GamepadButton.South));
    }

    /// <summary>
    /// (3, 4) has length 5 and is divided by it, giving (0.6, 0.8). A NaN component reads as a
    /// centred stick, and (0.5, 0) is short enough to stay as it is.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 0.6f, 0.8f)]
    [InlineData(float.NaN, 0f, 0f, 0f)]
    [InlineData(0.5f, 0f, 0.5f, 0f)]
    public void AStickIsCutToLengthOne(float x, float y, float expectedX, float expectedY)
    {
        Pad.Report(true, new Vector2(x, y), false, false);
        _host.Step();

        Assert.Equal(expectedX, Pad.LeftStick.X, 5);
        Assert.Equal(expectedY, Pad.LeftStick.Y, 5);
    }
}
