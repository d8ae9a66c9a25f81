using Raylib_cs;

namespace Hauler.Desktop.Input;

/// <summary>Reads mouse and keyboard from raylib into an <see cref="InputSnapshot"/> once per frame.</summary>
public sealed class RaylibInput
{
    private readonly PointerTracker _pointer = new();

    public RaylibInput(InputSnapshot snapshot)
    {
        Snapshot = snapshot;
    }

    public InputSnapshot Snapshot { get; }

    /// <summary>Reads this frame's input. Without focus the finger is lifted and keys read as released.</summary>
    public void Read(bool focused)
    {
        var s = Snapshot;
        var position = ScreenCoordinates.FromWindow(Raylib.GetMousePosition(), Raylib.GetScreenHeight());
        if (focused) _pointer.Update(Raylib.IsMouseButtonDown(MouseButton.Left), position);
        else if (!_pointer.Release()) _pointer.Update(false, position);
        s.Pointer = _pointer.Phase;
        s.PointerPosition = _pointer.Position;
        s.PointerDownPosition = _pointer.DownPosition;
        if (!focused)
        {
            s.ReleaseKeys();
            s.ScreenshotPressed = s.FullscreenPressed = false;
            return;
        }
        var keys = KeyMap.All;
        for (int i = 0; i < keys.Length; i++) s.SetKey(keys[i].Key, Raylib.IsKeyDown(keys[i].Raylib));
        s.ScreenshotPressed = Raylib.IsKeyPressed(KeyboardKey.F12);
        s.FullscreenPressed = Raylib.IsKeyPressed(KeyboardKey.F11);
    }
}
