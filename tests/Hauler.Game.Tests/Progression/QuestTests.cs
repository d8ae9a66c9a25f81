/*
 * Plays short deliveries through a yard of three stations and checks what the quest controller,
 * score, truck, boards and save record make of them. A test builds a yard with Yard(), which
 * leaves the scene running with its first quest started, then feeds holders through Deliver; a
 * holder's change is what lets its active quest finish, pay and hand over to the next. Completion
 * flags live in the static GameSaver.Save, so they outlast a yard, and tests that reload or change
 * level rely on that.
 */
using System.Numerics;
using Hauler.Engine.UI;
using Hauler.Game.Persistence;
using Hauler.Game.Progression;
using Hauler.Game.Resources;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Progression;

/// <summary>
/// The level's quests: the order they start in, when they finish, what they pay and how their
/// flags live in the save record from one level to the next.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public class QuestTests : IDisposable
{
    private readonly SaveStoreScope _save = new();
    private QuestYard? _yard;

    /// <summary>
    /// The yard goes first, so its scene unloads while the scope's save store is still in place.
    /// </summary>
    public void Dispose()
    {
        _yard?.Dispose();
        _save.Dispose();
    }

    /// <summary>
    /// Drops any yard built earlier before making the new one. QuestController.OnQuestStart is
    /// static, so two live yards would both record each start in their Started lists. With
    /// addController false the yard's Controller is null and its Quests cannot be read.
    /// </summary>
    private QuestYard Yard(Func<TestWorld, ResourcesHolder[], List<Quest>>? quests = null, bool addController = true, int targetScore = 1000)
    {
        _yard?.Dispose();
        return _yard = new QuestYard(quests, addController, targetScore);
    }

    /// <summary>
    /// Counts items of one resource that the truck's cargo already lists but that have not landed
    /// yet.
    /// </summary>
    private static int Flying(TestWorld world, Resource resource)
    {
        int n = 0;
        foreach (var item in world.Cargo.Resources)
            if (item.Resource == resource && !world.Cargo.HasArrived(item)) n++;
        return n;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EachQuestStartsWhenTheOneBeforeIsFinishedAndAQuestActiveOnStartStartsOnce(bool bActiveOnStart)
    {
        // The flag marks B active as well as A. With true both start at load, and finishing A must
        // then not start B a second time, which is why the list after A's delivery is {a, b} in
        // both cases.
        var yard = Yard((w, h) => QuestYard.Chain(w, h, bActiveOnStart));
        var (a, b, c) = (yard.Quests[0], yard.Quests[1], yard.Quests[2]);
        Assert.Equal(bActiveOnStart ? new[] { a, b } : new[] { a }, yard.Started);
        Assert.False(c.IsActive);

        yard.Deliver(0, yard.World.Logs, 10);
        Assert.True(a.IsComplete);
        Assert.Equal(new[] { a, b }, yard.Started);
        Assert.True(b.IsActive);
        Assert.False(c.IsActive);

        yard.Deliver(1, yard.World.Planks, 4);
        Assert.True(b.IsComplete);
        Assert.Equal(new[] { a, b, c }, yard.Started);
        Assert.Equal(new[] { true, true, false }, GameSaver.Save.CompletedQuests);
    }

    [Fact]
    public void AHolderThatAlreadyHoldsEnoughWhenItsQuestStartsFinishesOnlyAtItsNextChange()
    {
        var yard = Yard();
        var b = yard.Quests[1];
        yard.Deliver(1, yard.World.Planks, 4); // before B runs: nothing listens yet
        Assert.False(b.IsComplete);

        yard.Deliver(0, yard.World.Logs, 10);
        Assert.True(b.IsActive);
        Assert.True(b.HasResources());
        Assert.False(b.IsComplete);

        // One log, which B does not even ask for, is enough: the holder's change makes the quest
        // look again, and the 4 planks are already there.
        yard.Deliver(1, yard.World.Logs, 1);
        Assert.True(b.IsComplete);
    }

    [Fact]
    public void ARewardAddsItsScoreAndFliesItsItemsFromTheQuestsHolderIntoTheTruckWhereTheyAreCounted()
    {
        var yard = Yard();
        var world = yard.World;
        int before = yard.Score.GetCurrentScore();

        yard.Deliver(0, world.Logs, 10);

        // The score is paid at once, while the 3 planks are still in the air. ResourcesCount
        // includes items in flight, so it reads 3 already; GetResourceCount counts landed ones, so
        // it reads 0 until the flights end.
        Assert.Equal(before + 20, yard.Score.GetCurrentScore());
        Assert.Equal(3, world.Cargo.ResourcesCount);
        Assert.Equal(3, Flying(world, world.Planks));
        Assert.Equal(0, world.Cargo.GetResourceCount("planks"));
        foreach (var item in world.Cargo.Resources)
        {
            Assert.True(world.Mover.HasFlight(item));
            Assert.True(Vector3.Distance(item.Transform.Position, yard.Holders[0].Transform.Position) < 1.5f);
        }

        Assert.True(world.RunUntil(() => world.Cargo.GetResourceCount("planks") == 3, 10f));
        Assert.Equal(0, world.Mover.FlightsCount);
        Assert.Equal(3, world.Cargo.ResourcesCount);
        // The truck can hand them on: a station takes only items that have landed.
        Assert.NotNull(world.Sorter.GetResource("planks"));
    }

    public static TheoryData<string> TrucksThatCannotTakeTheReward => new() { "full", "troops" };

    /// <summary>
    /// A load of 24 logs fills the truck, and 2 troops make it refuse planks. The refusal concerns
    /// the items alone: the 20 score is still added.
    /// </summary>
    [Theory]
    [MemberData(nameof(TrucksThatCannotTakeTheReward))]
    public void RewardItemsTheTruckRefusesLieBesideItAndArePickedUpOnceItCanTakeThem(string truck)
    {
        var yard = Yard();
        var world = yard.World;
        if (truck == "full") world.LoadTruck(world.Logs, 24);
        else world.LoadTruck(world.Troops, 2);
        int before = yard.Score.GetCurrentScore();

        yard.Deliver(0, world.Logs, 10);
        Assert.Equal(before + 20, yard.Score.GetCurrentScore());
        world.RunSeconds(1f);

        var onGround = GroundPlanks(world);
        Assert.Equal(3, onGround.Count);
        // The planks must lie loose and active in the scene, 2 to 4 m from the truck measured
        // along the ground.
        foreach (var item in onGround)
        {
            Assert.True(item.SceneObject.ActiveInHierarchy);
            Assert.Null(item.Transform.Parent);
            float apart = Vector3.Distance(Flat(item.Transform.Position), Flat(world.Player.Transform.Position));
            Assert.InRange(apart, 2f, 4f);
        }
        Assert.Equal(0, world.Cargo.GetResourceCount("planks"));

        // Empty the truck, drive away and come back over them.
        while (world.Sorter.ResourcesHolder!.ResourcesCount > 0)
            world.Pool.AddToPool(world.Sorter.GetResource(world.Sorter.ResourcesHolder.Resources[^1].ID));
        // Read before the truck moves, as the plank will leave this place once it is picked up.
        // Aiming at one plank must bring in all three.
        var spot = onGround[1].Transform.Position;
        world.MoveTruck(new Vector3(40f, 0f, 0f));
        world.Step(3);
        world.MoveTruck(spot);
        Assert.True(world.RunUntil(() => world.Cargo.GetResourceCount("planks") == 3, 10f));
        Assert.Empty(GroundPlanks(world));
    }

    [Fact]
    public void AfterTheWinTheFlagsAreEmptiedAndSavedAndTheNextLevelStartsEveryQuestUnfinished()
    {
        // A target of 100 puts the win within reach: A's reward gives 20, and the 100 added below
        // makes 120.
        var yard = Yard(targetScore: 100);
        yard.Deliver(0, yard.World.Logs, 10);
        Assert.Equal(new[] { true, false, false }, GameSaver.Save.CompletedQuests);

        yard.Score.AddScore(100);
        Assert.Empty(GameSaver.Save.CompletedQuests);
        // These bytes are the reference for the rest of the level: whatever happens after the win
        // must leave the file identical to them.
        var written = File.ReadAllBytes(_save.SavePath);
        _save.Restart();
        Assert.Empty(GameSaver.Save.CompletedQuests);

        // Between the win and the next level: a quest finished and a focus loss write nothing.
        yard.Deliver(1, yard.World.Planks, 4);
        // The quest itself still finishes in the won level; its flag just no longer reaches the
        // record or the disk.
        Assert.True(yard.Quests[1].IsComplete);
        yard.World.Runtime.SetFocus(false);
        Assert.Equal(written, File.ReadAllBytes(_save.SavePath));
        Assert.Empty(GameSaver.Save.CompletedQuests);

        // The next level has quests at the same indices: they start afresh and pay.
        var next = Yard();
        // The new yard reads the same save record. Had the old flags survived, quest 0 would load
        // as finished, start nothing and pay nothing.
        Assert.All(next.Quests, q => Assert.False(q.IsComplete));
        Assert.Equal(new[] { next.Quests[0] }, next.Started);
        int before = next.Score.GetCurrentScore();
        next.Deliver(0, next.World.Logs, 10);
        Assert.Equal(before + 20, next.Score.GetCurrentScore());
        Assert.Equal(3, next.World.Cargo.ResourcesCount);
    }

    [Fact]
    public void AFocusLossBeforeTheFirstFrameKeepsTheSavedFlagsAndTheFirstFrameTakesThem()
    {
        // One flag for three quests: the controller has to fill the list up with false, giving
        // {true, false, false}.
        GameSaver.Save.CompletedQuests = new List<bool> { true };
        GameSaver.SaveChanged();
        _save.Restart();
        var saved = File.ReadAllBytes(_save.SavePath);

        // The controller is added by hand after the yard is built, because a yard made with one
        // has already run it. This leaves a moment where it exists but has not taken the flags
        // over.
        var yard = Yard(addController: false);
        var root = new Hauler.Engine.Scenes.SceneObject("Quests");
        var controller = root.AddComponent<QuestController>().Set("_quests", QuestYard.Chain(yard.World, yard.Holders));
        yard.World.Scene.Add(root);
        yard.World.Runtime.SetFocus(false);
        Assert.Equal(saved, File.ReadAllBytes(_save.SavePath));

        yard.World.Runtime.SetFocus(true);
        yard.World.Step();
        // The controller works on the record's own list, not a copy, so a later save picks up its
        // changes without any copying back.
        Assert.Same(GameSaver.Save.CompletedQuests, controller.CompletedQuests);
        Assert.Equal(new[] { true, false, false }, controller.CompletedQuests);
        Assert.True(controller.Quests[0].IsComplete);
        Assert.True(controller.Quests[1].IsActive);

        // From now on a focus loss writes the flags.
        yard.World.Runtime.SetFocus(false);
        _save.Restart();
        Assert.Equal(new[] { true, false, false }, GameSaver.Save.CompletedQuests);
    }

    [Fact]
    public void AFinishedQuestStaysFinishedOnReloadGivesNothingAgainAndItsSuccessorStartsAtOnce()
    {
        GameSaver.Save.CompletedQuests = new List<bool> { true, false, false };
        var yard = Yard();
        Assert.True(yard.Quests[0].IsComplete);
        Assert.Equal(new[] { yard.Quests[1] }, yard.Started);
        Assert.Equal(0, yard.World.Cargo.ResourcesCount);
        // A's full 10 logs arrive again. The quest is finished already, so no second reward flies
        // to the truck.
        yard.Deliver(0, yard.World.Logs, 10);
        Assert.Equal(0, yard.World.Cargo.ResourcesCount);
    }

    [Fact]
    public void ABoardShowsWhatItsHoldersQuestAsksForFollowsDeliveriesAndHidesWhenItEnds()
    {
        var yard = Yard();
        var board = yard.Label(0);
        var plate = yard.Views[0].Get<Image>("_image");
        Assert.True(board.Enabled);
        Assert.True(plate.Enabled);
        Assert.Equal("logs 0/10", board.Text);
        Assert.False(yard.Label(1).Enabled);

        yard.Deliver(0, yard.World.Logs, 4);
        Assert.Equal("logs 4/10", board.Text);

        // 4 + 6 = 10 completes A, so its board hides text and plate together, and B's board
        // appears because B starts at that moment.
        yard.Deliver(0, yard.World.Logs, 6);
        Assert.False(board.Enabled);
        Assert.False(plate.Enabled);
        Assert.True(yard.Label(1).Enabled);
        Assert.Equal("planks 0/4", yard.Label(1).Text);
    }

    [Fact]
    public void ABoardOverTwoQuestsInARowShowsTheSecondWithOneLinePerResource()
    {
        // Both quests use holder A. Their rewards carry no items, just 5 score, so nothing is sent
        // to the truck.
        var yard = Yard((w, h) => new List<Quest>
        {
            new(true, h[0], new[] { new ResourceValue(w.Logs, 2) }, new QuestReward(default, 5)),
            new(false, h[0], new[] { new ResourceValue(w.Logs, 5), new ResourceValue(w.Planks, 3) }, new QuestReward(default, 5)),
        });
        yard.Deliver(0, yard.World.Logs, 2);
        Assert.True(yard.Quests[0].IsComplete);
        Assert.Same(yard.Quests[1], yard.Views[0].Shown);
        Assert.True(yard.Label(0).Enabled);
        // The 2 logs that finished the first quest stay in the holder and count for the second,
        // hence 2/5 rather than 0/5.
        Assert.Equal("logs 2/5\nplanks 0/3", yard.Label(0).Text);
    }

    /// <summary>
    /// Collects the planks that have no parent, which leaves out those held in a truck or station.
    /// </summary>
    private static List<ResourceObject> GroundPlanks(TestWorld world)
    {
        var items = new List<ResourceObject>();
        world.Scene.FindAll(items);
        items.RemoveAll(i => i.Resource != world.Planks || i.Transform.Parent != null);
        return items;
    }

    /// <summary>
    /// Drops the height, so that an item's distance is measured along the ground.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
