using System.Collections;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Timing;

/// <summary>
/// A running timed routine: a C# iterator owned by a component. Keep the handle to stop it;
/// a stopped routine never resumes and runs no further code.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator>? _nested;
    private IEnumerator _current;
    private WaitInstruction? _wait;
    private Routine? _waitingFor;
    private bool _waitOneFrame;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _current = body;
        _nested = new Stack<IEnumerator>(2);
    }

    public Component Owner { get; }

    /// <summary>True until the routine has finished or been stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    public bool WasStopped { get; private set; }

    /// <summary>Stops the routine for good; safe to call more than once.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        WasStopped = true;
        Owner.ForgetRoutine(this);
    }

    internal void Finish()
    {
        IsRunning = false;
        Owner.ForgetRoutine(this);
    }

    /// <summary>Runs the routine on to its next wait. Returns false once it is over.</summary>
    internal bool Advance(Clock clock, bool fromStart)
    {
        if (!IsRunning) return false;
        if (!fromStart)
        {
            if (_waitOneFrame)
            {
                _waitOneFrame = false;
            }
            else if (_wait != null)
            {
                if (!_wait.IsDone(clock)) return true;
                _wait = null;
            }
            else if (_waitingFor != null)
            {
                if (_waitingFor.IsRunning) return true;
                _waitingFor = null;
            }
        }

        while (true)
        {
            bool moved;
            try
            {
                moved = _current.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Timed routine of {Owner.GetType().Name} on '{Owner.Name}' failed: {e}", Owner);
                Finish();
                return false;
            }

            if (!IsRunning) return false; // it stopped itself
            if (!moved)
            {
                if (_nested!.Count == 0)
                {
                    Finish();
                    return false;
                }
                _current = _nested.Pop();
                continue;
            }

            switch (_current.Current)
            {
                case null:
                    _waitOneFrame = true;
                    return true;
                case WaitInstruction wait:
                    wait.Begin(clock);
                    _wait = wait;
                    return true;
                case Routine other:
                    if (!other.IsRunning) continue;
                    _waitingFor = other;
                    return true;
                case IEnumerator inner:
                    _nested!.Push(_current);
                    _current = inner;
                    continue;
                default:
                    // Anything else counts as one frame, so a stray value cannot hang the routine.
                    _waitOneFrame = true;
                    return true;
            }
        }
    }
}
