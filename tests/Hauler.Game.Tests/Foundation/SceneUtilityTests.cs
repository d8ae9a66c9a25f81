/*
 * Exercises small helpers for following, lifetimes, reparenting, lookup, offline income, date text
 * and screen layout. Component tests build objects in a scene on a headless host, let the host
 * step or the scene's Add run their hooks, and read back the transforms or rectangles. The plain
 * static helpers are called directly without a step. xUnit creates the class anew for each case,
 * so every case starts with its own host and scene.
 */
using System.Numerics;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Hosting;
using Hauler.Engine.Input;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Foundation;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Foundation;

public class SceneUtilityTests
{
    private readonly HeadlessHost _host = new(1, 0.02f);
    private readonly Scene _scene;

    public SceneUtilityTests() => _scene = _host.Runtime.CreateScene("Level");

    /// <summary>
    /// Only the row that ignores Y keeps the follower's own height of 0.5. The other two take the
    /// anchor's whole position (5, 2, 7), with IsDefauilt on or off.
    /// </summary>
    [Theory]
    [InlineData(true, false, 5f, 2f, 7f)]
    [InlineData(false, true, 5f, 0.5f, 7f)]
    [InlineData(false, false, 5f, 2f, 7f)]
    public void TheTapeFollowsItsTargetKeepingOnlyTheIgnoredAxes(bool isDefault, bool ignoreY, float x, float y, float z)
    {
        var anchor = _scene.CreateObject("Anchor");
        anchor.Transform.SetPositionAndRotation(new Vector3(5f, 2f, 7f), Rotations.FromEuler(0f, 90f, 0f));
        var follower = _scene.CreateObject("Follower");
        follower.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var tape = follower.AddComponent<Ducktape>();
        tape.glueTo = anchor.Transform;
        tape.IsDefauilt = isDefault;
        tape.isIgnorePositionY = ignoreY;

        _host.Step();

        MathAssert.Near(new Vector3(x, y, z), follower.Transform.Position);
        // The rotation is followed in all three rows, since ignoring a position axis must not
        // affect it.
        Assert.Equal(90f, follower.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void TheTapeKeepsAnIgnoredRotationAxisAndTakesTheOthers()
    {
        var anchor = _scene.CreateObject("Anchor");
        anchor.Transform.Rotation = Rotations.FromEuler(20f, 90f, 0f);
        var follower = _scene.CreateObject("Follower");
        follower.Transform.Rotation = Rotations.FromEuler(0f, 30f, 0f);
        var tape = follower.AddComponent<Ducktape>();
        tape.glueTo = anchor.Transform;
        tape.IsDefauilt = false;
        // X should come from the anchor (20) while Y stays the follower's own 30 and not the
        // anchor's 90.
        tape.isIgnoreRotationY = true;

        _host.Step();

        var euler = follower.Transform.EulerAngles;
        Assert.Equal(20f, euler.X, 2);
        Assert.Equal(30f, euler.Y, 2);
    }

    /// <summary>
    /// The carrier moves by (1, 2, 0) and then by (0, 0, 3). The passenger must gain the sum while
    /// keeping its starting offset, so 10 becomes 11 on X.
    /// </summary>
    [Fact]
    public void TheMovementPasserMovesItsTargetByItsOwnDisplacement()
    {
        var carrier = _scene.CreateObject("Carrier");
        var passenger = _scene.CreateObject("Passenger");
        passenger.Transform.Position = new Vector3(10f, 0f, 0f);
        carrier.AddComponent<MovementPasser>().target = passenger.Transform;

        carrier.Transform.Position = new Vector3(1f, 2f, 0f);
        _host.Step();
        carrier.Transform.Position = new Vector3(1f, 2f, 3f);
        _host.Step();

        MathAssert.Near(new Vector3(11f, 2f, 3f), passenger.Transform.Position);
    }

    [Fact]
    public void AFleetingObjectLivesAFullLifetimeFromItsLastEnabling()
    {
        var spark = _scene.CreateObject("Spark");
        spark.AddComponent<FleetingObject>().lifetime = 1f;
        _host.RunSeconds(0.5f);
        spark.SetActive(false);
        // Longer than the whole lifetime, so the spark survives only if its time does not run
        // while it is inactive.
        _host.RunSeconds(1f);
        Assert.True(spark.Exists());

        spark.SetActive(true);
        // Had the first half second still counted, the spark would be gone by now. It must last
        // 0.9 seconds and be gone at 1.1.
        _host.RunSeconds(0.9f);
        Assert.True(spark.Exists());
        _host.RunSeconds(0.2f);
        Assert.False(spark.Exists());
    }

    [Fact]
    public void TheParentChangerMovesUnderItsParentKeepingItsPlaceOrTakingTheSetOne()
    {
        var parent = _scene.CreateObject("Parent");
        parent.Transform.Position = new Vector3(3f, 0f, 0f);
        var keep = new SceneObject("Keep");
        keep.Transform.Position = new Vector3(1f, 1f, 1f);
        keep.AddComponent<ParentChanger>().Set("_targetParent", parent.Transform);
        var reset = new SceneObject("Reset");
        reset.AddComponent<ParentChanger>()
            .Set("_targetParent", parent.Transform)
            .Set("_resetPosition", true)
            .Set("_targetPosition", new Vector3(0f, 2f, 0f));

        // Adding the object to the scene is what makes the changer act, so its fields are set
        // beforehand and no step is needed.
        _scene.Add(keep);
        _scene.Add(reset);

        Assert.Same(parent.Transform, keep.Transform.Parent);
        MathAssert.Near(new Vector3(1f, 1f, 1f), keep.Transform.Position);
        // The set position is local to the parent: (3, 0, 0) plus (0, 2, 0).
        MathAssert.Near(new Vector3(3f, 2f, 0f), reset.Transform.Position);
    }

    [Fact]
    public void AParentChangerWithoutAParentSaysSoAndStaysPut()
    {
        // Opened before the orphan is added, because the error is logged during that call.
        using var log = Log.ExpectErrors();
        var orphan = new SceneObject("Crate");
        orphan.AddComponent<ParentChanger>();
        _scene.Add(orphan);

        Assert.Null(orphan.Transform.Parent);
        Assert.Contains(log.Errors, l => l.Message == "There's no specified parent for Crate");
    }

    [Fact]
    public void FindInChildrenReturnsTheFirstMatchDepthFirstStartingWithItself()
    {
        var root = new SceneObject("Root");
        var branch = new SceneObject("Branch");
        branch.Transform.SetParent(root.Transform, false);
        var deep = new SceneObject("Wheel");
        deep.Transform.SetParent(branch.Transform, false);
        var shallow = new SceneObject("Wheel");
        shallow.Transform.SetParent(root.Transform, false);

        // The wheel inside the branch wins over the one directly under the root, because the
        // branch comes first and is searched to its end before its sibling.
        Assert.Same(deep.Transform, ExtensionMethods.FindInChildren(root.Transform, "Wheel"));
        Assert.Same(root.Transform, ExtensionMethods.FindInChildren(root.Transform, "Root"));
        // The name match is case-sensitive, and no match gives null.
        Assert.Null(ExtensionMethods.FindInChildren(root.Transform, "wheel"));
    }

    [Fact]
    public void LookAtFlatTurnsOnlyAboutTheVertical()
    {
        var soldier = _scene.CreateObject("Soldier");
        soldier.Transform.Position = new Vector3(0f, 1f, 0f);

        // The target's height of 30 is dropped, leaving the direction (5, 0, 0). The soldier faces
        // along X without tilting.
        soldier.Transform.LookAtFlat(new Vector3(5f, 30f, 0f));

        MathAssert.Near(Vector3.UnitX, soldier.Transform.Forward);
        MathAssert.Near(new Vector3(0f, 1f, 0f), soldier.Transform.Up);
    }

    /// <summary>
    /// Seconds times speed, cut and clamped: -10 rises to the minimum 3, 50 drops to the maximum
    /// 30, 10.5 is cut to 10, and 0.5 gives the minimum 2.
    /// </summary>
    [Theory]
    [InlineData(-10.0, 1f, 3, 50, 3)]
    [InlineData(100.0, 0.5f, 0, 30, 30)]
    [InlineData(7.0, 1.5f, 0, 30, 10)]
    [InlineData(1.0, 0.5f, 2, 30, 2)]
    public void OfflineIncomeIsClampedAndCutToAWholeNumber(double seconds, float speed, int minimum, int maximum, int expected)
    {
        var last = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

        Assert.Equal(expected, Utils.GetOfflineIdleFarmValue(last, last.AddSeconds(seconds), speed, minimum, maximum));
    }

    [Fact]
    public void DatesRoundTripThroughTheUniversalSortableText()
    {
        var date = new DateTime(2021, 3, 4, 5, 6, 7, DateTimeKind.Utc);

        var text = Utils.GetStringFromDate(date);

        Assert.Equal("2021-03-04 05:06:07Z", text);
        // DateTime equality compares the ticks and not the kind, so this proves the same clock
        // reading but not that the result is marked as universal time.
        Assert.Equal(date, Utils.GetDateFromString(text));
        // A local time is written as the same moment in universal time.
        Assert.Equal(text, Utils.GetStringFromDate(date.ToLocalTime()));
    }

    [Fact]
    public void TheRenderZoneFitsItsAnchorsToTheSafeArea()
    {
        var screen = Screen.For(_host.Runtime);
        screen.SetSize(1000, 2000);
        // The area runs from 100 to 1900 on a screen 2000 high, which gives vertical anchors of
        // 0.05 and 0.95. It has the full width, so X stays 0 to 1.
        screen.SetSafeArea(new Rect(0f, 100f, 1000f, 1800f));
        var canvas = _scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var zone = new SceneObject("Zone");
        var rect = zone.AddComponent<UIRect>();
        zone.AddComponent<RenderZone>();
        zone.Transform.SetParent(canvas.Transform, false);

        _host.Step();

        MathAssert.Near(new Vector3(0f, 0.05f, 0f), new Vector3(rect.AnchorMin, 0f));
        MathAssert.Near(new Vector3(1f, 0.95f, 0f), new Vector3(rect.AnchorMax, 0f));
    }

    [Fact]
    public void TheFrameLockerAsksForSixtyFrames()
    {
        _scene.CreateObject("Lock").AddComponent<FPSLocker>();
        // The frame rate is read after one step, so the component's hooks have had their chance to
        // run.
        _host.Step();

        Assert.Equal(60, Screen.For(_host.Runtime).TargetFrameRate);
    }

    [Fact]
    public void AnchorsMovedToTheCornersKeepTheRectangleWhereItWas()
    {
        Screen.For(_host.Runtime).SetSize(1000, 500);
        var canvas = _scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = new SceneObject("Panel");
        var parent = panel.AddComponent<UIRect>();
        panel.Transform.SetParent(canvas.Transform, false);
        parent.AnchorMin = new Vector2(0.1f, 0.2f);
        parent.AnchorMax = new Vector2(0.9f, 0.8f);
        var icon = new SceneObject("Icon");
        var rect = icon.AddComponent<UIRect>();
        icon.Transform.SetParent(panel.Transform, false);
        rect.Pivot = new Vector2(0.3f, 0.6f);
        rect.SizeDelta = new Vector2(120f, 40f);
        rect.AnchoredPosition = new Vector2(-60f, 30f);
        // Taken before the anchors change, as the reference for the position and width that must
        // survive.
        var before = rect.GetScreenRect();

        rect.SetAnchorsToCorners();

        var after = rect.GetScreenRect();
        // Compared to whole pixels, because rounding the anchors to four places can shift the
        // edges by a fraction of a pixel.
        Assert.Equal(before.X, after.X, 0);
        Assert.Equal(before.Y, after.Y, 0);
        Assert.Equal(before.Width, after.Width, 0);
        // Zero offsets mean that both corners lie exactly on their anchors.
        Assert.Equal(Vector2.Zero, rect.OffsetMin);
        Assert.Equal(Vector2.Zero, rect.OffsetMax);
        // Four decimal places, and it now stretches with its parent.
        Assert.Equal(MathF.Round(rect.AnchorMin.X, 4), rect.AnchorMin.X);
        // Only a rectangle whose anchors are spread apart grows with its parent; one anchored to a
        // single point would keep its width.
        parent.SizeDelta += new Vector2(100f, 0f);
        Assert.True(rect.Width > before.Width + 1f);
    }
}
