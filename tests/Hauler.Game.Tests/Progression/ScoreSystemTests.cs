/*
 * Drives a lone score system frame by frame and compares its score, its events and its analytics
 * reports with exact expectations. Most tests build a ScoreRig, hand over a table with Initialize,
 * then mix AddScore with quarter-second frames; resistance steps come from the frames, stage and
 * target changes from the adds. Stage indices start at 0 while reports count from 1, and the level
 * in a report is the saved level plus one.
 */
using Hauler.Game.Persistence;
using Hauler.Game.Progression;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Progression;

/// <summary>
/// Tests of one collection do not run in parallel. They share the static GameSaver.Save, so two at
/// once would see each other's level.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public class ScoreSystemTests : IDisposable
{
    private readonly SaveStoreScope _save = new(level: 2);
    private readonly AnalyticsRecorder _analytics = new();

    public void Dispose()
    {
        _analytics.Dispose();
        _save.Dispose();
    }

    [Fact]
    public void ResistanceLowersTheScoreOnItsIntervalButNeverBelowTheStagesCheckpoint()
    {
        var rig = new ScoreRig();
        rig.Score.Initialize(ScoreRig.Table(), -1);

        rig.Frames(4); // exactly 1 s: not yet past the interval
        Assert.Empty(rig.Events);
        rig.Frames(1);
        // "Minus" carries the force of the stage, not the points really lost: here the score does
        // not move, yet 2 is announced.
        Assert.Equal(new[] { "Minus 2", "Changed 50" }, rig.Events); // 48 held at the checkpoint 50

        rig.Events.Clear();
        rig.Score.AddScore(30);
        Assert.Equal(new[] { "Plus 30", "Changed 80" }, rig.Events);
        Assert.Equal(1, rig.Score.CurrentStage);

        var scores = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            rig.NextStep();
            scores.Add(rig.Score.GetCurrentScore());
        }
        // From 80 the force of stage 1 takes 3, giving 77. The next step would give 74 and is held
        // at the checkpoint 75, where the score then stays.
        Assert.Equal(new[] { 77, 75, 75, 75 }, scores);
        Assert.Equal(1, rig.Score.CurrentStage);
    }

    /// <summary>
    /// What the timer has beyond the interval is dropped. The first step comes at 2.25 s; were the
    /// spare 0.25 s carried over, the next 8 frames would reach 2.25 s and step too early.
    /// </summary>
    [Fact]
    public void TheTimerStartsAgainFromNothingAfterEachStep()
    {
        var rig = new ScoreRig(resistanceInterval: 2);
        rig.Score.Initialize(new ScoreData { TargetScore = 100, StartScore = 90, CheckPoints = new[] { 0 }, ResistanceForce = new[] { 1 } }, -1);

        rig.Frames(9); // 2.25 s: the first step
        Assert.Equal(89, rig.Score.GetCurrentScore());
        rig.Frames(8); // 2 s since that step: not past the interval
        Assert.Equal(89, rig.Score.GetCurrentScore());
        rig.Frames(1);
        Assert.Equal(88, rig.Score.GetCurrentScore());
    }

    [Fact]
    public void StageChangesSendTheirAnalyticsEvents()
    {
        var rig = new ScoreRig();
        rig.Score.Initialize(new ScoreData { TargetScore = 100, StartScore = 0, CheckPoints = new[] { 0, 20, 40 }, ResistanceForce = new[] { 1, 1, 1 } }, -1);

        rig.Score.AddScore(5);   // above the checkpoint, same stage: completed only
        rig.Score.AddScore(40);  // 45: two stages at once, only the stage it lands in is started
        rig.Score.AddScore(10);

        // Initialize reports the first start. The jump from 5 to 45 completes stage 1 and starts
        // stage 3, with no report for the skipped stage 2, and 55 completes stage 3 again: a
        // completion is sent on each of these adds, not once per stage.
        Assert.Equal(new[]
        {
            "CustomEvents.CustomEvent(StageStarted 1 on level 3)",
            "CustomEvents.CustomEvent(StageCompleted 1 on level 3)",
            "CustomEvents.CustomEvent(StageCompleted 1 on level 3)",
            "CustomEvents.CustomEvent(StageStarted 3 on level 3)",
            "CustomEvents.CustomEvent(StageCompleted 3 on level 3)",
        }, _analytics.ServiceCalls());
        Assert.Contains("Log(<color=#00FF00>StageStarted</color>:3 on level 3)", _analytics.Calls);
    }

    /// <summary>
    /// The level is read from the save record at each report rather than kept from Initialize.
    /// Saved level 2 reports as 3, saved level 3 as 4, and going back to 2 gives 3 again.
    /// </summary>
    [Fact]
    public void AGainAfterTheLevelChangedReportsTheNewLevel()
    {
        var rig = new ScoreRig();
        rig.Score.Initialize(new ScoreData { TargetScore = 100, StartScore = 0, CheckPoints = new[] { 0, 20 }, ResistanceForce = new[] { 1, 1 } }, -1);

        rig.Score.AddScore(5);
        GameSaver.Save.Level = 3; // the level is won and the next one saved while this scene still scores
        rig.Score.AddScore(5);
        rig.Score.AddScore(15); // 25: the next stage, on the new level
        GameSaver.Save.Level = 2;
        rig.Score.AddScore(1);

        Assert.Equal(new[]
        {
            "CustomEvents.CustomEvent(StageStarted 1 on level 3)",
            "CustomEvents.CustomEvent(StageCompleted 1 on level 3)",
            "CustomEvents.CustomEvent(StageCompleted 1 on level 4)",
            "CustomEvents.CustomEvent(StageCompleted 1 on level 4)",
            "CustomEvents.CustomEvent(StageStarted 2 on level 4)",
            "CustomEvents.CustomEvent(StageCompleted 2 on level 3)",
        }, _analytics.ServiceCalls());
    }

    [Fact]
    public void AScoreNotAboveTheCheckpointCompletesNoStage()
    {
        var rig = new ScoreRig();
        rig.Score.Initialize(new ScoreData { TargetScore = 100, StartScore = 10, CheckPoints = new[] { 30 }, ResistanceForce = new[] { 1 } }, -1);

        rig.Score.AddScore(20); // 30 is at the checkpoint, not above it

        Assert.Equal(new[] { "CustomEvents.CustomEvent(StageStarted 1 on level 3)" }, _analytics.ServiceCalls());
        Assert.Equal(30, rig.Score.GetCurrentScore());
    }

    /// <summary>
    /// The expected order matters to listeners: when the target event arrives, the new score of 110
    /// has already been announced.
    /// </summary>
    [Fact]
    public void ReachingTheTargetRaisesItAfterTheNewScoreAndStopsTheResistance()
    {
        var rig = new ScoreRig();
        rig.Score.Initialize(ScoreRig.Table(), -1);
        int reached = 0;
        rig.Score.TargetScoreReached += () => reached++;

        rig.Score.AddScore(60);
        Assert.Equal(new[] { "Plus 60", "Changed 110", "Target" }, rig.Events);

        rig.Frames(40); // ten intervals: no step, and the overshoot is not clamped back
        Assert.Equal(110, rig.Score.GetCurrentScore());
        Assert.Equal(1, reached);
        Assert.Equal(3, rig.Events.Count);
    }

    /// <summary>
    /// The start score is 50, so adding 49 gives 99 and adding 50 gives 100. At 99 the stage is the
    /// second, whose force is 3, which is why "Minus 3" shows that resistance is still running.
    /// </summary>
    [Theory]
    [InlineData(49, 0)] // one short: not reached
    [InlineData(50, 1)] // exactly the target
    public void TheTargetIsReachedAtExactlyItsScore(int added, int expectedReached)
    {
        var rig = new ScoreRig();
        rig.Score.Initialize(ScoreRig.Table(), -1);
        int reached = 0;
        rig.Score.TargetScoreReached += () => reached++;

        rig.Score.AddScore(added);
        rig.Frames(40);

        Assert.Equal(expectedReached, reached);
        // Resistance runs on only while the target is still ahead.
        Assert.Equal(expectedReached == 0, rig.Events.Contains("Minus 3"));
    }

    [Fact]
    public void TheTargetIsReachedOnceByCrossingItAndResistanceNeverRestartsIt()
    {
        var rig = new ScoreRig();
        rig.Score.Initialize(ScoreRig.Table(), -1);
        int reached = 0;
        rig.Score.TargetScoreReached += () => reached++;

        // One resistance step follows each add, so the score goes 60 to 58, 68 to 66, 76 to 75
        // (held at the checkpoint) and 85 to 82. The 20 added afterwards makes 102 and crosses the
        // target.
        for (int i = 0; i < 4; i++)
        {
            rig.Score.AddScore(10); // 60, 70, 80, 90: below the target
            rig.NextStep();
        }
        Assert.Equal(0, reached);
        rig.Score.AddScore(20);
        rig.Frames(40);

        Assert.Equal(1, reached);
        // The target event may stand only at the very end of the list, so neither the earlier
        // steps nor the frames after the crossing raised one.
        Assert.DoesNotContain("Target", rig.Events.GetRange(0, rig.Events.Count - 1));
        // A later add at or above the target raises it again; listeners that act once guard themselves.
        rig.Score.AddScore(5);
        Assert.Equal(2, reached);
    }

    /// <summary>
    /// The saved score serves just to pick the stage; the score itself restarts at 50. For a saved
    /// 80 the stage is 1, and the first step computes 50 - 3 = 47, which is lifted to that stage's
    /// checkpoint 75. In stage 0 the step gives 48, lifted to 50.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 50)]    // nothing saved: stage 1
    [InlineData(10, 0, 50)]    // below every checkpoint
    [InlineData(74, 0, 50)]
    [InlineData(75, 1, 75)]
    [InlineData(80, 1, 75)]    // the stage is restored, the score restarts and the first step lifts it
    [InlineData(1000, 1, 75)]
    public void ASavedScoreRestoresItsStageNotTheScore(int saved, int stage, int afterFirstStep)
    {
        var rig = new ScoreRig();

        rig.Score.Initialize(ScoreRig.Table(), saved);

        Assert.Equal(stage, rig.Score.CurrentStage);
        Assert.Equal(50, rig.Score.GetCurrentScore());
        Assert.Equal(100, rig.Score.TargetScore);
        Assert.Equal($"CustomEvents.CustomEvent(StageStarted {stage + 1} on level 3)", Assert.Single(_analytics.ServiceCalls()));
        rig.NextStep();
        Assert.Equal(afterFirstStep, rig.Score.GetCurrentScore());
    }

    /// <summary>
    /// Without a table, frames do nothing and an add is dropped with a single warning. The system
    /// is still usable: Initialize afterwards starts it normally, from 50 and not 60.
    /// </summary>
    [Fact]
    public void BeforeItsTableArrivesTheSystemNeitherTicksNorCounts()
    {
        var rig = new ScoreRig();

        rig.Frames(40);
        rig.Score.AddScore(10);

        Assert.Empty(rig.Events);
        Assert.Single(_analytics.Lines, l => l.Level == Hauler.Engine.Diagnostics.LogLevel.Warning);
        rig.Score.Initialize(ScoreRig.Table(), -1);
        rig.NextStep();
        Assert.Equal(new[] { "Minus 2", "Changed 50" }, rig.Events);
    }

    /// <summary>
    /// Covers no checkpoints at all, and two checkpoints with a single force. A refused table
    /// leaves the system idle, so the frames that follow raise no events and no stage start is
    /// reported.
    /// </summary>
    [Theory]
    [InlineData(new int[0], new[] { 1 })]
    [InlineData(new[] { 0, 10 }, new[] { 1 })]
    public void ATableWithoutAForcePerCheckpointIsRefusedWithAnError(int[] checkPoints, int[] forces)
    {
        var rig = new ScoreRig();
        using var log = Hauler.Engine.Diagnostics.Log.ExpectErrors();

        rig.Score.Initialize(new ScoreData { TargetScore = 100, StartScore = 0, CheckPoints = checkPoints, ResistanceForce = forces }, -1);
        rig.Frames(40);

        Assert.Equal("ScoreData needs at least one checkpoint and a resistance force for each", Assert.Single(log.Errors).Message);
        Assert.Empty(rig.Events);
        Assert.Empty(_analytics.ServiceCalls());
    }

    /// <summary>
    /// Tests the lookup on the table alone, with no scene. A checkpoint counts as reached at its
    /// exact score, so 19 gives stage 0 and 20 gives stage 1; a score below the first checkpoint
    /// still gives 0, and one above the last gives the last index.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(19, 0)]
    [InlineData(20, 1)]
    [InlineData(39, 1)]
    [InlineData(40, 2)]
    [InlineData(int.MaxValue, 2)]
    public void TheStageOfAScoreIsTheLastCheckpointItReached(int score, int stage)
    {
        var data = new ScoreData { CheckPoints = new[] { 0, 20, 40 }, ResistanceForce = new[] { 1, 1, 1 } };

        Assert.Equal(stage, data.GetStageByScore(score));
    }
}
