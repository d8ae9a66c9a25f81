using System.Globalization;
using System.Numerics;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Persistence;
using Hauler.Game.Tests.Support;
using Hauler.Game.Upgrades;

namespace Hauler.Game.Tests.Upgrades;

/// <summary>The garage's buttons: what they show for the level, the price and the wallet, and what a click buys.</summary>
[Collection(SaveStoreCollection.Name)]
public class UpgradeButtonTests : IDisposable
{
    private static readonly Vector4 Yellow = new(1f, 235f / 255f, 4f / 255f, 1f);
    private static readonly Vector4 Red = new(1f, 0f, 0f, 1f);

    private readonly SaveStoreScope _save = new();

    public void Dispose() => _save.Dispose();

    /// <summary>A button object with every label, the coin icon and the bar, bought with the test truck's wallet.</summary>
    private sealed class Rig<T> where T : struct
    {
        public readonly TestWorld World;
        public readonly BaseUpgradeButton<T> Component;
        public TextLabel Level = null!, Price = null!, Value = null!, Gain = null!;
        public Image Icon = null!, Bar = null!;
        public Button Button = null!;

        public Rig(BaseUpgradeButton<T> button, BaseCharacteristic<T> data, int coins)
        {
            Component = button;
            World = new TestWorld(_ => new[] { Build(button, data) }, editTruck: truck => MoneyKit.AddWallet(truck, coins));
            World.Step();
        }

        public int Coins => World.Player.PlayerCurrencyWallet!.CurrencyCount(CurrencyType.Coin);

        private SceneObject Build(BaseUpgradeButton<T> button, BaseCharacteristic<T> data)
        {
            var root = new SceneObject("Button");
            root.AddComponent<UIRect>();
            root.AddComponent<Image>();
            Button = root.AddComponent<Button>();
            Level = Label(root, "Level");
            Price = Label(root, "Price");
            Value = Label(root, "Value");
            Gain = Label(root, "Gain");
            Icon = Child(root, "Coin").AddComponent<Image>();
            Bar = Child(root, "Bar").AddComponent<Image>();
            root.AddComponent(button);
            button.Set("data", data).Set("levelText", Level).Set("priceText", Price).Set("valueText", Value)
                .Set("additionalValueText", Gain).Set("priceIcon", Icon).Set("progressBar", Bar);
            return root;
        }

        private static TextLabel Label(SceneObject parent, string name) => Child(parent, name).AddComponent<TextLabel>();

        private static SceneObject Child(SceneObject parent, string name)
        {
            var child = new SceneObject(name);
            child.Transform.SetParent(parent.Transform, false);
            return child;
        }
    }

    private static LengthCharacteristic FourLengths() => LengthCharacteristic.Create(
        new IntLevel(0, 1), new IntLevel(150, 2), new IntLevel(300, 3), new IntLevel(600, 4));

    [Fact]
    public void ThePriceTurnsFromRedToYellowTheMomentTheWalletCanPayIt()
    {
        var rig = new Rig<IntLevel>(new IntUpgradeButton(), FourLengths(), coins: 100);

        Assert.Equal("1", rig.Level.Text);
        Assert.Equal("1", rig.Value.Text);
        Assert.Equal("+1", rig.Gain.Text);
        Assert.Equal("150", rig.Price.Text);
        Assert.Equal(Red, rig.Price.Color);
        Assert.True(rig.Icon.SceneObject.ActiveSelf);
        Assert.Equal(0.25f, rig.Bar.FillAmount);

        rig.World.Player.PlayerCurrencyWallet!.AddCurrency(CurrencyType.Coin, 50);

        Assert.Equal(Yellow, rig.Price.Color);
        Assert.True(rig.Component.IsAffordable);
    }

    [Fact]
    public void AClickWithTooFewCoinsChangesNothing()
    {
        var rig = new Rig<IntLevel>(new IntUpgradeButton(), FourLengths(), coins: 149);
        var before = File.GetLastWriteTimeUtc(_save.SavePath);

        rig.Button.Click();
        rig.World.Step();

        Assert.Equal(149, rig.Coins);
        Assert.Equal(0, GameSaver.Save.PlayerCharacteristics.LenghtLvl);
        Assert.Equal("1", rig.Level.Text);
        Assert.Equal(Red, rig.Price.Color);
        Assert.Equal(before, File.GetLastWriteTimeUtc(_save.SavePath));
    }

    [Fact]
    public void AClickWithEnoughCoinsPaysBuysSavesAndRedraws()
    {
        var rig = new Rig<IntLevel>(new IntUpgradeButton(), FourLengths(), coins: 400);

        rig.Button.Click();

        Assert.Equal(250, rig.Coins);
        Assert.Equal("2", rig.Level.Text);
        Assert.Equal("2", rig.Value.Text);
        Assert.Equal("300", rig.Price.Text);
        Assert.Equal(0.5f, rig.Bar.FillAmount);
        Assert.Equal(Red, rig.Price.Color);
        _save.Restart();
        Assert.Equal(1, GameSaver.Save.PlayerCharacteristics.LenghtLvl);
    }

    [Theory]
    [InlineData(3, new[] { 1, 2, 3, 4 })] // bought to the end
    [InlineData(0, new int[0])]           // nothing to buy at all
    public void AtTheLastLevelTheButtonShowsMaxAFullBarAndIgnoresClicks(int savedLevel, int[] values)
    {
        GameSaver.Save.PlayerCharacteristics.LenghtLvl = savedLevel;
        var table = new IntLevel[values.Length];
        for (int i = 0; i < values.Length; i++) table[i] = new IntLevel(100 * i, values[i]);
        var rig = new Rig<IntLevel>(new IntUpgradeButton(), LengthCharacteristic.Create(table), coins: 5000);
        var before = File.GetLastWriteTimeUtc(_save.SavePath);

        rig.Button.Click();
        rig.World.Step();

        Assert.Equal("Max", rig.Level.Text);
        Assert.Equal("", rig.Price.Text);
        Assert.Equal("", rig.Gain.Text);
        Assert.False(rig.Icon.SceneObject.ActiveSelf);
        Assert.Equal(1f, rig.Bar.FillAmount);
        Assert.False(rig.Component.IsAffordable);
        Assert.Equal(5000, rig.Coins);
        Assert.Equal(savedLevel, GameSaver.Save.PlayerCharacteristics.LenghtLvl);
        Assert.Equal(before, File.GetLastWriteTimeUtc(_save.SavePath)); // no purchase was written
    }

    [Theory]
    [InlineData("", "14.5", "+0.500", "1.1", "+0.150")]
    [InlineData("de-DE", "14,5", "+0,500", "1,1", "+0,150")]
    public void NumbersFollowTheMachinesFormatting(string culture, string speed, string speedGain, string size, string sizeGain)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture == "" ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(culture);
        try
        {
            var engine = new Rig<EngineLevel>(new EngineUpgradeButton(),
                EngineCharacteristic.Create(new EngineLevel(0, 14.5f, 20f), new EngineLevel(1500, 15f, 21f)), coins: 1000);
            var wheels = new Rig<WheelsLevel>(new WheelsUpgradeButton(),
                WheelsCharacteristic.Create(new WheelsLevel(0, 1.1f, 8f, Vector2.One), new WheelsLevel(1200, 1.25f, 9f, Vector2.One)), coins: 1000);

            Assert.Equal((speed, speedGain), (engine.Value.Text, engine.Gain.Text));
            Assert.Equal((size, sizeGain), (wheels.Value.Text, wheels.Gain.Text));
            Assert.Equal("1500", engine.Price.Text);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void AButtonShownAgainRedrawsALevelBoughtElsewhere()
    {
        var rig = new Rig<IntLevel>(new IntUpgradeButton(), FourLengths(), coins: 0);
        rig.Component.SceneObject.SetActive(false);
        GameSaver.Save.PlayerCharacteristics.LenghtLvl = 2; // as another run's purchase reads back

        rig.Component.SceneObject.SetActive(true);

        Assert.Equal("3", rig.Level.Text);
        Assert.Equal("600", rig.Price.Text);
        Assert.Equal(0.75f, rig.Bar.FillAmount);
    }
}
