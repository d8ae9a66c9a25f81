using System.Numerics;
using Hauler.Engine.Input;
using Raylib_cs;

namespace Hauler.Desktop.Input;

/// <summary>
/// Reads the first connected gamepad from raylib once per frame and reports it to the engine's
/// <see cref="Gamepad"/>: the left stick (through a round dead zone, y up), start and the south
/// face button. A pad plugged in or pulled out mid-game is picked up or let go on the next frame;
/// without focus the pad reads as centred with its buttons up.
/// </summary>
public sealed class GamepadReader
{
    /// <summary>Sticks rest a little off centre; this much of the travel counts as none.</summary>
    public const float DeadZone = 0.2f;

    private const int Slots = 4;

    private readonly Gamepad _gamepad;

    public GamepadReader(Gamepad gamepad) => _gamepad = gamepad;

    public void Read(bool focused)
    {
        int pad = FirstConnected();
        if (pad < 0)
        {
            _gamepad.Report(false, Vector2.Zero, false, false);
            return;
        }
        if (!focused)
        {
            _gamepad.Report(true, Vector2.Zero, false, false);
            return;
        }
        var raw = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        _gamepad.Report(true, Shape(raw),
            Raylib.IsGamepadButtonDown(pad, Raylib_cs.GamepadButton.MiddleRight),
            Raylib.IsGamepadButtonDown(pad, Raylib_cs.GamepadButton.RightFaceDown));
    }

    /// <summary>
    /// The stick as the game wants it: raylib's y points down, the game's up; inside the dead zone
    /// nothing, beyond it the rest of the travel scaled to 0–1, so a light push still starts slow.
    /// </summary>
    public static Vector2 Shape(Vector2 raw)
    {
        var stick = new Vector2(raw.X, -raw.Y);
        float length = stick.Length();
        if (!float.IsFinite(length) || length <= DeadZone) return Vector2.Zero;
        float scaled = MathF.Min((length - DeadZone) / (1f - DeadZone), 1f);
        return stick / length * scaled;
    }

    private static int FirstConnected()
    {
        for (int i = 0; i < Slots; i++)
            if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }
}
