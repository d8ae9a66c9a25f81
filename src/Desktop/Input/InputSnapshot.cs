using System.Numerics;

namespace Hauler.Desktop.Input;

/// <summary>
/// The desktop's input for one frame, in the engine's terms: pointer positions in window pixels
/// with the origin at the bottom-left and y up; the move vector from the keyboard, each axis in
/// −1..1 and never longer than 1. Read by the game's input service.
/// </summary>
public sealed class InputSnapshot
{
    public PointerPhase Pointer { get; set; }

    /// <summary>Where the pointer is (also while not pressed).</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Where the current (or last) press started.</summary>
    public Vector2 PointerDownPosition { get; set; }

    /// <summary>True while the finger is on the screen (the frames of Down and Drag).</summary>
    public bool PointerHeld => Pointer is PointerPhase.Down or PointerPhase.Drag;

    /// <summary>WASD or arrows: +X right, +Y up the screen (forward on the map).</summary>
    public Vector2 Move { get; set; }

    public bool EscapePressed { get; set; }

    public bool ScreenshotPressed { get; set; }

    public bool FullscreenPressed { get; set; }
}
