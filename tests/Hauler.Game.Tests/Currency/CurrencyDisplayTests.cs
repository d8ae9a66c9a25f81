/*
 * Checks that the money displays follow the balances they watch: text, pushes, scale, visibility
 * and frame sleep. World runs a factory that builds the display and places it beside a truck with
 * a known wallet, and the factory hands its components back through captured locals. The test then
 * changes a wallet or holder, lets simulated time run where timing matters, and reads the display.
 * Components are wired with Set by member name, so a renamed member breaks these tests at run time
 * and not at compile time.
 */
using System.Numerics;
using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Currencies;
using Hauler.Game.Persistence;
using Hauler.Game.Stations;
using Hauler.Game.Tests.Support;
using Hauler.Tween;

namespace Hauler.Game.Tests.Currency;

/// <summary>The money displays: the counter and its push, the element that pops at 0, the floating sums, the world labels.</summary>
public class CurrencyDisplayTests
{
    /// <summary>A display object built by <paramref name="build"/> beside a truck with a wallet of <paramref name="coins"/>.</summary>
    private static TestWorld World(int coins, Func<TestWorld, SceneObject> build, int crystals = 0) =>
        new(world => new[] { build(world) }, editTruck: truck => MoneyKit.AddWallet(truck, coins, crystals));

    /// <summary>
    /// Attaches a push tween and adds one entry to the list whenever the tween starts. Tests count
    /// pushes by the list's length; the stored 1 is not read.
    /// </summary>
    private static PushScaleTween Push(SceneObject on, List<int> pushes)
    {
        var tween = on.AddComponent<PushScaleTween>();
        tween.ScaleChange = new Vector3(0.2f);
        tween.Duration = 0.2f;
        tween.OnStarted += () => pushes.Add(1);
        return tween;
    }

    /// <summary>
    /// Public because the public theory method takes it as a parameter, and C# rejects a parameter
    /// type less accessible than its method.
    /// </summary>
    public enum Change { AddCoins, AddCrystals, AnnounceSameCoins }

    [Theory]
    [InlineData(Change.AddCoins, "13", 1)]          // 10 → 13: shown with one push
    [InlineData(Change.AddCrystals, "10", 0)]       // another currency: untouched
    [InlineData(Change.AnnounceSameCoins, "10", 0)] // announced, but the count is as shown
    public void TheCoinCounterShowsAndPushesOnlyWhenTheCoinCountChanges(Change change, string shown, int pushesAfterStart)
    {
        // Assigned inside the factory, which runs while the world is being constructed, so the
        // null lasts only until World returns.
        TextLabel label = null!;
        var pushes = new List<int>();
        var world = World(10, _ =>
        {
            var obj = new SceneObject("Counter");
            label = obj.AddComponent<TextLabel>();
            obj.AddComponent<CurrencyText>().Set("currencyType", CurrencyType.Coin).Set("text", label).Set("tween", Push(obj, pushes));
            return obj;
        }, crystals: 2);
        var wallet = world.Player.PlayerCurrencyWallet!;
        // No step has run since World returned, so the counter fills itself while the world is set
        // up and does not wait for a first change.
        Assert.Equal("10", label.Text);
        Assert.Single(pushes); // the first showing always pushes

        switch (change)
        {
            case Change.AddCoins: wallet.AddCurrency(CurrencyType.Coin, 3); break;
            case Change.AddCrystals: wallet.AddCurrency(CurrencyType.Crystal, 3); break;
            // Setting the same 10 still raises the change event, so this case shows that the
            // counter compares counts and does not push on the event alone.
            case Change.AnnounceSameCoins: wallet.ForceSetCurrency(CurrencyType.Coin, 10); break;
        }

        Assert.Equal(shown, label.Text);
        // The list also holds the push of the first showing: 10 → 13 gives 1 + 1 = 2 entries, the
        // other two cases stay at 1.
        Assert.Equal(1 + pushesAfterStart, pushes.Count);
    }

    [Theory]
    [InlineData(5, 0, 0f)] // to 0: pops away
    [InlineData(0, 3, 1f)] // from 0: pops back
    [InlineData(3, 8, 1f)] // neither: stays as it is
    public void TheElementPopsAwayAtZeroAndBackFromZero(int from, int to, float finalScale)
    {
        Transform element = null!;
        var world = World(from, _ =>
        {
            var obj = new SceneObject("Hider");
            element = new SceneObject("Panel").Transform;
            // The hider sits on the parent and scales the child, so the panel's local scale shows
            // the pop by itself.
            element.SetParent(obj.Transform, false);
            obj.AddComponent<CurrencyHider>().Set("obj", element).Set("type", CurrencyType.Coin);
            return obj;
        });
        world.RunSeconds(1f); // an empty wallet pops the element away at the start
        Assert.Equal(from == 0 ? 0f : 1f, element.LocalScale.X, 3);
        var wallet = world.Player.PlayerCurrencyWallet!;

        // Growth goes through an add (0 → 3 adds 3) and shrinkage through a take (5 → 0 takes 5).
        // The take is asserted because it returns false and moves nothing when the wallet is
        // short.
        if (to > from) wallet.AddCurrency(CurrencyType.Coin, to - from);
        else Assert.True(wallet.GetCurrency(CurrencyType.Coin, from - to));
        // With 3 → 8 neither end is 0, so the scale must read 1 at both later checks.
        bool pops = from == 0 || to == 0;
        world.RunSeconds(0.3f);
        // Compared to one decimal, so a reading near the peak passes. The pop must then be over
        // 0.7 s after the change.
        Assert.Equal(pops ? 1.4f : 1f, element.LocalScale.X, 1); // swelled half way through
        world.RunSeconds(0.4f);

        Assert.Equal(finalScale, element.LocalScale.X, 3);
    }

    [Fact]
    public void AFloatingSumAddsUpCoinsArrivingCloseTogetherAndHidesASecondAfterTheLast()
    {
        CurrencyHolder holder = null!;
        TextLabel label = null!;
        SpriteRenderer icon = null!;
        var pushes = new List<int>();
        var world = World(0, _ =>
        {
            var obj = new SceneObject("Reward");
            holder = obj.AddComponent<CurrencyHolder>().Set("type", CurrencyType.Coin);
            label = obj.AddComponent<TextLabel>();
            icon = obj.AddComponent<SpriteRenderer>();
            obj.AddComponent<CurrencyChangeText>().Set("_text", label).Set("_spriteRenderer", icon)
                .Set("_currencyHolder", holder).Set("_tween", Push(obj, pushes));
            return obj;
        });
        // With nothing paid yet, the text and the icon must both start hidden.
        Assert.False(label.Enabled);
        Assert.False(icon.Enabled);

        var shown = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            holder.AddCurrency(3);
            // Read straight after the payment and before time runs, so the label has to be updated
            // by the holder's event itself.
            shown.Add(label.Text);
            world.RunSeconds(0.1f);
        }

        Assert.Equal(new[] { "3", "6", "9" }, shown);
        // One push per payment, unlike a single push for the whole sum.
        Assert.Equal(3, pushes.Count);
        Assert.True(label.Enabled && icon.Enabled);
        // This is also 1.15 s after the first payment, so the label is still up only because later
        // payments restart the second on screen.
        world.RunSeconds(0.85f); // 0.95 s after the last
        Assert.True(label.Enabled);
        // Now 1.05 s after the last payment, just past the limit.
        world.RunSeconds(0.1f);
        Assert.False(label.Enabled);
        Assert.False(icon.Enabled);
        holder.AddCurrency(3);
        Assert.Equal("3", label.Text); // the sum starts again
    }

    [Fact]
    public void AHiddenFloatingSumSleepsAndEachPaymentWakesItForItsSecondOnScreen()
    {
        CurrencyHolder holder = null!;
        TextLabel label = null!;
        CurrencyChangeText sum = null!;
        var world = World(0, _ =>
        {
            var obj = new SceneObject("Reward");
            holder = obj.AddComponent<CurrencyHolder>().Set("type", CurrencyType.Coin);
            label = obj.AddComponent<TextLabel>();
            // Neither icon nor tween is set here, so the component has to work without them.
            sum = obj.AddComponent<CurrencyChangeText>().Set("_text", label).Set("_currencyHolder", holder);
            return obj;
        });
        world.RunSeconds(0.5f);
        // Asleep after half a second with nothing to show, which means a payment has to wake it,
        // as no frame update of its own will notice one.
        Assert.True(sum.IsFrameAsleep);

        // The second round checks that falling asleep again after a payment keeps the component
        // listening.
        for (int round = 0; round < 2; round++)
        {
            holder.AddCurrency(5);
            Assert.False(sum.IsFrameAsleep);
            Assert.Equal("5", label.Text);
            world.RunSeconds(0.95f);
            Assert.True(label.Enabled, $"round {round}");
            world.RunSeconds(0.1f);
            Assert.False(label.Enabled, $"round {round}");
            // The sum is cleared on hiding; otherwise the second round would show 10 where 5 is
            // expected.
            Assert.Equal(0, sum.Money);
            Assert.True(sum.IsFrameAsleep);
            world.RunSeconds(2f);
        }
    }

    [Fact]
    public void WithoutAHolderTheFloatingSumCountsThePlayersCoinsOnlyWhileTheTruckIsInItsZone()
    {
        TextLabel label = null!;
        PlayerTrigger zone = null!;
        var world = World(0, _ =>
        {
            zone = MoneyKit.Zone("Stall", new Vector3(20f, 0f, 0f), inputDependent: false);
            var board = new SceneObject("Board");
            board.Transform.SetParent(zone.Transform, false);
            label = board.AddComponent<TextLabel>();
            // No holder is set, so the text falls back to the player's coins and uses the zone to
            // decide which payments count.
            board.AddComponent<CurrencyChangeText>().Set("_text", label).Set("_zone", zone).Set("_prefix", "+");
            return zone.SceneObject;
        });
        var coins = MoneyKit.Coins(world);

        // Paid while the truck is outside. If these 4 were counted, the final text would be +12
        // and not +8.
        coins.AddCurrency(4); // earned elsewhere
        Assert.False(label.Enabled);
        world.MoveTruck(new Vector3(20f, 0f, 0f));
        // Moving the truck does not trigger the zone by itself; physics has to step before the
        // entry is noticed, and the coins must come after that.
        Assert.True(world.RunUntil(() => zone.IsTriggered, 2f));
        coins.AddCurrency(4);
        coins.AddCurrency(4);

        Assert.True(label.Enabled);
        Assert.Equal("+8", label.Text);
    }

    [Fact]
    public void TheZoneLabelFollowsItsHoldersCount()
    {
        TextLabel label = null!;
        CurrencyHolder holder = null!;
        // The returned world is dropped because the label is expected to follow without any time
        // passing.
        World(0, _ =>
        {
            var obj = new SceneObject("Zone label");
            holder = obj.AddComponent<CurrencyHolder>().Set("type", CurrencyType.Coin).Set("moneyCount", 100);
            label = obj.AddComponent<TextLabel>();
            obj.AddComponent<CurrencyHolderWorldUI>().Set("_currencyHolder", holder).Set("_text", label);
            return obj;
        });

        // The count was set before the object entered the scene, so the label must read it at the
        // start and not wait for an event.
        Assert.Equal("100", label.Text);
        Assert.True(holder.GetCurrency(3));
        Assert.Equal("97", label.Text);
    }

    [Fact]
    public void TheArrivalGlowStaysWhileCoinsKeepComingAndComesBackWithTheNext()
    {
        SceneObject glow = null!;
        var world = World(0, _ =>
        {
            glow = new SceneObject("Glow");
            glow.AddComponent<ShowHideMoney>();
            return glow;
        });
        var coins = MoneyKit.Coins(world);

        world.RunSeconds(2.5f);
        coins.AddCurrency(1);
        world.RunSeconds(2.5f);
        Assert.True(glow.ActiveSelf); // 5 s in, but 2.5 s after the coin
        // 3.1 s after the coin. Together with the check at 2.5 s this places the switch-off
        // between the two, measured from the last coin.
        world.RunSeconds(0.6f);
        Assert.False(glow.ActiveSelf);

        coins.AddCurrency(1);
        // The object is inactive at this point and no frame has run, so its reaction to the
        // holder's event must survive being switched off.
        Assert.True(glow.ActiveSelf);
        world.RunSeconds(3.1f);
        Assert.False(glow.ActiveSelf);
    }
}
