/*
 * Checks CoinGate across restarts of the same save. Play builds a new TestWorld with a wallet, a
 * 30-coin zone, the gate and a score system; StopInZoneUntilIdle pays what the wallet can towards
 * the price; Restart shuts the runtime down and reopens the save, so the next Play sees what was
 * stored. The fields hold the pieces of the latest Play, which has to come before anything that
 * reads them. Entry looks up the gate's saved record in GameSaver.
 */
using System.Numerics;
using Hauler.Engine.Scenes;
using Hauler.Game.Currencies;
using Hauler.Game.Persistence;
using Hauler.Game.Progression;
using Hauler.Game.Stations;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Stations;

/// <summary>
/// A gate behind a take zone of 30 coins: it opens once fully paid and stays open across loads;
/// coins paid into an unfinished gate come back at the next load; a won level forgets the gate.
/// Each <see cref="Play"/> is a new process on the same save.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public class CoinGateTests : IDisposable
{
    private const string GateId = "test-gate";
    private static readonly Vector3 ZonePoint = new(10f, 0f, 0f);

    private readonly SaveStoreScope _save = new();
    private TestWorld _world = null!;
    private CoinGate _gate = null!;
    private CurrencyZone _zone = null!;
    private SceneObject _barrier = null!;
    private SceneObject _site = null!;
    private ScoreSystem _score = null!;
    private int _opened;

    public void Dispose() => _save.Dispose();

    /// <summary>
    /// The opening counter starts at zero for each load, and the handler is attached before the
    /// first frame, so an opening raised while loading would be counted too.
    /// </summary>
    private void Play(int coins)
    {
        _opened = 0;
        _world = new TestWorld(_ =>
        {
            var trigger = MoneyKit.Zone("Zone", ZonePoint);
            _zone = MoneyKit.CurrencyZone(trigger, trigger.SceneObject, isAddZone: false, targetCount: 30);
            _barrier = new SceneObject("Barrier");
            _site = new SceneObject("Site");
            _site.SetActive(false);
            var gateObject = new SceneObject("Gate");
            var id = gateObject.AddComponent<UniqueObjectID>().Set("id", GateId);
            _gate = gateObject.AddComponent<CoinGate>()
                .Set("_zone", _zone)
                .Set("_id", id)
                .Set("_objectsToActivate", new SceneObject?[] { _site })
                .Set("_objectsToDisable", new SceneObject?[] { _barrier, trigger.SceneObject });
            _gate.OnOpened += () => _opened++;
            var score = new SceneObject("Score");
            _score = score.AddComponent<ScoreSystem>();
            score.AddComponent<ScoreInstaller>().Set("_instance", _score);
            return new[] { MoneyKit.Buffer(), trigger.SceneObject, _barrier, _site, gateObject, score };
        }, editTruck: truck => MoneyKit.AddWallet(truck, coins));
        _world.Step(2);
        // A target of 100 lets a single AddScore(100) win the level.
        _score.Initialize(new ScoreData { TargetScore = 100, CheckPoints = new[] { 0 }, ResistanceForce = new[] { 0 } }, -1);
    }

    private int Wallet => _world.Player.PlayerCurrencyWallet!.CurrencyCount(CurrencyType.Coin);

    private void StopInZoneUntilIdle()
    {
        _world.Input.SetInputEnabled(true);
        _world.MoveTruck(ZonePoint);
        _world.Step(2);
        _world.Input.SetInputEnabled(false);
        // Waiting for loading to start comes first: before it starts, the second condition could
        // already hold and the helper would return with nothing paid. Coins in flight are waited
        // for as well, so the counts are final.
        Assert.True(_world.RunUntil(() => _zone.IsLoading, 1f));
        Assert.True(_world.RunUntil(() => !_zone.IsLoading && MoneyKit.InFlight(_world) == 0, 20f));
    }

    private UnlockableData? Entry => GameSaver.Save.UnlockableDatas.Find(e => e.ID == GateId);

    private void Restart()
    {
        _world.Runtime.Shutdown();
        _save.Restart();
    }

    [Fact]
    public void PayingTheWholePriceOpensTheGateForGood()
    {
        Play(coins: 50);
        StopInZoneUntilIdle();

        Assert.True(_gate.IsOpen);
        Assert.Equal(1, _opened);
        Assert.False(_barrier.ActiveSelf);
        Assert.True(_site.ActiveSelf);
        // 50 coins less the price of 30.
        Assert.Equal(20, Wallet);
        Assert.True(Entry!.IsUnlocked);

        Restart();
        Play(coins: 50);
        Assert.True(_gate.IsOpen);
        // The saved state opens the gate without raising OnOpened again.
        Assert.Equal(0, _opened);
        Assert.False(_barrier.ActiveSelf);
        Assert.True(_site.ActiveSelf);
        // The zone is off: standing there takes nothing more.
        _world.MoveTruck(ZonePoint);
        _world.RunSeconds(2f);
        // The wallet is refilled by Play, so 50 here means nothing was spent in this load; the 20
        // left earlier is not carried over.
        Assert.Equal(50, Wallet);
    }

    [Fact]
    public void CoinsPaidIntoAnUnfinishedGateComeBackAtTheNextLoad()
    {
        Play(coins: 12);
        StopInZoneUntilIdle();
        Assert.False(_gate.IsOpen);
        Assert.Equal(0, Wallet);
        Assert.Equal(12, _zone.Holder!.CurrencyCount);

        Restart();
        // Read before Play, because loading the level returns the coins and clears this list.
        Assert.Equal(12, Entry!.AddedCurrency![0].Count);
        Play(coins: 5);

        Assert.False(_gate.IsOpen);
        Assert.True(_barrier.ActiveSelf);
        // The new wallet's 5 plus the 12 returned.
        Assert.Equal(17, Wallet);
        Assert.Null(Entry!.AddedCurrency);
        // Handed back once: the load after it finds nothing to return.
        Restart();
        Play(coins: 5);
        Assert.Equal(5, Wallet);
    }

    [Fact]
    public void WinningTheLevelForgetsTheGate()
    {
        Play(coins: 50);
        StopInZoneUntilIdle();
        Assert.NotNull(Entry);

        _score.AddScore(100);

        Assert.Null(Entry);
        // Checking again after a restart shows that the removal reached the save and not just
        // memory.
        Restart();
        Assert.Null(Entry);
        Play(coins: 50);
        Assert.False(_gate.IsOpen);
        Assert.True(_barrier.ActiveSelf);
    }
}
