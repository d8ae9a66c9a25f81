/*
 * Plays the shipped game from the boot scene through winning a level to the next one, using the
 * real content. Each test sets the saved level through a save scope, boots the game and waits
 * until the level is loaded before touching windows or score. Results are read from the live
 * scene, from the in-memory save and, through `ReadSavedRecord`, from the file on disk.
 */
using Hauler.Engine.Content;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.UI;
using Hauler.Game.Persistence;
using Hauler.Game.Progression;
using Hauler.Game.Shell;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Progression;

/// <summary>The shipped boot scene and levels: start from the saved level, win, and go on to the next one.</summary>
[Collection(SaveStoreCollection.Name)]
public class LevelFlowTests
{
    /// <summary>
    /// Three levels repeat in a circle: level 5 leaves remainder 2 and so names Level03, and -1
    /// wraps round to the same one.
    /// </summary>
    [Theory]
    [InlineData(0, "Level01")]
    [InlineData(1, "Level02")]
    [InlineData(5, "Level03")]
    [InlineData(-1, "Level03")]
    public void TheBootSceneLoadsTheSavedLevelAndKeepsTheLoaderAndProgressForTheRun(int savedLevel, string scene)
    {
        using var save = new SaveStoreScope(savedLevel);
        var game = new BootedGame();

        game.RunUntilLevelLoaded();

        Assert.Equal(scene, game.Level.Name);
        // Being in the persistent scene is what lets the loader and the progress outlive the level
        // scenes that replace each other.
        Assert.Same(game.Runtime.PersistentScene, game.Loader.SceneObject.Scene);
        Assert.Same(game.Runtime.PersistentScene, game.Progress.SceneObject.Scene);
        Assert.False(game.Loader.SceneObject.GetComponentInChildren<Hauler.Engine.Cameras.Camera>()!.Enabled);
        // The level's windows: the main one open, showing the area number counted from 1.
        Assert.Same(game.Windows.GetWindow(WindowType.Main), game.Windows.CurrentWindow);
        var area = game.Windows.GetWindow(WindowType.Main).SceneObject.GetComponentInChildren<LevelNumView>()!.GetComponent<TextLabel>()!;
        Assert.Equal("area " + (savedLevel + 1), area.Text);
        // The score installer's slider is the main window's, started from the level's table.
        Assert.Same(game.Slider, game.Windows.GetWindow(WindowType.Main).SceneObject.GetComponentInChildren<BalanceSlider>());
        var table = game.Level.FindActive<GameStartup>()!.Get<LevelConfig>("_levelConfig").ScoreData;
        // The cast comes before the division; in whole numbers a start below the target would give
        // 0.
        Assert.Equal((float)table.StartScore / table.TargetScore, game.Slider.Value);
        Assert.Equal(table.TargetScore, game.Score.TargetScore);
    }

    [Fact]
    public void ReachingTheTargetOpensTheWinWindowAfterThreeSecondsAndItsButtonLoadsTheNextLevel()
    {
        using var save = new SaveStoreScope(level: 0);
        var game = new BootedGame();
        game.RunUntilLevelLoaded();
        var firstLevel = game.Level;

        // Adding the whole target on top of the start score passes the goal whatever numbers the
        // level's table holds.
        game.Score.AddScore(game.Score.TargetScore);

        // Counted as passed at once; the slider cleared the saved score.
        Assert.Equal(1, GameSaver.Save.Level);
        Assert.Equal(-1, GameSaver.Save.Score);
        var win = game.Windows.GetWindow(WindowType.Win);
        game.Host.RunSeconds(1f);

        // A focus loss while the main window still shows: the won level's score must not reach
        // the next level.
        game.Runtime.SetFocus(false);
        game.Runtime.SetFocus(true);
        Assert.Equal(-1, GameSaver.Save.Score);
        // The focus loss may write the save, so the file is checked as well as the memory.
        Assert.Equal(-1, ReadSavedRecord(save).Score);

        // One second has already passed, so this reaches 2.9 s with the window still closed; the
        // next 0.2 s crosses the three-second mark.
        game.Host.RunSeconds(1.9f);
        Assert.False(win.IsOpened);
        game.Host.RunSeconds(0.2f);
        Assert.True(win.IsOpened);
        Assert.False(game.Windows.GetWindow(WindowType.Main).SceneObject.ActiveSelf);

        game.Host.RunSeconds(1f);
        var next = win.SceneObject.GetComponentInChildren<WinScreen>()!.Get<Button>("_nextButton");
        using var log = Log.Capture();
        // The second click lands while the first load is under way. It must be turned down with
        // exactly one warning and must not skip a level, so Level02 is still the result.
        next.Click();
        next.Click();
        game.RunUntilLevelLoaded();

        Assert.Equal("Level02", game.Level.Name);
        Assert.NotSame(firstLevel, game.Level);
        Assert.Single(log.Warnings, w => w.Message.Contains("already loading", StringComparison.Ordinal));
        // Loading the next level must leave the file as the win left it: level 1 and no score
        // carried over.
        var record = ReadSavedRecord(save);
        Assert.Equal(1, record.Level);
        Assert.Equal(-1, record.Score);
    }

    [Fact]
    public void TheUpgradeWindowsCloseButtonGoesBackToTheMainWindow()
    {
        using var save = new SaveStoreScope();
        var game = new BootedGame();
        game.RunUntilLevelLoaded();

        game.Windows.OpenWindow(WindowType.Upgrade);
        game.Host.RunSeconds(1f);
        // The button is found by its path in the shipped window, so renaming `Panel` or `Close`
        // there breaks this test.
        var close = game.Windows.GetWindow(WindowType.Upgrade).SceneObject.Transform.Find("Panel/Close")!.SceneObject.GetComponent<Button>()!;
        close.Click();
        game.Host.RunSeconds(1f);

        Assert.Same(game.Windows.GetWindow(WindowType.Main), game.Windows.CurrentWindow);
        // Both windows' active flags are checked, since the controller could name the main window
        // as current while the upgrade window still covers it.
        Assert.True(game.Windows.GetWindow(WindowType.Main).SceneObject.ActiveSelf);
        Assert.False(game.Windows.GetWindow(WindowType.Upgrade).SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Reads the file without going through `GameSaver`, so a value that changed only in memory
    /// shows up as a difference. `Single` throws if the save folder holds no matching file or more
    /// than one.
    /// </summary>
    private static SaveGame ReadSavedRecord(SaveStoreScope save)
    {
        // A second look at the file itself, not the in-memory record.
        var file = Directory.GetFiles(save.Folder, "*.json", SearchOption.AllDirectories).Single(f => f.EndsWith("SData.json", StringComparison.Ordinal));
        // System.Text.Json skips public fields by default; without `IncludeFields` a record made
        // of fields would come back with its default values.
        return System.Text.Json.JsonSerializer.Deserialize<SaveGame>(File.ReadAllText(file), new System.Text.Json.JsonSerializerOptions { IncludeFields = true })!;
    }
}
