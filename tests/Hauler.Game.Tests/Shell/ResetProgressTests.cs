using System.Text.Json;
using Hauler.Engine.Content;
using Hauler.Engine.Input;
using Hauler.Engine.Platform;
using Hauler.Game.Currencies;
using Hauler.Game.Persistence;
using Hauler.Game.Progression;
using Hauler.Game.Shell;
using Hauler.Game.Tests.Progression;
using Hauler.Game.Tests.Support;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Tests.Shell;

/// <summary>
/// Reset progress in the shipped game, pressed with the pointer: it asks first, a cancel or a
/// failed write changes nothing, and a reset starts level 1 afresh with nothing of the old level
/// reaching the new record.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public sealed class ResetProgressTests : IDisposable
{
    private readonly SaveStoreScope _save = new(level: 1);

    public ResetProgressTests()
    {
        // A player well on: on level 2, with coins, upgrades, a tutorial step, a gift box used,
        // and both switches set, which a reset keeps.
        var save = GameSaver.Save;
        save.Currency.Coins = 500;
        save.PlayerCharacteristics.LenghtLvl = 2;
        save.PlayerCharacteristics.EngineLvl = 1;
        save.Tutorial.CurrStep = 3;
        save.UsedObjectsData.Add(new UsedObjectData("gift-box-old", true));
        save.SettingsData.SoundsDisabled = true;
        save.SettingsData.HapticsDisabled = true;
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

    private static SettingsMenu AskReset(BootedGame game)
    {
        // Quiet first, so that what the running level saves by itself is on the disc already.
        game.Host.RunSeconds(5f);
        var menu = SettingsWindowTests.OpenSettings(game);
        SettingsWindowTests.Click(game, "LevelUI/SettingsWindow/Panel/ResetProgress");
        Assert.True(menu.IsConfirming);
        Assert.Equal(SettingsMenu.ResetQuestion, menu.ConfirmationText);
        return menu;
    }

    [Theory]
    [InlineData("cancel button")]
    [InlineData("escape")]
    public void ACancelledResetLeavesTheSaveFileByteForByte(string how)
    {
        var game = Boot();
        var level = game.Level;
        var menu = AskReset(game);
        byte[] before = File.ReadAllBytes(_save.SavePath);

        if (how == "escape") SettingsWindowTests.Press(game, Key.Escape);
        else SettingsWindowTests.Click(game, "LevelUI/SettingsWindow/Confirmation/Panel/Cancel");

        Assert.False(menu.IsConfirming);
        // The window stays: a cancel goes back to it, not out of it.
        Assert.Equal(WindowType.Settings, game.Windows.CurrentWindow.WindowType);
        game.Host.RunSeconds(1f);
        Assert.Same(level, game.Level);
        Assert.Equal(before, File.ReadAllBytes(_save.SavePath));
        Assert.Equal(500, GameSaver.Save.Currency.Coins);
    }

    [Fact]
    public void AResetStartsLevelOneAfreshKeepingTheSwitchesAndTheOldFileAsTheBackup()
    {
        var game = Boot();
        var old = game.Level;
        AskReset(game);
        byte[] before = File.ReadAllBytes(_save.SavePath);

        SettingsWindowTests.Click(game, "LevelUI/SettingsWindow/Confirmation/Panel/Reset");
        SettingsWindowTests.WaitForLevel(game);

        Assert.NotSame(old, game.Level);
        Assert.Equal(SceneList.FirstLevelIndex, game.Level.BuildIndex);
        var save = GameSaver.Save;
        Assert.Equal(0, save.Level);
        Assert.Equal(0, save.Currency.Coins);
        Assert.Equal(default, save.PlayerCharacteristics);
        Assert.Equal(0, save.Tutorial.CurrStep);
        Assert.False(save.Tutorial.IsCompleted);
        Assert.DoesNotContain(save.UsedObjectsData, u => u.ID == "gift-box-old");
        Assert.True(save.SettingsData.SoundsDisabled);
        Assert.True(save.SettingsData.HapticsDisabled);
        Assert.Equal(0, game.Level.Container.Resolve<PlayerUnit>().PlayerCurrencyWallet!.CurrencyCount(CurrencyType.Coin));
        // The project-wide objects are the same ones, once each.
        var progress = new List<GameProgress>();
        var loaders = new List<SceneLoader>();
        game.Runtime.PersistentScene.FindAll(progress, includeInactive: true);
        game.Runtime.PersistentScene.FindAll(loaders, includeInactive: true);
        foreach (var scene in game.Runtime.Scenes)
        {
            scene.FindAll(progress, includeInactive: true);
            scene.FindAll(loaders, includeInactive: true);
        }
        Assert.Single(progress);
        Assert.Single(loaders);
        Assert.Same(game.Progress, progress[0]);

        // The disc: the fresh record (but the switches), and the previous file kept beside it.
        using (var file = JsonDocument.Parse(File.ReadAllBytes(_save.SavePath)))
        {
            var root = file.RootElement;
            Assert.Equal(0, root.GetProperty("Level").GetInt32());
            Assert.Equal(0, root.GetProperty("Currency").GetProperty("Coins").GetInt32());
            Assert.Equal(0, root.GetProperty("PlayerCharacteristics").GetProperty("LenghtLvl").GetInt32());
            Assert.Equal(0, root.GetProperty("Tutorial").GetProperty("CurrStep").GetInt32());
            Assert.True(root.GetProperty("SettingsData").GetProperty("SoundsDisabled").GetBoolean());
        }
        // The store's backup turns over with the new level's first writes; the copy taken
        // before the reset stays as it was.
        Assert.Equal(before, File.ReadAllBytes(_save.SavePath + GameSaver.BeforeResetSuffix));

        // A new run on the same folder reads the fresh record.
        _save.Restart();
        Assert.Equal(0, GameSaver.Save.Level);
        Assert.Equal(0, GameSaver.Save.PlayerCharacteristics.LenghtLvl);
    }

    [Fact]
    public void NothingOfTheOldLevelIsWrittenAfterTheConfirmationNotEvenOnAFocusLoss()
    {
        var game = Boot();
        var oldWallet = game.Level.Container.Resolve<PlayerUnit>().PlayerCurrencyWallet!;
        AskReset(game);
        var confirm = game.Level.Find("LevelUI/SettingsWindow/Confirmation/Panel/Reset")!.GetComponent<Hauler.Engine.UI.Button>()!;
        var point = confirm.Rect.GetScreenRect().Center;
        var input = InputState.For(game.Runtime);
        input.PointerDown(0, point);
        game.Host.Step();
        input.PointerUp(0, point);
        game.Host.Step();
        Assert.True(GameSaver.IsRetired);
        byte[] fresh = File.ReadAllBytes(_save.SavePath);
        // The fresh record as written: every field at its default, the two switches kept.
        Assert.Equal(
            "{\"Level\":0,\"Score\":-1,\"Currency\":{\"Coins\":0,\"Crystals\":0},\"Tutorial\":{\"CurrStep\":0,\"IsCompleted\":false}," +
            "\"SettingsData\":{\"HapticsDisabled\":true,\"SoundsDisabled\":true},\"SavePointId\":\"\"," +
            "\"PlayerCharacteristics\":{\"LenghtLvl\":0,\"HeightLvl\":0,\"WheelsLvl\":0,\"EngineLvl\":0},\"Resources\":[],\"UnlockableDatas\":[]," +
            "\"UsedObjectsData\":[],\"UpgradableObjectsSave\":[],\"IdleObjectsDatas\":[],\"ResourceHolderDatas\":[],\"CompletedQuests\":[]}",
            System.Text.Encoding.UTF8.GetString(fresh));
        // Right after the fresh write the store's backup is the old file too.
        Assert.Equal(File.ReadAllBytes(_save.SavePath + GameSaver.BeforeResetSuffix), File.ReadAllBytes(_save.SavePath + ".bak"));

        // Coins land in the old truck and the window loses focus, frame after frame, until the
        // new level is in place.
        bool firstFrameOfNewLevel = false;
        for (int i = 0; i < 200 && !firstFrameOfNewLevel; i++)
        {
            if (oldWallet.SceneObject.IsLive) oldWallet.AddCurrency(CurrencyType.Coin, 7);
            game.Runtime.SetFocus(false);
            game.Host.Step();
            game.Runtime.SetFocus(true);
            firstFrameOfNewLevel = !GameSaver.IsRetired;
            if (GameSaver.IsRetired) Assert.Equal(fresh, File.ReadAllBytes(_save.SavePath));
        }
        Assert.True(firstFrameOfNewLevel, "the new level never came");

        // Whatever the new level wrote since holds none of the old one.
        SettingsWindowTests.WaitForLevel(game);
        game.Runtime.SetFocus(false);
        game.Host.Step();
        game.Runtime.SetFocus(true);
        _save.Restart();
        var save = GameSaver.Save;
        Assert.Equal(0, save.Level);
        Assert.Equal(0, save.Currency.Coins);
        Assert.Equal(0, save.PlayerCharacteristics.LenghtLvl);
        Assert.Empty(save.Resources);
        Assert.DoesNotContain(save.UsedObjectsData, u => u.ID == "gift-box-old");
    }

    [Fact]
    public void AResetThatCannotBeWrittenSaysSoAndLeavesTheProgressAndTheLevel()
    {
        var game = Boot();
        var level = game.Level;
        var menu = AskReset(game);
        // The data folder will not take the fresh record: a folder sits where its temporary file goes.
        Directory.CreateDirectory(_save.SavePath + ".tmp");
        byte[] before = File.ReadAllBytes(_save.SavePath);

        SettingsWindowTests.Click(game, "LevelUI/SettingsWindow/Confirmation/Panel/Reset");

        Assert.StartsWith(SettingsMenu.ResetFailedPrefix, menu.ConfirmationText);
        Assert.True(menu.ConfirmationText.Length > SettingsMenu.ResetFailedPrefix.Length + 3, menu.ConfirmationText);
        Assert.False(menu.IsResetting);
        Assert.False(GameSaver.IsRetired);
        game.Host.RunSeconds(2f);
        Assert.Same(level, game.Level);
        Assert.Equal(before, File.ReadAllBytes(_save.SavePath));
        Assert.Equal(1, GameSaver.Save.Level);
        Assert.Equal(2, GameSaver.Save.PlayerCharacteristics.LenghtLvl);

        // The running level still saves once the folder is mended.
        Directory.Delete(_save.SavePath + ".tmp");
        Assert.True(GameSaver.WriteNow());
        _save.Restart();
        Assert.Equal(2, GameSaver.Save.PlayerCharacteristics.LenghtLvl);
    }
}
