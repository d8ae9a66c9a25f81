/*
 * Plays short scenes in a LevelRig, ends them by quitting, unloading or losing focus, and checks
 * what a following level or the save record then holds. Calling _save.Restart() between two steps
 * makes the next access read the file, so it tests what was really written; tests that leave it
 * out check the record handed from level to level within one run. The cases cover the wallet, the
 * truck's cargo, the stations and the save point, and also the times when nothing may be written:
 * before a saver's own load, and while the wallet is being filled.
 */
using Hauler.Engine.Diagnostics;
using Hauler.Game.Currencies;
using Hauler.Game.Persistence;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Persistence;

/// <summary>The scene savers across a simulated restart: a quit, then a new runtime on the same data folder.</summary>
[Collection(SaveStoreCollection.Name)]
public class SaverRestartTests : IDisposable
{
    private readonly SaveStoreScope _save = new();

    public void Dispose() => _save.Dispose();

    /// <summary>
    /// Coins go from 50 to 35 by spending 15. The resumed level is again given 50 starting coins,
    /// so 35 can only have come from the save.
    /// </summary>
    [Fact]
    public void AQuitMidLevelResumesWithTheSameCoinsCargoStationsAndSavePoint()
    {
        var level = new LevelRig(new LevelOptions { StartingCoins = 50 });
        level.LoadTruck(level.Logs, 3);
        level.LoadTruck(level.Planks, 2);
        level.Stations[0].AddResource(level.Spawn1(level.Planks), false);
        level.Stations[1].AddResource(level.Spawn1(level.Logs), false);
        level.Stations[1].AddResource(level.Spawn1(level.Planks), false);
        level.Wallet.GetCurrency(CurrencyType.Coin, 15);
        level.Wallet.AddCurrency(CurrencyType.Crystal, 4);
        // The player is put inside the zone, and a few frames are stepped so that the zone can
        // notice and record its id.
        level.Player.Transform.Position = level.SavePointZone.Transform.Position;
        level.Step(3);
        Assert.Equal(LevelRig.SavePointId, GameSaver.Save.SavePointId);
        level.Quit();

        _save.Restart();
        var resumed = new LevelRig(new LevelOptions { StartingCoins = 50 });

        Assert.Equal(35, resumed.Wallet.CurrencyCount(CurrencyType.Coin));
        Assert.Equal(4, resumed.Wallet.CurrencyCount(CurrencyType.Crystal));
        Assert.Equal(new[] { "logs", "logs", "logs", "planks", "planks" }, LevelRig.Ids(resumed.Cargo));
        // The counts by id are checked as well as the list, since restored items must be counted
        // too: three logs and two planks.
        Assert.Equal(5, resumed.Cargo.GetResourceCount("logs") + resumed.Cargo.GetResourceCount("planks"));
        Assert.Equal(new[] { "planks" }, LevelRig.Ids(resumed.Stations[0]));
        Assert.Equal(new[] { "logs", "planks" }, LevelRig.Ids(resumed.Stations[1]));
        Assert.True(resumed.Stations[1].IsInitialized);
        Assert.Equal(LevelRig.SavePointId, GameSaver.Save.SavePointId);
    }

    /// <summary>
    /// The troops must come back in the troop hold with the ordinary cargo empty, and the sorter
    /// must take its cargo type from what was restored.
    /// </summary>
    [Fact]
    public void TroopsInTheTruckSurviveARestartInTheirOwnHold()
    {
        var level = new LevelRig();
        level.LoadTruck(level.Troops, 2);
        level.Runtime.SetFocus(false);

        _save.Restart();
        var resumed = new LevelRig();

        Assert.Equal(new[] { "troops", "troops" }, LevelRig.Ids(resumed.TroopHold));
        Assert.Equal(0, resumed.Cargo.ResourcesCount);
        Assert.Equal(Hauler.Game.Resources.CargoType.Troops, resumed.Sorter.CargoType);
    }

    /// <summary>
    /// A saver that wrote before loading would replace the good save with an empty truck and the
    /// authored coins. The good file holds four logs and 20 + 5 = 25 coins.
    /// </summary>
    [Fact]
    public void NoSaverWritesBeforeItsOwnLoadHasCompleted()
    {
        var level = new LevelRig(new LevelOptions { StartingCoins = 20 });
        level.LoadTruck(level.Logs, 4);
        level.Stations[0].AddResource(level.Spawn1(level.Planks), false);
        level.Wallet.AddCurrency(CurrencyType.Coin, 5);
        level.Quit();
        _save.Restart();
        var good = File.ReadAllBytes(_save.SavePath);

        // The next start loses focus before any first-frame load has run, then is killed off.
        var early = new LevelRig(new LevelOptions { StartingCoins = 20 }, start: false);
        // Built with start: false, the level has loaded nothing yet, so both the focus loss and
        // the unload below must leave the file byte for byte as it was.
        early.Runtime.SetFocus(false);
        early.Runtime.SetFocus(true);
        early.Runtime.UnloadScene(early.Scene);

        Assert.Equal(good, File.ReadAllBytes(_save.SavePath));
        Assert.False(early.HolderSaver.DataLoadCompleted);
        _save.Restart();
        Assert.Equal(new[] { "logs", "logs", "logs", "logs" }, GameSaver.Save.Resources);
        Assert.Equal(25, GameSaver.Save.Currency.Coins);
    }

    /// <summary>
    /// The snapshot from the focus loss has two logs; three planks less one delivered makes two
    /// more. The next level must get all four, so the unload itself has to store the cargo.
    /// </summary>
    [Fact]
    public void TheCargoIsWrittenWhenTheSceneUnloadsSoTheNextLevelGetsTheLatestLoad()
    {
        var level = new LevelRig();
        level.LoadTruck(level.Logs, 2);
        level.Runtime.SetFocus(false); // an old snapshot: two logs
        level.Runtime.SetFocus(true);
        level.LoadTruck(level.Planks, 3);
        level.Sorter.GetResource("planks"); // one plank delivered
        level.Runtime.UnloadScene(level.Scene); // the next level is loaded

        var next = new LevelRig();

        Assert.Equal(new[] { "logs", "logs", "planks", "planks" }, LevelRig.Ids(next.Cargo));
    }

    [Fact]
    public void WinningTheLevelWritesTheCargoAndEmptiesTheStationsForGood()
    {
        var level = new LevelRig();
        level.LoadTruck(level.Logs, 2);
        level.Stations[0].AddResource(level.Spawn1(level.Planks), false);
        level.Runtime.SetFocus(false);
        level.Runtime.SetFocus(true);
        // Shows that a station entry existed before the win, so the empty list further down is a
        // real change.
        Assert.Single(GameSaver.Save.ResourceHolderDatas[0].Resources);

        level.LoadTruck(level.Planks, 1);
        level.Score.AddScore(100);

        Assert.Equal(new[] { "logs", "logs", "planks" }, GameSaver.Save.Resources);
        Assert.Empty(GameSaver.Save.ResourceHolderDatas);
        // Stock added after the win gives the quit something it could wrongly write.
        level.Stations[1].AddResource(level.Spawn1(level.Logs), false);
        level.Quit();
        _save.Restart();
        Assert.Empty(GameSaver.Save.ResourceHolderDatas); // neither the focus loss nor the unload wrote stations
    }

    /// <summary>
    /// The savedCoins value plays no part when saved is false; the wallet then starts with the
    /// authored 100.
    /// </summary>
    [Theory]
    [InlineData(true, 30, 30)]   // a save entry sets the amount, whatever the wallet starts with
    [InlineData(false, 30, 100)] // a fresh record keeps the authored starting amount…
    public void SavedCoinsWinOverStartingCoinsOnlyWhenTheSaveHoldsThem(bool saved, int savedCoins, int expected)
    {
        if (saved)
        {
            GameSaver.Save.Currency.Coins = savedCoins;
            GameSaver.SaveChanged();
            _save.Restart();
        }

        var level = new LevelRig(new LevelOptions { StartingCoins = 100 });

        Assert.Equal(expected, level.Wallet.CurrencyCount(CurrencyType.Coin));
        _save.Restart();
        Assert.Equal(expected, GameSaver.Save.Currency.Coins); // …and stores it at once
    }

    /// <summary>
    /// Spending all 100 leaves a stored amount of zero, which must count as an entry and not as a
    /// missing one, or the next level would hand out 100 again.
    /// </summary>
    [Fact]
    public void SpentStartingCoinsAreNotGivenBackOnTheNextLevel()
    {
        var level = new LevelRig(new LevelOptions { StartingCoins = 100 });
        level.Wallet.GetCurrency(CurrencyType.Coin, 100);
        level.Runtime.UnloadScene(level.Scene);

        var next = new LevelRig(new LevelOptions { StartingCoins = 100 }); // same run, record never read from a file
        Assert.Equal(0, next.Wallet.CurrencyCount(CurrencyType.Coin));
    }

    [Fact]
    public void FillingTheWalletFromTheSaveWritesNothing()
    {
        GameSaver.Save.Currency.Coins = 12;
        GameSaver.SaveChanged();
        _save.Restart();
        // Reads the record now, because the file is deleted two steps later and could not be
        // loaded after that.
        Assert.True(GameSaver.Save.HasCurrencyEntry); // read from the file
        var before = File.ReadAllBytes(_save.SavePath);
        File.Delete(_save.SavePath); // any write would bring it back

        var level = new LevelRig(new LevelOptions { StartingCoins = 3 });

        Assert.Equal(12, level.Wallet.CurrencyCount(CurrencyType.Coin));
        Assert.False(File.Exists(_save.SavePath));
        // Shows that the wallet does write on a real change: 12 + 1 makes 13, so the new file also
        // differs from the old.
        level.Wallet.AddCurrency(CurrencyType.Coin, 1);
        Assert.True(File.Exists(_save.SavePath));
        Assert.NotEqual(before, File.ReadAllBytes(_save.SavePath));
    }

    /// <summary>
    /// One unknown id must not stop the ids after it from loading. The save made on focus loss is
    /// built from the items in the truck, so the unknown id disappears from it.
    /// </summary>
    [Fact]
    public void ASavedIdThePoolDoesNotKnowIsSkippedAndDroppedAtTheNextSave()
    {
        GameSaver.Save.Resources = new[] { "logs", "gold", "planks" };
        GameSaver.SaveChanged();
        _save.Restart();
        using var log = Log.ExpectErrors();

        var level = new LevelRig();

        Assert.Equal(new[] { "logs", "planks" }, LevelRig.Ids(level.Cargo));
        Assert.Contains(log.Errors, line => line.Message == "Resource not spawned. ID: gold");
        level.Runtime.SetFocus(false);
        Assert.Equal(new[] { "logs", "planks" }, GameSaver.Save.Resources);
    }

    /// <summary>
    /// Of 18 saved logs 16 fit, and the other two must end up in the pool.
    /// </summary>
    [Fact]
    public void SavedCargoBeyondTheTrucksRoomGoesBackToThePool()
    {
        GameSaver.Save.Resources = Enumerable.Repeat("logs", 18).ToArray(); // the block holds 4 × 2 × 2
        GameSaver.SaveChanged();
        _save.Restart();

        var level = new LevelRig();

        Assert.Equal(16, level.Cargo.ResourcesCount);
        var items = new List<Hauler.Game.Resources.ResourceObject>();
        level.Scene.FindAll(items, includeInactive: true);
        // Looks at inactive items too, so one that was spawned but neither loaded nor returned
        // would be found here.
        Assert.All(items, item => Assert.True(level.Cargo.IndexOf(item) >= 0 || level.Pool.Contains(item)));
        Assert.Contains(items, level.Pool.Contains);
    }
}
