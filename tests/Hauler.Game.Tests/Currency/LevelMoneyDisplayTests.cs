/*
 * Boots the game at level 0, puts three planks in the truck and parks it at the market to see what
 * the coin labels show before, during and after the sale. Objects are looked up by scene path, so
 * the test depends on those names. It runs as one timeline: each assertion relies on the seconds
 * already simulated.
 */
using System.Globalization;
using System.Numerics;
using Hauler.Engine.UI;
using Hauler.Game.Currencies;
using Hauler.Game.Persistence;
using Hauler.Game.Resources;
using Hauler.Game.Tests.Progression;
using Hauler.Game.Tests.Support;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Currency;

/// <summary>The money displays of the shipped first level, as a player meets them.</summary>
[Collection(SaveStoreCollection.Name)]
public class LevelMoneyDisplayTests
{
    [Fact]
    public void SellingAtTheMarketFloatsTheSumOverTheStallAndTheCounterFollows()
    {
        using var save = new SaveStoreScope(level: 0);
        var game = new BootedGame();
        game.RunUntilLevelLoaded();
        var truck = game.Level.Container.Resolve<PlayerUnit>();
        var pool = game.Level.Container.Resolve<ResourcesPool>();
        // Each add must succeed, because the expected sum of 9 relies on three planks being
        // aboard.
        for (int i = 0; i < 3; i++) Assert.True(truck.ResourcesSorter!.AddResource(pool.SpawnResource("planks", false)!, false));
        var earned = game.Level.Find("Stations/Market/Earned/Text")!.GetComponent<TextLabel>()!;
        var elsewhere = game.Level.Find("Stations/House 1/Earned/Text")!.GetComponent<TextLabel>()!;
        var counter = game.Level.Find("CoinCounter/Panel/Body/Count")!.GetComponent<TextLabel>()!;
        var body = game.Level.Find("CoinCounter/Panel/Body")!.Transform;
        game.Host.RunSeconds(1f); // the counter's first pop
        int coins = truck.PlayerCurrencyWallet!.CurrencyCount(CurrencyType.Coin);
        Assert.Equal(0, coins);
        Assert.Equal(0f, body.LocalScale.X, 3); // an empty wallet: the counter has popped away
        Assert.False(earned.Enabled);

        var market = game.Level.Find("Stations/Market")!.Transform.Position;
        // Takes X and Z from the market but keeps the truck's own height.
        truck.Transform.Position = new Vector3(market.X, truck.Transform.Position.Y, market.Z);
        // Stops on the first frame with 9 coins, so the floating label is read while it is still
        // showing.
        Assert.True(game.Host.RunUntil(() => truck.PlayerCurrencyWallet.CurrencyCount(CurrencyType.Coin) >= 9, 10f), "the market bought nothing");

        Assert.True(earned.Enabled);
        Assert.Equal("+<icon=0>9", earned.Text); // three planks at 3
        Assert.False(elsewhere.Enabled);
        Assert.Equal(9.ToString(CultureInfo.CurrentCulture), counter.Text);
        game.Host.RunSeconds(1.5f);
        Assert.Equal(1f, body.LocalScale.X, 3); // back with the first coin
        Assert.False(earned.Enabled);           // a second after the last sale
    }
}
