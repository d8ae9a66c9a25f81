using Hauler.Engine.Content;
using Hauler.Engine.UI;
using Hauler.Game.Persistence;
using Hauler.Game.Progression;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Progression;

/// <summary>A start at a level's scene goes through the boot scene's hand-over, as a saved level does.</summary>
[Collection(SaveStoreCollection.Name)]
public class StartAtLevelTests
{
    [Theory]
    [InlineData(0, 3, "Level02", "area 2")]
    [InlineData(1, 4, "Level03", "area 3")]
    [InlineData(4, 3, "Level02", "area 5")] // the saved level already names that scene (the second round): kept
    public void AStartAtALevelSceneLoadsItThroughTheBootSceneWithTheRightLabel(int savedLevel, int sceneIndex, string scene, string label)
    {
        using var save = new SaveStoreScope(savedLevel);
        GameSaver.Save.Score = 55;
        int sceneCount = GameContent.Library().SceneList.Count;

        Assert.True(GameProgress.PrepareStartAt(sceneIndex, sceneCount));
        // The score belonged to the saved level; a start at another one starts that one afresh.
        bool sameLevel = GameProgress.TryGetSceneIndex(savedLevel, sceneCount, out int saved) && saved == sceneIndex;
        Assert.Equal(sameLevel ? 55 : -1, GameSaver.Save.Score);
        var game = new BootedGame();
        game.RunUntilLevelLoaded();

        Assert.Equal(scene, game.Level.Name);
        Assert.NotNull(game.Runtime.ProjectContainer.Resolve<GameProgress>());
        var view = new List<LevelNumView>();
        game.Level.FindAll(view, includeInactive: true);
        Assert.Equal(label, view.Single().GetComponent<TextLabel>()!.Text);
    }

    [Theory]
    [InlineData(SceneList.BootIndex)]
    [InlineData(1)]
    [InlineData(99)]
    public void ScenesThatAreNoLevelsAreLeftAlone(int sceneIndex)
    {
        using var save = new SaveStoreScope(2);
        Assert.False(GameProgress.PrepareStartAt(sceneIndex, GameContent.Library().SceneList.Count));
        Assert.Equal(2, GameSaver.Save.Level);
    }
}
