/*
 * Checks the rule for whether a display can be reached: a definite answer from the X server
 * settles it either way, and only without one does a non-empty display or Wayland variable count.
 */
using Hauler.Desktop.Platform;

namespace Hauler.Desktop.Tests.Platform;

public class DisplayProbeTests
{
    [Theory]
    [InlineData(true, null, null, true)]
    [InlineData(false, ":0", null, false)] // DISPLAY names a server that does not answer: raylib would crash
    [InlineData(false, null, "wayland-0", false)]
    [InlineData(null, ":0", null, true)]
    [InlineData(null, null, "wayland-0", true)]
    [InlineData(null, "", "", false)]
    [InlineData(null, null, null, false)]
    public void AnAnsweringXServerDecidesElseTheVariablesDo(bool? x11, string? display, string? wayland, bool reachable) =>
        Assert.Equal(reachable, DisplayProbe.Decide(x11, display, wayland));
}
