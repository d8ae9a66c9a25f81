using System.Numerics;

namespace Hauler.Desktop.Input;

/// <summary>
/// Turns the button's state into touch phases, one change a frame. The host samples the button
/// several times between frames (<see cref="Sample"/>), so a quick click that starts and ends
/// between two frames is kept: its press reaches the next frame and its release the one after,
/// in the order they happened. A press and release inside one sample are still not seen (the
/// window library reports only the state).
/// </summary>
public sealed class PointerTracker
{
    private const int Capacity = 32;

    // Changes seen but not yet handed to a frame, oldest first (a ring, so sampling never allocates).
    private readonly (bool Held, Vector2 Position)[] _changes = new (bool, Vector2)[Capacity];
    private int _first;
    private int _count;
    // The state the frames have been given, and the state after every change still waiting.
    private bool _deliveredHeld;
    private bool _sampledHeld;
    private Vector2 _latest;

    public PointerPhase Phase { get; private set; }

    public Vector2 Position { get; private set; }

    public Vector2 DownPosition { get; private set; }

    /// <summary>Takes one reading of the button and position (already bottom-left, y up) between frames.</summary>
    public void Sample(bool held, Vector2 position)
    {
        _latest = position;
        if (held == _sampledHeld) return;
        _sampledHeld = held;
        if (_count == Capacity)
        {
            // A flood of changes within one frame: keep the newest, the oldest pair goes.
            _first = (_first + 2) % Capacity;
            _count -= 2;
        }
        _changes[(_first + _count) % Capacity] = (held, position);
        _count++;
    }

    /// <summary>Gives the frame its phase: the oldest change still waiting, or a drag or nothing.</summary>
    public void NextFrame()
    {
        if (_count > 0)
        {
            var (held, position) = _changes[_first];
            _first = (_first + 1) % Capacity;
            _count--;
            _deliveredHeld = held;
            Position = position;
            if (held)
            {
                Phase = PointerPhase.Down;
                DownPosition = position;
            }
            else Phase = PointerPhase.Up;
            return;
        }
        Position = _latest;
        Phase = _deliveredHeld ? PointerPhase.Drag : PointerPhase.None;
    }

    /// <summary>One reading and the frame that follows it, for a host that reads once a frame.</summary>
    public void Update(bool held, Vector2 position)
    {
        Sample(held, position);
        NextFrame();
    }

    /// <summary>Lifts a held finger, as when the window loses focus mid-drag; returns true if it was held.</summary>
    public bool Release()
    {
        _first = _count = 0;
        _sampledHeld = false;
        if (!_deliveredHeld) return false;
        _deliveredHeld = false;
        Phase = PointerPhase.Up;
        return true;
    }
}
