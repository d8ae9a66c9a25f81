using System.Numerics;

namespace Hauler.Engine.Input;

/// <summary>
/// Sees every input event as the input state takes it at the start of a frame, in the order it
/// was reported, whoever reported it (the window, the bot). Session recording listens here.
/// </summary>
public interface IInputTap
{
    void PointerDown(int pointerId, Vector2 position);

    void PointerMove(int pointerId, Vector2 position);

    void PointerUp(int pointerId, Vector2 position);

    void KeyDown(Key key);

    void KeyUp(Key key);
}
