/*
 * Checks how a troop station sends off the soldiers in its store, using a small built world
 * instead of a shipped scene. Build must come first in a test, as it sets the world, station and
 * troops getter that the other helpers use. Soldiers then arrive by truck through Unload, or
 * directly through the store's AddResource, and Watch runs the frames while it records departures.
 * The tests compare those records with the interval, the landing time and the target point.
 */
using System.Numerics;
using Hauler.Engine.Animation;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Physics;
using Hauler.Game.Progression;
using Hauler.Game.Resources;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Progression;

/// <summary>Soldiers unloaded at a troop station: when the march starts, its pace, where they stop, and that only landed soldiers march.</summary>
public class TroopsGetterTests
{
    private TestWorld _world = null!;
    private GetterStation _station = null!;
    private TroopsGetter _troops = null!;
    private readonly List<(Soldier Soldier, float Time)> _departures = new();
    /// <summary>
    /// Soldiers already recorded by Watch. Entries stay after a soldier stops, so each is noted as
    /// departing once, however many frames it walks.
    /// </summary>
    private readonly List<Soldier> _walking = new();

    /// <summary>
    /// Builds the world and lets it run five frames. The callback works with w because _world is
    /// not assigned until the TestWorld constructor returns; station and getter are carried out of
    /// it in locals. With initialise false the store is left for the test to initialise itself.
    /// </summary>
    private void Build(float moveInterval, int countToMove, float flightSpeed = 10f, bool initialise = true, Action<TroopsGetter>? edit = null, float walkSpeed = 2f)
    {
        GetterStation? station = null;
        TroopsGetter? troops = null;
        _world = new TestWorld(w =>
        {
            TroopKit.MakeSoldiers(w, walkSpeed);
            
            // Twelve troops is more than the eight that the largest test adds, so no test reaches
            // this number.
            station = new GetterStation(new[] { new ResourceValue(w.Troops, 12) }, delay: 0.1f, decrease: 0f, minimal: 0.1f);
            troops = TroopKit.AddTroopsGetter(station, moveInterval, countToMove, edit: edit);
            return new[] { station.Root };
        });
        _station = station!;
        _troops = troops!;
        TestWorld.TuneMover(_world.Mover, flightSpeed);
        if (initialise) _station.InitialiseStore();
        _world.Step(5);
    }

    /// <summary>Runs frame by frame, noting each soldier as it sets off (checking it has landed) and keeping the walkers.</summary>
    private void Watch(float seconds)
    {
        // Rounded, not cut, so that a quotient just under a whole number does not lose a frame. At
        // 0.02 s a frame, 3 seconds are 150 frames.
        int frames = (int)MathF.Round(seconds / TestWorld.Frame);
        for (int f = 0; f < frames; f++)
        {
            _world.Step();
            foreach (var item in _station.Store.Resources)
            {
                var soldier = item.GetComponent<Soldier>();
                // Items without a Soldier, such as logs, are passed over here, as are soldiers
                // still waiting, already standing or noted earlier.
                if (soldier == null || soldier.CurrentState != Soldier.State.Moving || _walking.Contains(soldier)) continue;
                Assert.True(_station.Store.HasArrived(item), "a soldier set off before it landed");
                Assert.False(item.IsMoving);
                _walking.Add(soldier);
                // The time is read after the step, so a departure is known to the frame and no
                // finer; the tests' ranges allow for that.
                _departures.Add((soldier, _world.Time));
            }
        }
    }

    /// <summary>
    /// Brings the truck to the stop point and steps once; the soldiers leave it during the frames
    /// the caller runs next. Before a second Unload the tests move the truck away and step twice,
    /// so that it arrives anew.
    /// </summary>
    private void Unload(int soldiers)
    {
        _world.LoadTruck(_world.Troops, soldiers);
        _world.Input.SetInputEnabled(false);
        _world.MoveTruck(GetterStation.StopPoint);
        _world.Step();
    }

    [Fact]
    public void TheSixthSoldierStartsTheMarchAndOneLeavesPerIntervalToStopIdleWithinAMetre()
    {
        Build(moveInterval: 0.5f, countToMove: 5);
        float sixthLanded = -1f;
        _station.Store.OnResourceAdded += _ =>
        {
            // Being counted in the store is not the same as having landed, so the time is kept
            // only when six are in and no flight is open.
            if (_station.Store.ResourcesCount == 6 && _world.Mover.FlightsCount == 0) sixthLanded = _world.Time;
        };
        Unload(5);
        Watch(3f);
        Assert.Equal(5, _station.Store.GetResourceCount("troops"));
        // The count must exceed countToMove, not just reach it: five soldiers with a limit of 5
        // stay, the sixth starts the march.
        Assert.False(_troops.IsMarching);
        Assert.Empty(_departures);

        _world.MoveTruck(new Vector3(-20f, 0f, 0f));
        _world.Step(2);
        Unload(1);
        Watch(1f);
        Assert.True(sixthLanded > 0f);
        Assert.True(_troops.IsMarching);

        Watch(12f);
        Assert.Equal(6, _departures.Count);
        // The first soldier also waits a full interval after the sixth lands. With 0.02 s frames
        // the range is 0.48 to 0.54 s, and all six are gone after about 6 × 0.5 = 3 s.
        Assert.InRange(_departures[0].Time - sixthLanded, 0.5f - TestWorld.Frame, 0.5f + 2 * TestWorld.Frame);
        for (int i = 1; i < 6; i++)
            Assert.InRange(_departures[i].Time - _departures[i - 1].Time, 0.5f - TestWorld.Frame, 0.5f + 2 * TestWorld.Frame);
        Assert.False(_troops.IsMarching);

        var target = TroopKit.TargetOf(_troops);
        foreach (var (soldier, _) in _departures)
        {
            Assert.Equal(Soldier.State.Idle, soldier.CurrentState);
            Assert.True(Vector3.Distance(soldier.Transform.Position, target) <= 1f);
            Assert.True(soldier.GetComponent<Animator>()!.IsInState("Idle"));
            Assert.False(soldier.GetComponent<CharacterController>()!.Enabled);
        }
        // Their figures walked off; the soldiers are still the station's.
        Assert.Equal(6, _station.Store.GetResourceCount("troops"));
    }

    [Fact]
    public void AStationReloadedWithEightSoldiersMarchesOnceItsHolderIsInitialised()
    {
        Build(moveInterval: 0.3f, countToMove: 5, initialise: false);
        _station.Store.Initialize();
        for (int i = 0; i < 8; i++) Assert.True(_station.Store.AddResource(_world.Spawn(_world.Troops), false));
        _world.Step(3);
        // Eight is over the limit of 5, yet nothing starts: the count alone is not enough until
        // the store reports that it is initialised.
        Assert.False(_troops.IsMarching); // the saver has not said it is done

        _station.Store.InvokeInitialized();
        Assert.True(_troops.IsMarching);
        // No frame has run since the call above, so all eight are still waiting and none has left.
        Assert.Equal(8, _troops.WaitingSoldiers.Count);
        Watch(8f);
        Assert.Equal(8, _departures.Count);
        Assert.Equal(8, _departures.Select(d => d.Soldier).Distinct().Count());
    }

    [Fact]
    public void ASoldierWhoseIntervalIsShorterThanItsFlightLandsBeforeItMarches()
    {
        // 1 m/s over some 5 m: each flight takes seconds, the interval a tenth of one.
        Build(moveInterval: 0.1f, countToMove: 0, flightSpeed: 1f);
        Unload(3);
        Watch(20f);
        Assert.Equal(3, _departures.Count); // and Watch checked each had landed as it set off
        var target = TroopKit.TargetOf(_troops);
        Assert.All(_walking, s => Assert.True(Vector3.Distance(s.Transform.Position, target) <= 1f));
    }

    [Fact]
    public void AnItemWithoutASoldierIsSkippedWithOneWarningAndTheMarchGoesOn()
    {
        Build(moveInterval: 0.2f, countToMove: 0);
        using var log = Log.Capture();
        Assert.True(_station.Store.AddResource(_world.Spawn(_world.Logs), false));
        // The second log shows that the warning is not repeated for each item; the soldier added
        // after both shows that they do not block the queue.
        Assert.True(_station.Store.AddResource(_world.Spawn(_world.Logs), false));
        Assert.Empty(_troops.WaitingSoldiers);
        Assert.True(_station.Store.AddResource(_world.Spawn(_world.Troops), false));
        Watch(1f);

        Assert.Single(_departures);
        Assert.Single(log.Warnings, l => l.Message.Contains("no soldier"));
    }

    [Fact]
    public void ASoldierThatWouldStepPastItsPointInOneFrameStopsThere()
    {
        // 20 m a frame from some 8 m away: a full step would land far beyond the point and walk on for good.
        Build(moveInterval: 0.1f, countToMove: 0, walkSpeed: 1000f);
        Assert.True(_station.Store.AddResource(_world.Spawn(_world.Troops), false));
        Watch(1f);

        var soldier = Assert.Single(_departures).Soldier;
        Assert.Equal(Soldier.State.Idle, soldier.CurrentState);
        Assert.True(Vector3.Distance(soldier.Transform.Position, TroopKit.TargetOf(_troops)) <= 1f);
    }

    [Fact]
    public void WaitingSoldiersAndTheirStationSleepUntilTheMarchAndSleepAgainOnceTheyStand()
    {
        Build(moveInterval: 0.5f, countToMove: 5);
        Unload(5);
        Watch(3f);
        Assert.True(_troops.IsFrameAsleep);
        var waiting = _station.Store.Resources.Select(r => r.GetComponent<Soldier>()!).ToList();
        // Assert.All passes on an empty list, so the count is checked first.
        Assert.Equal(5, waiting.Count);
        Assert.All(waiting, s => Assert.True(s.IsFrameAsleep));

        _world.MoveTruck(new Vector3(-20f, 0f, 0f));
        _world.Step(2);
        Unload(1);
        // One second covers about two of the six half-second departures, so the station is still
        // sending and must be awake.
        Watch(1f);
        Assert.True(_troops.IsMarching);
        Assert.False(_troops.IsFrameAsleep);
        Assert.Contains(_departures, d => !d.Soldier.IsFrameAsleep);

        Watch(12f);
        Assert.Equal(6, _departures.Count);
        var target = TroopKit.TargetOf(_troops);
        foreach (var (soldier, _) in _departures)
        {
            Assert.True(Vector3.Distance(soldier.Transform.Position, target) <= 1f);
            Assert.True(soldier.IsFrameAsleep);
        }
        Assert.True(_troops.IsFrameAsleep);
    }
}
