using System.Numerics;

namespace Hauler.Desktop.Input;

/// <summary>Keyboard driving: four held directions to one move vector, like a joystick pushed to its rim.</summary>
public static class MoveKeys
{
    public static Vector2 ToVector(bool left, bool right, bool down, bool up)
    {
        var move = new Vector2((right ? 1f : 0f) - (left ? 1f : 0f), (up ? 1f : 0f) - (down ? 1f : 0f));
        // Diagonals would otherwise be √2 long, faster than the joystick can push.
        float length = move.Length();
        return length > 1f ? move / length : move;
    }
}
