namespace Hauler.Engine.Input;

/// <summary>A button's state in this frame. A press and a release in the same frame set both flags.</summary>
public readonly struct ButtonState
{
    public ButtonState(bool held, bool pressed, bool released, bool takenByUI)
    {
        Held = held;
        Pressed = pressed;
        Released = released;
        TakenByUI = takenByUI;
    }

    /// <summary>Down at the end of the frame's input.</summary>
    public bool Held { get; }

    /// <summary>Went down this frame.</summary>
    public bool Pressed { get; }

    /// <summary>Went up this frame.</summary>
    public bool Released { get; }

    /// <summary>The last press went to a UI widget or the joystick (or hit a visual that stops the pointer).</summary>
    public bool TakenByUI { get; }
}
