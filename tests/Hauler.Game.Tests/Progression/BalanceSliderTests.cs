/*
 * Drives the score bar on a stepped headless host and checks its value, the score kept in the save
 * and the effects at the target. Each test opens a SaveStoreScope before it touches GameSaver,
 * whose save is static, and puts a saved score in place before building the FlowRig that reads it.
 * The tests then add score, step frames or take the focus away. Bar values are the score divided
 * by a target of 100, so the start score of 50 stands at 0.5.
 */
using Hauler.Game.Persistence;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Progression;

/// <summary>The score bar: where it starts, how it follows the score, the fill at the target, and the score it saves.</summary>
[Collection(SaveStoreCollection.Name)]
public class BalanceSliderTests
{
    [Fact]
    public void WithoutASavedScoreTheBarStandsAtTheStartScore()
    {
        using var save = new SaveStoreScope();
        var rig = new FlowRig(barStart: 0.2f);

        rig.Host.RunSeconds(1f);

        // Compared exactly: 50 / 100 = 0.5, with nothing left of the 0.2 the bar was built with.
        Assert.Equal(0.5f, rig.Bar.Value);
    }

    [Fact]
    public void WithASavedScoreTheBarEasesFromWhereItStoodTowardTheSavedScore()
    {
        using var save = new SaveStoreScope();
        GameSaver.Save.Score = 80;
        var rig = new FlowRig(barStart: 0.2f);

        // It was set to the start score, then eases from its old value toward 80 / 100.
        var values = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            rig.Host.Step();
            values.Add(rig.Bar.Value);
        }

        // One decimal place leaves room for the first frame's easing, which has already moved the
        // bar slightly off 0.2.
        Assert.Equal(0.2f, values[0], 1);
        // Equal neighbours are allowed because the bar settles at 0.8 before the 60 frames are
        // over.
        for (int i = 1; i < values.Count; i++) Assert.True(values[i] >= values[i - 1]);
        Assert.Equal(0.8f, values[^1], 3);
    }

    [Fact]
    public void TheBarEasesTowardEachNewScore()
    {
        using var save = new SaveStoreScope();
        var rig = new FlowRig();

        rig.Score.AddScore(20);
        rig.Host.Step();
        float early = rig.Bar.Value;
        rig.Host.RunSeconds(3f);

        Assert.InRange(early, 0.5f, 0.7f);
        Assert.True(early < 0.69f, "the bar jumped instead of easing");
        Assert.Equal(0.7f, rig.Bar.Value, 3);
    }

    [Fact]
    public void ReachingTheTargetClearsTheSavedScoreFillsTheBarAndCelebratesOnce()
    {
        using var save = new SaveStoreScope();
        GameSaver.Save.Score = 60;
        GameSaver.SaveChanged();
        var rig = new FlowRig();

        rig.Score.AddScore(50);

        // 60 restored plus 50 passes the target of 100, and -1 is what the save holds when there
        // is no score to resume.
        Assert.Equal(-1, GameSaver.Save.Score);
        Assert.True(rig.Host.RunUntil(() => rig.Bar.Value >= 1f, 1.5f));
        rig.Host.Step();
        Assert.True(rig.Confetti.IsPlaying);
        rig.Host.RunSeconds(0.5f);
        Assert.NotEqual(1f, rig.Pulse.LocalScale.X);

        // Later score events no longer move the bar.
        rig.Score.AddScore(5);
        rig.Host.RunSeconds(2f);
        Assert.Equal(1f, rig.Bar.Value);
        Assert.Equal(1f, rig.Pulse.LocalScale.X, 3);
    }

    /// <summary>
    /// Without the win, 50 + 20 = 70 is saved; with it, 70 + 40 = 110 passes the target and -1 is
    /// saved. The 12345 written beforehand shows that the focus loss itself writes the value in
    /// both cases.
    /// </summary>
    [Theory]
    [InlineData(false, 70)]
    [InlineData(true, -1)]
    public void GoingToTheBackgroundSavesTheCurrentScoreUntilTheTargetIsReached(bool won, int saved)
    {
        using var save = new SaveStoreScope();
        var rig = new FlowRig();
        rig.Score.AddScore(20);
        if (won) rig.Score.AddScore(40);
        GameSaver.Save.Score = 12345;

        rig.Host.Runtime.SetFocus(false);

        Assert.Equal(saved, GameSaver.Save.Score);
    }

    [Fact]
    public void AFocusLossBeforeTheLevelHasStartedSavesNothing()
    {
        using var save = new SaveStoreScope();
        GameSaver.Save.Score = 70;
        var rig = new FlowRig(start: false);

        rig.Host.Runtime.SetFocus(false);

        Assert.Equal(70, GameSaver.Save.Score);
    }
}
