using System.Numerics;

namespace Hauler.Desktop.Input;

/// <summary>
/// Turns the button's state each frame into touch phases. A press and release that both happen
/// between two frames never reach raylib (scripted clicks need ≥ 50 ms between them).
/// </summary>
public sealed class PointerTracker
{
    private bool _wasHeld;

    public PointerPhase Phase { get; private set; }

    public Vector2 Position { get; private set; }

    public Vector2 DownPosition { get; private set; }

    /// <summary>Takes this frame's button state and position (already bottom-left, y up).</summary>
    public void Update(bool held, Vector2 position)
    {
        Position = position;
        if (held && !_wasHeld)
        {
            Phase = PointerPhase.Down;
            DownPosition = position;
        }
        else if (held) Phase = PointerPhase.Drag;
        else Phase = _wasHeld ? PointerPhase.Up : PointerPhase.None;
        _wasHeld = held;
    }

    /// <summary>Lifts a held finger, as when the window loses focus mid-drag; returns true if it was held.</summary>
    public bool Release()
    {
        if (!_wasHeld) return false;
        _wasHeld = false;
        Phase = PointerPhase.Up;
        return true;
    }
}
