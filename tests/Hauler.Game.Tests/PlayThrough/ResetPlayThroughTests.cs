using Hauler.Engine.Content;
using Hauler.Engine.Platform;
using Hauler.Game.Autoplay;
using Hauler.Game.Persistence;
using Hauler.Game.Shell;
using Hauler.Game.Tests.Progression;
using Hauler.Game.Tests.Shell;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.PlayThrough;

/// <summary>The shipped game from a fresh save: the bot wins level 1, the player resets all progress with the pointer, and the bot wins level 1 again.</summary>
[Collection(SaveStoreCollection.Name)]
public sealed class ResetPlayThroughTests : IDisposable
{
    // The bot steers with pointer 0; the player's presses come from another finger.
    private const int PlayerPointer = 3;

    private readonly SaveStoreScope _save = new(level: 0);

    public void Dispose() => _save.Dispose();

    [Fact]
    public void AfterAResetLevelOneStartsAfreshAndIsWonAgain()
    {
        var game = new BootedGame(PlatformServices.ForTests(new DataFolder(Path.Combine(_save.Folder, "platform"))));
        var bot = AutoplayBot.Install(game.Runtime, _ => { });
        Assert.True(game.Host.RunUntil(() => bot.Results.Count == 1 && !game.Loader.IsBusy && game.Runtime.ActiveScene is { BuildIndex: SceneList.FirstLevelIndex + 1 }, 200f), "the bot did not win level 1");
        SettingsWindowTests.WaitForLevel(game);
        Assert.Equal(1, GameSaver.Save.Level);
        Assert.True(GameSaver.Save.Currency.Coins > 0);

        // As a player would: the finger off the joystick first.
        var input = Hauler.Engine.Input.InputState.For(game.Runtime);
        Assert.True(game.Host.RunUntil(() => input.HeldPointerCount == 0, 10f), "the bot never lifted its finger");
        var menu = SettingsWindowTests.OpenSettings(game, PlayerPointer);
        SettingsWindowTests.Click(game, "LevelUI/SettingsWindow/Panel/ResetProgress", PlayerPointer);
        Assert.True(menu.IsConfirming);
        SettingsWindowTests.Click(game, "LevelUI/SettingsWindow/Confirmation/Panel/Reset", PlayerPointer);
        SettingsWindowTests.WaitForLevel(game);

        Assert.Equal(SceneList.FirstLevelIndex, game.Level.BuildIndex);
        Assert.Equal(0, GameSaver.Save.Level);
        Assert.Equal(0, GameSaver.Save.Currency.Coins);
        Assert.Equal(default, GameSaver.Save.PlayerCharacteristics);
        Assert.Equal(WindowType.Main, game.Windows.CurrentWindow.WindowType);

        Assert.True(game.Host.RunUntil(() => bot.Results.Count == 2, 200f), "the bot did not win level 1 after the reset");
        Assert.Equal(1, bot.Results[1].Level);
        Assert.Equal(1, GameSaver.Save.Level);
    }
}
