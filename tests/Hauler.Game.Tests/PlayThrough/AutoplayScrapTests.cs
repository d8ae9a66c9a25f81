using Hauler.Game.Autoplay;
using Hauler.Game.Persistence;
using Hauler.Game.Resources;
using Hauler.Game.Tests.Progression;
using Hauler.Game.Tests.Support;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.PlayThrough;

/// <summary>
/// Level 2 started with an empty wallet: the permit is far off, so the bot drills the scrap heaps
/// for the trading post. Each load of scrap comes in whole and soon — every piece thrown is driven
/// over, none waited beside a metre short until the errand gives up — and is sold there.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public class AutoplayScrapTests
{
    [Fact]
    public void SavingForThePermitTheBotDrillsWholeLoadsOfScrapAndSellsThemAtTheTradingPost()
    {
        using var save = new SaveStoreScope(level: 1);
        var game = new BootedGame();
        var bot = AutoplayBot.Install(game.Runtime, _ => { });
        game.RunUntilLevelLoaded();
        Assert.Equal("Level02", game.Level.Name);
        var truck = game.Level.Container.Resolve<PlayerUnit>();
        int ScrapAboard() => truck.ResourcesSorter!.GetHolderFor(CargoType.Regular)!.GetListedCount("scrap");

        int loads = 0, sold = 0;
        var step = AutoplayStep.Idle;
        float startedAt = 0f;
        int before = 0;
        float limit = game.Runtime.Clock.Time + 150f;
        while (sold == 0 || loads < 2)
        {
            Assert.True(game.Runtime.Clock.Time < limit, $"after {loads} loads and {sold} sales the bot is at: {bot.CurrentStep}");
            game.Host.Step();
            var now = bot.CurrentStep;
            if (now == step) continue;
            if (step.Action == AutoplayAction.Fetch && step.Station is { IsArea: true })
            {
                float took = game.Runtime.Clock.Time - startedAt;
                Assert.True(ScrapAboard() - before >= step.Amount, $"{step} brought {ScrapAboard() - before} in {took:0.0} s");
                Assert.True(took < 40f, $"{step} took {took:0.0} s");
                loads++;
            }
            if (now.Action == AutoplayAction.Sell && now.Resource == "scrap")
            {
                Assert.Equal("Trading Post scrap", now.Station!.Name);
                sold++;
            }
            step = now;
            startedAt = game.Runtime.Clock.Time;
            before = ScrapAboard();
        }
    }
}
