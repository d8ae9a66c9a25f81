/*
 * Exercises the coin pool together with the mover that flies coins into a holder, and separately
 * the list of currency icons and colours. The pool is reached through static calls on
 * CurrencyBuffer, while the constructor puts one buffer with a coin template into the scene to
 * serve them. Send takes a coin from the pool and starts its flight, and LandAll runs the host
 * until no flight is left; only then is the coin's cost in the target and the coin idle again.
 */
using System.Numerics;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Mathematics;
using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;
using Hauler.Game.Currencies;
using Hauler.Game.Persistence;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Currency;

/// <summary>Pooled coins flown by a mover to a holder, and the display list.</summary>
public class CurrencyBufferTests
{
    private readonly FlightRig _rig = new();
    private readonly CurrencyBuffer _buffer;
    private readonly CurrencyHolder _target;

    public CurrencyBufferTests()
    {
        var root = new SceneObject("CurrencyBuffer");
        // Only Coin gets a pair, which leaves Crystal as the type without a template. The pairs
        // are set before the object joins the scene, so the buffer has them from the start.
        _buffer = root.AddComponent<CurrencyBuffer>().Set("pairs", new List<CurrencyBuffer.Pair>
        {
            new() { Type = CurrencyType.Coin, CurrencyPrefab = MoneyKit.Template(CurrencyType.Coin) },
        });
        _rig.Scene.Add(root);
        _target = MoneyKit.Holder("Wallet", CurrencyType.Coin, 0, new Vector3(6f, 0f, 0f));
        _rig.Scene.Add(_target.SceneObject);
    }

    /// <summary>
    /// Launches one coin from the origin towards the wallet 6 units away and returns while it is
    /// still in the air.
    /// </summary>
    private CurrencyObject Send(int cost)
    {
        var coin = CurrencyBuffer.GetFromBuffer(CurrencyType.Coin)!;
        coin.Cost = cost;
        coin.Transform.Position = Vector3.Zero;
        Assert.True(_rig.Mover.MoveObject(coin, _target, true));
        return coin;
    }

    private void LandAll() => Assert.True(_rig.Host.RunUntil(() => _rig.Mover.FlightsCount == 0, 5f));

    [Fact]
    public void TheFirstRequestMakesACopyUnderTheBufferAndALandedCoinIsHandedOutAgain()
    {
        var first = CurrencyBuffer.GetFromBuffer(CurrencyType.Coin)!;
        Assert.Same(_buffer.Transform, first.Transform.Parent);
        Assert.Equal(CurrencyType.Coin, first.Type);
        first.Cost = 3;
        bool started = false;
        CurrencyObject? arrived = null;
        // Both listeners are added before the flight starts; the started event is raised inside
        // MoveObject, as the assert comes before any frame is run.
        first.onStartedMoving.AddListener(() => started = true);
        first.onTargetArrived.AddListener(c => arrived = c);
        _rig.Mover.MoveObject(first, _target, true);
        Assert.True(started);
        Assert.True(first.SceneObject.ActiveSelf);

        LandAll();
        Assert.Same(first, arrived);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Equal(3, _target.CurrencyCount);
        Assert.Equal(1, CurrencyBuffer.IdleCount(CurrencyType.Coin));
        // The landed coin is the one idle copy, so the next request must return that same object
        // and not make another.
        Assert.Same(first, CurrencyBuffer.GetFromBuffer(CurrencyType.Coin));
        Assert.False(first.SceneObject.ActiveSelf); // still idle until its flight
    }

    [Fact]
    public void ThePoolGrowsToTheCoinsInTheAirAtOnce()
    {
        // None of the three has landed when the next is asked for, so each request has to make a
        // copy of its own.
        var coins = new[] { Send(1), Send(2), Send(3) };
        Assert.Equal(3, coins.Distinct().Count());
        Assert.Equal(0, CurrencyBuffer.IdleCount(CurrencyType.Coin));
        LandAll();
        Assert.Equal(3, CurrencyBuffer.IdleCount(CurrencyType.Coin));
        // The costs 1 + 2 + 3 add up in the wallet.
        Assert.Equal(6, _target.CurrencyCount);

        Send(4);
        LandAll();
        var all = new List<CurrencyObject>();
        _rig.Scene.FindAll(all, includeInactive: true);
        // The fourth coin reused one of the idle three. Idle copies are inactive, hence the search
        // with inactive objects included.
        Assert.Equal(3, all.Count);
    }

    [Fact]
    public void ACoinThatIsNotPooledIsOnlyHiddenAndNeverHandedOutAgain()
    {
        // With isAddToBuffer off, the coin still pays its cost on landing but never joins the idle
        // ones, so the request at the end has to make a new copy.
        var loose = new SceneObject("Loose").AddComponent<CurrencyObject>().Set("type", CurrencyType.Coin).Set("isAddToBuffer", false);
        _rig.Scene.Add(loose.SceneObject);
        loose.Cost = 5;
        _rig.Mover.MoveObject(loose, _target, true);
        LandAll();
        Assert.False(loose.SceneObject.ActiveSelf);
        Assert.Equal(5, _target.CurrencyCount);
        Assert.Equal(0, CurrencyBuffer.IdleCount(CurrencyType.Coin));
        Assert.NotSame(loose, CurrencyBuffer.GetFromBuffer(CurrencyType.Coin));
    }

    [Fact]
    public void ATypeWithoutAPairGivesNothingAndItsObjectsAreOnlyHidden()
    {
        Assert.Null(CurrencyBuffer.GetFromBuffer(CurrencyType.Crystal));
        var crystal = new SceneObject("Crystal").AddComponent<CurrencyObject>().Set("type", CurrencyType.Crystal);
        _rig.Scene.Add(crystal.SceneObject);
        // Without a pair for its type there is no pool to take the crystal, so it is switched off
        // and the next request still gives null.
        CurrencyBuffer.AddToBuffer(crystal);
        Assert.False(crystal.SceneObject.ActiveSelf);
        Assert.Null(CurrencyBuffer.GetFromBuffer(CurrencyType.Crystal));
    }

    [Fact]
    public void ANewBufferForgetsTheCoinsOfTheOldOne()
    {
        Send(1);
        LandAll();
        var old = CurrencyBuffer.GetFromBuffer(CurrencyType.Coin)!;
        // Puts the coin back, so the old buffer holds an idle copy that could wrongly be handed
        // out after the change.
        CurrencyBuffer.AddToBuffer(old);

        var next = new SceneObject("NextBuffer");
        var buffer = next.AddComponent<CurrencyBuffer>().Set("pairs", new List<CurrencyBuffer.Pair>
        {
            new() { Type = CurrencyType.Coin, CurrencyPrefab = MoneyKit.Template(CurrencyType.Coin) },
        });
        _rig.Scene.Add(next);
        // The static calls now serve the new buffer: the coin is a new copy and hangs under the
        // new buffer's transform.
        var fresh = CurrencyBuffer.GetFromBuffer(CurrencyType.Coin)!;
        Assert.NotSame(old, fresh);
        Assert.Same(buffer.Transform, fresh.Transform.Parent);
    }

    [Fact]
    public void TheDisplayListGivesOneEntryPerTypeAndFallsBackWithAnError()
    {
        var coinIcon = Sprite.FromShape("coin", SpriteShape.Circle, Vector4.One);
        // One icon and one colour cover Coin only; Crystal has no entry in either array.
        var list = CurrencyDataList.Create(new Sprite?[] { coinIcon }, new[] { Color.Yellow });
        using var log = Log.ExpectErrors();

        Assert.Same(coinIcon, list.GetIconByType(CurrencyType.Coin));
        Assert.Equal(Color.Yellow, list.GetColorByType(CurrencyType.Coin));
        // Checked before the failing lookups, to show that a lookup that succeeds logs nothing.
        Assert.Empty(log.Lines);

        // A missing icon gives null and a missing colour gives white, and each miss logs one error
        // of its own, in the order of the calls.
        Assert.Null(list.GetIconByType(CurrencyType.Crystal));
        Assert.Equal(Color.White, list.GetColorByType(CurrencyType.Crystal));
        Assert.Equal(new[] { "There's no icon for Crystal", "There's no color for Crystal" }, log.Errors.Select(l => l.Message));
    }
}
