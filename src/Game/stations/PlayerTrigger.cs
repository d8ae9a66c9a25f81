using System.Collections;
using Hauler.Engine.Injection;
using Hauler.Engine.Physics;
using Hauler.Engine.Scenes;
using Hauler.Engine.Timing;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Stations;

/// <summary>
/// The zone every station starts from: turns the truck's contacts with the zone's trigger volume
/// into an enter and an exit notice. An input-dependent zone (the default) works only while the
/// finger is lifted: a truck steered through does nothing, a truck that stops starts the transfer,
/// touching again stops it and lifting starts it anew.
/// </summary>
/// <remarks>
/// The exit notice is raised on every exit of the truck, also without an enter before it;
/// listeners must take an exit without an enter.
/// </remarks>
public sealed class PlayerTrigger : Component
{
    [Inject] private PlayerUnit? _player;

    /// <summary>Work only while the player is not steering.</summary>
    [Authored] private bool _inputDependent = true;

    /// <summary>Accept a contact that arrives at once when the zone is enabled (the truck already inside).</summary>
    [Authored] private bool _triggerUnitOnEnable;

    private readonly Func<bool> _isSteering;
    private readonly Func<bool> _isNotSteering;
    private double _enabledTime;
    private Routine? _waitForInputRoutine;
    private bool _triggered;

    public PlayerTrigger()
    {
        _isSteering = () => IsSteering;
        _isNotSteering = () => !IsSteering;
    }

    /// <summary>The station should start.</summary>
    public event Action<PlayerUnit>? OnTriggerEnterEvent;

    /// <summary>The station should stop.</summary>
    public event Action<PlayerUnit>? OnTriggerExitEvent;

    /// <summary>The player is inside and the contact was accepted.</summary>
    public bool IsTriggered => _triggered;

    private bool IsSteering => _player?.PlayerInput?.IsInputEnabled ?? false;

    protected override void OnTriggerEnter(Collider other) => ColliderEntered(other.SceneObject);

    protected override void OnTriggerExit(Collider other) => ColliderExited(other.SceneObject);

    /// <summary>A collider (on <paramref name="other"/>) entered the zone's trigger volume.</summary>
    internal void ColliderEntered(SceneObject other)
    {
        if (!other.CompareTag(TagHolder.PlayerTag)) return;
        // A contact in the first frame after the zone was switched on is the truck already
        // standing in it: it has to leave and come back, unless the zone says otherwise.
        if (!_triggerUnitOnEnable && Clock.UnscaledTimeAsDouble - _enabledTime <= Clock.DeltaTime + 1e-6) return;
        _triggered = true;
        if (_inputDependent && IsSteering)
        {
            StopRoutine(_waitForInputRoutine);
            _waitForInputRoutine = StartRoutine(WaitForInputRoutine());
        }
        else
        {
            OnTriggerEnterEvent?.Invoke(_player!);
        }
    }

    /// <summary>A collider (on <paramref name="other"/>) left the zone's trigger volume.</summary>
    internal void ColliderExited(SceneObject other)
    {
        if (other.CompareTag(TagHolder.PlayerTag)) StopActions();
    }

    protected override void OnEnabled()
    {
        // The clock's real time: the host feeds it from the wall clock, tests drive it.
        _enabledTime = Clock.UnscaledTimeAsDouble;
    }

    protected override void OnDisabled()
    {
        if (_triggered) StopActions();
    }

    private void StopActions()
    {
        _triggered = false;
        if (_inputDependent)
        {
            StopRoutine(_waitForInputRoutine);
            _waitForInputRoutine = null;
        }
        OnTriggerExitEvent?.Invoke(_player!);
    }

    private IEnumerator WaitForInputRoutine()
    {
        while (_triggered)
        {
            yield return Wait.Until(_isNotSteering);
            OnTriggerEnterEvent?.Invoke(_player!);
            yield return Wait.Until(_isSteering);
            OnTriggerExitEvent?.Invoke(_player!);
        }
    }
}
