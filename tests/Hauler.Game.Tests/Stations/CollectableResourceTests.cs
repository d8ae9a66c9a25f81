/*
 * Runs CollectableResource inside a DrillYard, where the truck's position decides which trees its
 * wood drill works on. Most of the tests use TableYard, whose edited config gives round times,
 * then move the truck with PlaceTruck, let time run and read the tree's Timer, CurrentStage and
 * IsCollected or the drill's state. Throws are observed through the static OnResourceDrop event,
 * so handlers added here are removed in a finally block. Two tests go without that table: one
 * gives a bare world a collectable with a missing or empty config, the other unloads and rebuilds
 * the yard to count listeners.
 */
using System.Numerics;
using Hauler.Engine.Diagnostics;
using Hauler.Game.Resources;
using Hauler.Game.Stations;
using Hauler.Game.Tests.Support;
using Hauler.Tween;

namespace Hauler.Game.Tests.Stations;

/// <summary>Collectables worked by the shipped truck's wood drill in the drill yard.</summary>
[Collection(SaveStoreCollection.Name)]
public class CollectableResourceTests : IDisposable
{
    private readonly SaveStoreScope _save = new();

    public void Dispose() => _save.Dispose();

    // Two stages that drop 3 and 5, 2 s each, one item every 0.5 s of work; back after 6 s.
    private static DrillYard TableYard() => new(editAssets: library =>
    {
        var config = library.GetAsset<CollectableResourceConfig>("tree_logs");
        config.CollectOneLevelTime = 2f;
        config.DropResourceDelay = 0.5f;
        config.DropResourceCount = 1;
        config.RespawnTime = 6f;
        // The small throws come on top of the level counts: stage 0 yields 1 + 1 + 1 + 3 = 6
        // items.
        config.ResourceLevels = new[] { new CollectableResourceLevel(3), new CollectableResourceLevel(5) };
    });

    // In the wood area with only tree 1 in the drill's reach, trees 2 and 3 out of it.
    private static readonly Vector3 BesideTree1 = new(0f, 0f, 10.5f);

    /// <summary>
    /// Each row names a time since work began, the count thrown then and the stage reported. At 2.0
    /// s the stage's 3 items are thrown with CurrentStage already at 1, and at 4.0 s the last 5
    /// come with stage 2, one past the last index.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1, 0)]
    [InlineData(1.0f, 1, 0)]
    [InlineData(1.5f, 1, 0)]
    [InlineData(2.0f, 3, 1)]
    [InlineData(4.0f, 5, 2)]
    public void AStageThrowsOnItsTimes(float at, int count, int stageAfter)
    {
        var yard = TableYard();
        var tree = yard.Tree(1);
        var throws = new List<(float Time, int Count, int Stage)>();
        float start = float.NaN;
        // The event is static and reports throws of other collectables too, so the handler keeps
        // just those of this tree.
        void Record(int n, CollectableResource c)
        {
            if (ReferenceEquals(c, tree)) throws.Add((yard.FixedTime - start, n, c.CurrentStage));
        }
        CollectableResource.OnResourceDrop += Record;
        try
        {
            yard.PlaceTruck(BesideTree1, frames: 1);
            Assert.True(yard.Host.RunUntil(() => tree.Timer > 0f, 1f));
            // The timer has already advanced when the wait notices it; subtracting it puts the
            // start at the moment work began, so the throws fall on the table's times.
            start = yard.FixedTime - tree.Timer;
            yard.RunSeconds(4.2f);
        }
        finally
        {
            CollectableResource.OnResourceDrop -= Record;
        }

        // Every throw, in order: three small ones, the stage's three, none in stage 1 until its five.
        Assert.True(new[] { 1, 1, 1, 3, 5 }.SequenceEqual(throws.Select(t => t.Count)), string.Join(", ", throws));
        Assert.True(throws.Count == 5, string.Join(", ", throws));
        // Leaves a small tolerance around the expected time; the throws are about 0.5 s or more
        // apart, so a row can match just one of them.
        var near = throws.Where(t => MathF.Abs(t.Time - at) < 0.021f).ToList();
        Assert.True(near.Count == 1, string.Join(", ", throws));
        var hit = near[0];
        Assert.Equal(count, hit.Count);
        Assert.Equal(stageAfter, hit.Stage);
        Assert.True(tree.IsCollected);
    }

    [Fact]
    public void ACollectedTreeVanishesAndGrowsBackAtStageZeroWithItsModel()
    {
        var yard = TableYard();
        var tree = yard.Tree(1);
        var stage1 = yard.Find("Tree 1/Models/Stage 1").Transform;
        yard.RunSeconds(0.5f);
        MathAssert.Near(Vector3.One, stage1.LocalScale, 0.01f);
        yard.PlaceTruck(BesideTree1, frames: 1);
        Assert.True(yard.Host.RunUntil(() => tree.IsCollected, 6f));
        Assert.False(tree.Collider!.Enabled);
        Assert.False(yard.Find("Tree 1/Shadow").ActiveSelf);
        Assert.Empty(yard.WoodDrill.Resources);

        yard.PlaceTruck(new Vector3(0f, 0f, -10f)); // away, so the regrown tree is not worked at once
        // 5.5 s is short of the 6 s respawn time, and the further second below takes it past, so
        // the two checks straddle the moment of regrowth.
        yard.RunSeconds(5.5f);
        Assert.True(tree.IsCollected); // 6 s to grow back
        MathAssert.Near(Vector3.Zero, stage1.LocalScale, 0.01f);
        yard.RunSeconds(1f);
        Assert.False(tree.IsCollected);
        Assert.Equal(0, tree.CurrentStage);
        Assert.Equal(0f, tree.Timer);
        Assert.Equal(3, tree.ResourceAmount);
        Assert.True(tree.Collider!.Enabled);
        Assert.True(yard.Find("Tree 1/Shadow").ActiveSelf);
        MathAssert.Near(Vector3.One, stage1.LocalScale, 0.01f);
    }

    [Fact]
    public void ThrownItemsLandAroundTheRootAndArePickedUpByDrivingOverThem()
    {
        var yard = TableYard();
        var tree = yard.Tree(1);
        yard.PlaceTruck(BesideTree1, frames: 1);
        // Stage 1 begins once the first stage's three small throws and its final three are out,
        // which gives the six items counted below.
        Assert.True(yard.Host.RunUntil(() => tree.CurrentStage == 1, 3f));
        yard.PlaceTruck(new Vector3(0f, 0f, -10f), frames: 60); // out of the area; the throws land
        var items = yard.GroundItems("logs");
        Assert.Equal(6, items.Count + yard.Cargo.GetResourceCount("logs")); // some may land under the truck
        var root = tree.Root!.Position;
        float radius = yard.Find("Collectables").GetComponent<CollectableResourceSpawner>()!.MaxRadius;
        foreach (var item in items)
        {
            var p = item.Transform.Position;
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(root.X, root.Z)) <= radius + 0.01f, $"{p} is beyond the throw radius");
            Assert.Equal(root.Y, p.Y, 3);
        }

        foreach (var item in items) yard.PlaceTruck(item.Transform.Position + new Vector3(0f, 0f, -8f), frames: 2); // clear of it
        // Taken after the moves above, so that cargo picked up on the way is not credited to
        // driving over the first item.
        int before = yard.Cargo.ResourcesCount;
        var first = items[0];
        yard.PlaceTruck(first.Transform.Position, frames: 3);
        Assert.True(yard.Cargo.ResourcesCount > before);
        Assert.Contains(first, yard.Cargo.Resources);
    }

    [Fact]
    public void LeavingHalfwayKeepsTheStageTimerForTheNextVisit()
    {
        var yard = TableYard();
        var tree = yard.Tree(1);
        yard.PlaceTruck(BesideTree1, frames: 1);
        yard.RunSeconds(1.2f);
        yard.PlaceTruck(new Vector3(0f, 0f, -10f), frames: 2);
        float kept = tree.Timer;
        Assert.InRange(kept, 1.0f, 1.3f);
        yard.RunSeconds(1f);
        Assert.Equal(kept, tree.Timer);
        Assert.False(yard.WoodDrill.Enabled);

        yard.PlaceTruck(BesideTree1, frames: 1);
        // The timer goes on from the kept value; a restart from zero would need more than a second
        // to pass it, longer than this wait allows.
        Assert.True(yard.Host.RunUntil(() => tree.Timer > kept, 1f));
        Assert.InRange(tree.Timer, kept, kept + 0.05f);
        Assert.Equal(0, tree.CurrentStage);
    }

    [Fact]
    public void TwoOverlappingWoodAreasKeepTheDrillOnUntilBothAreLeft()
    {
        var yard = TableYard();
        // Positions along x cross from the west area through the overlap into the east one and
        // out. Leaving the west area takes the count from 2 to 1, and the drill goes off just when
        // it reaches 0.
        yard.PlaceTruck(new Vector3(-3f, 0f, 10.5f)); // in the west area only, nothing in reach
        Assert.Equal(1, yard.Switcher.ZonesCount(ResourceZoneTag.WoodZone));
        Assert.True(yard.WoodDrill.Enabled);
        Assert.False(yard.ScrapDrill.Enabled);

        yard.PlaceTruck(new Vector3(2f, 0f, 10.5f)); // both
        Assert.Equal(2, yard.Switcher.ZonesCount(ResourceZoneTag.WoodZone));
        yard.PlaceTruck(new Vector3(7f, 0f, 10.5f)); // the east one only
        Assert.Equal(1, yard.Switcher.ZonesCount(ResourceZoneTag.WoodZone));
        Assert.True(yard.WoodDrill.Enabled);

        yard.PlaceTruck(new Vector3(14f, 0f, 10.5f)); // neither
        Assert.Equal(0, yard.Switcher.ZonesCount(ResourceZoneTag.WoodZone));
        Assert.False(yard.WoodDrill.Enabled);
    }

    [Fact]
    public void TheSlowingOutlastsTheWorkByItsTimeUnlessTheWorkStartsAgain()
    {
        var yard = TableYard();
        var movement = yard.Player.GetComponent<Hauler.Game.Vehicle.MovementCarPhysicalConstructed>()!;
        float topSpeed = movement.MaxSpeed;
        yard.PlaceTruck(BesideTree1, frames: 3);
        Assert.Equal(0.96f, yard.Engine.MaxSpeedCoeff);
        Assert.Equal(topSpeed, movement.MaxSpeed); // the ground's factor is another matter

        yard.PlaceTruck(new Vector3(0f, 0f, -10f), frames: 1);
        Assert.Equal(0.96f, yard.Engine.MaxSpeedCoeff);
        // Away for 0.3 s, then back: the 0.5 s that follow bring the time since leaving past 0.6
        // s, so a countdown not cancelled by the new work would have lifted the slowing.
        yard.RunSeconds(0.3f);
        yard.PlaceTruck(BesideTree1, frames: 3); // back at work within the 0.6 s
        yard.RunSeconds(0.5f);
        Assert.Equal(0.96f, yard.Engine.MaxSpeedCoeff);

        yard.PlaceTruck(new Vector3(0f, 0f, -10f), frames: 1);
        // This time nothing interrupts the countdown: 0.5 s is inside the 0.6 s, 0.65 s is past
        // it.
        yard.RunSeconds(0.5f);
        Assert.Equal(0.96f, yard.Engine.MaxSpeedCoeff);
        yard.RunSeconds(0.15f);
        Assert.Equal(1f, yard.Engine.MaxSpeedCoeff);
    }

    /// <summary>
    /// The first row leaves the config unset, the second gives one whose ResourceLevels are not
    /// set. After the logged error, direct calls to the working methods must neither throw items
    /// nor mark the tree collected.
    /// </summary>
    [Theory]
    [InlineData(false, "No config for collectable resource!")]
    [InlineData(true, "There`s no levels for collectable resoruce in config Broken")]
    public void ACollectableWithoutAUsableConfigLogsOnceAndStaysInert(bool withConfig, string message)
    {
        var world = new TestWorld();
        var obj = new Hauler.Engine.Scenes.SceneObject("Broken Tree");
        var collectable = obj.AddComponent<CollectableResource>();
        if (withConfig) collectable.Set("_config", new CollectableResourceConfig { Name = "Broken", ResourceType = world.Logs });
        var drops = 0;
        void Count(int n, CollectableResource c) => drops++;
        CollectableResource.OnResourceDrop += Count;
        try
        {
            using var log = Log.ExpectErrors();
            world.Scene.Add(obj);
            world.Step(2);
            Assert.Equal(message, Assert.Single(log.Errors).Message);
            collectable.TimerTick(10f);
            collectable.Collect();
            collectable.OnStartCollecting();
            Assert.Equal(0, drops);
            Assert.False(collectable.IsCollected);
            Assert.False(collectable.IsReady);
        }
        finally
        {
            CollectableResource.OnResourceDrop -= Count;
        }
    }

    /// <summary>
    /// Counts are compared with the value at the start, because the listener list is static and
    /// need not be empty. One yard adds one listener, unloading takes it away, and a second load of
    /// the same scene adds one again.
    /// </summary>
    [Fact]
    public void NoThrowListenerOfAFirstLoadSurvivesIt()
    {
        int before = CollectableResource.ResourceDropListenersCount;
        var yard = new DrillYard();
        Assert.Equal(before + 1, CollectableResource.ResourceDropListenersCount);

        yard.Host.Runtime.UnloadScene(yard.Scene);
        yard.Step();
        Assert.Equal(before, CollectableResource.ResourceDropListenersCount);
        var again = yard.Host.Runtime.CreateScene("DrillYard");
        again.Populate(yard.Library.BuildScene("DrillYard").Roots);
        yard.Step();
        Assert.Equal(before + 1, CollectableResource.ResourceDropListenersCount);

        // A throw in the second load is thrown once.
        var tree = again.Find("Tree 1")!.GetComponent<CollectableResource>()!;
        tree.DropResource(1);
        yard.Step();
        var all = new List<ResourceObject>();
        again.FindAll(all);
        // Items without a parent are the ones lying loose; a leftover listener from the first load
        // would have produced a second one.
        Assert.Single(all, item => item.ID == "logs" && item.Transform.Parent == null);
    }
}
