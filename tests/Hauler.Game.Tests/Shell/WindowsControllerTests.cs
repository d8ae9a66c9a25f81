/*
 * Drives a WindowsController holding three windows, Main, Upgrade and Win, and checks which are on
 * screen and which count as open. A WindowsRig has already run its first frame when its
 * constructor returns, so the main window is open before a test acts. Tests then call the
 * controller or a window, let the 0.5 s animations run out with Settle, and compare two separate
 * facts: Visible lists the active objects, while IsOpened drops as soon as a window starts to
 * close. The garage tests reach the controller through collider events on a zone built by Garage.
 */
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Game.Shell;
using Hauler.Game.Stations;
using Hauler.Game.Tests.Support;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Shell;

/// <summary>One window at a time: switching with the windows' animations, going back, delayed opening, and the zone trigger.</summary>
public class WindowsControllerTests
{
    [Fact]
    public void AtStartEveryWindowIsHiddenAndOnlyTheMainWindowOpens()
    {
        var rig = new WindowsRig();

        Assert.Equal("Main", rig.Visible());
        Assert.True(rig[WindowType.Main].IsOpened);
        Assert.False(rig[WindowType.Upgrade].IsOpened);
        Assert.Same(rig[WindowType.Main], rig.Controller.CurrentWindow);
    }

    [Fact]
    public void SwitchingClosesTheOldWindowWithItsAnimationAndOpensTheNewOne()
    {
        var rig = new WindowsRig();
        rig.Settle();

        rig.Controller.OpenWindow(WindowType.Upgrade);

        // The main window no longer counts as open but stays visible while it shrinks.
        Assert.False(rig[WindowType.Main].IsOpened);
        Assert.True(rig[WindowType.Upgrade].IsOpened);
        Assert.Equal("Main, Upgrade", rig.Visible());
        rig.Settle();
        Assert.Equal("Upgrade", rig.Visible());
        Assert.Same(rig[WindowType.Upgrade], rig.Controller.CurrentWindow);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OpeningTheWindowThatIsAlreadyOpenKeepsItOpen(bool animated)
    {
        var rig = new WindowsRig(animated);
        rig.Controller.OpenWindow(WindowType.Upgrade);
        rig.Settle();

        rig.Controller.OpenWindow(WindowType.Upgrade);
        rig.Controller.OpenWindow(WindowType.Upgrade);
        rig.Settle();

        Assert.Equal("Upgrade", rig.Visible());
        Assert.True(rig[WindowType.Upgrade].IsOpened);
        // The window did not become its own "previous" one: going back still reaches the main window.
        rig.Controller.CloseActiveWindow();
        rig.Settle();
        Assert.Equal("Main", rig.Visible());
    }

    [Fact]
    public void AWindowOpenedAgainWhileItsClosingAnimationRunsStaysOpen()
    {
        var rig = new WindowsRig();
        rig.Settle();
        var main = rig[WindowType.Main];

        main.Close();
        // 0.25 s into the 0.5 s shrink. Settle then runs 1.5 s, long enough for the interrupted
        // closing to have ended and hidden the object if opening again had not overruled it.
        rig.Host.RunSeconds(WindowsRig.AnimationSeconds / 2f);
        main.Open();
        rig.Settle();

        Assert.True(main.IsOpened);
        Assert.True(main.SceneObject.ActiveSelf);
    }

    [Fact]
    public void GoingBackTwiceShowsTheSamePreviousWindowBothTimes()
    {
        var rig = new WindowsRig();
        rig.Controller.OpenWindow(WindowType.Upgrade);
        rig.Settle();

        rig.Controller.CloseActiveWindow();
        rig.Settle();
        Assert.Equal("Main", rig.Visible());

        // The previous window is still the main one, which is the active one now: it stays shown.
        rig.Controller.CloseActiveWindow();
        rig.Settle();
        Assert.Equal("Main", rig.Visible());
        Assert.True(rig[WindowType.Main].IsOpened);
    }

    [Fact]
    public void ForceClosingTheActiveWindowHidesItAtOnce()
    {
        var rig = new WindowsRig();
        rig.Controller.OpenWindow(WindowType.Upgrade);
        rig.Settle();

        rig.Controller.ForceCloseActiveWindow();

        // Read with no frame in between: an animated close would leave the object active here
        // while it shrinks.
        Assert.False(rig[WindowType.Upgrade].SceneObject.ActiveSelf);
        Assert.Equal("Main", rig.Visible());
    }

    [Fact]
    public void AnUnknownTypeIsRefusedWithTheWrongIndexErrorAndTheActiveWindowStays()
    {
        var rig = new WindowsRig();
        using var log = Log.ExpectErrors();

        // 7 lies outside the three window types. OpenWindow logs this and keeps the current
        // window, while GetWindow, asked below for the same value, throws.
        rig.Controller.OpenWindow((WindowType)7);

        Assert.Equal("Wrong Window Index. There`s no window with type 7", Assert.Single(log.Errors).Message);
        Assert.Same(rig[WindowType.Main], rig.Controller.CurrentWindow);
        Assert.Equal("Main", rig.Visible());
        Assert.Throws<IndexOutOfRangeException>(() => rig.Controller.GetWindow((WindowType)7));
    }

    [Fact]
    public void AWindowThatCannotBeClosedStaysUnderTheNewOne()
    {
        var rig = new WindowsRig(mainCanBeClosed: false);

        // The refusal to close concerns the main window's object; the controller still makes
        // Upgrade the current window, so two objects stay active for good rather than for one
        // animation.
        rig.Controller.OpenWindow(WindowType.Upgrade);
        rig.Settle();

        Assert.Equal("Main, Upgrade", rig.Visible());
        Assert.Same(rig[WindowType.Upgrade], rig.Controller.CurrentWindow);
    }

    [Fact]
    public void TheDelayedOpeningWaitsRealTimeThenHidesTheMainWindowWithoutItsAnimation()
    {
        var rig = new WindowsRig();
        rig.Settle();
        rig.Host.Runtime.Clock.TimeScale = 0f;

        rig.Controller.OpenWindow(WindowType.Win, 3f, closeMainWindow: true);
        rig.Host.RunSeconds(2.9f);
        Assert.Equal("Main", rig.Visible());

        // 2.9 s plus 0.2 s passes the 3 s mark by 0.1 s. That is shorter than the 0.5 s shrink, so
        // an animated close would still list Main beside Win.
        rig.Host.RunSeconds(0.2f);
        Assert.Equal("Win", rig.Visible());
        Assert.True(rig[WindowType.Win].IsOpened);
        // Going back from the win window leads to the main window.
        rig.Controller.ForceCloseActiveWindow();
        Assert.Equal("Main", rig.Visible());
    }

    [Fact]
    public void DrivingTwiceIntoTheGarageZoneKeepsTheUpgradeWindowOpen()
    {
        var (rig, trigger, truck) = Garage();

        trigger.ColliderEntered(truck);
        rig.Settle();
        // The truck leaves and returns with no frame between, so the window is asked for again
        // while its closing has barely begun.
        trigger.ColliderExited(truck);
        trigger.ColliderEntered(truck);
        rig.Settle();

        Assert.Equal("Upgrade", rig.Visible());
        Assert.True(rig[WindowType.Upgrade].IsOpened);
    }

    [Fact]
    public void DrivingOutOfTheGarageZoneClosesTheUpgradeWindow()
    {
        var (rig, trigger, truck) = Garage();

        trigger.ColliderEntered(truck);
        rig.Settle();
        Assert.Equal("Upgrade", rig.Visible());
        trigger.ColliderExited(truck);
        rig.Settle();

        Assert.Equal("Main", rig.Visible());
        Assert.False(rig[WindowType.Upgrade].IsOpened);
        Assert.True(rig[WindowType.Main].IsOpened);
    }

    [Fact]
    public void LeavingTheGarageZoneLeavesAWindowThatReplacedTheUpgradeWindowOpen()
    {
        var (rig, trigger, truck) = Garage();
        trigger.ColliderEntered(truck);
        rig.Settle();
        // The zone's target is still Upgrade, but Win is now current: leaving must close the
        // zone's own window if it is open, not whichever window is active.
        rig.Controller.OpenWindow(WindowType.Win);
        rig.Settle();

        trigger.ColliderExited(truck);
        rig.Settle();

        Assert.Equal("Win", rig.Visible());
        Assert.True(rig[WindowType.Win].IsOpened);
    }

    /// <summary>
    /// Builds a rig with a garage zone that targets the Upgrade window, plus a truck object tagged
    /// as the player. Tests pass the truck straight to the trigger's methods, so no physics contact
    /// is involved.
    /// </summary>
    private static (WindowsRig Rig, PlayerTrigger Trigger, SceneObject Truck) Garage()
    {
        PlayerTrigger? trigger = null;
        // The callback runs inside the rig's constructor, before the scene is populated, so the
        // trigger is set by the time the constructor returns; the null-forgiving return below
        // relies on that.
        var rig = new WindowsRig(extraRoots: r =>
        {
            // The zone's trigger asks for the player's unit; a bare one is enough here.
            r.Scene.Container.Bind(new SceneObject("Player").AddComponent<PlayerUnit>());
            var zone = new SceneObject("Garage");
            trigger = zone.AddComponent<PlayerTrigger>().Set("_inputDependent", false);
            zone.AddComponent<OpenWindowTrigger>().Set("_targetWindow", WindowType.Upgrade).Set("_playertrigger", trigger);
            return new[] { zone };
        });
        var truck = rig.Scene.CreateObject("Truck");
        truck.Tag = TagHolder.PlayerTag;
        rig.Settle();
        return (rig, trigger!, truck);
    }
}
