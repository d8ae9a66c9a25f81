/*
 * Checks the order, events and state of a TweenSequence, which runs its listed executables one
 * after another. Its steps are mostly ManualStep objects that end when the test calls Complete, so
 * the state between two steps can be read without moving time on. Steps made by the Step helper
 * write to one shared journal, which shows in what order and direction they were started.
 * Sequences that lead back to themselves are checked through the captured log.
 */
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Scenes;

namespace Hauler.Tween.Tests;

public class SequenceTests
{
    private readonly TweenScene _s = new();
    /// <summary>
    /// Shared by all steps of a test, so the entries of different steps stand in the order they
    /// were started.
    /// </summary>
    private readonly List<string> _journal = new();

    private ManualStep Step(string name) => _s.Make<ManualStep>(name, m => m.Journal = _journal);

    private TweenSequence Sequence(string name, params Executable[] steps) =>
        _s.Make<TweenSequence>(name, q => q.SequenceList.AddRange(steps));

    [Fact]
    public void ABackwardRunPlaysTheStepsInReverseEachStraightAndCompletesAfterTheFirst()
    {
        var steps = new[] { Step("one"), Step("two"), Step("three") };
        var sequence = Sequence("seq", steps);
        int completions = 0;
        sequence.OnCompleted += () => completions++;

        sequence.Execute(false);
        Assert.False(sequence.IsStraight);
        Assert.True(sequence.IsPlaying);
        Assert.Same(steps[2], sequence.CurrentExecutable);
        steps[2].Complete();
        steps[1].Complete();
        Assert.Equal(0, completions);
        // The steps were executed straight, and that must not overwrite the sequence's own
        // backward direction.
        Assert.False(sequence.IsStraight);
        steps[0].Complete();

        Assert.Equal(new[] { "three:straight", "two:straight", "one:straight" }, _journal);
        Assert.Equal(1, completions);
        Assert.True(sequence.IsCompleted);
        Assert.False(sequence.IsPlaying);
        Assert.Null(sequence.CurrentExecutable);
    }

    [Fact]
    public void ExecutingAPlayingSequenceRestartsItAndTheOldStepNoLongerAdvancesIt()
    {
        var steps = new[] { Step("one"), Step("two") };
        var sequence = Sequence("seq", steps);
        sequence.Execute(true);
        steps[0].Complete();
        Assert.Same(steps[1], sequence.CurrentExecutable);

        sequence.Execute(true);
        Assert.Same(steps[0], sequence.CurrentExecutable);
        // The restart has to let go of this step. Were the sequence still listening, this would
        // move it on from the first step, which has not finished.
        steps[1].Complete(); // the step left running finishes on its own
        Assert.Same(steps[0], sequence.CurrentExecutable);
        Assert.False(sequence.IsCompleted);
    }

    [Fact]
    public void APlayingSequenceThatCannotBeInterruptedIgnoresExecute()
    {
        var one = Step("one");
        var sequence = _s.Make<TweenSequence>("seq", q =>
        {
            q.SequenceList.Add(one);
            q.CanBeInterrupted = false;
        });
        int starts = 0;
        sequence.OnStarted += () => starts++;
        sequence.Execute(true);
        // Had this call been obeyed, it would have turned the direction, raised OnStarted again
        // and started the step twice. The three checks below cover one of these each.
        sequence.Execute(false);
        Assert.Equal(1, starts);
        Assert.True(sequence.IsStraight);
        Assert.Equal(1, one.Starts);
    }

    [Fact]
    public void AnEmptySequenceRaisesNothing()
    {
        var sequence = Sequence("seq");
        bool raised = false;
        sequence.OnStarted += () => raised = true;
        sequence.OnCompleted += () => raised = true;
        // With no steps there is no completion event either, so a caller waiting for OnCompleted
        // would get no call.
        sequence.Execute(true);
        Assert.False(raised);
        Assert.False(sequence.IsPlaying);
    }

    [Fact]
    public void StopLetsGoOfTheStepWithoutEvents()
    {
        var one = Step("one");
        var sequence = Sequence("seq", one);
        int completions = 0;
        sequence.OnCompleted += () => completions++;
        sequence.Execute(true);
        sequence.Stop();
        // The step is not bound to the sequence's life and can still finish, but its completion
        // must no longer reach the stopped sequence.
        one.Complete();
        Assert.Equal(0, completions);
        Assert.False(sequence.IsPlaying);
        Assert.Null(sequence.CurrentExecutable);
    }

    [Fact]
    public void ASequenceListingItselfLogsTheLoopAndStaysPlaying()
    {
        var one = Step("one");
        var sequence = Sequence("seq", one);
        // The sequence stands second in its own list, so the loop is met only once the first step
        // completes.
        sequence.SequenceList.Add(sequence);
        using var log = Log.ExpectErrors();
        sequence.Execute(true);
        one.Complete();
        Assert.Equal(new[] { "Infinite loop! Sequence on object (seq) is trying to execute itself!" }, log.Errors.Select(l => l.Message));
        // The loop is reported but the run is not closed: the sequence neither completes nor
        // stops, and stays on its own entry.
        Assert.True(sequence.IsPlaying);
        Assert.False(sequence.IsCompleted);
    }

    [Fact]
    public void ASequenceReachingItselfThroughNestedSequencesIsCaughtInsteadOfOverflowing()
    {
        // Made empty at first, because the other two must exist before the ring can be closed:
        // outer runs inner, inner runs middle, middle runs outer.
        var outer = Sequence("outer");
        var middle = Sequence("middle", outer);
        var inner = Sequence("inner", middle);
        outer.SequenceList.Add(inner);
        using var log = Log.ExpectErrors();

        // Nothing in the ring waits, so the whole chain runs inside this one call and comes back
        // to outer while its Execute is still under way.
        outer.Execute(true);

        Assert.Equal(new[] { "Infinite loop! Sequence on object (outer) reaches itself through nested sequences!" }, log.Errors.Select(l => l.Message));
        Assert.True(outer.IsPlaying && middle.IsPlaying && inner.IsPlaying);
        Assert.Same(inner, outer.CurrentExecutable);
    }

    [Fact]
    public void ALoopThroughAnotherSequenceThatWaitsOnAStepIsNotMistakenForACycle()
    {
        // outer: [wait, back]; back: [outer]. Each round waits for the step, so nothing recurses.
        var wait = Step("wait");
        var outer = Sequence("outer", wait);
        var back = Sequence("back", outer);
        outer.SequenceList.Add(back);
        using var log = Log.Capture();

        // The first start comes from here. Each Complete then moves outer on to back, which
        // executes outer again and starts the wait anew: 1 + 2 = 3 starts.
        outer.Execute(true);
        wait.Complete();
        wait.Complete();
        Assert.Empty(log.Errors);
        Assert.Equal(3, wait.Starts);
    }

    [Fact]
    public void AStateSwitchOnASequenceShowsAfterStraightAndHidesAfterBackwards()
    {
        var one = Step("one");
        var sequence = Sequence("seq", one);
        var shown = _s.Make("shown", _ => { });
        _s.Make<ChangeObjectStateOnTweenComplete>("switch", c =>
        {
            TweenScene.Author(c, "_targetTween", sequence);
            TweenScene.Author(c, "_targetObject", shown);
        });
        // The step itself is run straight even now, so the hiding has to follow the direction of
        // the sequence and not that of its step.
        sequence.Execute(false);
        one.Complete();
        Assert.False(shown.ActiveSelf);
        sequence.Execute(true);
        one.Complete();
        Assert.True(shown.ActiveSelf);
    }
}
