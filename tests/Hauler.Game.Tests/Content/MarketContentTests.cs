/*
 * Drives the shipped Market scene on a headless host and checks its trade and its signs. The
 * constructor builds the scene, steps once and then resolves the truck; Visit sets the truck down
 * in a zone, lets it work there and takes it away again, and Coins reads the wallet in between.
 * The visits of the trading test build on one another, since each starts with the coins and cargo
 * the last one left.
 */
using System.Numerics;
using Hauler.Engine.Content;
using Hauler.Engine.Hosting;
using Hauler.Engine.Rendering;
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;
using Hauler.Game.Currencies;
using Hauler.Game.Persistence;
using Hauler.Game.Resources;
using Hauler.Game.Tests.Support;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Content;

/// <summary>The shipped money yard: the truck sells logs, buys planks, takes a gift and pays a toll.</summary>
// The market truck's currency saver writes every change of the wallet.
[Collection(SaveStoreCollection.Name)]
public class MarketContentTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in order, so the save scope is in place before the library, the host
    /// and the truck exist.
    /// </summary>
    private readonly SaveStoreScope _save = new();
    private readonly ContentLibrary _library = GameContent.Library();
    private readonly HeadlessHost _host = new(5, TestWorld.Frame);
    private readonly Scene _scene;
    private readonly PlayerUnit _player;

    public MarketContentTests()
    {
        _scene = _host.Runtime.CreateScene("Market");
        _scene.Populate(_library.BuildScene("Market").Roots);
        _host.Step();
        _player = _scene.Container.Resolve<PlayerUnit>();
    }

    public void Dispose() => _save.Dispose();

    private int Coins => _player.PlayerCurrencyWallet!.CurrencyCount(CurrencyType.Coin);

    private void Visit(string zone, float seconds)
    {
        var input = _player.PlayerInput!;
        input.SetInputEnabled(true);
        _player.Transform.Position = _scene.Find(zone)!.Transform.Position + new Vector3(0f, 0.05f, 0f);
        _host.StepFrames(3);
        // With input on the truck only arrives; the stay itself runs with input off, as if the
        // driver had let go of the controls.
        input.SetInputEnabled(false);
        _host.RunSeconds(seconds);
        input.SetInputEnabled(true);
        _player.Transform.Position = new Vector3(25f, 0.05f, 25f);
        _host.StepFrames(3);
        input.SetInputEnabled(false);
        _host.RunSeconds(2f); // the last flights land
    }

    [Fact]
    public void TheTruckTradesAndTheMoneyFlowsThroughTheYard()
    {
        var pool = _scene.Container.Resolve<ResourcesPool>();
        for (int i = 0; i < 5; i++) Assert.True(_player.ResourcesSorter!.AddResource(pool.SpawnResource("logs", false)!, false));
        var cargo = _player.ResourcesSorter!.ResourcesHolder!;

        // Five logs at 4 coins each make 20.
        Visit("LogBuyer", 5f);
        Assert.Equal(20, Coins);
        Assert.Equal(0, cargo.ResourcesCount);

        // At 6 coins a plank, 20 coins buy three for 18 and leave 2, too few for a fourth.
        Visit("PlankShop", 5f);
        Assert.Equal(2, Coins);
        Assert.Equal(3, cargo.GetResourceCount("planks"));

        // The gift adds 60 to the 2 coins left, and its bank must end empty.
        Visit("GiftSpot", 4f);
        Assert.Equal(62, Coins);
        Assert.Equal(0, _scene.Find("GiftSpot/Bank")!.GetComponent<CurrencyHolder>()!.CurrencyCount);

        // The toll moves 50 of the 62 coins into its own bank, which leaves 12.
        Visit("Toll", 4f);
        Assert.Equal(12, Coins);
        Assert.Equal(50, _scene.Find("Toll/Bank")!.GetComponent<CurrencyHolder>()!.CurrencyCount);
    }

    [Theory]
    [InlineData("LogBuyer", "SELL", "<icon=0>4", "logs")]
    [InlineData("PlankShop", "BUY", "<icon=0>6", "planks")]
    public void TheGroundSignsShowTheTradeAndTheLineTheResourceColour(string zone, string word, string price, string resource)
    {
        Assert.Equal(word, _scene.Find(zone + "/Sign/Word")!.GetComponent<TextLabel>()!.Text);
        var priceLabel = _scene.Find(zone + "/Sign/Price")!.GetComponent<TextLabel>()!;
        Assert.Equal(price, priceLabel.Text);
        // The right text alone is not enough: the icon tag in the first segment must also resolve
        // to a sprite.
        Assert.NotNull(priceLabel.IconSprite(priceLabel.Segments[0]));
        var colour = _library.GetAsset<ResourcesDataList>("resources_catalogue").GetResourceColor(resource);
        Assert.Equal((Vector4)colour, _scene.Find(zone + "/Line")!.GetComponent<SpriteRenderer>()!.Color);
    }
}
