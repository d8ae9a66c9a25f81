/*
 * Selects which InputState handler and tap call a queued event reaches.
 */
namespace Hauler.Engine.Input;

internal enum InputEventKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    /// <summary>
    /// A repeat while held leaves key state unchanged.
    /// </summary>
    KeyDown,
    KeyUp,
}
