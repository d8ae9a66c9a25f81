/*
 * Drives a fully booted game with simulated Escape presses and checks which of two things the key
 * does. Both tests open a save scope at level 0, boot the game, wait for its level and then use
 * Press, which feeds key events to the runtime's input and steps the host. Over the main window
 * the key toggles a pause, seen in the handler, the clock and the notice; over the upgrade window
 * it goes back to the main one. The collection keeps these tests from running in parallel with
 * others that share the save store.
 */
using Hauler.Engine.Input;
using Hauler.Game.Shell;
using Hauler.Game.Tests.Progression;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Shell;

/// <summary>The Escape key in a shipped level: it pauses over the main window and closes the upgrade window.</summary>
[Collection(SaveStoreCollection.Name)]
public class EscapeKeyTests
{
    /// <summary>
    /// Runs one frame with the key down and one with it up, so a second call counts as a new press.
    /// Two frames have passed when it returns.
    /// </summary>
    private static void Press(BootedGame game, Key key)
    {
        var input = InputState.For(game.Runtime);
        input.KeyDown(key);
        game.Host.Step();
        input.KeyUp(key);
        game.Host.Step();
    }

    [Fact]
    public void EscapeOverTheMainWindowPausesAndResumesTheGame()
    {
        // Opened before the game boots, so that the game reads this save, and disposed when the
        // test ends.
        using var save = new SaveStoreScope(level: 0);
        var game = new BootedGame();
        game.RunUntilLevelLoaded();
        var handler = game.Windows.GetComponent<EscapeKeyHandler>()!;
        var notice = handler.PausedNotice!;
        Assert.False(notice.ActiveInHierarchy);

        Press(game, Key.Escape);
        Assert.True(handler.IsPaused);
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);
        Assert.True(notice.ActiveInHierarchy);
        float before = game.Runtime.Clock.Time;
        // Exact equality is meant: at time scale 0 ten frames must add nothing to the scaled
        // clock, though the host keeps stepping.
        game.Host.StepFrames(10);
        Assert.Equal(before, game.Runtime.Clock.Time);

        Press(game, Key.Escape);
        Assert.False(handler.IsPaused);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        Assert.False(notice.ActiveInHierarchy);
    }

    [Fact]
    public void EscapeClosesTheUpgradeWindowAndTheMainOneComesBack()
    {
        using var save = new SaveStoreScope(level: 0);
        var game = new BootedGame();
        game.RunUntilLevelLoaded();
        game.Windows.OpenWindow(WindowType.Upgrade);
        // Gives the window change a second to finish before the current window is read; the same
        // wait follows the key press.
        game.Host.RunSeconds(1f);
        Assert.Equal(WindowType.Upgrade, game.Windows.CurrentWindow.WindowType);

        Press(game, Key.Escape);
        game.Host.RunSeconds(1f);

        Assert.Equal(WindowType.Main, game.Windows.CurrentWindow.WindowType);
        // The press that closes the window must not pause the game as well.
        Assert.False(game.Windows.GetComponent<EscapeKeyHandler>()!.IsPaused);
    }
}
