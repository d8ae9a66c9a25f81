/*
 * Links a zone's enter and exit notices to one tween, from the first frame until this component is
 * destroyed.
 */
using Hauler.Engine.Scenes;
using Hauler.Game.Vehicle;
using Hauler.Tween;

namespace Hauler.Game.Stations;

/// <summary>Plays a tween while the player is in a zone: forwards on enter, stopped on exit.</summary>
public sealed class PlayerTriggerTween : Component
{
    public PlayerTrigger? trigger;

    public TweenBase? tween;

    private readonly Action<PlayerUnit> _onEnter;
    private readonly Action<PlayerUnit> _onExit;
    /// <summary>
    /// The zone actually subscribed to; the public field may be reassigned later, and the handlers
    /// must come off this one.
    /// </summary>
    private PlayerTrigger? _subscribed;

    public PlayerTriggerTween()
    {
        _onEnter = OnEnter;
        _onExit = OnExit;
    }

    protected override void OnFirstFrame()
    {
        if (trigger == null) return;
        trigger.OnTriggerEnterEvent += _onEnter;
        trigger.OnTriggerExitEvent += _onExit;
        _subscribed = trigger;
    }

    protected override void OnDestroyed()
    {
        if (_subscribed == null) return;
        _subscribed.OnTriggerEnterEvent -= _onEnter;
        _subscribed.OnTriggerExitEvent -= _onExit;
        _subscribed = null;
    }

    private void OnEnter(PlayerUnit unit)
    {
        if (tween.Exists()) tween!.Execute(true);
    }

    private void OnExit(PlayerUnit unit)
    {
        // The zone also raises exits without an enter before them, so this can reach a tween never
        // executed here.
        if (tween.Exists()) tween!.Stop();
    }
}
