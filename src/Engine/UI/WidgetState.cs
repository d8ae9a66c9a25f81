/*
 * Names three mutually exclusive widget states; an unset field reads as Normal.
 */
namespace Hauler.Engine.UI;

public enum WidgetState
{
    Normal,
    Pressed,
    Disabled,
}
