using Hauler.Engine.Diagnostics;
using Hauler.Engine.Scenes;

namespace Hauler.Tween;

/// <summary>
/// Runs a list of executables one after another, in order when straight and in reverse order
/// when backwards (each step itself always plays straight), and completes after the last one.
/// </summary>
/// <remarks>
/// A step that never completes holds the sequence on it. A sequence that meets itself, directly
/// in its list or through nested sequences that start it again while it is starting, logs an
/// error and stays on that step instead of recursing without end.
/// </remarks>
public sealed class TweenSequence : Executable
{
    public bool ExecuteOnEnable;

    public bool StraightOnEnable = true;

    /// <summary>Authored, read by nothing: every step plays straight.</summary>
    public bool ThrowStraightStateInTweens;

    /// <summary>A new execution may restart the sequence while it plays.</summary>
    public bool CanBeInterrupted = true;

    public List<Executable> SequenceList = new();

    private readonly Action _stepCompleted;
    private int _currentIndex;
    private bool _executing;

    public TweenSequence()
    {
        _stepCompleted = OnExecutionCompelted;
    }

    /// <summary>The step that is running, or none.</summary>
    public Executable? CurrentExecutable { get; private set; }

    /// <summary>True from the start of an execution until it completes or is stopped.</summary>
    public bool IsPlaying { get; private set; }

    public override void Execute(bool isStraight)
    {
        if ((IsPlaying && !CanBeInterrupted) || SequenceList == null || SequenceList.Count == 0) return;
        if (_executing)
        {
            Log.Error("Infinite loop! Sequence on object (" + Name + ") reaches itself through nested sequences!", this);
            return;
        }
        _executing = true;
        try
        {
            Stop();
            base.Execute(isStraight);
            _currentIndex = isStraight ? 0 : SequenceList.Count - 1;
            IsPlaying = true;
            StartTween();
        }
        finally
        {
            _executing = false;
        }
    }

    /// <summary>The running step completed: go on to the next one, or complete after the last.</summary>
    public override void OnExecutionCompelted()
    {
        if (CurrentExecutable != null) CurrentExecutable.OnCompleted -= _stepCompleted;
        _currentIndex += IsStraight ? 1 : -1;
        if (_currentIndex >= 0 && _currentIndex < SequenceList.Count)
        {
            StartTween();
            return;
        }
        Stop();
        base.OnExecutionCompelted();
    }

    /// <summary>Lets go of the running step (which plays on by itself) and returns to idle, raising nothing.</summary>
    public override void Stop()
    {
        if (CurrentExecutable != null)
        {
            CurrentExecutable.OnCompleted -= _stepCompleted;
            CurrentExecutable = null;
        }
        IsPlaying = false;
    }

    protected override void OnEnabled()
    {
        if (ExecuteOnEnable) Execute(StraightOnEnable);
    }

    protected override void OnDestroyed() => Stop();

    private void StartTween()
    {
        var step = SequenceList[_currentIndex];
        if (ReferenceEquals(step, this))
        {
            CurrentExecutable = step;
            Log.Error("Infinite loop! Sequence on object (" + Name + ") is trying to execute itself!", this);
            return;
        }
        if (!step.Exists())
        {
            CurrentExecutable = null;
            Log.Error("Sequence on object (" + Name + ") has no executable at step " + _currentIndex + "!", this);
            return;
        }
        CurrentExecutable = step;
        step.OnCompleted += _stepCompleted;
        step.Execute(true);
    }
}
