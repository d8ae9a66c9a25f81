/*
 * Checks that an open window wins over the joystick twice: in the order of the drawn items and in
 * who receives a press. Each test gets its own level, opens a window or leaves them closed, and
 * runs frames before it looks at the draw list or taps. The test with the windows closed is the
 * counterpart: it shows that the same tap does reach the joystick when nothing lies over it.
 */
using System.Numerics;
using Hauler.Desktop.Drawing;
using Hauler.Engine.UI;
using Hauler.Game.Shell;
using Image = Hauler.Engine.UI.Image;

namespace Hauler.Desktop.Tests.Presentation;

/// <summary>An open window covers the joystick, in the picture and for the finger.</summary>
[Collection(Hosting.BootedGameCollection.Name)]
public sealed class WindowLayeringTests : IDisposable
{
    private readonly LevelScreen _level = new();

    public void Dispose() => _level.Dispose();

    [Theory]
    [InlineData(WindowType.Win, "LevelUI/WinWindow/Shade")]
    [InlineData(WindowType.Upgrade, "LevelUI/UpgradeWindow/Panel")]
    public void TheJoystickIsDrawnBeneathAnOpenWindow(WindowType window, string cover)
    {
        _level.Windows.OpenWindow(window);
        _level.Run(60);
        var centre = _level.Joystick.ScreenCenter;
        var coverColour = _level.Runtime.ActiveScene!.Find(cover)!.GetComponent<Image>()!.Color;

        var list = _level.Fill();
        var items = list.ScreenItems.ToArray();
        // The window's cover is recognised by shape, place and colour, since a screen item here is
        // not tied back to its object. The first match is taken for the cover and the last match
        // for the joystick, so the final comparison demands that all of the joystick's centred
        // rings and circles come before the cover.
        int coverIndex = Array.FindIndex(items, i => i.Kind is ScreenItemKind.Rectangle or ScreenItemKind.RoundedRectangle
            && Contains(i, centre) && SameHue(i.Colour, coverColour));
        int lastJoystick = Array.FindLastIndex(items, i => i.Kind is ScreenItemKind.Ring or ScreenItemKind.Circle
            && Vector2.Distance(i.Position, centre) < 2f);

        Assert.True(coverIndex >= 0, $"the {window} window draws nothing over the joystick");
        Assert.True(lastJoystick >= 0, "the joystick is not drawn");
        Assert.True(lastJoystick < coverIndex, $"the joystick (item {lastJoystick}) is drawn over the {window} window (item {coverIndex})");
    }

    [Fact]
    public void APressOverAWindowsButtonAndTheJoystickGoesToTheButton()
    {
        _level.Windows.OpenWindow(WindowType.Upgrade);
        _level.Run(60);
        // A button filling the garage panel, which lies over the joystick.
        var panel = _level.Runtime.ActiveScene!.Find("LevelUI/UpgradeWindow/Panel")!;
        var buttonObject = _level.Runtime.ActiveScene!.CreateObject("Everything", panel.Transform);
        var rect = buttonObject.AddComponent<UIRect>();
        // Anchors at 0 and 1 with no extra size stretch the button over its whole parent, whatever
        // size the panel has.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        buttonObject.AddComponent<Image>().RaycastTarget = true;
        var button = buttonObject.AddComponent<Button>();
        int clicks = 0, joystickPresses = 0;
        button.OnClick.AddListener(() => clicks++);
        var joystick = _level.Joystick;
        joystick.OnPointerDown += () => joystickPresses++;
        _level.Run(2);
        // Without this check a button laid out elsewhere would make the test fail for a reason
        // that has nothing to do with layering.
        Assert.True(rect.ContainsScreenPoint(joystick.ScreenCenter), "the test button does not lie over the joystick");

        _level.Tap(joystick.ScreenCenter);

        Assert.Equal(1, clicks);
        Assert.Equal(0, joystickPresses);
        Assert.Equal(Vector2.Zero, joystick.Direction);
    }

    [Fact]
    public void WithTheWindowsClosedTheJoystickTakesThePress()
    {
        var joystick = _level.Joystick;
        int presses = 0;
        joystick.OnPointerDown += () => presses++;

        _level.Tap(joystick.ScreenCenter);

        Assert.Equal(1, presses);
    }

    /// <summary>
    /// Takes Position as the corner with the smallest coordinates, which suits rectangles; the
    /// rings and circles above are compared by Position as their centre. Points on the edge count
    /// as inside.
    /// </summary>
    private static bool Contains(ScreenItem item, Vector2 point) =>
        point.X >= item.Position.X && point.X <= item.Position.X + item.Size.X
        && point.Y >= item.Position.Y && point.Y <= item.Position.Y + item.Size.Y;

    /// <summary>
    /// Alpha is left out of the comparison. The margin absorbs rounding: an authored 0.5 is 127.5,
    /// so drawn values from 126 to 129 pass.
    /// </summary>
    private static bool SameHue(Raylib_cs.Color drawn, Vector4 authored) =>
        Math.Abs(drawn.R - authored.X * 255f) < 2f && Math.Abs(drawn.G - authored.Y * 255f) < 2f && Math.Abs(drawn.B - authored.Z * 255f) < 2f;
}
