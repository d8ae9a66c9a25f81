/*
 * Checks how a giver hands its stock to a truck that stops in its zone: the order, the pace, the
 * cargo type rules and how a visit ends. Each test calls Build first, since that creates the world
 * and fills the fields, then StopInZone to start a visit, and then runs simulated time. Hand-overs
 * land in _given with their time stamps, and the tests compare that list with what is left in the
 * stock and what reached the cargo.
 */
using System.Numerics;
using Hauler.Engine.Scenes;
using Hauler.Game.Resources;
using Hauler.Game.Stations;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Stations;

/// <summary>A giver loading its stock into the truck stopped in its zone.</summary>
public class ResourcesGiverTests
{
    private static readonly Vector3 ZonePoint = new(10f, 0f, 0f);

    private TestWorld _world = null!;
    private ResourcesGiver _giver = null!;
    private PlayerTrigger _trigger = null!;
    private ResourcesHolder _stock = null!;
    private FullCargoRecorder _fullCargo = null!;
    /// <summary>
    /// Filled by the handler that Build attaches. xUnit creates a new instance of the class for
    /// each test, so the list starts empty every time.
    /// </summary>
    private readonly List<(float Time, ResourceObject Item)> _given = new();

    /// <summary>
    /// The scene objects are made inside the callback that TestWorld runs, so they are caught in
    /// locals first and copied to the fields once the constructor has returned. The stock function
    /// receives the world because the resources it picks from belong to it.
    /// </summary>
    private void Build(Func<TestWorld, Resource[]> stock)
    {
        ResourcesGiver? giver = null;
        PlayerTrigger? trigger = null;
        ResourcesHolder? holder = null;
        FullCargoRecorder? recorder = null;
        _world = new TestWorld(w =>
        {
            trigger = MoneyKit.Zone("Loader", ZonePoint);
            var stockObject = TestWorld.MakeHolderObject("Stock", new Vector3(0f, 0.5f, 3f), useGrid: false, Hauler.Engine.Mathematics.Vector3Int.Zero);
            stockObject.Transform.SetParent(trigger.SceneObject.Transform, false);
            foreach (var resource in stock(w)) TestWorld.PlacedItem(resource, stockObject.Transform);
            holder = stockObject.GetComponent<ResourcesHolder>()!;
            // These timings give the numbers the tests expect: 0.2 s before the first item, then a
            // pause that starts from 0.5 s, loses 0.1 s per item and never drops below 0.2 s.
            giver = trigger.SceneObject.AddComponent<ResourcesGiver>()
                .Set("_resourcesHolder", holder)
                .Set("_playerTrigger", trigger)
                .Set("_delayBeforeStart", 0.2f)
                .Set("_delay", 0.5f)
                .Set("_decraseDelayCoef", 0.1f)
                .Set("_minimalDelay", 0.2f);
            var popup = new SceneObject("FullCargoText");
            recorder = popup.AddComponent<FullCargoRecorder>();
            return new[] { popup, trigger.SceneObject };
        });
        _giver = giver!;
        _trigger = trigger!;
        _stock = holder!;
        _fullCargo = recorder!;
        _giver.OnResourceGetted += item => _given.Add((_world.Time, item));
    }

    /// <summary>
    /// Loading begins only when input is switched off with the truck already inside, so the truck
    /// arrives with input on and the trigger is checked before the release. The returned time is
    /// the moment IsLoading was first seen true, from which the start delay is measured.
    /// </summary>
    private float StopInZone()
    {
        _world.Step(5);
        _world.Input.SetInputEnabled(true);
        _world.MoveTruck(ZonePoint);
        _world.Step();
        Assert.True(_trigger.IsTriggered);
        _world.Input.SetInputEnabled(false);
        Assert.True(_world.RunUntil(() => _giver.IsLoading, 1f));
        return _world.Time;
    }

    private string[] Ids(IEnumerable<ResourceObject> items) => items.Select(i => i.ID).ToArray();

    [Fact]
    public void TheOldestItemGoesFirstAndTheFirstPauseIsAlreadyShorter()
    {
        Build(w => new[] { w.Logs, w.Logs, w.Planks, w.Logs, w.Planks });
        // Copied before the visit, because the stock is emptied while the test runs.
        var order = _stock.Resources.ToArray();
        float entered = StopInZone();
        Assert.True(_world.RunUntil(() => _given.Count == 5, 5f));

        Assert.Equal(entered + 0.2f, _given[0].Time, 3);
        var gaps = new List<float>();
        // Rounding to three digits removes float noise, so the gaps can be compared exactly.
        for (int i = 1; i < _given.Count; i++) gaps.Add(MathF.Round(_given[i].Time - _given[i - 1].Time, 3));
        // The first item already counts: 0.5 - 0.1 × 1 = 0.4, then 0.3 and 0.2. The fourth pause
        // would be 0.1 and is held at the 0.2 minimum.
        Assert.Equal(new[] { 0.4f, 0.3f, 0.2f, 0.2f }, gaps);
        Assert.Equal(order, _given.Select(g => g.Item));
        // An item is reported as given when it leaves the stock, before it lands, so the cargo
        // count has to be waited for.
        Assert.True(_world.RunUntil(() => _world.Cargo.ResourceCounter!.GetResourcesCount("logs") == 3, 5f));
        Assert.Equal(0, _stock.ResourcesCount);
        Assert.True(_giver.IsLoading); // waiting for more stock
    }

    [Fact]
    public void ALoadedTruckTakesOnlyItsOwnCargoTypeAndTheRestStays()
    {
        // The troops are first in line, so the logs can only be given if the giver skips an item
        // of the wrong type instead of stopping at it.
        Build(w => new[] { w.Troops, w.Logs, w.Logs });
        _world.LoadTruck(_world.Planks, 1);
        StopInZone();
        _world.RunSeconds(2f);
        Assert.Equal(new[] { "logs", "logs" }, Ids(_given.Select(g => g.Item)));
        Assert.Equal(new[] { "troops" }, Ids(_stock.Resources));
    }

    [Fact]
    public void AnEmptyTruckTakesTheFirstItemWhateverItIsAndThenOnlyThatType()
    {
        // The logs sit between the troops to show that the type fixed by the first item also
        // governs what is passed over later.
        Build(w => new[] { w.Troops, w.Logs, w.Troops });
        StopInZone();
        _world.RunSeconds(2f);
        Assert.Equal(new[] { "troops", "troops" }, Ids(_given.Select(g => g.Item)));
        Assert.Equal(CargoType.Troops, _world.Sorter.CargoType);
        Assert.Equal(new[] { "logs" }, Ids(_stock.Resources));
    }

    [Fact]
    public void AnEmptyStockIsWaitedForAndNewStockKeepsComing()
    {
        Build(_ => Array.Empty<Resource>());
        StopInZone();
        _world.RunSeconds(1f);
        Assert.Empty(_given);

        Assert.True(_stock.AddResource(_world.Spawn(_world.Logs, _stock.Transform.Position), false));
        _world.Step(2);
        Assert.Single(_given);
        _world.RunSeconds(1f);
        Assert.True(_stock.AddResource(_world.Spawn(_world.Planks, _stock.Transform.Position), false));
        _world.Step(2);
        Assert.Equal(2, _given.Count);
        Assert.True(_giver.IsLoading);
    }

    [Fact]
    public void AVisitThatCanTakeNothingEndsAfterOneWalk()
    {
        Build(w => new[] { w.Troops, w.Troops });
        _world.LoadTruck(_world.Logs, 1);
        StopInZone();
        // Long enough for the 0.2 s start delay and one look through the stock, but shorter than
        // another pause.
        _world.RunSeconds(0.3f);
        Assert.False(_giver.IsLoading);
        Assert.Empty(_given);
        // The refusal comes from the cargo type and not from lack of room, so no full cargo notice
        // is due.
        Assert.Equal(0, _fullCargo.Requests);
    }

    [Fact]
    public void AFullTruckIsToldOnceAndTheVisitEnds()
    {
        Build(w => new[] { w.Logs, w.Logs, w.Logs });
        // The truck is full at 24 logs, so 23 leave room for exactly one: one item is given, the
        // next attempt raises the notice, and two stay in the stock.
        _world.LoadTruck(_world.Logs, 23);
        StopInZone();
        _world.RunSeconds(2f);
        Assert.Single(_given);
        Assert.Equal(1, _fullCargo.Requests);
        Assert.False(_giver.IsLoading);
        Assert.Equal(2, _stock.ResourcesCount);
    }

    [Fact]
    public void AnItemStillFlyingIntoTheStockIsGivenWithoutBeingCountedTwice()
    {
        Build(_ => Array.Empty<Resource>());
        StopInZone();
        _world.RunSeconds(0.5f);
        // An item on its way into the stock from far off: the giver hands it on before it lands.
        var item = _world.Spawn(_world.Logs, new Vector3(60f, 0f, 0f));
        Assert.True(_stock.AddResource(item, true));
        _world.Mover.MoveObject(item, _stock, false);
        _world.Step(2);
        Assert.Single(_given);
        Assert.True(_world.RunUntil(() => _world.Cargo.GetResourceCount("logs") == 1, 5f));
        // Gives the first flight, the one into the stock, time to finish. A late landing there
        // would show up as a stock count above zero or a second item in the cargo.
        _world.RunSeconds(2f);
        Assert.Equal(0, _stock.ResourcesCount);
        Assert.Equal(0, _stock.GetResourceCount("logs"));
        Assert.Equal(1, _world.Cargo.ResourcesCount);
    }
}
