using Hauler.Game.Persistence;
using Hauler.Game.Progression;
using Hauler.Game.Shell;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Progression;

/// <summary>The level's start from its table and the save, its end at the target, and its reports.</summary>
[Collection(SaveStoreCollection.Name)]
public class LevelControllerTests
{
    [Fact]
    public void TheStartUpInitialisesTheSliderAndTheScoreFromTheTableAndTheSavedScore()
    {
        using var save = new SaveStoreScope();
        GameSaver.Save.Score = 80;
        var rig = new FlowRig();

        // The stage of the saved score comes back, the score itself restarts at the table's start.
        Assert.Equal(1, rig.Score.CurrentStage);
        Assert.Equal(50, rig.Score.GetCurrentScore());
        Assert.Equal(100, rig.Score.TargetScore);
        Assert.Equal(0.8f, rig.Slider.TargetValue, 4);
        Assert.Same(rig.Slider, rig.Scene.Container.Resolve<BalanceSlider>());
    }

    [Fact]
    public void TheTargetReachedTwiceAdvancesTheLevelOnceAndOpensTheWinWindowOnceAfterThreeRealSeconds()
    {
        using var save = new SaveStoreScope(level: 3);
        using var analytics = new AnalyticsRecorder();
        var rig = new FlowRig();
        rig.Host.Runtime.Clock.TimeScale = 0f;

        rig.Score.AddScore(60);
        rig.Score.AddScore(10);

        Assert.Equal(4, GameSaver.Save.Level);
        rig.Host.RunSeconds(2.9f);
        Assert.False(rig[WindowType.Win].IsOpened);
        rig.Host.RunSeconds(0.2f);
        Assert.True(rig[WindowType.Win].IsOpened);
        Assert.False(rig[WindowType.Main].SceneObject.ActiveSelf);
        rig.Host.RunSeconds(5f);
        Assert.True(rig[WindowType.Win].IsOpened);
        Assert.Equal(4, GameSaver.Save.Level);
        // Started and completed twice, always as level 4: the number taken when the level was made.
        var levelCalls = analytics.ServiceCalls().FindAll(c => c.StartsWith("LevelProgress.", StringComparison.Ordinal));
        Assert.Equal(new[] { "LevelProgress.LevelStarted(4)", "LevelProgress.LevelCompleted()", "LevelProgress.LevelCompleted()" }, levelCalls);
        Assert.Equal(2, analytics.Calls.Count(c => c == "Log(<color=#00FF00>LevelCompleted</color>:4)"));
    }
}
