/*
 * Exercises the timed transfer of money between a zone's bank and the truck's wallet, in both
 * directions. Build creates the world and records debits on the paying side and end notices from
 * the zone; a test then starts the transfer from code or by parking the truck in the trigger. The
 * payer is debited when a chunk sets off and the receiver is credited when it lands, so totals are
 * compared after RunToEnd has waited for both. Exact times depend on the fixed frame length.
 */
using System.Numerics;
using Hauler.Engine.Scenes;
using Hauler.Game.Currencies;
using Hauler.Game.Persistence;
using Hauler.Game.Stations;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Currency;

/// <summary>
/// Money streaming between a zone and the truck's wallet: chunk sizes, the shortening pace, the
/// end notice, and the zone's trigger (driven through the physics world).
/// </summary>
public class CurrencyZoneTests
{
    private static readonly Vector3 ZonePoint = new(10f, 0f, 0f);
    private static readonly Vector3 Away = new(-20f, 0f, 0f);

    private TestWorld _world = null!;
    private CurrencyZone _zone = null!;
    private PlayerTrigger _trigger = null!;
    /// <summary>
    /// Filled when the payer is debited, not when a coin lands, so it shows the pace of sending.
    /// </summary>
    private readonly List<(float Time, int Amount)> _sent = new();
    private readonly List<float> _arrivedAt = new();

    /// <summary>
    /// An add zone pays out its bank; a take zone collects up to its target from the player. The
    /// player's money goes into the wallet of the tested type and the other type gets 0.
    /// </summary>
    private void Build(bool isAddZone, int bank = 0, int target = 0, int playerCoins = 0, CurrencyType type = CurrencyType.Coin)
    {
        CurrencyZone? zone = null;
        PlayerTrigger? trigger = null;
        _world = new TestWorld(
            _ =>
            {
                trigger = MoneyKit.Zone("CoinZone", ZonePoint);
                zone = MoneyKit.CurrencyZone(trigger, trigger.SceneObject, isAddZone, bank, target, type);
                return new[] { MoneyKit.Buffer(), trigger.SceneObject };
            },
            editTruck: truck => MoneyKit.AddWallet(truck, type == CurrencyType.Coin ? playerCoins : 0, type == CurrencyType.Crystal ? playerCoins : 0));
        // Must be set before Player is read below: Player picks the holder by the zone's type and
        // falls back to coins, so a crystal test would otherwise listen to the wrong holder.
        _zone = zone!;
        _trigger = trigger!;
        var sender = isAddZone ? _zone.Holder! : Player;
        sender.OnMoneyGetted += n => _sent.Add((_world.Time, n));
        _zone.onCurrencyArrived += () => _arrivedAt.Add(_world.Time);
    }

    private CurrencyHolder Player => _world.Player.PlayerCurrencyWallet!.GetCurrencyHolder(_zone?.Type ?? CurrencyType.Coin)!;

    private int[] Amounts => _sent.Select(s => s.Amount).ToArray();

    /// <summary>
    /// Full chunks followed by the remainder: (3, 33, 1) is 34 entries with a sum of 100.
    /// </summary>
    private static int[] Chunks(int size, int count, int last) => Enumerable.Repeat(size, count).Append(last).ToArray();

    /// <summary>
    /// Two waits, because loading ends once the last chunk has set off while coins may still be in
    /// the air and not yet credited.
    /// </summary>
    private void RunToEnd()
    {
        Assert.True(_world.RunUntil(() => !_zone.IsLoading, 30f));
        Assert.True(_world.RunUntil(() => MoneyKit.InFlight(_world) == 0, 5f));
    }

    /// <summary>
    /// Arrives with input on, as a driver still steering, and lifts the finger only after the
    /// trigger has seen the truck. The zone starts on the lift, not on the entry.
    /// </summary>
    private void StopInZone()
    {
        _world.Step(5);
        _world.Input.SetInputEnabled(true);
        _world.MoveTruck(ZonePoint);
        _world.Step();
        Assert.True(_trigger.IsTriggered);
        LiftFinger();
    }

    private void LiftFinger()
    {
        _world.Input.SetInputEnabled(false);
        Assert.True(_world.RunUntil(() => _zone.IsLoading, 1f));
    }

    [Fact]
    public void AnAddZoneOfAHundredPaysThirtyThreeThreesAndAOneWithTheShorteningPace()
    {
        Build(isAddZone: true, bank: 100);
        float start = _world.Time;
        _zone.StartLoading();
        RunToEnd();

        Assert.Equal(Chunks(3, 33, 1), Amounts);
        Assert.Equal(0, _zone.Holder!.CurrencyCount);
        Assert.Equal(100, Player.CurrencyCount);
        // 0.2 s and a frame before the first coin; then 0.1, 0.05 and 0.01 s pauses, each with a frame.
        Assert.Equal(0.22f, _sent[0].Time - start, 3);
        Assert.Equal(0.12f, _sent[1].Time - _sent[0].Time, 3);
        // Pauses end on whole frames. With frames of 0.02 s, a 0.05 s pause takes three (0.06 s)
        // and the extra frame makes 0.08 s.
        Assert.Equal(0.08f, _sent[2].Time - _sent[1].Time, 3);
        // From here the pace stays constant: 0.01 s rounds up to one frame, plus the extra one,
        // giving 0.04 s.
        for (int i = 3; i < _sent.Count; i++) Assert.Equal(0.04f, _sent[i].Time - _sent[i - 1].Time, 3);
        // The end is told one pause and a frame after the last coin set off, once.
        Assert.Single(_arrivedAt);
        Assert.Equal(_sent[^1].Time + 0.04f, _arrivedAt[0], 3);
        // Landed coins go back to the buffer for reuse, so some must be idle now.
        Assert.True(CurrencyBuffer.IdleCount(CurrencyType.Coin) > 0);
    }

    [Fact]
    public void AnEmptyAddZoneEndsAtOnceAfterItsFirstWait()
    {
        Build(isAddZone: true, bank: 0);
        float start = _world.Time;
        _zone.StartLoading();
        RunToEnd();
        Assert.Empty(_sent);
        // The end is announced even though nothing was paid, so listeners cannot take the notice
        // as proof of a payment.
        Assert.Single(_arrivedAt);
        Assert.Equal(start + 0.22f, _arrivedAt[0], 3);
        // The count is static, so this also relies on coins from earlier worlds no longer being
        // counted.
        Assert.Equal(0, CurrencyBuffer.IdleCount(CurrencyType.Coin));
    }

    [Fact]
    public void ATakeZoneCollectsWhatThePlayerHasAndTheNextTransferSizesItsChunkFromWhatRemains()
    {
        Build(isAddZone: false, target: 100, playerCoins: 40);
        _zone.StartLoading();
        RunToEnd();
        // The chunk is sized from the target of 100, not from the 40 the player has: 13 × 3 + 1 =
        // 40.
        Assert.Equal(Chunks(3, 13, 1), Amounts);
        Assert.Equal(0, Player.CurrencyCount);
        Assert.Equal(40, _zone.GettedCount);
        Assert.Equal(40, _zone.Holder!.CurrencyCount);
        // The player ran out before the target was reached, so the transfer stops without an end
        // notice.
        Assert.Empty(_arrivedAt);

        _sent.Clear();
        Player.AddCurrency(100);
        _zone.StartLoading();
        RunToEnd();
        // 60 of the 100 are still wanted, which gives chunks of 2, thirty times. The player keeps
        // 100 - 60 = 40.
        Assert.Equal(Enumerable.Repeat(2, 30), Amounts);
        Assert.Equal(100, _zone.GettedCount);
        Assert.Equal(100, _zone.Holder.CurrencyCount);
        Assert.Equal(40, Player.CurrencyCount);
        Assert.Single(_arrivedAt);
    }

    [Fact]
    public void ASmallTargetMovesInChunksOfOne()
    {
        Build(isAddZone: false, target: 10, playerCoins: 50);
        _zone.StartLoading();
        RunToEnd();
        Assert.Equal(Enumerable.Repeat(1, 10), Amounts);
        Assert.Equal(40, Player.CurrencyCount);
        Assert.Single(_arrivedAt);
    }

    [Fact]
    public void StartingTwiceRunsOneTransfer()
    {
        Build(isAddZone: true, bank: 100);
        _zone.StartLoading();
        // Three frames fall within the first 0.2 s wait, so the second start meets a transfer that
        // is running but has sent nothing.
        _world.Step(3);
        _zone.StartLoading();
        RunToEnd();
        Assert.Equal(34, _sent.Count);
        Assert.Single(_arrivedAt);
    }

    [Fact]
    public void TheChunkIsFixedAtTheStartOfATransfer()
    {
        Build(isAddZone: true, bank: 100);
        _zone.StartLoading();
        Assert.True(_world.RunUntil(() => _sent.Count == 5));
        // Five chunks (15) are out, so the bank rises from 85 to 985. The chunk stays at 3 all the
        // same.
        _zone.Holder!.AddCurrency(900);
        RunToEnd();
        // The last chunk is left out because it is the remainder: 1000 = 333 × 3 + 1.
        Assert.All(_sent.Take(_sent.Count - 1), s => Assert.Equal(3, s.Amount));
        Assert.Equal(1000, _sent.Sum(s => s.Amount));
        Assert.Equal(1000, Player.CurrencyCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutACoinToFlyTheReceiverIsCreditedAtOnce(bool isAddZone)
    {
        // The buffer has no crystal template: every chunk is taken and must still arrive.
        Build(isAddZone, bank: isAddZone ? 100 : 0, target: 100, playerCoins: isAddZone ? 0 : 100, type: CurrencyType.Crystal);
        var bank = _zone.Holder!;
        var receiver = isAddZone ? Player : bank;
        var checks = new List<int>();
        // Told on every credit, which follows each debit straight away: no money is on the way.
        receiver.OnMoneyCountChanged += (_, _) => checks.Add(bank.CurrencyCount + Player.CurrencyCount);
        _zone.StartLoading();
        RunToEnd();

        Assert.Equal(34, _sent.Count);
        Assert.Equal(isAddZone ? 100 : 0, Player.CurrencyCount);
        Assert.Equal(isAddZone ? 0 : 100, bank.CurrencyCount);
        Assert.Equal(34, checks.Count);
        // Bank and player together must make 100 at every credit; a chunk debited but not yet
        // credited would show as a lower total.
        Assert.All(checks, total => Assert.Equal(100, total));
        Assert.Equal(0, MoneyKit.InFlight(_world));
        Assert.Single(_arrivedAt);
    }

    [Fact]
    public void DrivingThroughATakeZoneWhileSteeringTakesNothing()
    {
        Build(isAddZone: false, target: 100, playerCoins: 60);
        _world.Step(5);
        _world.Input.SetInputEnabled(true);
        _world.MoveTruck(ZonePoint);
        _world.Step(10);
        Assert.True(_trigger.IsTriggered);
        _world.MoveTruck(Away);
        _world.Step(3);
        Assert.False(_trigger.IsTriggered);
        // The finger lifts only after the truck has left. The 2 s that follow far exceed the 0.2 s
        // before a first coin, so a wrongly started stream would show.
        _world.Input.SetInputEnabled(false);
        _world.RunSeconds(2f);

        Assert.Empty(_sent);
        Assert.False(_zone.IsLoading);
        Assert.Equal(60, Player.CurrencyCount);
    }

    [Fact]
    public void TouchingInsideATakeZoneStopsTheStreamAndLiftingResumesIt()
    {
        Build(isAddZone: false, target: 100, playerCoins: 200);
        StopInZone();
        Assert.True(_world.RunUntil(() => _sent.Count == 4, 5f));

        _world.Input.SetInputEnabled(true);
        // The zone gets one frame to notice the touch. The counts are read after it, so a chunk
        // sent in that very frame does not fail the test.
        _world.Step();
        int taken = _sent.Count;
        int left = Player.CurrencyCount;
        _world.RunSeconds(1.5f);
        Assert.Equal(taken, _sent.Count);
        Assert.Equal(left, Player.CurrencyCount);
        Assert.False(_zone.IsLoading);

        LiftFinger();
        RunToEnd();
        Assert.Equal(100, _zone.GettedCount);
        Assert.Equal(100, Player.CurrencyCount);
        Assert.Equal(100, _zone.Holder!.CurrencyCount);
        // The interrupted part gave no notice; the one entry belongs to the transfer that reached
        // the target.
        Assert.Single(_arrivedAt);
    }

    [Fact]
    public void LeavingAnAddZoneStopsItsStreamTheCoinsInTheAirLandAndComingBackFinishesIt()
    {
        Build(isAddZone: true, bank: 100);
        StopInZone();
        Assert.True(_world.RunUntil(() => _sent.Count == 5, 5f));
        _world.MoveTruck(Away);
        _world.Step();
        int sent = _sent.Sum(s => s.Amount);
        // Long enough for the coins in the air to land, so the player's balance can be compared
        // with everything sent.
        _world.RunSeconds(1.5f);
        Assert.Equal(sent, _sent.Sum(s => s.Amount));
        Assert.Equal(sent, Player.CurrencyCount);
        Assert.Equal(100 - sent, _zone.Holder!.CurrencyCount);

        StopInZone();
        RunToEnd();
        Assert.Equal(100, Player.CurrencyCount);
        Assert.Equal(0, _zone.Holder.CurrencyCount);
        Assert.Single(_arrivedAt);
    }

    [Fact]
    public void AZoneStoppedFromCodeKeepsItsPlayerAndCanStartAgain()
    {
        Build(isAddZone: true, bank: 100);
        // The truck is not in the zone, so the player the zone pays is not tied to an entry, and
        // stopping must not clear it.
        _zone.StartLoading();
        Assert.True(_world.RunUntil(() => _sent.Count == 3, 5f));
        _zone.StopLoading();
        _world.RunSeconds(1f);
        Assert.Equal(3, _sent.Count);

        _zone.StartLoading();
        RunToEnd();
        Assert.Equal(100, Player.CurrencyCount);
        Assert.Single(_arrivedAt);
    }

    [Fact]
    public void ADisabledZoneCanStartAgainOnceEnabled()
    {
        Build(isAddZone: true, bank: 100);
        _zone.StartLoading();
        Assert.True(_world.RunUntil(() => _sent.Count == 3, 5f));
        _zone.Enabled = false;
        _world.RunSeconds(0.5f);
        // Disabling has to end the transfer for good: if the zone still counted as loading, the
        // next start would be ignored like a second start.
        Assert.False(_zone.IsLoading);
        _zone.Enabled = true;
        _zone.StartLoading();
        RunToEnd();
        Assert.Equal(100, Player.CurrencyCount);
    }
}
