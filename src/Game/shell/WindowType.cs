namespace Hauler.Game.Shell;

/// <summary>The screen-space windows; a type is also the window's index in the controller's array.</summary>
public enum WindowType
{
    Main = 0,
    Upgrade = 1,
    Win = 2,
    Settings = 3,
}
