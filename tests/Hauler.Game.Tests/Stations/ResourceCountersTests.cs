/*
 * Checks the numbers and icons that follow a resource holder's contents: counters of what is still
 * missing, the truck's cargo panel, and a store's stock over its capacity. Most tests build a
 * small world, tie a display to a holder, change the contents and read the text straight after,
 * since a change has to reach the text without another frame. CounterKit.Shown gives null for a
 * hidden counter, and the expected values use null the same way. One test boots the game and reads
 * the displays placed in its first level.
 */
using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Resources;
using Hauler.Game.Stations;
using Hauler.Game.Tests.Progression;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Stations;

/// <summary>
/// The resource displays: counters over building sites and factories, the truck's cargo panel
/// and the stock over a store's pile, driven by their holders' count notices.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public class ResourceCountersTests : IDisposable
{
    /// <summary>
    /// Opened for each test case and closed by Dispose. xUnit runs the classes of one collection
    /// one after another, so their save scopes do not overlap.
    /// </summary>
    private readonly SaveStoreScope _save = new(level: 0);

    public void Dispose() => _save.Dispose();

    [Fact]
    public void TheFirstLevelShowsWhatEveryStationNeedsAndHolds()
    {
        var game = new BootedGame();
        game.RunUntilLevelLoaded();
        var level = game.Level;

        // Turns a row into one string of counter texts and icon names, such as "10x Planks icon".
        // A counter that is present but not shown reads "hidden", so it cannot pass for a missing
        // one.
        string Row(string path)
        {
            var row = level.Find(path)!.GetComponent<ResourceCountUiManager>()!;
            return string.Join(" ", row.Counters.Select(c => (CounterKit.Shown(c) ?? "hidden") + " " + c.Icon!.Sprite?.Name));
        }
        Assert.Equal("1x Logs icon", Row("Stations/Sawmill/Input Counters/Row"));
        Assert.Equal("1x Planks icon", Row("Stations/Sawmill/Output Counters/Row"));
        Assert.Equal("10x Planks icon", Row("Stations/House 1/Counters/Row"));
        Assert.Equal("12x Planks icon", Row("Stations/House 2/Counters/Row"));
        Assert.Equal("14x Planks icon", Row("Stations/House 3/Counters/Row"));

        string Stock(string path) => level.Find(path)!.GetComponent<ResourceTypeCountUI>()!.CountText!.Text;
        Assert.Equal("16/16", Stock("Stations/LogPile/Stock Count/Board"));
        Assert.Equal("0/-1", Stock("Stations/Market/Stock Count/Board"));

        var sign = level.Find("Stations/Sawmill/Sign")!.GetComponent<ResourceFactoryUI>()!;
        Assert.Equal(2, sign.IconsMaterials.Count);

        var panels = new List<ResourcesViewSpawner>();
        // Inactive objects are included because the panel is switched off at this point; a search
        // of active ones would miss it.
        level.FindAll(panels, includeInactive: true);
        var panel = Assert.Single(panels);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "logs", "planks", "frames", "scrap", "metal", "soldiers" }, panel.Views.Select(v => v.Type));
    }

    // ---- building counters ---------------------------------------------------------------------

    /// <summary>
    /// A counter for 10 planks over a holder that starts with <paramref name="held"/> planks, after
    /// the deliveries (positive) and removals (negative) in <paramref name="changes"/>; null is hidden.
    /// </summary>
    [Theory]
    [InlineData(3, new int[0], "7x")]
    [InlineData(3, new[] { 4 }, "3x")]
    [InlineData(3, new[] { 7 }, null)]
    [InlineData(0, new[] { 12 }, null)]
    [InlineData(10, new int[0], null)]
    [InlineData(3, new[] { 7, -3 }, "3x")]
    [InlineData(10, new[] { -1, 1 }, null)]
    public void ABuildingCounterCountsDownHidesAtItsGoalAndComesBackOnRemoval(int held, int[] changes, string? shown)
    {
        var world = new TestWorld();
        var holder = world.AddHolder("Site", new Vector3(5f, 0f, 0f));
        // The planks go in before the counter exists, so it has to read the holder's contents when
        // it is added: 3 held of 10 gives "7x" with no change at all.
        Fill(world, holder, world.Planks, held);
        var row = CounterKit.Row("Counters", disableOnMaxCount: true);
        world.Scene.Add(row.SceneObject);
        row.AddCounter(new ResourceValue(world.Planks, 10), holder);
        var counter = Assert.Single(row.Counters);

        // Example: 3 held with changes 7 and -3 goes to 10, which hides the counter, then back to
        // 7, which shows "3x". Delivering 12 would leave -2 to go, and the counter hides rather
        // than show it.
        foreach (int change in changes)
        {
            if (change > 0) Fill(world, holder, world.Planks, change);
            for (int i = 0; i < -change; i++) Assert.NotNull(holder.GetResource("planks", true));
        }

        Assert.Equal(shown, CounterKit.Shown(counter));
        // Hiding leaves the counter's resource and goal as they were; MaxCount is the 10 asked
        // for, not what remains.
        Assert.Equal("planks", counter.ResourceID);
        Assert.Equal(10, counter.MaxCount);
    }

    [Fact]
    public void ABuildingCounterIgnoresOtherResourcesAndAClearedRowIsGone()
    {
        var world = new TestWorld();
        var holder = world.AddHolder("Site", new Vector3(5f, 0f, 0f));
        var row = CounterKit.Row("Counters", disableOnMaxCount: true);
        world.Scene.Add(row.SceneObject);
        // Both counters watch one holder, so a log delivered there must move only the logs
        // counter, from 2 to 1, and leave the planks counter at 4.
        row.AddCounters(new[] { new ResourceValue(world.Planks, 4), new ResourceValue(world.Logs, 2) }, holder);
        Fill(world, holder, world.Logs, 1);
        Assert.Equal(new[] { "4x", "1x" }, row.Counters.Select(CounterKit.Shown));

        // Copied before the clear, because the row's own list is empty afterwards and the removed
        // counters could no longer be reached through it.
        var made = row.Counters.ToArray();
        row.Clear();
        Assert.Empty(row.Counters);
        Fill(world, holder, world.Logs, 1); // heard by no counter of the cleared row
        world.Step();
        Assert.All(made, c => Assert.True(c.SceneObject.IsDestroyed));
        Assert.Empty(row.SceneObject.Transform.Children);
    }

    /// <summary>A site restored with <paramref name="saved"/> of its 10 planks: a complete one shows no counter.</summary>
    [Theory]
    [InlineData(0, "10x")]
    [InlineData(4, "6x")]
    [InlineData(10, null)]
    public void ABuildingRestoredFromTheSaveShowsWhatItStillNeeds(int saved, string? shown)
    {
        BuildingSite? site = null;
        ResourceCountUiManager? row = null;
        var world = new TestWorld(w =>
        {
            site = new BuildingSite(new[] { new ResourceValue(w.Planks, 10) });
            row = CounterKit.Row("Counters", disableOnMaxCount: true);
            // The row is put under the site and handed to the building before the roots are
            // returned, so the building has its display when it enters the scene.
            row.Transform.SetParent(site.Root.Transform, false);
            site.Building.Set("_uiManager", row);
            return site.Roots;
        });
        site!.Restore(world, (world.Planks, saved));
        world.Step();

        Assert.Equal(saved >= 10, site.Building.IsBuilded);
        if (shown == null)
        {
            // A building restored as complete has no counters at all and its row is switched off,
            // unlike a counter that meets its goal during play, which is only hidden and can come
            // back.
            Assert.Empty(row!.Counters);
            Assert.False(row.SceneObject.ActiveSelf);
            return;
        }
        Assert.True(row!.SceneObject.ActiveSelf);
        Assert.Equal(shown, CounterKit.Shown(Assert.Single(row.Counters)));
    }

    // ---- factory rows --------------------------------------------------------------------------

    /// <summary>The sawmill's rows show its recipe (2 logs) and product (1 plank); a row that hides at the goal shows nothing.</summary>
    [Theory]
    [InlineData(false, "2x", "1x")]
    [InlineData(true, null, null)]
    public void AFactoryRowShowsItsRecipeAndNeverChanges(bool disableOnMaxCount, string? input, string? output)
    {
        ResourcesFactory? factory = null;
        ResourceCountUiManager? inputRow = null, outputRow = null;
        var world = new TestWorld(w =>
        {
            var root = new SceneObject("Sawmill");
            var inputHolder = TestWorld.MakeHolderObject("Input", new Vector3(-3f, 0.5f, 3f), false, Vector3Int.Zero);
            inputHolder.Transform.SetParent(root.Transform, false);
            var outputHolder = TestWorld.MakeHolderObject("Output", new Vector3(3f, 0.5f, 3f), false, Vector3Int.Zero);
            outputHolder.Transform.SetParent(root.Transform, false);
            inputRow = CounterKit.Row("Input Counters", disableOnMaxCount);
            outputRow = CounterKit.Row("Output Counters", disableOnMaxCount);
            inputRow.Transform.SetParent(root.Transform, false);
            outputRow.Transform.SetParent(root.Transform, false);
            factory = root.AddComponent<ResourcesFactory>()
                .Set("_inputResources", new[] { new ResourceValue(w.Logs, 2) })
                .Set("_inputHolder", inputHolder.GetComponent<ResourcesHolder>())
                .Set("_inputUi", inputRow)
                .Set("_outputResource", new ResourceValue(w.Planks, 1))
                .Set("_createResourceTime", 0.5f)
                .Set("_outputHolder", outputHolder.GetComponent<ResourcesHolder>())
                .Set("_outputUi", outputRow);
            return new[] { root };
        });
        // Both rows are already filled here without a step in this test: the factory adds its
        // counters while the world is being built.
        var counters = inputRow!.Counters.Concat(outputRow!.Counters).ToArray();
        Assert.Equal(2, counters.Length);
        Assert.Equal(new[] { input, output }, counters.Select(CounterKit.Shown));

        factory!.InputHolder!.InvokeInitialized();
        // Three logs cover one run of the recipe at 2 logs and leave one over, so 1.5 s, time
        // enough for more than one run of 0.5 s, still gives a single plank.
        Fill(world, factory.InputHolder!, world.Logs, 3);
        world.RunSeconds(1.5f);
        Assert.Equal(1, factory.OutputHolder!.GetResourceCount("planks"));
        // The holders' contents have changed, yet the texts match those at the start: these
        // counters show the recipe, not the stock.
        Assert.Equal(new[] { input, output }, counters.Select(CounterKit.Shown));
    }

    // ---- the cargo panel -----------------------------------------------------------------------

    [Fact]
    public void TheCargoPanelShowsFromTheFirstLandedItemUntilTheTruckIsEmpty()
    {
        ResourcesViewSpawner? panel = null;
        var world = new TestWorld(w =>
        {
            panel = CounterKit.Panel(w.Catalogue);
            return new[] { panel.SceneObject };
        });
        world.Step();
        Assert.False(panel!.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "logs", "planks", "troops" }, panel.Views.Select(v => v.Type));
        Assert.All(panel.Views, v => Assert.Equal("0", v.Text!.Text));

        var log = world.Spawn(world.Logs, world.Player.Transform.Position + new Vector3(6f, 0f, 0f));
        // The cargo hold accepts the log before the mover starts its flight, so the log already
        // has its place while under way. The panel must therefore go by arrival, not by
        // acceptance.
        Assert.True(world.Cargo.AddResource(log, true));
        Assert.True(world.Mover.MoveObject(log, world.Cargo, false));
        world.Step();
        Assert.False(panel.SceneObject.ActiveSelf); // flying, not yet carried
        Assert.True(world.RunUntil(() => world.Cargo.HasArrived(log), 5f));
        Assert.True(panel.SceneObject.ActiveSelf);
        world.LoadTruck(world.Logs, 2);
        world.LoadTruck(world.Planks, 1);
        Assert.Equal(new[] { "3", "1", "0" }, panel.Views.Select(v => v.Text!.Text));
        Assert.Equal(new[] { 3, 1, 0 }, panel.Views.Select(v => v.PrevCount));

        // Taking the 3 logs leaves one plank aboard, so the panel stays on until that goes too. No
        // frame runs between removal and check, so the panel has to react within the removal.
        for (int i = 0; i < 3; i++) Assert.NotNull(world.Sorter.GetResource("logs"));
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.NotNull(world.Sorter.GetResource("planks"));
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.All(panel.Views, v => Assert.Equal("0", v.Text!.Text));
    }

    [Fact]
    public void ThePanelKeepsWatchingTheHolderItStartedWithAfterTheTruckTakesTroops()
    {
        ResourcesViewSpawner? panel = null;
        var world = new TestWorld(w =>
        {
            panel = CounterKit.Panel(w.Catalogue);
            return new[] { panel.SceneObject };
        });
        world.Step();
        Assert.Same(world.Cargo, panel!.Holder);

        // Loading troops makes the sorter switch to the troop hold. The panel does not follow: its
        // troops view exists but stays at 0, and the panel stays hidden because the cargo hold it
        // watches is empty.
        world.LoadTruck(world.Troops, 2);
        Assert.Same(world.TroopHold, world.Sorter.ResourcesHolder);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal("0", panel.Views.Single(v => v.Type == "troops").Text!.Text);
    }

    // ---- a store's stock -----------------------------------------------------------------------

    /// <summary>The stock over a pile: its count over its capacity, −1 for an unlimited one.</summary>
    [Theory]
    [InlineData(-1, 12, "12/-1")]
    [InlineData(16, 5, "5/16")]
    [InlineData(16, 0, "0/16")]
    public void AStoreShowsItsStockOverItsCapacity(int capacity, int stock, string shown)
    {
        var world = new TestWorld();
        // In the case with no stock, the resource type set here is all that can tell the display
        // which icon to show.
        var display = AddStockDisplay(world, world.AddHolder("Stock", new Vector3(5f, 0f, 0f), edit: h =>
        {
            h.ResourceType = "logs";
            h.SetMaxCount(capacity);
        }));
        // The display gets its first frame before the stock arrives, so the 12 and the 5 have to
        // come through later updates, while the zero case keeps the text of the first frame.
        world.Step();
        var holder = display.Get<ResourcesHolder>("_resHolder");
        Fill(world, holder, world.Logs, stock);
        Assert.Equal(shown, display.CountText!.Text);
        Assert.Same(world.Logs.Icon, display.ResIcon!.Sprite);
    }

    [Fact]
    public void AStoreWhoseStockIsRestoredAfterItsFirstFrameShowsTheRestoredStock()
    {
        var world = new TestWorld();
        // A holder marked for saving does not count the items placed under it in its first frame:
        // 16 lie there, but the display reads 0 until the holder is initialized below.
        var obj = TestWorld.MakeHolderObject("Stock", new Vector3(5f, 0f, 0f), false, Vector3Int.Zero, capacity: 16, needToSave: true);
        for (int i = 0; i < 16; i++) TestWorld.PlacedItem(world.Logs, obj.Transform);
        var holder = obj.GetComponent<ResourcesHolder>()!;
        holder.ResourceType = "logs";
        var display = AddStockDisplay(world, holder, obj);
        world.Step();
        Assert.Equal("0/16", display.CountText!.Text);

        // The holder saver's first frame comes after the station's.
        holder.Initialize();
        holder.InvokeInitialized();
        Assert.Equal("16/16", display.CountText.Text);
        Assert.NotNull(holder.GetResource("logs", true));
        Assert.Equal("15/16", display.CountText.Text);
    }

    /// <summary>
    /// Builds the board with its icon and label and wires the display's private fields before the
    /// board joins a scene, so they are in place when the display starts. The callers step the
    /// world before they read the text.
    /// </summary>
    private static ResourceTypeCountUI AddStockDisplay(TestWorld world, ResourcesHolder holder, SceneObject? root = null)
    {
        var board = new SceneObject("Stock Count");
        board.AddComponent<UIRect>();
        var icon = board.AddComponent<Image>();
        var text = new SceneObject("Count");
        text.Transform.SetParent(board.Transform, false);
        var label = text.AddComponent<TextLabel>();
        var display = board.AddComponent<ResourceTypeCountUI>()
            .Set("_dataList", world.Catalogue)
            .Set("_resHolder", holder)
            .Set("_resIcon", icon)
            .Set("_countText", label);
        // With a root, the holder is not in the scene yet, so the board is parented first and both
        // enter together. Without one, the holder is already in the world and the board goes in on
        // its own.
        if (root != null)
        {
            board.Transform.SetParent(root.Transform, false);
            world.Scene.Add(root);
        }
        else
        {
            world.Scene.Add(board);
        }
        return display;
    }

    /// <summary>
    /// Puts the items straight in, with no flight, so counts can be read on return; a count of zero
    /// adds nothing. Each item must be accepted, so a full holder fails here rather than as a wrong
    /// number later.
    /// </summary>
    private static void Fill(TestWorld world, ResourcesHolder holder, Resource resource, int count)
    {
        for (int i = 0; i < count; i++) Assert.True(holder.AddResource(world.Spawn(resource, holder.Transform.Position), false));
    }
}
