/*
 * Drives the game with a simulated gamepad, from stick movement to the pause and win windows. Pad
 * state is handed over with Report and takes effect as the world, rig or booted game is stepped.
 * The first class checks steering and its precedence against keys and control styles; the second
 * boots the whole game and presses buttons. A reported state holds until the next report, so a
 * button press needs a second report to let go.
 */
using System.Numerics;
using Hauler.Engine.Input;
using Hauler.Game.Input;
using Hauler.Game.Progression;
using Hauler.Game.Shell;
using Hauler.Game.Tests.Progression;
using Hauler.Game.Tests.Support;
using Hauler.Engine.UI;

namespace Hauler.Game.Tests.Input;

/// <summary>A gamepad fed to the engine as the desktop host feeds it.</summary>
public class GamepadSteeringTests
{
    [Fact]
    public void TheLeftStickSteersTheTruckThroughTheFingerPathAndLetsGoWhenThePadGoes()
    {
        var world = new DriveWorld();
        var journal = new List<string>();
        world.Input.onPointerDown += () => journal.Add("down");
        world.Input.onPointerUp += () => journal.Add("up");
        var pad = Gamepad.For(world.Runtime);
        var start = world.Player.Transform.Position;

        // Report takes whether the pad is connected, the stick, then the start and south buttons.
        pad.Report(true, new Vector2(1f, 0f), false, false);
        world.RunSeconds(1.5f);

        // Holding the stick for 1.5 s counts as one touch, so "down" appears once and not per
        // frame.
        Assert.Equal(new[] { "down" }, journal);
        Assert.True(world.Player.Transform.Position.X - start.X > 5f, $"at {world.Player.Transform.Position}");

        // Disconnecting has to act like lifting the finger; otherwise the truck would keep driving
        // on the last stick value.
        pad.Report(false, Vector2.Zero, false, false);
        world.RunSeconds(1.5f);

        Assert.Equal(new[] { "down", "up" }, journal);
        Assert.True(world.Speed < 0.1f);
    }

    [Fact]
    public void KeysTakePrecedenceOverTheStick()
    {
        var world = new DriveWorld();
        Gamepad.For(world.Runtime).Report(true, new Vector2(1f, 0f), false, false);
        InputState.For(world.Runtime).KeyDown(Key.W);
        world.Step(2);

        // With W held and the stick pushed right, the result is straight up, so the two are not
        // added together.
        Assert.Equal(new Vector2(0f, 1f), world.Input.Direction);
    }

    [Fact]
    public void TheStickPushesTheInputManagersJoystickStyle()
    {
        // The rig's joystick has a resting direction of (0, 1), so getting (-0.5, 0) shows that
        // the stick overrides it.
        var rig = new InputRig(ControlStyle.Joystick, new Vector2(0f, 1f));
        Gamepad.For(rig.Runtime).Report(true, new Vector2(-0.5f, 0f), false, false);
        rig.Step();

        Assert.Equal(new Vector2(-0.5f, 0f), rig.Manager.GetCurrentDirection());
        // Under the other styles the stick steers where their control gives nothing, like the keys.
        foreach (var style in new[] { ControlStyle.Swipe, ControlStyle.ButtonsGeneralDiection, ControlStyle.TouchPrecise })
        {
            rig.Manager.ControlStyle = style;
            Assert.Equal(new Vector2(-0.5f, 0f), rig.Manager.GetCurrentDirection());
        }
        // None gives zero even though the stick is still pushed, so this style shuts out the pad
        // too.
        rig.Manager.ControlStyle = ControlStyle.None;
        Assert.Equal(Vector2.Zero, rig.Manager.GetCurrentDirection());
    }
}

/// <summary>
/// These tests work on the save store, and xUnit runs the classes of one collection one after
/// another, so they don't disturb each other's saves.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public class GamepadWindowTests
{
    /// <summary>
    /// One frame with the buttons down and one with them up make a complete press. Without the
    /// release, a second call would look like a button still held, and pausing then resuming could
    /// not be told apart.
    /// </summary>
    private static void Press(BootedGame game, bool start, bool south)
    {
        var pad = Gamepad.For(game.Runtime);
        pad.Report(true, Vector2.Zero, start, south);
        game.Host.Step();
        pad.Report(true, Vector2.Zero, false, false);
        game.Host.Step();
    }

    [Fact]
    public void StartPausesAndResumesLikeEscape()
    {
        using var save = new SaveStoreScope(level: 0);
        var game = new BootedGame();
        game.RunUntilLevelLoaded();
        var handler = game.Windows.GetComponent<EscapeKeyHandler>()!;

        Press(game, start: true, south: false);
        Assert.True(handler.IsPaused);
        Press(game, start: true, south: false);
        Assert.False(handler.IsPaused);
    }

    [Fact]
    public void SouthPressesTheWinWindowsButtonButNotTheMainWindows()
    {
        using var save = new SaveStoreScope(level: 0);
        var game = new BootedGame();
        game.RunUntilLevelLoaded();
        var first = game.Level;

        Press(game, start: false, south: true);
        // The same level object and the Main window show that south did nothing here, before the
        // same button is tried on the win window.
        Assert.Same(first, game.Level);
        Assert.Equal(WindowType.Main, game.Windows.CurrentWindow.WindowType);

        game.Score.AddScore(game.Score.TargetScore);
        // Reaching the target score doesn't make the window assertable at once; the game is run
        // for 4 s before it is expected open.
        game.Host.RunSeconds(4f);
        Assert.True(game.Windows.GetWindow(WindowType.Win).IsOpened);
        Press(game, start: false, south: true);
        game.RunUntilLevelLoaded();

        Assert.Equal("Level02", game.Level.Name);
    }
}
