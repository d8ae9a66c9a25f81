using Hauler.Engine.Scenes;

namespace Hauler.Game.Input;

/// <summary>
/// The one-finger move input. Only the finger state is here so far — what the zones wait on; the
/// joystick, the move direction and its hand-over to the movement come with the input.
/// </summary>
public sealed class PlayerMoveInput : Component
{
    /// <summary>True while the finger is down and dragging, false from the moment it is lifted.</summary>
    public bool IsInputEnabled { get; private set; }

    /// <summary>Sets the finger state, as the joystick's drag and finger-up will.</summary>
    internal void SetInputEnabled(bool enabled) => IsInputEnabled = enabled;
}
