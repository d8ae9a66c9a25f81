/*
 * Exercises a store zone in both directions: taking items from the truck for coins, and handing
 * items out for coins. Build creates the world with one station, a wallet on the truck and a
 * recorder for full cargo notices, and must run before anything else in a test. StopInZone and
 * Leave then start and end a visit, while _trades collects the time of each trade. Most checks
 * rest on those times, with turns starting 0.2 s into a visit and pauses shrinking from 0.5 s to
 * 0.2 s. Items fly after a trade, so holder counts are read once LandAll or enough time has let
 * them arrive.
 */
using System.Numerics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Currencies;
using Hauler.Game.Resources;
using Hauler.Game.Stations;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Stations;

/// <summary>Selling and buying one item per turn at the shrinking pace, with the truck stopped in the zone.</summary>
public class StoreZoneTests
{
    private static readonly Vector3 ZonePoint = new(10f, 0f, 0f);
    /// <summary>
    /// Lies 30 units from the zone point, so moving the truck here ends the contact.
    /// </summary>
    private static readonly Vector3 Away = new(-20f, 0f, 0f);

    private TestWorld _world = null!;
    private StoreStation _station = null!;
    private FullCargoRecorder _fullCargo = null!;
    /// <summary>
    /// One time stamp per trade. The index is the order of trades across all visits of a test, not
    /// within one visit.
    /// </summary>
    private readonly List<float> _trades = new();

    /// <summary>
    /// The station is created inside the world's callback, so it passes through locals to the
    /// fields. The wallet is added through editTruck, while the truck is being prepared. The
    /// optional beforeFirstFrame action runs on the finished world, ahead of the trade
    /// subscription, so a trade it caused would not be recorded.
    /// </summary>
    private void Build(Func<TestWorld, StoreStation> make, int coins, Action<TestWorld>? beforeFirstFrame = null)
    {
        StoreStation? station = null;
        FullCargoRecorder? recorder = null;
        _world = new TestWorld(
            w =>
            {
                station = make(w);
                var popup = new SceneObject("FullCargoText");
                recorder = popup.AddComponent<FullCargoRecorder>();
                return new[] { popup, station.Root };
            },
            editTruck: truck => MoneyKit.AddWallet(truck, coins));
        _station = station!;
        _fullCargo = recorder!;
        MoneyKit.ListCargo(_world);
        beforeFirstFrame?.Invoke(_world);
        _station.Zone.OnResourceArrived += () => _trades.Add(_world.Time);
    }

    private StoreZone Zone => _station.Zone;

    private int Wallet => MoneyKit.Coins(_world).CurrencyCount;

    /// <summary>
    /// A negative capacity and infinite set to true are the defaults, so a test that does not care
    /// about the holder's limits can leave them out.
    /// </summary>
    private static StoreStation Seller(TestWorld w, Resource resource, int cost, int capacity = -1, bool infinite = true) =>
        new("SellZone", ZonePoint, StoreZoneType.SellZone, resource, cost, capacity: capacity, infinite: infinite);

    private static StoreStation Buyer(TestWorld w, Resource resource, int cost, int stock) =>
        new("BuyZone", ZonePoint, StoreZoneType.BuyZone, resource, cost, stock);

    /// <summary>
    /// Trading starts when input is released inside the zone, so input is on during arrival and off
    /// afterwards. The method fails if trading has not begun within a second, which makes it
    /// unsuitable for tests where the zone must refuse the truck. It returns the time trading was
    /// first seen, the base for the 0.2 s start delay.
    /// </summary>
    private float StopInZone()
    {
        _world.Step(5);
        _world.Input.SetInputEnabled(true);
        _world.MoveTruck(ZonePoint);
        _world.Step();
        Assert.True(_station.Trigger.IsTriggered);
        _world.Input.SetInputEnabled(false);
        Assert.True(_world.RunUntil(() => Zone.IsTrading, 1f));
        return _world.Time;
    }

    /// <summary>
    /// The steps after the move let the zone notice that the contact has ended before the state is
    /// checked.
    /// </summary>
    private void Leave()
    {
        _world.MoveTruck(Away);
        _world.Step(2);
        Assert.False(Zone.IsTrading);
    }

    /// <summary>
    /// A trade is recorded when the item sets off, so counts in the receiving holder are complete
    /// only when no flight remains.
    /// </summary>
    private void LandAll() => Assert.True(_world.RunUntil(() => _world.Mover.FlightsCount == 0, 5f));

    [Fact]
    public void ASellZonePaysItsPriceForEachItemAndThenIdles()
    {
        Build(w => Seller(w, w.Logs, cost: 5), coins: 0);
        _world.LoadTruck(_world.Logs, 3);
        // Collects each payment separately, which tells three payments of 5 from a single one of
        // 15.
        var payments = new List<int>();
        MoneyKit.Coins(_world).OnMoneyAdded += payments.Add;
        float entered = StopInZone();

        _world.RunSeconds(3f);
        LandAll();
        Assert.Equal(new[] { 5, 5, 5 }, payments);
        Assert.Equal(15, Wallet);
        Assert.Equal(3, _trades.Count);
        Assert.Equal(entered + 0.2f, _trades[0], 3);
        Assert.Equal(0, _world.Cargo.ResourcesCount);
        Assert.Equal(3, _station.Holder.GetResourceCount("logs"));
        Assert.Equal("logs", _station.Holder.ResourceType);
        Assert.Equal(3, Zone.ProcessedCount);
        Assert.True(Zone.IsTrading); // turns go on while the truck stays
    }

    [Fact]
    public void ABuyZoneSellsOnlyWhatThePlayerCanPayFor()
    {
        // 25 coins cover two planks at 10 each. The 5 left over cannot buy a third, so four of the
        // six stay in the holder although turns go on.
        Build(w => Buyer(w, w.Planks, cost: 10, stock: 6), coins: 25);
        StopInZone();
        _world.RunSeconds(4f);
        LandAll();
        Assert.Equal(2, _trades.Count);
        Assert.Equal(5, Wallet);
        Assert.Equal(2, _world.Cargo.GetResourceCount("planks"));
        Assert.Equal(4, _station.Holder.GetResourceCount("planks"));
        Assert.Equal(4, _station.Holder.ResourcesCount);
        Assert.Same(_world.Cargo.Resources[1], Zone.SoldResource);
    }

    [Fact]
    public void ThePauseShrinksFromTheFirstTradeOnWhetherLaterTurnsTradeOrNot()
    {
        // Delay 0.5, decrease 0.1, floor 0.2: turns before the first trade do not count.
        Build(w => Buyer(w, w.Planks, cost: 10, stock: 6), coins: 0);
        StopInZone();
        // Covers the turns at 0.2, 0.7 and 1.2 s, all without a trade because the wallet is empty.
        _world.RunSeconds(1.3f);
        Assert.Empty(_trades);

        // Pays for exactly three planks, which leaves the wallet empty again for the next phase.
        MoneyKit.Coins(_world).AddCurrency(30);
        Assert.True(_world.RunUntil(() => _trades.Count == 3, 3f));
        // Had the earlier idle turns counted, this pause would already be at the 0.2 s floor.
        Assert.Equal(0.5f, _trades[1] - _trades[0], 3);
        Assert.Equal(0.4f, _trades[2] - _trades[1], 3);

        // Broke for a while: the turns still count, so the pace reaches its floor.
        _world.RunSeconds(2f);
        float granted = _world.Time;
        MoneyKit.Coins(_world).AddCurrency(10);
        Assert.True(_world.RunUntil(() => _trades.Count == 4, 1f));
        // With the pace at its floor, the next turn is at most 0.2 s away wherever the coins fall
        // between two turns. The extra millisecond absorbs float error.
        Assert.True(_trades[3] - granted <= 0.2f + 1e-3f, $"bought {_trades[3] - granted:0.###} s after the coins came");
    }

    [Fact]
    public void SellingManyItemsFollowsTheShorteningPace()
    {
        Build(w => Seller(w, w.Logs, cost: 1), coins: 0);
        _world.LoadTruck(_world.Logs, 7);
        StopInZone();
        Assert.True(_world.RunUntil(() => _trades.Count == 7, 5f));
        var gaps = new List<float>();
        for (int i = 1; i < _trades.Count; i++) gaps.Add(MathF.Round(_trades[i] - _trades[i - 1], 3));
        // Seven trades make six gaps. The pause after the first trade is still the full 0.5 s and
        // each later one loses 0.1 s, until the fifth and sixth, which would be 0.1 and 0, are
        // held at 0.2 s.
        Assert.Equal(new[] { 0.5f, 0.4f, 0.3f, 0.2f, 0.2f, 0.2f }, gaps);
    }

    [Fact]
    public void LeavingEndsTheVisitAndTheNextVisitStartsSlowAgain()
    {
        Build(w => Seller(w, w.Logs, cost: 2), coins: 0);
        _world.LoadTruck(_world.Logs, 8);
        StopInZone();
        Assert.True(_world.RunUntil(() => _trades.Count == 3, 5f));
        Leave();
        // ProcessedCount belongs to the visit and drops to zero when it ends, while the coins
        // earned stay in the wallet.
        Assert.Equal(0, Zone.ProcessedCount);
        _world.RunSeconds(1f);
        Assert.Equal(3, _trades.Count);
        Assert.Equal(6, Wallet);

        StopInZone();
        Assert.True(_world.RunUntil(() => _trades.Count == 5, 5f));
        // Compares the first two trades of the second visit. Had the count of three carried over,
        // the pause after the fourth trade would be 0.2 s.
        Assert.Equal(0.5f, _trades[4] - _trades[3], 3);
        Assert.Equal(2, Zone.ProcessedCount);
    }

    [Fact]
    public void AFreeSellZonePaysNothing()
    {
        // Starting with 7 coins shows that the wallet is left untouched, which a start at zero
        // would show less clearly.
        Build(w => Seller(w, w.Logs, cost: 0), coins: 7);
        _world.LoadTruck(_world.Logs, 2);
        StopInZone();
        Assert.True(_world.RunUntil(() => _trades.Count == 2, 3f));
        LandAll();
        Assert.Equal(7, Wallet);
        Assert.Equal(2, _station.Holder.GetResourceCount("logs"));
    }

    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 0)]
    public void AnUnlimitedSellZoneTakesMoreThanItsHolderWasAuthoredFor(bool infinite, int sold)
    {
        // Authored capacity 2 with nothing placed under it: on its own the holder takes nothing.
        Build(w => Seller(w, w.Logs, cost: 1, capacity: 2, infinite: infinite), coins: 0);
        _world.LoadTruck(_world.Logs, 5);
        StopInZone();
        // Five trades would fall at 0.2, 0.7, 1.1, 1.4 and 1.6 s, so a count of zero at the end is
        // a refusal and not a lack of time.
        _world.RunSeconds(3f);
        Assert.Equal(sold, _trades.Count);
        Assert.Equal(sold, Wallet);
        Assert.Equal(5 - sold, _world.Cargo.ResourcesCount);
    }

    [Fact]
    public void AnEmptyTruckInATroopBuyZoneSwitchesToItsTroopHoldAtTheStartOfTheVisit()
    {
        Build(w => Buyer(w, w.Troops, cost: 1, stock: 3), coins: 10);
        Assert.Equal(CargoType.Regular, _world.Sorter.CargoType);
        StopInZone();
        Assert.Equal(CargoType.Troops, _world.Sorter.CargoType);
        // The 0.2 s start delay has not passed yet, so the switch of hold comes from the start of
        // the visit and not from a first purchase.
        Assert.Empty(_trades);
        _world.RunSeconds(2f);
        LandAll();
        Assert.Equal(3, _world.TroopHold.GetResourceCount("troops"));
        Assert.Equal(7, Wallet);
    }

    [Fact]
    public void ATruckCarryingAnotherCargoTypeIsIgnoredForTheVisit()
    {
        Build(w => Buyer(w, w.Troops, cost: 1, stock: 3), coins: 10);
        _world.LoadTruck(_world.Logs, 1);
        // The arrival is written out here because StopInZone requires trading to begin, and this
        // test expects that it never does.
        _world.Step(5);
        _world.Input.SetInputEnabled(true);
        _world.MoveTruck(ZonePoint);
        _world.Step();
        _world.Input.SetInputEnabled(false);
        _world.RunSeconds(2f);
        Assert.Empty(_trades);
        Assert.False(Zone.IsTrading);
        Assert.Equal(10, Wallet);
    }

    [Fact]
    public void SellingTheLastItemLetsTheSorterFallBackOnlyAtTheNextTurnAndAgainAtEveryTurn()
    {
        Build(w => Seller(w, w.Troops, cost: 1), coins: 0);
        _world.LoadTruck(_world.Troops, 2);
        Assert.Equal(CargoType.Troops, _world.Sorter.CargoType);
        var freed = new List<float>();
        _world.Sorter.ResourcesHolderIsFree += () => freed.Add(_world.Time);
        StopInZone();

        Assert.True(_world.RunUntil(() => _trades.Count == 2, 3f));
        Assert.Equal(0, _world.TroopHold.ResourcesCount);
        // The hold is already empty, but the sorter reports that only when the zone takes its next
        // turn.
        Assert.Empty(freed);
        Assert.Equal(CargoType.Troops, _world.Sorter.CargoType);

        // Ends between the turns at 0.9 and 1.1 s after the last trade, so exactly three notices
        // are expected.
        _world.RunSeconds(1.05f);
        Assert.Equal(CargoType.Regular, _world.Sorter.CargoType);
        // The second trade counted, so the next turn comes 0.4 s later, then every 0.3 and 0.2 s.
        Assert.Equal(new[] { 0.4f, 0.7f, 0.9f }, freed.Select(t => MathF.Round(t - _trades[1], 3)));
    }

    [Fact]
    public void AFullTruckInABuyZoneAsksForTheFullCargoNoticeEveryTurn()
    {
        // A price of zero rules out lack of money, which leaves the full truck as the reason that
        // nothing is bought.
        Build(w => Buyer(w, w.Planks, cost: 0, stock: 4), coins: 0);
        _world.LoadTruck(_world.Logs, 24);
        StopInZone();
        // Stops before the turn at 2.2 s, which would add a fifth request.
        _world.RunSeconds(1.75f);
        Assert.Empty(_trades);
        Assert.Equal(4, _fullCargo.Requests); // at 0.2 s and then every 0.5 s: 0.7, 1.2, 1.7
        Assert.Equal(4, _station.Holder.ResourcesCount);
    }

    [Fact]
    public void AZoneWithoutAResourceStaysInert()
    {
        Build(w => new StoreStation("Inert", ZonePoint, StoreZoneType.SellZone, null, 5), coins: 0);
        _world.LoadTruck(_world.Logs, 2);
        _world.Step(5);
        _world.MoveTruck(ZonePoint);
        _world.RunSeconds(2f);
        Assert.False(Zone.IsTrading);
        Assert.Null(_station.Holder.ResourceType);
        Assert.Equal(2, _world.Cargo.ResourcesCount);
    }

    [Fact]
    public void DisablingTheZoneStopsTrading()
    {
        Build(w => Seller(w, w.Logs, cost: 1), coins: 0);
        _world.LoadTruck(_world.Logs, 6);
        StopInZone();
        Assert.True(_world.RunUntil(() => _trades.Count == 2, 3f));
        // The truck stays where it is, so only the disabling can end the visit.
        Zone.Enabled = false;
        _world.RunSeconds(2f);
        Assert.Equal(2, _trades.Count);
        Assert.False(Zone.IsTrading);
    }

    /// <summary>
    /// Each row holds the zone type, the cost, the expected word and the expected price text. A
    /// null price means that the price label must be hidden, as happens at cost 0, where the word
    /// changes too.
    /// </summary>
    public static TheoryData<StoreZoneType, int, string, string?> Signs => new()
    {
        { StoreZoneType.BuyZone, 10, "BUY", "<icon=0>10" },
        { StoreZoneType.SellZone, 5, "SELL", "<icon=0>5" },
        { StoreZoneType.BuyZone, 0, "GET", null },
        { StoreZoneType.SellZone, 0, "GIVE", null },
    };

    [Theory]
    [MemberData(nameof(Signs))]
    public void TheGroundSignShowsTheWordAndThePriceOrTheWordAloneInTheMiddle(StoreZoneType type, int cost, string word, string? price)
    {
        TextLabel? wordLabel = null;
        TextLabel? priceLabel = null;
        SpriteRenderer? line = null;
        // Given its own colour so that the check on the line at the end can tell it was taken from
        // the zone's resource.
        var bricks = Resource.Create("bricks", displayColor: Color.Red);
        Build(w =>
        {
            var station = new StoreStation("Shop", ZonePoint, type, bricks, cost);
            var sign = new SceneObject("Sign");
            sign.Transform.SetParent(station.Root.Transform, false);
            // The two labels start on either side of the middle, so a word label that was moved to
            // the centre differs from one left alone.
            wordLabel = Label("Word", sign, new Vector2(-60f, 0f));
            priceLabel = Label("Price", sign, new Vector2(60f, 0f));
            sign.AddComponent<StoreZoneFieldUI>()
                .Set("_storeZone", station.Zone)
                .Set("_buySellText", wordLabel)
                .Set("_costText", priceLabel);
            var lineObject = new SceneObject("Line");
            lineObject.Transform.SetParent(station.Root.Transform, false);
            line = lineObject.AddComponent<SpriteRenderer>();
            lineObject.AddComponent<ResourcesLineColorSetter>().Set("_zone", station.Zone);
            return station;
        }, coins: 0);

        // The test steps no frames itself, so texts, positions and colour must be in place by the
        // time Build returns.
        Assert.Equal(word, wordLabel!.Text);
        Assert.Equal(price != null, priceLabel!.SceneObject.ActiveSelf);
        if (price != null)
        {
            Assert.Equal(price, priceLabel.Text);
            Assert.Equal(new Vector2(-60f, 0f), wordLabel.Rect.AnchoredPosition);
        }
        else
        {
            // Both the transform and the rect are checked, since centring has to hold in either
            // view of the position.
            Assert.Equal(Vector3.Zero, wordLabel.Transform.LocalPosition);
            Assert.Equal(Vector2.Zero, wordLabel.Rect.AnchoredPosition);
        }
        Assert.Equal((System.Numerics.Vector4)Color.Red, line!.Color);
    }

    private static TextLabel Label(string name, SceneObject parent, Vector2 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.AddComponent<UIRect>().AnchoredPosition = position;
        return obj.AddComponent<TextLabel>();
    }
}
