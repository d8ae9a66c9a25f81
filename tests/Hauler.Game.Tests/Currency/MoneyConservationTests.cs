/*
 * Moves a truck at random between four trading zones and audits coins and logs after every
 * simulated frame. The constructor builds the zones, loads the truck, hooks the sale and purchase
 * counters and lets the world settle for five frames. The theory then teleports the truck and
 * switches input on and off, while Run steps the world and calls CheckBooks after each step. The
 * counters are the expected side of the books, so they must be subscribed before the first Run.
 */
using System.Numerics;
using Hauler.Game.Currencies;
using Hauler.Game.Resources;
using Hauler.Game.Stations;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Currency;

/// <summary>
/// Random visits to a sell zone, a buy zone, a take zone and an add zone — stopping, touching,
/// driving through, leaving mid-transfer — never make or lose money or items: after every frame
/// the wallet, the zones' holders and the coins in the air add up to the start, give or take
/// the prices recorded at the store zones.
/// </summary>
public class MoneyConservationTests
{
    /// <summary>
    /// The money starts as 200 in the wallet and 120 in the add zone's holder, 320 in all before
    /// any trade.
    /// </summary>
    private const int StartCoins = 200;
    private const int Bank = 120;
    private const int TakeTarget = 150;
    private const int SellPrice = 4;
    private const int BuyPrice = 6;
    private const int TruckLogs = 6;
    private const int StockLogs = 15;
    /// <summary>
    /// The zones are placed 20 units out along the X and Z axes, so this spot is at least about 31
    /// units from each of them.
    /// </summary>
    private static readonly Vector3 Neutral = new(30f, 0f, 30f);

    private readonly TestWorld _world;
    private readonly StoreStation _sell;
    private readonly StoreStation _buy;
    private readonly CurrencyZone _take;
    private readonly CurrencyZone _add;
    private readonly Vector3[] _stops;
    private int _sold;
    private int _bought;
    private int _frames;

    public MoneyConservationTests()
    {
        // The zones are made inside the builder callback, and a lambda cannot assign readonly
        // fields, so they pass through locals and are copied once the world exists.
        StoreStation? sell = null;
        StoreStation? buy = null;
        CurrencyZone? take = null;
        CurrencyZone? add = null;
        _world = new TestWorld(
            w =>
            {
                sell = new StoreStation("Sell", new Vector3(20f, 0f, 0f), StoreZoneType.SellZone, w.Logs, SellPrice, delay: 0.3f, decrease: 0.05f, minimal: 0.05f);
                buy = new StoreStation("Buy", new Vector3(-20f, 0f, 0f), StoreZoneType.BuyZone, w.Logs, BuyPrice, StockLogs, delay: 0.3f, decrease: 0.05f, minimal: 0.05f);
                var takeTrigger = MoneyKit.Zone("Take", new Vector3(0f, 0f, 20f));
                take = MoneyKit.CurrencyZone(takeTrigger, takeTrigger.SceneObject, isAddZone: false, targetCount: TakeTarget);
                var addTrigger = MoneyKit.Zone("Add", new Vector3(0f, 0f, -20f));
                add = MoneyKit.CurrencyZone(addTrigger, addTrigger.SceneObject, isAddZone: true, holderCount: Bank);
                return new[] { MoneyKit.Buffer(), sell.Root, buy.Root, takeTrigger.SceneObject, addTrigger.SceneObject };
            },
            seed: 11,
            editTruck: truck => MoneyKit.AddWallet(truck, StartCoins));
        _sell = sell!;
        _buy = buy!;
        _take = take!;
        _add = add!;
        MoneyKit.ListCargo(_world);
        _world.LoadTruck(_world.Logs, TruckLogs);
        _sell.Zone.OnResourceArrived += () => _sold++;
        _buy.Zone.OnResourceArrived += () => _bought++;
        _stops = new[] { _sell.StopPoint, _buy.StopPoint, _take.Transform.Position, _add.Transform.Position };
        _world.MoveTruck(Neutral);
        Run(5);
    }

    public static TheoryData<int> Seeds => new() { 1, 2, 3, 4, 5, 6, 7, 8 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void RandomVisitsKeepMoneyAndItemsWhereTheyBelong(int seed)
    {
        // The seed fixes the stops, the frame counts and the branches taken, so a failing seed can
        // be replayed.
        var random = new Random(seed);
        for (int visit = 0; visit < 30; visit++)
        {
            var stop = _stops[random.Next(_stops.Length)];
            // About one visit in five keeps input enabled for its whole one to three frames at the
            // stop and then leaves.
            bool driveThrough = random.NextDouble() < 0.2;

            Finger(true);
            _world.MoveTruck(stop);
            Run(1 + random.Next(3));
            if (!driveThrough)
            {
                Finger(false);
                // The upper bound is exclusive, so a stay lasts 5 to 119 frames, from too short to
                // finish a transfer to long enough for many.
                Run(random.Next(5, 120));
                if (random.NextDouble() < 0.4)
                {
                    // Enabling input again in mid-stay interrupts a transfer without moving the
                    // truck, and the zone has to resume or stop with the books still balanced.
                    Finger(true);
                    Run(random.Next(2, 25));
                    Finger(false);
                    Run(random.Next(5, 80));
                }
            }
            // Leave, often with coins and items still in the air.
            Finger(true);
            _world.MoveTruck(Neutral);
            Run(1 + random.Next(3));
            Finger(false);
            // This may be zero frames, so the next visit can begin while coins from the last one
            // are still flying.
            Run(random.Next(0, 20));
        }

        Run(150); // everything lands
        Assert.Equal(0, MoneyKit.InFlight(_world));
        Assert.Equal(0, _world.Mover.FlightsCount);
        // Guards against an empty pass: if no zone had traded, the books would balance trivially.
        Assert.True(_sold + _bought + _take.GettedCount + (Bank - _add.Holder!.CurrencyCount) > 0, "the visits traded nothing");
    }

    private void Finger(bool down) => _world.Input.SetInputEnabled(down);

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _world.Step();
            // Counted before the check, so a failure message names the frame that has just run.
            _frames++;
            CheckBooks();
        }
    }

    private void CheckBooks()
    {
        int wallet = MoneyKit.Coins(_world).CurrencyCount;
        int zones = _take.Holder!.CurrencyCount + _add.Holder!.CurrencyCount;
        // With 5 logs sold and 2 bought this is 200 + 120 + 20 - 12 = 328. Moves between the
        // wallet and the take and add zones leave it unchanged.
        int expected = StartCoins + Bank + _sold * SellPrice - _bought * BuyPrice;
        int actual = wallet + zones + MoneyKit.InFlight(_world);
        if (actual != expected)
            Assert.Fail($"frame {_frames}: wallet {wallet} + zones {zones} + in the air {MoneyKit.InFlight(_world)} = {actual}, expected {expected} (sold {_sold}, bought {_bought})");
        Assert.True(wallet >= 0 && _take.GettedCount <= TakeTarget);
        // The take zone's count includes coins still on their way, so it must equal what its
        // holder has plus what is flying towards it.
        Assert.Equal(_take.GettedCount, _take.Holder.CurrencyCount + InFlightTo(_take.Holder));

        // Every log is in exactly one of the three lists (a log in the air is in its destination's).
        var places = new HashSet<ResourceObject>();
        int listed = 0;
        foreach (var holder in new[] { _world.Cargo, _sell.Holder, _buy.Holder })
        {
            listed += holder.ResourcesCount;
            for (int k = 0; k < holder.ResourcesCount; k++) places.Add(holder.Resources[k]);
        }
        // The total must stay 6 + 15 = 21. The set then catches a log listed twice while another
        // is lost, which the total alone would miss.
        Assert.Equal(TruckLogs + StockLogs, listed);
        Assert.Equal(listed, places.Count);
    }

    /// <summary>
    /// Sums the cost of the coins whose current flight targets this holder. Inactive coins are
    /// searched too, and a coin without a flight is skipped even if its target is still set.
    /// </summary>
    private int InFlightTo(CurrencyHolder holder)
    {
        var coins = new List<CurrencyObject>();
        _world.Scene.FindAll(coins, includeInactive: true);
        int sum = 0;
        foreach (var coin in coins)
            if (_world.Mover.HasFlight(coin) && ReferenceEquals(coin.Target, holder.Transform)) sum += coin.Cost;
        return sum;
    }
}
