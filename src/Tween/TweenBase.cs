using Hauler.Engine.Tweening;

namespace Hauler.Tween;

/// <summary>
/// Base of every tween component: animates one property of a target towards its finish value
/// (straight) or its start value (backwards) through the tweening library, with the authored
/// delay, duration, ease, loops and interruption rules.
/// </summary>
/// <remarks>
/// States: idle (no animation), running, stopped or paused (animation kept, not playing), and
/// completed (animation cleared, <see cref="Executable.IsCompleted"/> true). Only a completed
/// animation raises <see cref="Executable.OnCompleted"/>. A tween records the direction it was run in.
/// </remarks>
public abstract class TweenBase : Executable
{
    public TweenBaseSettings BaseSettings = new();

    public TweenLoopSettings LoopSettings = new();

    public TweenExecutionSettings ExecutionSettings = new();

    /// <summary>On creation, put the target at the authored start value instead of taking the target's value as the start.</summary>
    public bool OverrideValueOnCreate;

    /// <summary>The animation made by the last execution; cleared when it completes.</summary>
    protected TweenHandle _tween;

    private readonly Action _completed;

    protected TweenBase()
    {
        _completed = OnExecutionCompelted;
    }

    /// <summary>Seconds before the animation starts; values below 0 are stored as 0.</summary>
    public float Delay
    {
        get => BaseSettings.StartDelay;
        set => BaseSettings.StartDelay = value < 0f ? 0f : value;
    }

    /// <summary>Seconds of one play; values below 0 are stored as 0.</summary>
    public float Duration
    {
        get => BaseSettings.Duration;
        set => BaseSettings.Duration = value < 0f ? 0f : value;
    }

    public Ease EaseType
    {
        get => BaseSettings.EaseType;
        set => BaseSettings.EaseType = value;
    }

    /// <summary>Number of plays (-1 endless); values below -1 are stored as 0.</summary>
    public int LoopCount
    {
        get => LoopSettings.LoopCount;
        set => LoopSettings.LoopCount = value < -1 ? 0 : value;
    }

    public LoopType LoopType
    {
        get => LoopSettings.LoopType;
        set => LoopSettings.LoopType = value;
    }

    public bool CanBeInterrupted
    {
        get => ExecutionSettings.CanBeInterrupted;
        set => ExecutionSettings.CanBeInterrupted = value;
    }

    public bool ExecuteOnEnable
    {
        get => ExecutionSettings.ExecuteOnEnable;
        set => ExecutionSettings.ExecuteOnEnable = value;
    }

    public bool StraightOnEnable
    {
        get => ExecutionSettings.StraightOnEnable;
        set => ExecutionSettings.StraightOnEnable = value;
    }

    public bool ResetValueOnExecute
    {
        get => ExecutionSettings.ResetValueOnExecute;
        set => ExecutionSettings.ResetValueOnExecute = value;
    }

    /// <summary>Whether the tween sets the authored loops on its animation.</summary>
    protected virtual bool SetsLoops => true;

    /// <summary>Whether <see cref="Execute"/> would start a new animation now.</summary>
    public virtual bool CanBeExecuted() => !_tween.IsPlaying || CanBeInterrupted;

    public override void Execute(bool isStraight)
    {
        if (!CanBeExecuted()) return;
        if (ResetValueOnExecute)
        {
            Stop();
            ResetValue(isStraight);
        }
        base.Execute(isStraight);

        var previous = _tween;
        var tween = CreateTween(TweenSystem.Of(Runtime), isStraight).SetDelay(Delay).SetEase(EaseType);
        if (SetsLoops) tween.SetLoops(LoopCount, LoopType);
        tween.OnComplete(_completed);
        // A rewound or paused animation that this tween lets go of can never play again: free it.
        if (previous.IsActive && !previous.IsPlaying) previous.Kill();
        _tween = tween;
    }

    public override void OnExecutionCompelted()
    {
        _tween = default;
        base.OnExecutionCompelted();
    }

    /// <summary>Rewinds the animation to where it began, its delay included, and holds it there. Raises nothing.</summary>
    public override void Stop()
    {
        if (_tween.IsActive) _tween.Rewind();
    }

    /// <summary>Ends the animation where it is, without completing it. Raises nothing.</summary>
    public virtual void Kill()
    {
        _tween.Kill();
        _tween = default;
    }

    /// <summary>Holds the animation where it is. Raises nothing.</summary>
    public virtual void Pause() => _tween.Pause();

    /// <summary>Puts the target at the start value (true) or the finish value (false) at once.</summary>
    public virtual void ResetValue(bool applyStartValue)
    {
    }

    /// <summary>Makes the animation of one execution; the base sets its delay, ease, loops and completion.</summary>
    protected abstract TweenHandle CreateTween(TweenSystem tweens, bool isStraight);

    protected override void OnCreate() => CheckValueOverrideOnCreate();

    /// <summary>Puts the target at the authored start value, or takes the target's value as the start value.</summary>
    protected virtual void CheckValueOverrideOnCreate()
    {
        if (OverrideValueOnCreate) ResetValue(true);
        else ApplyCurrentValueAsStartValue();
    }

    /// <summary>Takes the target's current value as the start value.</summary>
    protected virtual void ApplyCurrentValueAsStartValue()
    {
    }

    protected override void OnEnabled()
    {
        if (ExecuteOnEnable) Execute(StraightOnEnable);
    }

    protected override void OnDestroyed()
    {
        // A held animation would otherwise wait in the tween system for a play that never comes.
        if (_tween.IsActive && !_tween.IsPlaying) _tween.Kill();
    }
}
