using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;

namespace Hauler.Game.Input;

/// <summary>Sets the steering state while its object is shown (a window with <see cref="enable"/> off freezes the joystick) and the opposite when hidden.</summary>
public sealed class InputEnabler : Component
{
    public bool enable = true;

    [Inject(Optional = true)] private InputProvider? input;

    protected override void OnEnabled() => input?.SetStateInput(enable);

    protected override void OnDisabled() => input?.SetStateInput(!enable);
}
