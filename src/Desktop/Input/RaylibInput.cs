using Hauler.Engine.Input;
using Raylib_cs;

namespace Hauler.Desktop.Input;

/// <summary>
/// Reads mouse and keyboard from raylib into an <see cref="InputSnapshot"/>. The window samples
/// input after each of raylib's event polls (<see cref="Sample"/>, also while it waits between
/// frames), so presses that begin and end between two frames are kept; <see cref="Read"/> then
/// hands each frame the oldest change still waiting.
/// </summary>
public sealed class RaylibInput
{
    private readonly PointerTracker _pointer = new();
    private readonly KeyTracker _keys = new();

    public RaylibInput(InputSnapshot snapshot)
    {
        Snapshot = snapshot;
    }

    public InputSnapshot Snapshot { get; }

    /// <summary>
    /// Takes what raylib's last event poll saw. Must run after every poll: the next poll forgets
    /// the presses of this one.
    /// </summary>
    public void Sample(bool focused)
    {
        if (!focused) return;
        _pointer.Sample(Raylib.IsMouseButtonDown(MouseButton.Left), ScreenCoordinates.FromWindow(Raylib.GetMousePosition(), Raylib.GetScreenHeight()));
        // Presses come queued, so a key let go again before this sample still counts.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed()) _keys.Pressed(KeyMap.FromRaylib(code));
        var keys = KeyMap.All;
        for (int i = 0; i < keys.Length; i++) _keys.Sample(keys[i].Key, Raylib.IsKeyDown(keys[i].Raylib));
    }

    /// <summary>Reads this frame's input. Without focus the finger is lifted and keys read as released.</summary>
    public void Read(bool focused)
    {
        var s = Snapshot;
        if (focused)
        {
            Sample(focused);
            _pointer.NextFrame();
        }
        else if (!_pointer.Release()) _pointer.Update(false, ScreenCoordinates.FromWindow(Raylib.GetMousePosition(), Raylib.GetScreenHeight()));
        s.Pointer = _pointer.Phase;
        s.PointerPosition = _pointer.Position;
        s.PointerDownPosition = _pointer.DownPosition;
        if (!focused)
        {
            _keys.ReleaseAll();
            s.ReleaseKeys();
            s.ScreenshotPressed = s.FullscreenPressed = false;
            return;
        }
        _keys.NextFrame(s);
        s.ScreenshotPressed = _keys.WentDown(Key.F12);
        s.FullscreenPressed = _keys.WentDown(Key.F11);
    }
}
