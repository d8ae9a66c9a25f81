/*
 * Subscribes to the player's drag event on creation; the first drag detaches the handler and
 * deactivates the object.
 */
using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Input;

/// <summary>A hint that hides for good at the first drag.</summary>
public sealed class HideByInput : Component
{
    [Inject(Optional = true)] private PlayerUnit? _player;

    private PlayerMoveInput? _subscribed;
    private Action? _hide;

    protected override void OnCreate()
    {
        var moveInput = _player?.PlayerInput;
        // With no player or move input, nothing is subscribed and this component never hides the
        // hint.
        if (moveInput == null) return;
        _hide ??= Hide;
        moveInput.OnDragEvent += _hide;
        _subscribed = moveInput;
    }

    protected override void OnDestroyed() => Unsubscribe();

    private void Hide()
    {
        Unsubscribe();
        SceneObject.SetActive(false);
    }

    private void Unsubscribe()
    {
        // Already null when destruction follows a hide, so the second call does nothing.
        if (_subscribed == null) return;
        _subscribed.OnDragEvent -= _hide;
        _subscribed = null;
    }
}
