/*
 * Checks three displays at stations: CargoTypeUISwitcher's icon, CargoCountView's number over a
 * holder and FullCargoText's pop-up. IconStation and CountedHolder build a small station inside a
 * TestWorld callback, step the world so that the components have had a frame, and return the
 * pieces the tests then watch. The tests change cargo, rotations or elapsed time through the world
 * and read the results from ActiveSelf, the label's text, a direction or a counter.
 */
using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Resources;
using Hauler.Game.Tests.Support;
using Hauler.Tween;

namespace Hauler.Game.Tests.Stations;

/// <summary>What stations show about the truck's cargo: the other-cargo icon, the count over a holder, the full-cargo pop-up.</summary>
public class CargoNoticeTests
{
    /// <summary>
    /// Builds a station that handles one cargo type, with an icon to show and a pile to hide. The
    /// locals are filled by the callback, which has run by the time TestWorld's constructor
    /// returns, hence the null-forgiving return.
    /// </summary>
    private static (TestWorld World, SceneObject Icon, SceneObject Part, CargoTypeUISwitcher Switcher) IconStation(CargoType handles, bool hideIfEmpty)
    {
        SceneObject? icon = null, part = null;
        CargoTypeUISwitcher? switcher = null;
        var world = new TestWorld(_ =>
        {
            var station = new SceneObject("Station");
            icon = new SceneObject("Icon");
            icon.Transform.SetParent(station.Transform, false);
            part = new SceneObject("Pile");
            part.Transform.SetParent(station.Transform, false);
            switcher = station.AddComponent<CargoTypeUISwitcher>()
                .Set("_hideIconIfTruckIsEmpty", hideIfEmpty)
                .Set("_uiObject", icon)
                .Set("_objectsToDisable", new[] { part });
            switcher.CargoType = handles;
            return new[] { station };
        });
        world.Step(); // the switcher's first frame, after the sorter's
        return (world, icon!, part!, switcher!);
    }

    /// <summary>
    /// Worked example, the last row: the station handles Troops, so two logs show the icon and hide
    /// the pile. Emptying resets the truck's type to Regular, which is still the other cargo for
    /// this station, and with hiding off the icon stays. A Regular station hides it at that same
    /// step because the type now matches.
    /// </summary>
    [Theory]
    [InlineData(CargoType.Regular, true, false)]
    [InlineData(CargoType.Regular, false, false)]
    [InlineData(CargoType.Troops, true, false)]
    [InlineData(CargoType.Troops, false, true)]
    public void TheIconShowsForTheOtherCargoAndFollowsTheTruckBeingEmptied(CargoType handles, bool hideIfEmpty, bool iconAfterEmptying)
    {
        var (world, icon, part, _) = IconStation(handles, hideIfEmpty);
        var other = handles == CargoType.Regular ? world.Troops : world.Logs;
        world.LoadTruck(other, 2);
        Assert.True(icon.ActiveSelf);
        Assert.False(part.ActiveSelf);

        // Emptying raises the cargo-type change (back to goods) first, then "the truck is free".
        var seen = new List<string>();
        // Handlers run in the order they were added, so these two, added after the switcher's
        // first frame, record the icon as the switcher has left it.
        world.Sorter.CargoTypeChange += type => seen.Add($"{type}: icon {icon.ActiveSelf}");
        world.Sorter.ResourcesHolderIsFree += () => seen.Add($"free: icon {icon.ActiveSelf}");
        Assert.NotNull(world.Sorter.GetResource(other.ID));
        Assert.NotNull(world.Sorter.GetResource(other.ID));

        bool afterChange = handles != CargoType.Regular;
        Assert.Equal(new[] { $"Regular: icon {afterChange}", $"free: icon {iconAfterEmptying}" }, seen);
        Assert.Equal(iconAfterEmptying, icon.ActiveSelf);
        Assert.Equal(handles == CargoType.Regular, part.ActiveSelf);
    }

    [Fact]
    public void AnEmptyTruckAtTheStartShowsNoIconWhenTheStationHidesItForEmptyTrucks()
    {
        // An empty truck counts as carrying Regular cargo, so a Troops station shows the icon
        // unless hiding is on.
        var hides = IconStation(CargoType.Troops, hideIfEmpty: true);
        Assert.False(hides.Icon.ActiveSelf);
        var keeps = IconStation(CargoType.Troops, hideIfEmpty: false);
        Assert.True(keeps.Icon.ActiveSelf);
    }

    /// <summary>
    /// Builds a holder with a count label as its child. Placed items are parented to the pile
    /// before the scene starts, so the count has to pick them up without any AddResource call from
    /// the test.
    /// </summary>
    private static (TestWorld World, ResourcesHolder Holder, TextLabel Label, CargoCountView View) CountedHolder(int placed = 0)
    {
        ResourcesHolder? holder = null;
        TextLabel? label = null;
        CargoCountView? view = null;
        var world = new TestWorld(w =>
        {
            var pile = TestWorld.MakeHolderObject("Pile", new Vector3(6f, 0f, 0f), useGrid: true, new Vector3Int(4, 2, 2));
            for (int i = 0; i < placed; i++) TestWorld.PlacedItem(w.Planks, pile.Transform);
            holder = pile.GetComponent<ResourcesHolder>()!;
            var count = new SceneObject("Count");
            count.Transform.SetParent(pile.Transform, false);
            var text = new SceneObject("Text");
            text.Transform.SetParent(count.Transform, false);
            label = text.AddComponent<TextLabel>();
            view = count.AddComponent<CargoCountView>().Set("_text", label).Set("_resourcesHolder", holder);
            return new[] { pile };
        });
        world.Step();
        return (world, holder!, label!, view!);
    }

    [Fact]
    public void TheCountIncludesItemsStillFlyingIn()
    {
        var (world, holder, label, _) = CountedHolder();
        Assert.False(label.SceneObject.ActiveSelf); // empty: hidden

        for (int i = 0; i < 5; i++)
        {
            var item = world.Spawn(world.Logs, new Vector3(-6f, 0f, 0f));
            // The holder takes the item in first and the mover flies it there afterwards; from
            // here until it lands the item already counts on the label.
            Assert.True(holder.AddResource(item, true));
            Assert.True(world.Mover.MoveObject(item, holder, false));
            world.Step(i < 3 ? 40 : 2); // the first three land, the last two are still in the air
        }
        // Three landed plus two in flight make the 5 on the label, so GetResourceCount alone would
        // show too few.
        Assert.Equal(3, holder.GetResourceCount("logs"));
        Assert.Equal(2, world.Mover.FlightsCount);
        Assert.True(label.SceneObject.ActiveSelf);
        Assert.Equal("5", label.Text);

        // Taken away one by one, the label counts down and hides when the holder is empty.
        world.RunSeconds(2f);
        for (int i = 0; i < 5; i++) Assert.NotNull(holder.GetResource("logs", true));
        world.Step();
        Assert.False(label.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ItemsPlacedUnderTheHolderAreCountedFromTheFirstFrame()
    {
        var (_, _, label, view) = CountedHolder(placed: 3);
        Assert.True(label.SceneObject.ActiveSelf);
        Assert.Equal("3", label.Text);
        Assert.Equal(3, view.ShownCount);
    }

    [Fact]
    public void TheLabelFacesTheWayTheCameraLooks()
    {
        var (world, _, _, view) = CountedHolder(placed: 1);
        // The camera appears after the view's first frame, so the view has to pick up a main
        // camera that arrives late.
        var cameraObject = world.Scene.CreateObject("Camera");
        cameraObject.Tag = Hauler.Engine.Cameras.Camera.MainTag;
        cameraObject.AddComponent<Hauler.Engine.Cameras.Camera>();
        cameraObject.Transform.Rotation = Hauler.Engine.Mathematics.Rotations.FromEuler(50f, 30f, 0f);
        world.Step(2);
        MathAssert.Near(cameraObject.Transform.Forward, view.Transform.Forward);
    }

    [Fact]
    public void RequestsWhileThePopUpPlaysStartItOnce()
    {
        ChangeScaleTween? animation = null;
        int starts = 0;
        FullCargoText? text = null;
        var world = new TestWorld(_ =>
        {
            var ui = new SceneObject("FullCargo");
            ui.AddComponent<UIRect>();
            var popup = new SceneObject("Popup");
            popup.Transform.SetParent(ui.Transform, false);
            animation = popup.AddComponent<ChangeScaleTween>();
            animation.FinishScale = new Vector3(1.2f);
            animation.Duration = 1.5f;
            animation.OnStarted += () => starts++;
            text = ui.AddComponent<FullCargoText>().Set("_animation", animation);
            return new[] { ui };
        });
        world.Step();

        text!.ShowFullCargoText();
        // Requests at 0.5 s fall within the 1.5 s animation and are dropped, not queued. Another
        // 1.2 s brings the time to 1.7 s, past the end, so the next request starts it again.
        world.RunSeconds(0.5f);
        text.ShowFullCargoText();
        text.ShowFullCargoText();
        Assert.Equal(1, starts);
        Assert.Equal(1, text.ExecutionsCount);

        world.RunSeconds(1.2f); // finished
        text.ShowFullCargoText();
        Assert.Equal(2, starts);
        Assert.Equal(2, text.ExecutionsCount);
    }

    /// <summary>
    /// Each name picks the object turned in the switch below: the camera, the holder that carries
    /// the label as its child, or the label itself.
    /// </summary>
    public static TheoryData<string> Moves => new() { "camera", "holder", "label" };

    [Theory]
    [MemberData(nameof(Moves))]
    public void TheCountFacesTheCameraAgainWhenEitherMovesAndIsLeftAloneWhileNeitherDoes(string moved)
    {
        var (world, holder, _, view) = CountedHolder(placed: 2);
        var cameraObject = new SceneObject("Main Camera") { Tag = Hauler.Engine.Cameras.Camera.MainTag };
        var camera = cameraObject.AddComponent<Hauler.Engine.Cameras.Camera>();
        cameraObject.Transform.Rotation = Rotations.FromEuler(new Vector3(40f, 30f, 0f));
        world.Runtime.ActiveScene!.Add(cameraObject);
        world.Step(2);
        // This is the transform of the Count object that holds the view, not of the text below it.
        var label = view.Transform;
        AssertFaces(camera, label);

        // Nothing moves: the label is not turned again, so its placement keeps its stamp.
        long stamp = label.ChangeStamp;
        world.Step(5);
        Assert.Equal(stamp, label.ChangeStamp);

        var turn = Rotations.FromEuler(new Vector3(10f, 75f, 0f));
        switch (moved)
        {
            case "camera": cameraObject.Transform.Rotation = turn; break;
            case "holder": holder.Transform.Rotation = turn; break;
            default: label.Rotation = turn; break;
        }
        // A single frame must be enough to turn the count back.
        world.Step();
        AssertFaces(camera, label);
    }

    /// <summary>
    /// Compares viewing directions, so the label must look the same way as the camera, not back at
    /// it. Roll around that direction is not checked.
    /// </summary>
    private static void AssertFaces(Hauler.Engine.Cameras.Camera camera, Transform label)
    {
        var want = camera.Transform.Forward;
        var got = label.Forward;
        Assert.True(Vector3.Distance(want, got) < 1e-4f, $"the count looks along {got}, the camera along {want}");
    }
}
