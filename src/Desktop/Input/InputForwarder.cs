using Hauler.Engine;
using Hauler.Engine.Input;

namespace Hauler.Desktop.Input;

/// <summary>
/// Hands the frame's <see cref="InputSnapshot"/> to the engine before the frame runs: the window
/// size to <see cref="Screen"/>, the finger as pointer 0's down, moves and up, key changes as
/// key downs and ups. The engine routes the finger (UI first, then the joystick, then the game)
/// at the start of the frame.
/// </summary>
/// <remarks>
/// Keyboard driving reaches the game as held keys (WASD and the arrows); the game's move input
/// reads them beside the joystick's direction, so no key held reads like a lifted finger.
/// </remarks>
public sealed class InputForwarder
{
    /// <summary>The mouse is one finger.</summary>
    public const int MousePointer = 0;

    private readonly InputState _input;
    private readonly Screen _screen;
    private readonly bool[] _held = new bool[Enum.GetValues<Key>().Length];
    private System.Numerics.Vector2 _lastPosition = new(float.NaN, float.NaN);

    public InputForwarder(Runtime runtime)
    {
        _input = InputState.For(runtime);
        _screen = Screen.For(runtime);
    }

    public void Forward(InputSnapshot snapshot, int width, int height)
    {
        if (width > 0 && height > 0) _screen.SetSize(width, height);
        var position = snapshot.PointerPosition;
        switch (snapshot.Pointer)
        {
            case PointerPhase.Down:
                _input.PointerDown(MousePointer, position);
                break;
            case PointerPhase.Up:
                _input.PointerUp(MousePointer, position);
                break;
            default:
                // A drag, or the mouse hovering with no button down.
                if (position != _lastPosition) _input.PointerMove(MousePointer, position);
                break;
        }
        _lastPosition = position;

        var keys = KeyMap.All;
        for (int i = 0; i < keys.Length; i++)
        {
            var key = keys[i].Key;
            bool held = snapshot.IsKeyHeld(key);
            if (held == _held[(int)key]) continue;
            _held[(int)key] = held;
            if (held) _input.KeyDown(key);
            else _input.KeyUp(key);
        }
    }
}
