using System.Collections;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Timing;

/// <summary>Advances every running routine once per frame, after the frame hooks.</summary>
internal sealed class RoutineScheduler(Clock clock)
{
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _started = new();
    private bool _advancing;

    public int Count => _running.Count + _started.Count;

    public Routine Start(Component owner, IEnumerator body, List<Routine> ownerRoutines)
    {
        var routine = new Routine(owner, body);
        // The body runs at once up to its first wait, as callers expect.
        if (routine.Advance(clock, fromStart: true))
        {
            ownerRoutines.Add(routine);
            if (_advancing) _started.Add(routine);
            else _running.Add(routine);
        }
        return routine;
    }

    public void AdvanceAll()
    {
        _advancing = true;
        int write = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.Advance(clock, fromStart: false)) _running[write++] = r;
        }
        _running.RemoveRange(write, _running.Count - write);
        _advancing = false;
        if (_started.Count > 0)
        {
            // Routines started during this pass wait for the next frame like any other.
            for (int i = 0; i < _started.Count; i++)
                if (_started[i].IsRunning) _running.Add(_started[i]);
            _started.Clear();
        }
    }
}
