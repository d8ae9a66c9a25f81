using Hauler.Engine.Scenes;

namespace Hauler.Tween;

/// <summary>
/// Something that plays forwards ("straight") or backwards and reports when it starts and when
/// it completes: every tween, sequence and group. Game code keeps executables in authored fields,
/// plays them with <see cref="Execute"/> and chains work on <see cref="OnCompleted"/>.
/// </summary>
public abstract class Executable : Component
{
    /// <summary>Direction of the last execution as recorded by <see cref="Execute"/>.</summary>
    public bool IsStraight { get; protected set; }

    /// <summary>True once the last execution has completed.</summary>
    public bool IsCompleted { get; protected set; }

    /// <summary>Raised each time an execution starts.</summary>
    public event Action? OnStarted;

    /// <summary>Raised each time an execution completes; never for a stopped, paused or killed one.</summary>
    public event Action? OnCompleted;

    /// <summary>Plays towards the finish (<paramref name="isStraight"/> true) or back towards the start.</summary>
    public virtual void Execute(bool isStraight)
    {
        IsStraight = isStraight;
        IsCompleted = false;
        OnStarted?.Invoke();
    }

    /// <summary>Marks the execution completed and tells the listeners.</summary>
    public virtual void OnExecutionCompelted()
    {
        IsCompleted = true;
        OnCompleted?.Invoke();
    }

    /// <summary>Puts the execution back without reporting a completion. Nothing to put back here.</summary>
    public virtual void Stop()
    {
    }
}
