using System.Numerics;
using Hauler.Engine.Hosting;

namespace Hauler.Engine.Input;

/// <summary>
/// The first gamepad the host found: whether one is connected, its left stick and its buttons.
/// The host reports what it read each frame; the report takes effect at the start of the next
/// frame, with the pointer and the keys. A pad that goes reads as centred with every button up.
/// </summary>
public sealed class Gamepad : IFrameSystem
{
    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;

    private readonly bool[] _held = new bool[ButtonCount];
    private readonly bool[] _pressed = new bool[ButtonCount];
    private readonly bool[] _reportedHeld = new bool[ButtonCount];
    private bool _reportedConnected;
    private Vector2 _reportedStick;

    private Gamepad(Runtime runtime) => runtime.AddSystem(FramePhase.Input, this, -999);

    public static Gamepad For(Runtime runtime) => runtime.GetOrAddService(static rt => new Gamepad(rt));

    public bool Connected { get; private set; }

    /// <summary>The left stick after the host's dead zone: length 0 to 1, right is +x, up is +y.</summary>
    public Vector2 LeftStick { get; private set; }

    public bool IsHeld(GamepadButton button) => _held[(int)button];

    /// <summary>True in the frame the button went down.</summary>
    public bool IsPressed(GamepadButton button) => _pressed[(int)button];

    /// <summary>What the host read this frame. A stick longer than 1 is cut to 1; one that is not a number reads as centred.</summary>
    public void Report(bool connected, Vector2 leftStick, bool start, bool south)
    {
        _reportedConnected = connected;
        float length = leftStick.Length();
        if (!connected || !float.IsFinite(length)) leftStick = Vector2.Zero;
        else if (length > 1f) leftStick /= length;
        _reportedStick = leftStick;
        _reportedHeld[(int)GamepadButton.Start] = connected && start;
        _reportedHeld[(int)GamepadButton.South] = connected && south;
    }

    void IFrameSystem.RunPhase(FramePhase phase)
    {
        Connected = _reportedConnected;
        LeftStick = _reportedStick;
        for (int i = 0; i < ButtonCount; i++)
        {
            _pressed[i] = _reportedHeld[i] && !_held[i];
            _held[i] = _reportedHeld[i];
        }
    }
}
