/*
 * Checks the order, delays, saving and completion of tutorial steps, along with the steps that
 * wait for a place or a button. Each test makes a TutorialRig with some saved progress, adds steps
 * by index and ticks the yard, then completes steps directly, by moving a goal or by clicking. The
 * results are read from the saved progress, the steps' active and started state, the pointer, the
 * analytics calls or the logged errors.
 */
using System.Numerics;
using Hauler.Engine.Diagnostics;
using Hauler.Game.Persistence;
using Hauler.Game.Tests.Support;
using Hauler.Game.Tutorial;
using Zembra.GameSaver;

namespace Hauler.Game.Tests.Tutorial;

/// <summary>
/// GameSaver.Save is static and shared, and xUnit does not run tests of one collection in parallel,
/// so these tests can't overwrite each other's progress.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public sealed class TutorialStepTests
{
    [Fact]
    public void ThreeStepsRunInTurnWithTheirDelaysAndReportNumberedFromOne()
    {
        using var rig = new TutorialRig();
        var steps = new[]
        {
            rig.Step<BaseTutorialStep>(0),
            rig.Step<BaseTutorialStep>(1, delay: 1f),
            rig.Step<BaseTutorialStep>(2),
        };
        rig.Yard.Step(2);
        Assert.True(steps[0].IsStarted);
        Assert.Equal(["CustomEvents.CustomEvent(TutorialStepStarted - 1)"], rig.TutorialCalls());

        steps[0].CompleteStep();
        // Saving the progress and hiding the finished step happen within CompleteStep, before
        // another tick.
        Assert.Equal(1, rig.Saved.CurrStep);
        Assert.False(steps[0].SceneObject.ActiveSelf);
        Assert.False(steps[1].IsStarted);
        // The 1 s delay must still be running after 45 ticks and be over after 55, which leaves
        // some room on both sides.
        rig.Yard.Step(45);
        Assert.False(steps[1].IsStarted);
        rig.Yard.Step(10);
        Assert.True(steps[1].IsStarted);
        // Indexes count from 0 and reports from 1, so the step with index 1 is reported as 2.
        Assert.Equal(
            ["CustomEvents.CustomEvent(TutorialStepStarted - 1)", "CustomEvents.CustomEvent(TutorialStepCompleted - 1)", "CustomEvents.CustomEvent(TutorialStepStarted - 2)"],
            rig.TutorialCalls());
        Assert.Contains("LevelProgress.TutorialStepStarted(2)", rig.Analytics.ServiceCalls());
        // The step was saved, not only changed in memory.
        rig.Store.Restart();
        Assert.Equal(1, GameSaver.Save.Tutorial.CurrStep);
    }

    [Fact]
    public void TheLastStepCompletesTheTutorialClearsTheArrowAndLaterCompletionsDoNothing()
    {
        // Progress starts at 2, so the step with index 2 is current without steps 0 and 1 being in
        // the scene.
        using var rig = new TutorialRig(currStep: 2);
        var goal = rig.Point("Goal", new Vector3(30f, 0f, 30f));
        var last = rig.Step<BaseTutorialStep>(2, last: true, target: goal);
        rig.Yard.Step(2);
        Assert.Same(goal, rig.Yard.Player.Pointer!.Target);

        last.CompleteStep();
        Assert.True(rig.Saved.IsCompleted);
        Assert.Equal(3, rig.Saved.CurrStep);
        Assert.Null(rig.Yard.Player.Pointer.Target);

        last.CompleteStep();
        // Index 3 equals the saved CurrStep, so this shows that a matching index is not enough to
        // advance a completed tutorial.
        rig.Controller.CompleteStep(3, false);
        Assert.Equal(3, rig.Saved.CurrStep);
        Assert.True(rig.Saved.IsCompleted);
        Assert.Single(rig.TutorialCalls(), c => c.Contains("Completed", StringComparison.Ordinal));
    }

    /// <summary>
    /// A saved 2 hides steps 0 and 1 and starts step 2; a saved -3 is treated as 0, so all three
    /// stay active and step 0 starts.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(-3, 0)]
    public void AReloadHidesTheStepsBehindAndStartsTheSavedOneAtOnce(int saved, int current)
    {
        using var rig = new TutorialRig(currStep: saved);
        var steps = new[]
        {
            rig.Step<BaseTutorialStep>(0, delay: 2f),
            rig.Step<BaseTutorialStep>(1, delay: 2f),
            rig.Step<BaseTutorialStep>(2, delay: 2f),
        };
        // Two ticks are far less than the 2 s delay, so the resumed step can only have started by
        // skipping it.
        rig.Yard.Step(2);

        for (int i = 0; i < steps.Length; i++)
        {
            Assert.Equal(i >= current, steps[i].SceneObject.ActiveSelf);
            Assert.Equal(i == current, steps[i].IsStarted);
        }
        Assert.Equal(current, rig.Controller.CurrStep);
    }

    [Fact]
    public void ACompletedTutorialStartsNothingAndHidesEveryStep()
    {
        // The step's index equals the saved 3 and would be current, so it is the completed flag
        // that keeps it from starting.
        using var rig = new TutorialRig(currStep: 3, completed: true);
        var step = rig.Step<BaseTutorialStep>(3);
        rig.Yard.Step(2);

        Assert.False(step.IsStarted);
        Assert.False(step.SceneObject.ActiveSelf);
        Assert.Empty(rig.TutorialCalls());
    }

    [Fact]
    public void AGoToPointStepCompletesOnTheFirstLateTickWithinHalfAMetre()
    {
        using var rig = new TutorialRig();
        var truck = rig.Yard.Player.Transform.Position;
        var goal = rig.Point("Goal", truck + new Vector3(0f, 0f, 10f));
        var step = rig.Step<GoToPointTutorialStep>(0, target: goal);
        rig.Yard.Step(2);
        Assert.True(step.IsCheckingDistance);

        // The goal is moved rather than the truck, to 0.55 m and then 0.45 m, one on each side of
        // the half-metre limit. The truck's position is read again each time in case it has
        // shifted.
        goal.Position = rig.Yard.Player.Transform.Position + new Vector3(0.55f, 0f, 0f);
        rig.Yard.Step();
        Assert.Equal(0, rig.Saved.CurrStep);
        goal.Position = rig.Yard.Player.Transform.Position + new Vector3(0.45f, 0f, 0f);
        rig.Yard.Step();
        Assert.Equal(1, rig.Saved.CurrStep);
        Assert.False(step.IsCheckingDistance);
    }

    [Fact]
    public void AGoToPointStepsMarkerShowsOnlyWhileTheStepIsCurrent()
    {
        using var rig = new TutorialRig();
        var truck = rig.Yard.Player.Transform.Position;
        var first = rig.Step<BaseTutorialStep>(0);
        var goal = rig.Point("Goal", truck + new Vector3(0f, 0f, 12f));
        // The goal object serves as its own marker, so its active state shows whether the marker
        // is visible.
        var step = rig.Step<GoToPointTutorialStep>(1, target: goal, edit: s => s.Set("_marker", goal.SceneObject));
        rig.Yard.Step(2);
        // The later step's marker waits for its turn.
        Assert.False(goal.SceneObject.ActiveSelf);

        first.CompleteStep();
        rig.Yard.Step();
        Assert.True(step.IsCurrent);
        Assert.True(goal.SceneObject.ActiveSelf);

        // Puts the goal at distance zero, so the next tick completes the step and hides the
        // marker.
        goal.Position = rig.Yard.Player.Transform.Position;
        rig.Yard.Step();
        Assert.Equal(2, rig.Saved.CurrStep);
        Assert.False(goal.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AGoToPointStepWithoutATargetSaysSoOnceAndWaits()
    {
        using var rig = new TutorialRig();
        using var log = Log.ExpectErrors();
        rig.Step<GoToPointTutorialStep>(0);

        // Thirty ticks give a repeated error time to show up; one is expected.
        rig.Yard.Step(30);

        Assert.Single(log.Errors);
        Assert.Equal(0, rig.Saved.CurrStep);
    }

    [Fact]
    public void WithoutAControllerEachStepSaysSoAndNothingRuns()
    {
        using var rig = new TutorialRig(withController: false);
        using var log = Log.ExpectErrors();
        var step = rig.Step<BaseTutorialStep>(0);
        rig.Yard.Step(2);

        // Counts only errors with this message, and one step is in the scene, so one match is
        // expected.
        Assert.Single(log.Errors, l => l.Message == BaseTutorialStep.NoControllerMessage);
        Assert.False(step.IsStarted);
        step.CompleteStep();
        Assert.Equal(0, rig.Saved.CurrStep);
    }

    /// <summary>
    /// The button step is tried in the middle, where it leaves CurrStep at 2 and the tutorial open,
    /// and at the end, where it leaves CurrStep at 3 and the tutorial completed.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void AnEarlyPressOfALaterStepsButtonChangesNothingAndThatStepStillCompletesInItsTurn(int index, bool last)
    {
        using var rig = new TutorialRig();
        var steps = new BaseTutorialStep[3];
        var button = rig.Button("Upgrade");
        for (int i = 0; i < 3; i++)
        {
            steps[i] = i == index
                ? rig.Step<PressButtonTutorialStep>(i, last: last, edit: s => s.SetTargetButton(button))
                : rig.Step<BaseTutorialStep>(i, last: i == 2);
        }
        rig.Yard.Step(2);

        // Step 0 is current here, so this click comes too early for either index.
        button.Click();
        Assert.Equal(0, rig.Saved.CurrStep);
        Assert.False(rig.Saved.IsCompleted);
        Assert.True(steps[index].SceneObject.ActiveSelf);

        // No tick follows these completions, so the button step has to accept the next click as
        // soon as the step before it is done.
        for (int i = 0; i < index; i++) steps[i].CompleteStep();
        Assert.Equal(index, rig.Saved.CurrStep);
        button.Click();

        Assert.Equal(index + 1, rig.Saved.CurrStep);
        Assert.Equal(last, rig.Saved.IsCompleted);
        Assert.False(steps[index].SceneObject.ActiveSelf);
    }
}
