/*
 * Checks the behaviour that tweens share, through a moving ChangePositionTween or, where only
 * stored settings matter, a bare ChangeScaleTween. Slide builds a tween inside the TweenScene, the
 * test calls Execute, and Run or Host.Step moves time on before position, events and flags are
 * read. Journal adds an event record where the order or absence of events counts. xUnit creates a
 * new instance of the class for each test case, so the scene in _s and its tween count start
 * afresh.
 */
using System.Numerics;
using Hauler.Engine.Tweening;

namespace Hauler.Tween.Tests;

public class TweenBaseTests
{
    private readonly TweenScene _s = new();

    /// <summary>
    /// Linear easing over 10 units in 1 s makes the expected X ten times the elapsed seconds, so
    /// 0.5 s gives 5. The optional setUp runs last and can therefore replace these values, still
    /// before the object enters the scene.
    /// </summary>
    private ChangePositionTween Slide(Action<ChangePositionTween>? setUp = null) =>
        _s.Make<ChangePositionTween>("slider", t =>
        {
            t.ChangeLocalPosition = true;
            t.FinishPosition = new Vector3(10f, 0f, 0f);
            t.Duration = 1f;
            t.EaseType = Ease.Linear;
            setUp?.Invoke(t);
        });

    /// <summary>
    /// Hands back the list and the subscriber separately, so a test picks the moment recording
    /// begins: watching after Execute leaves out a start raised inside that call.
    /// </summary>
    private static (List<string> Events, Action<Executable> Watch) Journal()
    {
        var events = new List<string>();
        return (events, e =>
        {
            e.OnStarted += () => events.Add("started");
            e.OnCompleted += () => events.Add("completed");
        });
    }

    [Fact]
    public void APlayingTweenThatCannotBeInterruptedIgnoresANewExecution()
    {
        var tween = Slide(t => t.CanBeInterrupted = false);
        var (events, watch) = Journal();
        watch(tween);
        tween.Execute(true);
        _s.Run(0.5f);
        Assert.False(tween.CanBeExecuted());

        // A backward run would jump to X = 10 and add a second "started" entry. The unchanged 5
        // and the single entry show that the call had no effect on the first run.
        tween.Execute(false);
        Assert.Equal(new[] { "started" }, events);
        Assert.Equal(5f, tween.Transform.LocalPosition.X, 3);
        _s.Run(0.5f);
        Assert.Equal(new[] { "started", "completed" }, events);
        Assert.Equal(10f, tween.Transform.LocalPosition.X);
        Assert.True(tween.CanBeExecuted());
    }

    [Fact]
    public void ABackwardExecutionJumpsToTheFinishAnimatesToTheStartAndRecordsItsDirection()
    {
        var tween = Slide();
        Assert.Equal(Vector3.Zero, tween.StartPosition);
        // No frame runs between Execute and the read of X = 10, so the jump to the finish happens
        // within the call itself.
        tween.Execute(false);
        Assert.False(tween.IsStraight);
        Assert.False(tween.IsCompleted);
        Assert.Equal(10f, tween.Transform.LocalPosition.X);
        _s.Run(0.5f);
        Assert.Equal(5f, tween.Transform.LocalPosition.X, 3);
        _s.Run(0.5f);
        Assert.Equal(Vector3.Zero, tween.Transform.LocalPosition);
        Assert.True(tween.IsCompleted);
    }

    [Fact]
    public void DefaultLoopSettingsPlayOnceAndEndlessLoopsNeverComplete()
    {
        var once = Slide();
        var endless = Slide(t => t.LoopCount = -1);
        int onceCompleted = 0, endlessCompleted = 0;
        once.OnCompleted += () => onceCompleted++;
        endless.OnCompleted += () => endlessCompleted++;
        once.Execute(true);
        endless.Execute(true);
        // Ten seconds is ten durations: the default count has finished its single play and rests
        // at 10, while -1 is still looping.
        _s.Run(10f);
        Assert.Equal(1, onceCompleted);
        Assert.Equal(10f, once.Transform.LocalPosition.X);
        Assert.Equal(0, endlessCompleted);
        Assert.False(endless.IsCompleted);
    }

    /// <summary>
    /// Of the negative counts only -1 is kept, as the endless marker; -2 and -5 become 0, which
    /// plays once.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(-2, 0)]
    [InlineData(-1, -1)]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    public void LoopCountBelowEndlessIsStoredAsZero(int given, int stored)
    {
        var tween = new ChangeScaleTween { LoopCount = given };
        Assert.Equal(stored, tween.LoopCount);
        Assert.Equal(stored, tween.LoopSettings.LoopCount);
    }

    [Theory]
    [InlineData(-2f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.75f, 0.75f)]
    public void NegativeDurationsAndDelaysAreStoredAsZero(float given, float stored)
    {
        var tween = new ChangeScaleTween { Duration = given, Delay = given };
        Assert.Equal(stored, tween.BaseSettings.Duration);
        Assert.Equal(stored, tween.BaseSettings.StartDelay);
    }

    [Fact]
    public void SettingsDefaultToOnePlayBackAndForthInterruptibleWithReset()
    {
        // Built without a scene, so these values come from construction alone, with no creation
        // step to alter them.
        var tween = new ChangeScaleTween();
        Assert.Equal((0f, 0f, Ease.Default), (tween.Delay, tween.Duration, tween.EaseType));
        Assert.Equal((0, LoopType.BackAndForth), (tween.LoopCount, tween.LoopType));
        Assert.Equal((true, false, true, true), (tween.CanBeInterrupted, tween.ExecuteOnEnable, tween.StraightOnEnable, tween.ResetValueOnExecute));
        Assert.False(tween.OverrideValueOnCreate);
    }

    [Fact]
    public void StopDuringTheStartDelayReturnsTheTargetAndRaisesNothing()
    {
        var tween = Slide(t => t.Delay = 1f);
        var (events, watch) = Journal();
        tween.Execute(true);
        watch(tween);
        // Half of the 1 s delay has passed. The 3 s after Stop exceed what would remain of the run
        // (0.5 s delay plus 1 s duration), so a run that survived Stop would show up as movement
        // or an event.
        _s.Run(0.5f);
        tween.Transform.LocalPosition = new Vector3(3f, 3f, 3f); // moved by something else meanwhile
        tween.Stop();
        Assert.Equal(Vector3.Zero, tween.Transform.LocalPosition);
        _s.Run(3f);
        Assert.Equal(Vector3.Zero, tween.Transform.LocalPosition);
        Assert.Empty(events);
        Assert.False(tween.IsCompleted);
        Assert.True(tween.CanBeExecuted());
    }

    [Fact]
    public void KillLeavesTheTargetWhereItIsAndPauseHoldsItBothWithoutEvents()
    {
        var killed = Slide();
        var paused = Slide();
        var (events, watch) = Journal();
        killed.Execute(true);
        paused.Execute(true);
        // Subscribing after both Execute calls keeps their starts out of the journal. The 2 s run
        // below would be enough to finish the remaining half of either tween.
        watch(killed);
        watch(paused);
        _s.Run(0.5f);
        killed.Kill();
        paused.Pause();
        _s.Run(2f);
        Assert.Equal(5f, killed.Transform.LocalPosition.X, 3);
        Assert.Equal(5f, paused.Transform.LocalPosition.X, 3);
        Assert.Empty(events);
        Assert.False(killed.IsCompleted || paused.IsCompleted);
    }

    [Fact]
    public void ExecuteOnEnablePlaysEveryTimeTheObjectIsActivatedInItsDirection()
    {
        var tween = Slide(t =>
        {
            t.ExecuteOnEnable = true;
            t.StraightOnEnable = false;
            t.StartPosition = new Vector3(-1f, 0f, 0f);
            t.OverrideValueOnCreate = true;
        });
        // The handler is attached after Make has returned, so a start raised during creation is
        // not counted, and the 2 s give such a run time to end at -1.
        int starts = 0;
        tween.OnStarted += () => starts++;
        _s.Run(2f);
        Assert.Equal(new Vector3(-1f, 0f, 0f), tween.Transform.LocalPosition);

        tween.SceneObject.SetActive(false);
        tween.SceneObject.SetActive(true);
        Assert.Equal(1, starts);
        Assert.Equal(new Vector3(10f, 0f, 0f), tween.Transform.LocalPosition); // backwards: from the finish
        _s.Run(2f);
        Assert.Equal(new Vector3(-1f, 0f, 0f), tween.Transform.LocalPosition);

        tween.SceneObject.SetActive(false);
        tween.SceneObject.SetActive(true);
        Assert.Equal(2, starts);
    }

    [Fact]
    public void OverrideValueOnCreateShowsTheAuthoredStartInsteadOfTheSceneValue()
    {
        var kept = _s.Make<ChangePositionTween>("kept", t =>
        {
            t.Transform.LocalPosition = new Vector3(7f, 0f, 0f);
            t.StartPosition = new Vector3(1f, 2f, 3f);
        });
        var overridden = _s.Make<ChangePositionTween>("overridden", t =>
        {
            t.Transform.LocalPosition = new Vector3(7f, 0f, 0f);
            t.StartPosition = new Vector3(1f, 2f, 3f);
            t.OverrideValueOnCreate = true;
        });
        Assert.Equal(new Vector3(7f, 0f, 0f), kept.StartPosition);
        Assert.Equal(new Vector3(7f, 0f, 0f), kept.Transform.LocalPosition);
        Assert.Equal(new Vector3(1f, 2f, 3f), overridden.Transform.LocalPosition);
    }

    [Fact]
    public void WithoutResetTwoAnimationsRunSideBySideAndEachCompletes()
    {
        // With the reset off, the second Execute leaves the first run alive: one ends at 1 s, the
        // other at 1.5 s, and both raise OnCompleted.
        var tween = Slide(t => t.ResetValueOnExecute = false);
        int completions = 0;
        tween.OnCompleted += () => completions++;
        tween.Execute(true);
        _s.Run(0.5f);
        tween.Execute(true);
        _s.Run(2f);
        Assert.Equal(2, completions);
        Assert.Equal(10f, tween.Transform.LocalPosition.X);
    }

    [Fact]
    public void RepeatedExecutionsLetGoOfTheAnimationsTheyRewound()
    {
        var tween = Slide(t => t.Delay = 5f);
        // Twenty frames take only 2.5 s, so no run leaves its 5 s delay and none can drop out of
        // the count by completing. ActiveCount is 1 only if each Execute releases the animation
        // before it.
        for (int i = 0; i < 20; i++)
        {
            tween.Execute(i % 2 == 0);
            _s.Host.Step();
        }
        Assert.Equal(1, _s.Tweens.ActiveCount);
        tween.Stop();
        tween.SceneObject.Destroy();
        _s.Host.StepFrames(2);
        Assert.Equal(0, _s.Tweens.ActiveCount);
    }
}
