/*
 * Tests how a ResourcesGetter unloads a truck into a station's store: how much it takes, when it
 * pauses and when a visit ends. Build creates the world around a station, initialises its store
 * and records each taken item in _taken as its flight starts. Tests load the truck, call Arrive to
 * stop it in the zone and Leave to end the visit, then compare _taken with what is left on board.
 * With stopOnCountArrived the filter is a limit over the getter's whole life; without it, the
 * filter limits a single pass.
 */
using System.Numerics;
using Hauler.Game.Resources;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Stations;

public class ResourcesGetterTests
{
    /// <summary>
    /// Far enough from the stop point to end a visit.
    /// </summary>
    private static readonly Vector3 Away = new(-20f, 0f, 0f);

    private TestWorld _world = null!;
    private GetterStation _station = null!;
    private readonly List<ResourceObject> _taken = new();

    /// <summary>
    /// Takes a factory function because the filter needs resources of the world that is still being
    /// built.
    /// </summary>
    private void Build(Func<TestWorld, GetterStation> make)
    {
        GetterStation? station = null;
        _world = new TestWorld(w =>
        {
            station = make(w);
            return new[] { station.Root };
        });
        _station = station!;
        _station.InitialiseStore();
        _station.Getter.OnResourceGetted += item =>
        {
            Assert.True(item.IsMoving); // raised as its flight starts
            _taken.Add(item);
        };
        _world.Step(5);
    }

    private GetterStation Station(TestWorld w, Resource resource, int count, int capacity = -1) =>
        new(new[] { new ResourceValue(resource, count) }, delay: 0.2f, decrease: 0.05f, minimal: 0.05f, capacity: capacity);

    private void Arrive()
    {
        // Disabled input acts as a lifted finger; the getter does not unload while the player is
        // touching.
        _world.Input.SetInputEnabled(false);
        _world.MoveTruck(GetterStation.StopPoint);
        _world.Step();
    }

    private void Leave()
    {
        _world.MoveTruck(Away);
        _world.Step(2);
    }

    [Fact]
    public void WithStopOnCountArrivedTheGetterNeverTakesMoreThanItsFilterOverItsLife()
    {
        Build(w => Station(w, w.Logs, 5));
        _station.Getter.SetFilter(new[] { new ResourceValue(_world.Logs, 5) }, stopOnCountArrived: true);
        _world.LoadTruck(_world.Logs, 3);

        Arrive();
        _world.RunSeconds(3f);
        Leave();
        Assert.Equal(3, _taken.Count);

        _world.LoadTruck(_world.Logs, 4);
        Arrive();
        _world.RunSeconds(3f);
        Leave();
        // Three logs came from the first visit, so two more reach the limit of 5 and two of the
        // four new logs stay on the truck.
        Assert.Equal(5, _taken.Count);
        Assert.Equal(2, _world.Cargo.ResourcesCount);

        Arrive();
        _world.RunSeconds(3f);
        Assert.Equal(5, _taken.Count);
        Assert.False(_station.Getter.IsLoading);
    }

    [Fact]
    public void AVisitCutShortByTheFingerStillCountsWhatItTook()
    {
        Build(w => Station(w, w.Logs, 5));
        _station.Getter.SetFilter(new[] { new ResourceValue(_world.Logs, 5) }, stopOnCountArrived: true);
        _world.LoadTruck(_world.Logs, 8);

        // Steered in and stopped: the zone watches the finger.
        _world.Input.SetInputEnabled(true);
        _world.MoveTruck(GetterStation.StopPoint);
        _world.Step();
        _world.Input.SetInputEnabled(false);
        Assert.True(_world.RunUntil(() => _taken.Count == 3, 3f));
        _world.Input.SetInputEnabled(true); // touching again stops the transfer mid-pass
        _world.Step(2);
        Assert.False(_station.Getter.IsLoading);
        _world.Input.SetInputEnabled(false);
        // The truck has not moved. Lifting the finger starts a new transfer that takes just the
        // two logs still allowed, leaving 3 of the 8.
        _world.RunSeconds(3f);

        Assert.Equal(5, _taken.Count);
        Assert.Equal(3, _world.Cargo.ResourcesCount);
    }

    [Fact]
    public void WithoutStoppingEachPassTakesUpToTheCountAndPassesRepeatWhileTheTruckStays()
    {
        Build(w => Station(w, w.Logs, 5));
        _world.LoadTruck(_world.Logs, 7);
        int afterFirstPass = -1;
        // Runs after the handler added in Build, so _taken already includes the current item. The
        // fifth take ends the first pass with 7 - 5 = 2 logs on board.
        _station.Getter.OnResourceGetted += _ =>
        {
            if (_taken.Count == 5) afterFirstPass = _world.Cargo.GetResourceCount("logs");
        };

        Arrive();
        Assert.True(_world.RunUntil(() => _taken.Count == 7, 5f));
        Assert.Equal(2, afterFirstPass);

        // Still scanning every frame: logs that reach the truck later are taken too.
        _world.RunSeconds(1f);
        Assert.True(_station.Getter.IsLoading);
        _world.LoadTruck(_world.Logs, 2);
        Assert.True(_world.RunUntil(() => _taken.Count == 9, 3f));
    }

    [Fact]
    public void AFullStoreStallsTheGetterUntilItHasRoom()
    {
        Build(w => Station(w, w.Logs, 5, capacity: 2));
        _station.Store.SetMaxCount(2);
        _world.LoadTruck(_world.Logs, 4);

        Arrive();
        _world.RunSeconds(3f);
        Assert.Equal(2, _taken.Count);
        // A full store does not end the visit; the getter goes on waiting for room.
        Assert.True(_station.Getter.IsLoading);

        // Frees one place, so exactly one more log is taken before the store is full again.
        _station.Store.GetResource(0, true)!.Remove(); // a factory consumes one
        Assert.True(_world.RunUntil(() => _taken.Count == 3, 2f));
        _world.RunSeconds(2f);
        Assert.Equal(3, _taken.Count);
    }

    [Fact]
    public void ATruckCarryingAnotherCargoTypeIsNotUnloaded()
    {
        Build(w => new GetterStation(new[] { new ResourceValue(w.Logs, 5), new ResourceValue(w.Planks, 5) }));
        // Troops travel in a hold of their own, and the filter names just logs and planks.
        _world.LoadTruck(_world.Troops, 3);

        Arrive();
        _world.RunSeconds(2f);
        Assert.Empty(_taken);
        Assert.Equal(3, _world.TroopHold.ResourcesCount);
    }

    [Fact]
    public void AVisitThatFindsNothingWantedEndsAndDoesNotWaitForCargo()
    {
        Build(w => Station(w, w.Logs, 5));
        _world.LoadTruck(_world.Planks, 2);

        Arrive();
        Assert.True(_station.Getter.IsLoading);
        _world.RunSeconds(0.4f); // the start delay and one pass
        Assert.False(_station.Getter.IsLoading);

        // These logs are wanted, but the visit has already ended and the truck has not arrived
        // again. A visit that has taken something keeps scanning instead.
        _world.LoadTruck(_world.Logs, 2);
        _world.RunSeconds(2f);
        Assert.Empty(_taken);
    }

    [Fact]
    public void ANewFilterStopsTheVisitUntilTheNextStart()
    {
        Build(w => Station(w, w.Logs, 5));
        _world.LoadTruck(_world.Logs, 6);
        int changed = 0;
        _station.Getter.OnFilterChanged += () => changed++;
        Arrive();
        Assert.True(_world.RunUntil(() => _taken.Count == 2, 3f));

        var filter = new List<ResourceValue> { new(_world.Logs, 1) };
        // Replacing the filter mid-visit stops the transfer at two logs, although the truck stays
        // and still carries four.
        _station.Getter.SetFilter(filter, stopOnCountArrived: true);
        filter.Clear(); // the getter keeps its own copy
        _world.RunSeconds(2f);
        Assert.Equal(1, changed);
        Assert.Equal(2, _taken.Count);
        Assert.Single(_station.Getter.ResourcesFilter);

        // The lifetime tally survives the new filter: two logs were already taken.
        Leave();
        Arrive();
        _world.RunSeconds(2f);
        // The tally of 2 already exceeds the new limit of 1, so the second visit takes nothing.
        Assert.Equal(2, _taken.Count);
    }

    [Fact]
    public void WithoutAStoreTheStartIsIgnored()
    {
        Build(w => Station(w, w.Logs, 5));
        // Cleared after the build, so the station is otherwise complete and the missing holder
        // alone prevents loading.
        _station.Getter.Set("_resourcesHolder", null);
        _world.LoadTruck(_world.Logs, 2);
        Arrive();
        Assert.False(_station.Getter.IsLoading);
    }
}
