using System.Globalization;
using Hauler.Engine.Content;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Scenes;
using Hauler.Game.Autoplay;
using Hauler.Game.Currencies;
using Hauler.Game.Persistence;
using Hauler.Game.Progression;
using Hauler.Game.Tests.Progression;
using Hauler.Game.Tests.Support;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.PlayThrough;

/// <summary>The bot plays the shipped game from a fresh save: boot, then levels 1 to 3 in one run.</summary>
[Collection(SaveStoreCollection.Name)]
public class AutoplayPlayThroughTests
{
    // Game seconds each level may take the bot. Level 1 is tuned for a first-time player's five to
    // seven minutes (about three times the bot), tutorial included, and each level after it takes a
    // little longer; level 3's front (soldiers and the cannon) makes it the longest.
    private static readonly double[] Bounds = { 180, 320, 600 };

    [Fact]
    public void TheBotWinsLevelsOneToThreeFromAFreshSaveKeepingEveryItemAndCoin()
    {
        using var save = new SaveStoreScope(level: 0);
        // Errors fail any test; a whole play-through logs no warning either.
        using var log = Log.Capture();
        var game = new BootedGame();
        var lines = new List<string>();
        var bot = AutoplayBot.Install(game.Runtime, lines.Add);

        Scene? level = null;
        LevelLedger? ledger = null;
        int bought = 0, frame = 0, lastCoins = -1, settle = 0, drowned = 0;
        string[] lastCargo = Array.Empty<string>();
        var started = new List<string>();
        var questsFinished = new List<int>();
        var drilledAndPickedUp = new List<int>();
        var soldAtMarkets = new List<int>();
        var giftBoxes = new List<GiftBoxLogic>();
        var giftsOpened = new List<int>();
        var fronts = new List<FrontRecord>();
        while (!bot.IsFinished)
        {
            game.Host.Step();
            frame++;
            Assert.True(game.Runtime.Clock.Time < Bounds.Sum() + 60, $"the bot did not finish; it was at: {bot.CurrentStep}");
            var active = game.Runtime.ActiveScene;
            if (active == null || active.BuildIndex < SceneList.FirstLevelIndex) continue;
            if (!ReferenceEquals(active, level))
            {
                if (ledger != null)
                {
                    bought += ledger.Bought;
                    drilledAndPickedUp.Add(ledger.Thrown - ledger.Lying);
                    soldAtMarkets.Add(ledger.Sold);
                    giftsOpened.Add(giftBoxes.Count(b => b.IsTriggered));
                }
                level = active;
                ledger = null;
                // The savers fill the stations and the truck on the level's first frame.
                settle = 2;
            }
            if (settle > 0 && --settle == 0)
            {
                var truck = level.Container.Resolve<PlayerUnit>();
                // What the truck drove out of the last level with is what it starts this one with.
                if (started.Count > 0)
                {
                    Assert.True(lastCoins >= 0, "the last level's unload was not seen");
                    Assert.Equal(lastCoins, truck.PlayerCurrencyWallet!.CurrencyCount(CurrencyType.Coin));
                    Assert.Equal(lastCargo.Order(), CargoIds(truck).Order());
                }
                ledger = new LevelLedger(level);
                giftBoxes.Clear();
                level.FindAll(giftBoxes, includeInactive: true);
                fronts.Add(new FrontRecord(level));
                started.Add(level.Name);
                questsFinished.Add(0);
                int index = questsFinished.Count - 1;
                var controllers = new List<QuestController>();
                level.FindAll(controllers);
                foreach (var quest in Assert.Single(controllers).Quests)
                    quest.OnQuestFinish += _ => questsFinished[index]++;
                // The ponds and the stream are there to be driven round.
                truck.DrownController!.OnDrowned += () => drowned++;
                // What the truck holds as its level goes away is what the next level must start with.
                var probe = level.CreateObject("Unload Probe").AddComponent<UnloadProbe>();
                probe.OnUnload = () =>
                {
                    lastCoins = truck.PlayerCurrencyWallet!.CurrencyCount(CurrencyType.Coin);
                    lastCargo = CargoIds(truck);
                };
            }
            if (ledger == null) continue;
            if (frame % 20 == 0) ledger.Check($"{level.Name} at {game.Runtime.Clock.Time:0.0} s");
            if (frame % 10 == 0) fronts[^1].Sample();
        }
        ledger!.Check("at the last win");
        bought += ledger.Bought;
        drilledAndPickedUp.Add(ledger.Thrown - ledger.Lying);
        soldAtMarkets.Add(ledger.Sold);
        giftsOpened.Add(giftBoxes.Count(b => b.IsTriggered));

        Assert.Equal(new[] { "Level01", "Level02", "Level03" }, started);
        // The bot drills and picks up what the areas throw: level 1's wood area (its quests pay back
        // fewer planks than the houses need, so a second load of logs comes from the trees), level 2's
        // scrap piles (the permit costs more than the houses bring in, and scrap is the free good its
        // trading post pays for) and level 3's scrap area (free and holding a load, while the dealer
        // asks 2 coins a piece).
        string drilled = "drilled and picked up per level: " + string.Join(", ", drilledAndPickedUp);
        Assert.True(drilledAndPickedUp.All(n => n > 0), drilled);
        // Level 2's permit is paid partly with scrap sold at the trading post.
        Assert.True(soldAtMarkets[1] > 0, "sold at markets paying per item, per level: " + string.Join(", ", soldAtMarkets));
        // A gift box on the way is opened on every level.
        Assert.True(giftsOpened.All(n => n >= 1), "gift boxes opened per level: " + string.Join(", ", giftsOpened));
        // Level 3's front: soldiers ferried from the barracks march from the camp, and the cannon
        // fires on the ingots brought to it.
        var front = fronts[2];
        Assert.True(front.Salvos > 0 && front.Marched > 5 && front.GiftsOpened > 0, "level 3: " + front);
        Assert.Equal(new[] { 1, 2, 3 }, bot.Results.Select(r => r.Level));
        for (int i = 0; i < 3; i++)
        {
            Assert.InRange(bot.Results[i].Seconds, 10, Bounds[i]);
            Assert.Equal(string.Format(CultureInfo.InvariantCulture, "level {0} won after {1:0.0} s", i + 1, bot.Results[i].Seconds), lines[i]);
        }
        Assert.Equal(3, lines.Count);
        Assert.Empty(log.Warnings);
        Assert.Equal(0, drowned);
        // The coins were really booked: the run bought logs or scrap, or opened a gift box whose
        // coins flew to the truck (level 3's scrap comes free from the drill), and paid the permit.
        Assert.True(bought > 0 || fronts.Any(f => f.GiftsOpened > 0), "nothing was bought and no gift box opened");
        Assert.Equal(3, GameSaver.Save.Level);
        // Level 1's tutorial was played to its end on the way (the bot presses its last button).
        Assert.True(GameSaver.Save.Tutorial.IsCompleted, $"the tutorial stopped at step {GameSaver.Save.Tutorial.CurrStep}");
        // Every level's quests were played along the way, the whole chain paid out.
        Assert.Equal(new[] { 3, 3, 3 }, questsFinished);
    }

    private static string[] CargoIds(PlayerUnit truck)
    {
        var ids = new List<string>();
        foreach (var container in truck.ResourcesSorter!.Containers)
            foreach (var item in container.ResourcesHolder!.Resources) ids.Add(item.ID);
        return ids.ToArray();
    }
}
