namespace Hauler.Engine.Input;

/// <summary>The gamepad buttons the game asks about.</summary>
public enum GamepadButton
{
    /// <summary>The start (menu) button.</summary>
    Start,

    /// <summary>The lower face button (A on most pads, cross on others).</summary>
    South,
}
