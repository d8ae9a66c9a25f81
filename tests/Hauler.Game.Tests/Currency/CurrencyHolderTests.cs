/*
 * Pins down the rules of a single currency holder and of the wallet that fronts several of them.
 * Live and Wallet put real components into a bare scene and hook their events to one shared list
 * of strings, so a test can compare what was raised, with which amounts and in which order.
 * Holders are built first and then handed to the wallet. Most calls are checked without stepping
 * the host, because counts and events change within the call.
 */
using System.Numerics;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Hosting;
using Hauler.Engine.Scenes;
using Hauler.Game.Currencies;
using Hauler.Game.Persistence;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Currency;

/// <summary>A holder's count and events, and the wallet over several holders.</summary>
public class CurrencyHolderTests
{
    private readonly HeadlessHost _host = new(1, TestWorld.Frame);
    private readonly Scene _scene;
    /// <summary>
    /// Shared by holder and wallet recorders, which lets one comparison cover the order between
    /// them. The test class is created anew for each test, so the list starts empty.
    /// </summary>
    private readonly List<string> _events = new();

    public CurrencyHolderTests()
    {
        _scene = _host.Runtime.CreateScene("Money");
    }

    /// <summary>
    /// Hooks are attached after the holder has joined the scene, so anything raised on joining is
    /// not recorded. With record off, a change shows up only if a wallet passes it on.
    /// </summary>
    private CurrencyHolder Live(CurrencyType type, int count, bool record = true)
    {
        var holder = MoneyKit.Holder(type + " holder", type, count, Vector3.Zero);
        _scene.Add(holder.SceneObject);
        if (record)
        {
            holder.OnMoneyAdded += n => _events.Add($"added {n}");
            holder.OnMoneyGetted += n => _events.Add($"getted {n}");
            holder.OnMoneyCountChanged += (t, n) => _events.Add($"count {t} {n}");
        }
        return holder;
    }

    private PlayerCurrencyWallet Wallet(params CurrencyHolder[] holders)
    {
        var obj = new SceneObject("Wallet");
        // The list is set before the object joins the scene, and its order matters: lookups by
        // type return the first match.
        var wallet = obj.AddComponent<PlayerCurrencyWallet>().Set("holders", new List<CurrencyHolder>(holders));
        _scene.Add(obj);
        wallet.onCurrencyChange += (t, n) => _events.Add($"wallet {t} {n}");
        return wallet;
    }

    [Theory]
    [InlineData(10, 0, true, 10, new string[0])]
    [InlineData(10, 10, true, 0, new[] { "getted 10", "count Coin 0" })]
    [InlineData(10, 4, true, 6, new[] { "getted 4", "count Coin 6" })]
    [InlineData(10, 11, false, 10, new string[0])]
    public void TakingSucceedsOnlyWithEnoughAndTakingNothingIsSilent(int held, int take, bool ok, int left, string[] events)
    {
        var holder = Live(CurrencyType.Coin, held);
        // Asking must not take. With 10 held and 10 wanted, a question that took the money would
        // make the next line fail.
        Assert.Equal(ok, holder.CanGetCurrency(take));
        Assert.Equal(ok, holder.GetCurrency(take));
        Assert.Equal(left, holder.CurrencyCount);
        Assert.Equal(events, _events);
    }

    [Fact]
    public void AddingRaisesBothEventsEvenForNothing()
    {
        var holder = Live(CurrencyType.Crystal, 2);
        // Adding 0 is announced, while taking 0 raises nothing, so listeners must cope with an
        // unchanged count.
        holder.AddCurrency(0);
        holder.AddCurrency(5);
        Assert.Equal(new[] { "added 0", "count Crystal 2", "added 5", "count Crystal 7" }, _events);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void TheLoadingSetActsOnlyOnAHolderWithAtMostOneUnit(int held, bool sets)
    {
        var holder = Live(CurrencyType.Coin, held);
        // Ignored without an event once 2 or more units are held, so a set meant for loading
        // cannot overwrite a real balance.
        holder.SetCurrency(50);
        Assert.Equal(sets ? 50 : held, holder.CurrencyCount);
        Assert.Equal(sets ? new[] { "count Coin 50" } : Array.Empty<string>(), _events);

        _events.Clear();
        // The forced set has no such limit and announces the count even when it is the same,
        // without an added event.
        holder.ForceSetCurrency(holder.CurrencyCount);
        Assert.Equal(new[] { $"count Coin {holder.CurrencyCount}" }, _events);
    }

    [Fact]
    public void ALandingCoinIsCreditedWithItsCost()
    {
        var holder = Live(CurrencyType.Coin, 0);
        var coin = MoneyKit.Template(CurrencyType.Coin);
        // One object can stand for several units: the holder credits the cost, 3, and does not
        // count objects.
        coin.Cost = 3;
        holder.OnObjectArrived(coin);
        Assert.Equal(3, holder.CurrencyCount);
        Assert.Equal(new[] { "added 3", "count Coin 3" }, _events);
    }

    [Fact]
    public void SomethingElseLandingIsRefusedWithAnError()
    {
        var holder = Live(CurrencyType.Coin, 4);
        // A flyer that is no currency object: the holder must log one error and leave its count
        // and events alone.
        var flyer = new SceneObject("Crate").AddComponent<Hauler.Game.Resources.MoveableObject>();
        using var log = Log.ExpectErrors();
        holder.OnObjectArrived(flyer);
        Assert.Equal(4, holder.CurrencyCount);
        Assert.Single(log.Errors);
        Assert.Empty(_events);
    }

    [Fact]
    public void TheWalletUsesTheFirstHolderOfATypeAndPassesOnEveryChangeAfterTheHolderEvents()
    {
        var first = Live(CurrencyType.Coin, 10);
        // Unrecorded, so its later change can reach the list only through the wallet.
        var second = Live(CurrencyType.Coin, 100, record: false);
        var wallet = Wallet(first, second);

        Assert.Same(first, wallet.GetCurrencyHolder(CurrencyType.Coin));
        Assert.Equal(10, wallet.CurrencyCount(CurrencyType.Coin));
        Assert.False(wallet.CanGetCurrency(CurrencyType.Coin, 11));
        Assert.False(wallet.GetCurrency(CurrencyType.Coin, 11));
        Assert.True(wallet.GetCurrency(CurrencyType.Coin, 4));
        wallet.AddCurrency(CurrencyType.Coin, 1);
        // The refused take of 11 leaves no entry. For each change that succeeds, the wallet's
        // notice comes after the holder's own two.
        Assert.Equal(new[] { "getted 4", "count Coin 6", "wallet Coin 6", "added 1", "count Coin 7", "wallet Coin 7" }, _events);

        _events.Clear();
        second.GetCurrency(30);
        // The wallet reports the changed holder's own count, 100 - 30 = 70, not the sum of 77 over
        // both coin holders.
        Assert.Equal(new[] { "wallet Coin 70" }, _events);
        Assert.Equal(7, first.CurrencyCount);
    }

    [Fact]
    public void AskingForAMissingTypeLogsOncePerCallAndChangesNothing()
    {
        var coins = Live(CurrencyType.Coin, 10);
        var wallet = Wallet(coins);
        using var log = Log.ExpectErrors();

        Assert.Null(wallet.GetCurrencyHolder(CurrencyType.Crystal));
        Assert.Equal(0, wallet.CurrencyCount(CurrencyType.Crystal));
        // Even an amount of 0 is refused here, though a holder that exists grants it: the missing
        // type is decided before the amount.
        Assert.False(wallet.CanGetCurrency(CurrencyType.Crystal, 0));
        Assert.False(wallet.GetCurrency(CurrencyType.Crystal, 0));
        wallet.AddCurrency(CurrencyType.Crystal, 5);
        wallet.SetCurrency(CurrencyType.Crystal, 5);
        wallet.ForceSetCurrency(CurrencyType.Crystal, 5);

        // Seven calls, seven errors: a method that looked the holder up twice would log twice and
        // fail here.
        Assert.Equal(7, log.Errors.Count());
        Assert.All(log.Errors, line => Assert.Equal("Currency type 'Crystal' not found", line.Message));
        Assert.Equal(10, coins.CurrencyCount);
        Assert.Empty(_events);
    }

    [Fact]
    public void ADestroyedWalletNoLongerPassesChangesOn()
    {
        var coins = Live(CurrencyType.Coin, 10, record: false);
        var wallet = Wallet(coins);
        wallet.SceneObject.Destroy();
        // A frame passes between destroying the wallet and changing the count, so nothing is
        // claimed about changes within the same frame.
        _host.Step();
        coins.AddCurrency(1);
        Assert.Empty(_events);
    }
}
