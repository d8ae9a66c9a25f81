/*
 * Exercises a ResourcesHolder, which keeps an ordered list of the items it has accepted beside a
 * counter per resource id that grows only on arrival. Each test adds holders to its own TestWorld,
 * spawns items, then adds, flies, takes or removes them and reads back the list, the counter, the
 * events and the grid cells. An item added with a true flag is listed at once but stays uncounted
 * until OnObjectArrived is called by hand or a Mover flight ends in RunUntil. Holders in one world
 * share its pool, so the later tests also check who may return items and flight target points to
 * it.
 */
using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Game.Resources;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Resources;

public class ResourcesHolderTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case works on its own
    /// world.
    /// </summary>
    private readonly TestWorld _world = new();

    /// <summary>
    /// Goes through the world's pool, so a log returned earlier in the same test can come back as
    /// the same instance.
    /// </summary>
    private ResourceObject Log() => _world.Spawn(_world.Logs);

    [Theory]
    [InlineData(-1, 0, null, -1)] // unlimited
    [InlineData(5, 2, null, 2)]   // an authored capacity means "as many as the scene places"
    [InlineData(5, 2, 5, 5)]      // set from code before initialisation: kept
    [InlineData(0, 3, null, 3)]
    public void InitialisationSettlesTheCapacity(int authored, int placed, int? fromCode, int expected)
    {
        // The edit callback runs before the holder initialises, so the placed items and any
        // SetMaxCount value are already there when the capacity is settled. In the third row 5
        // comes from code and two items are placed, which leaves 5 − 2 = 3 empty places.
        var holder = _world.AddHolder("Store", Vector3.Zero, capacity: authored, edit: h =>
        {
            for (int i = 0; i < placed; i++) TestWorld.PlacedItem(_world.Logs, h.Transform);
            if (fromCode != null) h.SetMaxCount(fromCode.Value);
        });

        Assert.Equal(expected, holder.MaxResourcesCount);
        Assert.Equal(placed, holder.ResourcesCount);
        Assert.Equal(placed, holder.GetResourceCount("logs")); // placed items count as arrived
        Assert.Equal(expected < 0, holder.IsInfinite);
        // A negative capacity is not subtracted from; the free space is reported as int.MaxValue.
        // For 0 authored and 3 placed it is 3 − 3 = 0, so the holder starts full.
        Assert.Equal(expected < 0 ? int.MaxValue : expected - placed, holder.EmptyPlacesCount);
        Assert.Equal(expected < 0 || placed < expected, holder.HasEmptyPlaces);
    }

    [Fact]
    public void AnAcceptedItemIsInTheListAtOnceAndCountedOnArrival()
    {
        // An authored capacity alone would settle at the number of placed items, here none, so the
        // limit of 1 has to be set from code.
        var holder = _world.AddHolder("Store", new Vector3(5f, 0f, 0f), capacity: 1, edit: h => h.SetMaxCount(1));
        var item = Log();

        // The true flag says the item will arrive later: it takes up a place now, while the
        // counter stays at 0.
        Assert.True(holder.AddResource(item, true));
        Assert.Equal(1, holder.ResourcesCount);
        Assert.Equal(0, holder.GetResourceCount("logs"));
        Assert.False(holder.HasEmptyPlaces);
        Assert.False(holder.AddResource(Log(), false)); // full, although nothing has arrived

        // No flight was started, so arrival is reported by hand. This call is what counts the item
        // and parents it to the holder with a zero local position and no rotation.
        holder.OnObjectArrived(item);
        Assert.Equal(1, holder.GetResourceCount("logs"));
        Assert.Same(holder.Transform, item.Transform.Parent);
        Assert.Equal(Vector3.Zero, item.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, item.Transform.LocalRotation);
    }

    [Fact]
    public void AmountsAreCheckedEntryByEntryAgainstTheCounter()
    {
        var holder = _world.AddHolder("Store", Vector3.Zero);
        var logs3 = new ResourceValue(_world.Logs, 3);
        // An empty holder refuses even a request for nothing; the same empty request succeeds
        // below once three logs are held.
        Assert.False(holder.HasResourceInAmounts(Array.Empty<ResourceValue>())); // empty holder
        for (int i = 0; i < 3; i++) holder.AddResource(Log(), false);

        // Entries are not summed: each asks for 3 and is compared with the counter of 3 on its
        // own, so the pair passes although together they ask for 6.
        Assert.True(holder.HasResourceInAmounts(new[] { logs3, logs3 }));
        Assert.True(holder.HasResourceInAmounts(Array.Empty<ResourceValue>()));
        Assert.False(holder.HasResourceInAmounts(new[] { logs3, new ResourceValue(_world.Planks, 1) }));
        // A default value is answered with false rather than an exception.
        Assert.False(holder.HasResourceInAmounts(default(ResourceValue)));
        Assert.False(holder.HasResourceInAmounts(new ResourceValue(_world.Logs, 4)));
    }

    [Fact]
    public void TakingInAmountsWithoutRemovingRepeatsTheLastItem()
    {
        var holder = _world.AddHolder("Store", Vector3.Zero);
        var items = new[] { Log(), Log(), _world.Spawn(_world.Planks) };
        foreach (var item in items) holder.AddResource(item, false);
        var wanted = new[] { new ResourceValue(_world.Logs, 2), new ResourceValue(_world.Planks, 2) };

        // Nothing leaves the list, so both lookups for a log find the last one, items[1]. The
        // planks entry wants 2 while only 1 is held, so it adds nothing to the result. This call
        // has to come before the removing one, which changes the list.
        Assert.Equal(new[] { items[1], items[1] }, holder.GetResourceInAmounts(wanted, false));
        // With removal the second lookup no longer finds items[1] and goes on to items[0], since
        // the search runs from the end of the list.
        Assert.Equal(new[] { items[1], items[0] }, holder.GetResourceInAmounts(wanted, true));
        // The plank stays because an entry that cannot be met in full takes nothing.
        Assert.Equal(new[] { items[2] }, holder.Resources);
    }

    [Fact]
    public void AResourceWhoseItemsAllLeftIsStillKnownButGivesNothing()
    {
        var holder = _world.AddHolder("Store", Vector3.Zero);
        holder.AddResource(Log(), false);
        Assert.NotNull(holder.GetResource("logs", true));

        Assert.Null(holder.GetResource("logs", true));
        // The id keeps its entry at a count of 0, so a true answer here means the type has been
        // held, not that an item can be taken. Planks were never added and are unknown.
        Assert.True(holder.HasResourceOfType("logs"));
        Assert.Equal(0, holder.GetResourceCount("logs"));
        Assert.False(holder.HasResourceOfType("planks"));
    }

    [Fact]
    public void ListenersBeforeInitialisationRunBeforeTheCountChangesAndLaterOnesAfter()
    {
        var seen = new List<string>();
        ResourcesHolder? holder = null;
        holder = _world.AddHolder("Store", Vector3.Zero, edit: h =>
        {
            h.NeedToSave = true; // waits for its saver
            h.OnResourceAdded += _ => seen.Add($"early added {h.GetResourceCount("logs")}");
            h.OnResourceRemoved += _ => seen.Add($"early removed {h.GetResourceCount("logs")}");
        });
        // The position of this call matters: listeners added above it see the count before it
        // changes, and those added below it see the count after.
        holder.Initialize();
        holder.OnResourceAdded += _ => seen.Add($"late added {holder.GetResourceCount("logs")}");
        holder.OnResourceRemoved += _ => seen.Add($"late removed {holder.GetResourceCount("logs")}");
        holder.OnResourcesCountChanged += (id, n) => seen.Add($"count {id} {n}");

        var item = Log();
        holder.AddResource(item, false);
        holder.RemoveResource(item);

        // Each change runs early listener, late listener, then the count event. Adding takes the
        // counter from 0 to 1 between the first two, and removing takes it from 1 back to 0.
        Assert.Equal(new[]
        {
            "early added 0", "late added 1", "count logs 1",
            "early removed 1", "late removed 0", "count logs 0",
        }, seen);
    }

    [Fact]
    public void RemovingTheFirstItemOfAGridMovesEveryLaterItemOneCellDown()
    {
        var holder = _world.AddHolder("Store", Vector3.Zero, useGrid: true);
        var items = new List<ResourceObject>();
        // Six items fill the first row of four and put two in the second, so the shift after the
        // removal has to cross a row boundary.
        for (int i = 0; i < 6; i++)
        {
            items.Add(Log());
            holder.AddResource(items[i], false);
        }

        // Item 4 sat in cell 4 at x = −1.5, y = 1. As index 3 it must now be at x = 1.5, y = 0.
        // The row below relies on integer division, so item 5 gets (5 − 1) / 4 = 1.
        holder.RemoveResource(0);

        // Unit cells, four across centred on the holder: cell k sits at x = −1.5 + k mod 4, y = k div 4.
        for (int i = 1; i < 6; i++)
            MathAssert.Near(new Vector3(-1.5f + (i - 1) % 4, (i - 1) / 4, 0f), items[i].Transform.LocalPosition);
        // The removed item is the caller's now: not moved, not pooled.
        Assert.True(items[0].SceneObject.ActiveSelf);
        // Removal leaves the parent as it was, so a caller who wants the item elsewhere has to
        // reparent it.
        Assert.Same(holder.Transform, items[0].Transform.Parent);
    }

    [Fact]
    public void AnItemReturningToThePoolLeavesItsHolderFirst()
    {
        // One item is placed in the scene and one is accepted later, so both ways into the list
        // are checked for the way out.
        var holder = _world.AddHolder("Store", Vector3.Zero, edit: h => TestWorld.PlacedItem(_world.Logs, h.Transform));
        var placed = holder.Resources[0];
        var accepted = Log();
        holder.AddResource(accepted, false);
        // Starts as true so that the test also fails if OnBeforeDestroy is never raised.
        bool stillListed = true;
        placed.OnBeforeDestroy += _ => stillListed = holder.IndexOf(placed) >= 0;

        // A log has no shrink animation, so Remove finishes within the call and the world needs no
        // stepping before the checks.
        placed.Remove();
        accepted.Remove();

        Assert.False(stillListed);
        Assert.Equal(0, holder.ResourcesCount);
        Assert.Equal(0, holder.GetResourceCount("logs"));
        Assert.True(_world.Pool.Contains(placed));
        Assert.True(_world.Pool.Contains(accepted));
    }

    [Fact]
    public void ItemsStillFlyingInAreNeverHandedOut()
    {
        var holder = _world.AddHolder("Store", new Vector3(8f, 0f, 0f));
        var landed = Log();
        var flying = Log();
        holder.AddResource(landed, false);
        holder.AddResource(flying, true);
        _world.Mover.MoveObject(flying, holder, false);

        // The flying log is later in the list and a search from the end meets it first, so getting
        // the landed one shows that items in flight are passed over.
        Assert.Same(landed, holder.GetResource("logs", true));
        Assert.Null(holder.GetResource("logs", true)); // only the flying one is left
        Assert.Equal(1, holder.ResourcesCount);
        // The 5 seconds are only an upper limit; the run stops once the log has landed, and from
        // then on it can be handed out.
        Assert.True(_world.RunUntil(() => holder.HasArrived(flying), 5f));
        Assert.Same(flying, holder.GetResource("logs", false));
    }

    [Fact]
    public void AnItemRemovedBeforeItArrivedIsNeitherSubtractedNorCountedWhenItLands()
    {
        var holder = _world.AddHolder("Store", new Vector3(8f, 0f, 0f));
        // One landed log puts the counter at 1, which makes both mistakes visible: a wrong
        // subtraction would give 0 and a wrong count on landing would give 2.
        var counted = Log();
        holder.AddResource(counted, false);
        var flying = Log();
        holder.AddResource(flying, true);
        _world.Mover.MoveObject(flying, holder, false);
        var events = new List<string>();
        // Subscribed after both additions, so the list of events holds only what the removal and
        // the late landing cause.
        holder.OnResourceRemoved += _ => events.Add("removed");
        holder.OnResourcesCountChanged += (_, n) => events.Add($"count {n}");

        holder.RemoveResource(flying);
        Assert.Equal(1, holder.GetResourceCount("logs"));
        Assert.Empty(events);

        // Even if its flight went on and ended here, the holder would not count it.
        holder.OnObjectArrived(flying);
        _world.RunSeconds(3f);
        Assert.Equal(1, holder.GetResourceCount("logs"));
        // The late arrival must not attach the item either, since it no longer belongs to this
        // holder.
        Assert.NotSame(holder.Transform, flying.Transform.Parent);
        Assert.Empty(events);
        Assert.Equal(0, _world.Mover.FlightsCount);
    }

    [Fact]
    public void TrimmingASurplusGoesThroughTheNormalRemovalAndBackToThePool()
    {
        var holder = _world.AddHolder("Site", Vector3.Zero, useGrid: true);
        var items = new List<ResourceObject>();
        for (int i = 0; i < 4; i++)
        {
            // The plank at index 1 splits the logs, so the trim has to pick by id and close gaps
            // on both sides of it.
            items.Add(i == 1 ? _world.Spawn(_world.Planks) : Log());
            holder.AddResource(items[i], false);
        }
        var flying = Log();
        Assert.True(holder.AddResource(flying, true)); // listed, not landed: not surplus
        var events = new List<string>();
        holder.OnResourceRemoved += r => events.Add("removed " + r.ID);
        holder.OnResourcesCountChanged += (id, n) => events.Add($"count {id} {n}");

        // Trimming works from the front of the list, unlike GetResource, so items 0 and 2 go and
        // item 3 stays. The result is the number removed.
        Assert.Equal(2, holder.RemoveResources("logs", 2));

        Assert.Equal(new[] { items[1], items[3], flying }, holder.Resources);
        Assert.Equal(1, holder.GetResourceCount("logs"));
        // Each item goes through its own removal with its own pair of events, so the counter steps
        // from 3 to 2 to 1 rather than jumping.
        Assert.Equal(new[] { "removed logs", "count logs 2", "removed logs", "count logs 1" }, events);
        // The cells follow the list: the plank moved down to cell 0, the log to cell 1.
        MathAssert.Near(holder.Grid!.GetPositionByIndex(0), items[1].Transform.LocalPosition);
        MathAssert.Near(holder.Grid!.GetPositionByIndex(1), items[3].Transform.LocalPosition);
        Assert.True(_world.Pool.Contains(items[0]));
        Assert.True(_world.Pool.Contains(items[2]));

        // A larger trim takes only what has landed: the last log, never the one still in the air.
        Assert.Equal(1, holder.RemoveResources("logs", 5));
        Assert.Equal(new[] { items[1], flying }, holder.Resources);
    }

    [Fact]
    public void ALandedItemForgetsItsEndPointSoItCannotReturnAPointAnotherFlightUses()
    {
        var first = _world.AddHolder("First", new Vector3(8f, 0f, 0f), useGrid: true);
        var second = _world.AddHolder("Second", new Vector3(-8f, 0f, 0f), useGrid: true);
        var third = _world.AddHolder("Third", new Vector3(0f, 0f, 8f));
        first.InvokeInitialized();
        second.InvokeInitialized();

        // A log flies to the first store and lands; its target point goes back to the pool.
        var log = Log();
        first.AddResource(log, true);
        _world.Mover.MoveObject(log, first, false);
        Assert.True(_world.RunUntil(() => first.HasArrived(log), 5f));
        Assert.Null(log.Target);

        // That same point now marks a plank's cell in the second store.
        var plank = _world.Spawn(_world.Planks);
        second.AddResource(plank, true);
        _world.Mover.MoveObject(plank, second, false);
        var point = plank.Target!;

        // The log goes back to the pool, comes out again and is stocked without a flight.
        log.Remove();
        var again = _world.Spawn(_world.Logs);
        // The check depends on getting the same instance back, because only that one could still
        // carry the old target point.
        Assert.Same(log, again);
        // Stocking without a flight is the moment when a leftover Target would be returned to the
        // pool, under the plank that is flying towards it.
        third.AddResource(again, false);

        // Idle points are inactive, so an active one is still in use. The plank must also reach
        // cell 0 undisturbed.
        Assert.True(point.SceneObject.ActiveSelf);
        Assert.True(_world.RunUntil(() => second.HasArrived(plank), 5f));
        MathAssert.Near(second.Grid!.GetPositionByIndex(0), plank.Transform.LocalPosition);
    }

    [Fact]
    public void AHolderReturnsOnlyTargetPointsItsOwnGridGaveOut()
    {
        var first = _world.AddHolder("First", new Vector3(8f, 0f, 0f), useGrid: true);
        var second = _world.AddHolder("Second", new Vector3(-8f, 0f, 0f), useGrid: true);
        second.InvokeInitialized();
        var plank = _world.Spawn(_world.Planks);
        second.AddResource(plank, true);
        _world.Mover.MoveObject(plank, second, false);
        var point = plank.Target!;

        // A log that (wrongly) still names that point lands in the first store.
        var log = Log();
        log.Target = point;
        // Landing clears the log's Target, but the point came from the second holder's grid, so
        // the first holder must not give it back.
        first.AddResource(log, false);

        Assert.True(point.SceneObject.ActiveSelf);
        Assert.Null(log.Target);
        Assert.True(_world.RunUntil(() => second.HasArrived(plank), 5f));
        Assert.False(point.SceneObject.ActiveSelf); // its own holder returned it
    }

    [Fact]
    public void ObjectsThatAreNotItemsAreIgnoredOnArrival()
    {
        var holder = _world.AddHolder("Store", Vector3.Zero);
        // The object can fly but has no ResourceObject, so its arrival must be passed over without
        // an exception or a list entry.
        var flyer = _world.Scene.CreateObject("Coin").AddComponent<MoveableObject>();
        holder.OnObjectArrived(flyer);
        Assert.Equal(0, holder.ResourcesCount);
    }
}
