namespace Hauler.Engine.UI;

/// <summary>Which parts of the finger's offset the joystick reports.</summary>
public enum JoystickAxes
{
    Both,
    Horizontal,
    Vertical,
}
