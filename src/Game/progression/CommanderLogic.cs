/*
 * While enabled, listens to the player trigger and turns its enter and exit events into one
 * animator bool, true on enter and false on exit. The enable and disable hooks pair up through the
 * remembered trigger.
 */
using Hauler.Engine.Animation;
using Hauler.Engine.Scenes;
using Hauler.Game.Stations;

namespace Hauler.Game.Progression;

/// <summary>The commander salutes while the truck stands in his zone.</summary>
public sealed class CommanderLogic : Component
{
    /// <summary>
    /// Must match the name of the bool parameter in the animator's setup, or the salute will not
    /// play.
    /// </summary>
    public const string SALUTE_BOOL_NAME = "Salute";

    [Authored, Required] private PlayerSimpleTrigger? _playerTrigger;
    [Authored, Required] private Animator? _animator;

    /// <summary>
    /// Built once in the constructor, so repeated enabling and disabling reuses the same delegates.
    /// </summary>
    private readonly Action _onPlayerEnter;
    private readonly Action _onPlayerExit;
    private PlayerSimpleTrigger? _subscribed;

    public CommanderLogic()
    {
        _onPlayerEnter = OnPlayerEnter;
        _onPlayerExit = OnPlayerExit;
    }

    protected override void OnEnabled()
    {
        // A trigger already subscribed to is left alone, so one entry never calls the handler
        // twice.
        if (_playerTrigger == null || _subscribed != null) return;
        _playerTrigger.OnPlayerEnter += _onPlayerEnter;
        _playerTrigger.OnPlayerExit += _onPlayerExit;
        _subscribed = _playerTrigger;
    }

    protected override void OnDisabled()
    {
        // Null when OnEnabled found no trigger, so there is nothing to detach.
        if (_subscribed == null) return;
        _subscribed.OnPlayerEnter -= _onPlayerEnter;
        _subscribed.OnPlayerExit -= _onPlayerExit;
        _subscribed = null;
    }

    private void OnPlayerEnter() => _animator?.SetBool(SALUTE_BOOL_NAME, true);

    private void OnPlayerExit() => _animator?.SetBool(SALUTE_BOOL_NAME, false);
}
