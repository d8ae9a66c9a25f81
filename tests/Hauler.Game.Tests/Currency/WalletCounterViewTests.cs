/*
 * Puts a counter label into a test world whose truck has 12 coins and 3 crystals, then changes the
 * wallet and reads the label. No frame is stepped between a change and its check, so the view has
 * to react to the change itself and not wait for its next frame.
 */
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Currencies;
using Hauler.Game.Persistence;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Currency;

/// <summary>The coin counter of a level follows the wallet's coins and ignores its crystals.</summary>
public class WalletCounterViewTests
{
    [Fact]
    public void TheLabelShowsTheCoinsFromTheFirstFrameAndEveryChange()
    {
        TextLabel label = null!;
        var world = new TestWorld(_ =>
        {
            var counter = new SceneObject("Counter");
            label = counter.AddComponent<TextLabel>();
            counter.AddComponent<WalletCounterView>().Set("_label", label);
            return new[] { counter };
        }, editTruck: truck => MoneyKit.AddWallet(truck, coins: 12, crystals: 3));
        world.Step(2);
        var wallet = world.Player.PlayerCurrencyWallet!;

        Assert.Equal("<icon=0> 12", label.Text);
        wallet.AddCurrency(CurrencyType.Coin, 30);
        Assert.Equal("<icon=0> 42", label.Text);
        // Takes 40 of the 42 coins and reports success, leaving 2.
        Assert.True(wallet.GetCurrency(CurrencyType.Coin, 40));
        Assert.Equal("<icon=0> 2", label.Text);
        wallet.AddCurrency(CurrencyType.Crystal, 5);
        Assert.Equal("<icon=0> 2", label.Text);
    }
}
