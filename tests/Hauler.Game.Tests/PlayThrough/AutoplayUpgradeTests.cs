using Hauler.Engine.Content;
using Hauler.Game.Autoplay;
using Hauler.Game.Persistence;
using Hauler.Game.Tests.Progression;
using Hauler.Game.Tests.Support;
using Hauler.Game.Upgrades;

namespace Hauler.Game.Tests.PlayThrough;

/// <summary>The bot's upgrade strategies over the shipped game: what each buys in the garage, in its order.</summary>
[Collection(SaveStoreCollection.Name)]
public class AutoplayUpgradeTests
{
    [Theory]
    [InlineData(AutoplayUpgrades.None)]
    [InlineData(AutoplayUpgrades.EngineFirst)]
    [InlineData(AutoplayUpgrades.BedFirst)]
    [InlineData(AutoplayUpgrades.Balanced)]
    public void EachStrategyBuysInItsOwnOrderThroughTheGarageWindow(AutoplayUpgrades strategy)
    {
        using var save = new SaveStoreScope(level: 0);
        var game = new BootedGame();
        var bot = AutoplayBot.Install(game.Runtime, _ => { }, settings: new AutoplaySettings { Upgrades = strategy, ReportStats = true });
        var library = game.Runtime.GetService<ContentLibrary>()!;
        var engine = Asset<EngineCharacteristic>(library, "truck_engine");
        // Level 1's tutorial ends on a press of the engine's button, which buys a level when the
        // wallet can pay: that one is the tutorial's, whatever the strategy.
        int tutorialEngine = -1;
        while (!bot.IsFinished)
        {
            game.Host.Step();
            Assert.True(game.Runtime.Clock.Time < 1500, $"the bot did not finish; it was at: {bot.CurrentStep}");
            if (tutorialEngine < 0 && GameSaver.Save.Tutorial.IsCompleted) tutorialEngine = engine.GetLevel();
        }
        Assert.True(tutorialEngine >= 0, "the tutorial was not completed");
        var wheels = Asset<WheelsCharacteristic>(library, "truck_wheels");
        var length = Asset<LengthCharacteristic>(library, "cargo_length");
        var height = Asset<HeightCharacteristic>(library, "cargo_height");
        int[] levels = [engine.GetLevel(), wheels.GetLevel(), length.GetLevel(), height.GetLevel()];
        double garage = bot.Results.Sum(r => r.SecondsAt(AutoplayStationKind.Garage));

        switch (strategy)
        {
            case AutoplayUpgrades.None:
                Assert.InRange(tutorialEngine, 0, 1);
                Assert.Equal([tutorialEngine, 0, 0, 0], levels);
                // Only level 1's tutorial sends it into the window, for its one press.
                Assert.Equal(0, bot.Results.Skip(1).Sum(r => r.SecondsAt(AutoplayStationKind.Garage)));
                Assert.InRange(garage, 0.1, 2.0);
                return;
            case AutoplayUpgrades.EngineFirst:
                // Nothing else before the engine is bought out.
                Assert.True(levels[0] > 0, "no engine level was bought");
                if (levels[1] + levels[2] + levels[3] > 0) Assert.True(engine.IsMaxLvl());
                break;
            case AutoplayUpgrades.BedFirst:
                Assert.True(levels[2] > 0, "no length level was bought");
                if (levels[0] - Math.Min(tutorialEngine, 1) + levels[1] > 0) Assert.True(length.IsMaxLvl() && height.IsMaxLvl());
                break;
            case AutoplayUpgrades.Balanced:
                // The first buy is the cheapest first level of the four.
                int[] firstPrices = [engine.GetLevelInfo(1).Price, wheels.GetLevelInfo(1).Price, length.GetLevelInfo(1).Price, height.GetLevelInfo(1).Price];
                Assert.True(levels[Array.IndexOf(firstPrices, firstPrices.Min())] > 0, $"bought {string.Join(", ", levels)} with first prices {string.Join(", ", firstPrices)}");
                break;
        }
        Assert.True(garage > 0, "no time was spent in the garage's window");
    }

    private static T Asset<T>(ContentLibrary library, string id) where T : Hauler.Engine.Scenes.DataAsset
    {
        Assert.True(library.TryGetAsset<T>(id, out var asset), id);
        return asset;
    }
}
