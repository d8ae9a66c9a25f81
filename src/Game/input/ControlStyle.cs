namespace Hauler.Game.Input;

/// <summary>How the player steers: which control the input manager shows.</summary>
public enum ControlStyle
{
    Invalid = -1,
    None = 0,
    TouchPrecise = 1,
    ButtonsGeneralDiection = 2,
    Joystick = 3,
    Swipe = 4,
}
