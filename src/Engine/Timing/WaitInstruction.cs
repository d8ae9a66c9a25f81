namespace Hauler.Engine.Timing;

/// <summary>
/// What a timed routine yields to be resumed later. Yielding <c>null</c> waits one frame;
/// yielding another routine's iterator runs it to its end first; yielding a
/// <see cref="Routine"/> waits for that routine to finish.
/// </summary>
public abstract class WaitInstruction
{
    /// <summary>Called once when the routine yields this instruction.</summary>
    internal abstract void Begin(Clock clock);

    /// <summary>True once the routine may go on; asked once per frame.</summary>
    internal abstract bool IsDone(Clock clock);
}
