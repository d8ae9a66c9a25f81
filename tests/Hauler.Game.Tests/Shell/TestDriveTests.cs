using System.Text.Json;
using Hauler.Engine.Content;
using Hauler.Engine.Platform;
using Hauler.Engine.UI;
using Hauler.Game.Persistence;
using Hauler.Game.Progression;
using Hauler.Game.Shell;
using Hauler.Game.Tests.Progression;
using Hauler.Game.Tests.Support;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Shell;

/// <summary>
/// The settings window's test drive in the shipped game: the level is on disc before the proving
/// ground loads, the proving ground leaves the saved cargo alone, and its back button brings the
/// saved level back with everything in it.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public sealed class TestDriveTests : IDisposable
{
    private readonly SaveStoreScope _save = new(level: 1);

    public TestDriveTests()
    {
        // On level 2 with a wall frame and a plank in the truck.
        GameSaver.Save.Currency.Coins = 70;
        GameSaver.Save.Resources = new[] { "frames", "planks" };
        Assert.True(GameSaver.WriteNow());
        _save.Restart();
    }

    public void Dispose() => _save.Dispose();

    private BootedGame Boot()
    {
        var game = new BootedGame(PlatformServices.ForTests(new DataFolder(Path.Combine(_save.Folder, "platform"))));
        SettingsWindowTests.WaitForLevel(game);
        Assert.Equal(SceneList.FirstLevelIndex + 1, game.Level.BuildIndex);
        return game;
    }

    private string[] CargoOnDisc()
    {
        using var document = JsonDocument.Parse(File.ReadAllText(_save.SavePath));
        foreach (var property in document.RootElement.EnumerateObject())
        {
            if (!property.NameEquals("Resources")) continue;
            var ids = new List<string>();
            foreach (var id in property.Value.EnumerateArray()) ids.Add(id.GetString()!);
            return ids.ToArray();
        }
        throw new InvalidOperationException("the save file has no Resources");
    }

    private static string[] CargoOf(BootedGame game)
    {
        var ids = new List<string>();
        foreach (var container in game.Level.Container.Resolve<PlayerUnit>().ResourcesSorter!.Containers)
            foreach (var item in container.ResourcesHolder!.Resources) ids.Add(item.ID);
        ids.Sort(StringComparer.Ordinal);
        return ids.ToArray();
    }

    [Fact]
    public void TestDriveSavesTheLevelFirstAndBackRestoresIt()
    {
        var game = Boot();
        var level = game.Level;
        Assert.Equal(new[] { "frames", "planks" }, CargoOf(game));

        // Progress the autosave has not written yet: one more plank into the truck.
        var player = level.Container.Resolve<PlayerUnit>();
        var plank = player.Pool!.SpawnResource("planks", false)!;
        Assert.True(player.ResourcesSorter!.AddResource(plank, false));
        game.Host.Step();
        Assert.Equal(2, CargoOnDisc().Length);

        var menu = SettingsWindowTests.OpenSettings(game);
        SettingsWindowTests.Click(game, "LevelUI/SettingsWindow/Panel/TestDrive");
        Assert.True(menu.IsLeaving);

        Assert.True(game.Host.RunUntil(() => !game.Loader.IsBusy && game.Runtime.Scenes.Count == 1 && game.Runtime.Scenes[0].BuildIndex == SceneList.ProvingGroundIndex, 5f), "the proving ground was not loaded");
        var ground = game.Runtime.Scenes[0];
        game.Host.RunSeconds(2f);
        // What the level held is on disc, and the proving ground's truck did not write over it.
        var expected = new[] { "frames", "planks", "planks" };
        var onDisc = CargoOnDisc();
        Array.Sort(onDisc, StringComparer.Ordinal);
        Assert.Equal(expected, onDisc);
        var groundTruck = ground.Container.Resolve<PlayerUnit>();
        foreach (var container in groundTruck.ResourcesSorter!.Containers)
            Assert.Empty(container.ResourcesHolder!.Resources);
        // What the truck picks up on the proving ground (a drilled log) stays there.
        Assert.True(groundTruck.ResourcesSorter.AddResource(groundTruck.Pool!.SpawnResource("logs", false)!, false));
        game.Host.RunSeconds(1f);
        Assert.Equal(70, GameSaver.Save.Currency.Coins);

        ground.Find("Test Panel/Strip/Back")!.GetComponent<Button>()!.Click();
        SettingsWindowTests.WaitForLevel(game);

        Assert.Equal(SceneList.FirstLevelIndex + 1, game.Level.BuildIndex);
        Assert.NotSame(level, game.Level);
        Assert.Equal(expected, CargoOf(game));
        Assert.Equal(70, game.Level.Container.Resolve<PlayerUnit>().PlayerCurrencyWallet!.CurrencyCount(CurrencyType.Coin));
        onDisc = CargoOnDisc();
        Array.Sort(onDisc, StringComparer.Ordinal);
        Assert.Equal(expected, onDisc);
    }

    [Fact]
    public void ASaveThatFailsKeepsThePlayerInTheLevelAndSaysWhy()
    {
        var game = Boot();
        var level = game.Level;
        game.Host.RunSeconds(1f);
        var menu = SettingsWindowTests.OpenSettings(game);
        // A folder where the save file should be: every write fails.
        File.Delete(_save.SavePath);
        Directory.CreateDirectory(_save.SavePath);
        SettingsWindowTests.Click(game, "LevelUI/SettingsWindow/Panel/TestDrive");
        game.Host.RunSeconds(1f);

        Assert.False(menu.IsLeaving);
        Assert.StartsWith(SettingsMenu.TestDriveFailedPrefix, menu.Message);
        Assert.Same(level, game.Level);
        Assert.Equal(WindowType.Settings, game.Windows.CurrentWindow.WindowType);
        Directory.Delete(_save.SavePath);
    }
}
