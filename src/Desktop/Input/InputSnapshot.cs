using System.Numerics;
using Hauler.Engine.Input;

namespace Hauler.Desktop.Input;

/// <summary>
/// What the desktop saw of mouse and keyboard this frame: the finger's phase and position in
/// window pixels (origin bottom-left, y up) and which of the engine's keys are held. The
/// <see cref="InputForwarder"/> hands it to the engine; F11 and F12 are the host's own.
/// </summary>
public sealed class InputSnapshot
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _keys = new bool[KeyCount];

    public PointerPhase Pointer { get; set; }

    /// <summary>Where the pointer is (also while not pressed).</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Where the current (or last) press started.</summary>
    public Vector2 PointerDownPosition { get; set; }

    /// <summary>True while the finger is on the screen (the frames of Down and Drag).</summary>
    public bool PointerHeld => Pointer is PointerPhase.Down or PointerPhase.Drag;

    public bool ScreenshotPressed { get; set; }

    public bool FullscreenPressed { get; set; }

    public bool IsKeyHeld(Key key) => (uint)key < (uint)_keys.Length && _keys[(int)key];

    public void SetKey(Key key, bool held)
    {
        if (key != Key.None && (uint)key < (uint)_keys.Length) _keys[(int)key] = held;
    }

    /// <summary>Every key up, as when the window loses focus.</summary>
    public void ReleaseKeys() => Array.Clear(_keys);
}
