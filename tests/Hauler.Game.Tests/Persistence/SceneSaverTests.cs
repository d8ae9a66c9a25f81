using Hauler.Game.Persistence;
using Hauler.Game.Shell;
using Hauler.Game.Resources;
using Hauler.Game.Tests.Progression;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Persistence;

/// <summary>The level's autosave in the shipped level 1: what it writes, and when.</summary>
[Collection(SaveStoreCollection.Name)]
public class SceneSaverTests
{
    private static BootedGame StartLevelOne()
    {
        var game = new BootedGame();
        game.RunUntilLevelLoaded();
        // Past the first resistance step, so the score stands where the level put it.
        game.Host.RunSeconds(4f);
        return game;
    }

    [Fact]
    public void TheScoreIsSavedWhicheverWindowIsOpen()
    {
        using var save = new SaveStoreScope(level: 0);
        var game = StartLevelOne();
        game.Windows.OpenWindow(WindowType.Upgrade, 0f, closeMainWindow: true);
        game.Host.StepFrames(5);
        Assert.False(game.Slider.IsActiveAndEnabled, "the main window and its score bar should be hidden");

        game.Score.AddScore(45);
        game.Runtime.SetFocus(false);

        save.Restart();
        Assert.Equal(45, GameSaver.Save.Score);
    }

    [Fact]
    public void AWinIsSavedInOneWriteWithTheNextLevelEmptyStationsAndNoScore()
    {
        using var save = new SaveStoreScope(level: 0);
        var game = StartLevelOne();
        game.Host.StepFrames(200); // let pending autosaves go
        int before = GameSaver.Writes;

        game.Score.AddScore(game.Score.TargetScore);
        Assert.Equal(before, GameSaver.Writes); // the win's changes wait for the end of the frame
        game.Host.Step();
        Assert.Equal(before + 1, GameSaver.Writes);

        save.Restart();
        Assert.Equal(1, GameSaver.Save.Level);
        Assert.Equal(-1, GameSaver.Save.Score);
        Assert.Empty(GameSaver.Save.ResourceHolderDatas);
    }

    [Fact]
    public void AQuietFrameOfAStockedLevelWritesNothingAndAllocatesNothing()
    {
        using var save = new SaveStoreScope();
        var level = new LevelRig(new LevelOptions { Stations = { (-1, true, 6), (-1, true, 6) } });
        var autosave = level.Scene.CreateObject("Autosave").AddComponent<SceneSaver>();
        level.LoadTruck(level.Logs, 4);
        level.Host.StepFrames(10);
        level.Runtime.SetFocus(false);
        level.Runtime.SetFocus(true);
        int writes = autosave.Writes;

        long bytes = Allocations.Of(() => level.Host.StepFrames(50));

        Assert.Equal(0, bytes);
        Assert.Equal(writes, autosave.Writes);
        // A change is written within the interval, and only then.
        int stocked = level.Stations[0].ResourcesCount;
        level.Stations[0].AddResource(level.Pool.SpawnResource("planks", false), false);
        level.Host.RunSeconds(SceneSaver.DefaultAutosaveInterval + 2 * LevelRig.Frame);
        Assert.Equal(writes + 1, autosave.Writes);
        save.Restart();
        Assert.Equal(stocked + 1, GameSaver.Save.ResourceHolderDatas[0].Resources.Length);
    }

    [Fact]
    public void AFrameInWhichNothingChangedWritesNothing()
    {
        using var save = new SaveStoreScope(level: 0);
        var game = StartLevelOne();
        game.Host.RunSeconds(10f);
        int before = GameSaver.Writes;
        // Nobody drives: the stations stand still and the score rests on its checkpoint.
        game.Host.RunSeconds(20f);
        Assert.Equal(before, GameSaver.Writes);
    }
}
