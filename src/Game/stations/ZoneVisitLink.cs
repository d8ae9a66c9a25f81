using Hauler.Game.Vehicle;

namespace Hauler.Game.Stations;

/// <summary>
/// Ties a station's start and stop handlers to its zone's player trigger and unties them later
/// from the same trigger, even if the station's field has been pointed elsewhere meanwhile.
/// </summary>
internal sealed class ZoneVisitLink
{
    private readonly Action<PlayerUnit> _enter;
    private readonly Action<PlayerUnit> _exit;
    private PlayerTrigger? _trigger;

    public ZoneVisitLink(Action<PlayerUnit> enter, Action<PlayerUnit> exit)
    {
        _enter = enter;
        _exit = exit;
    }

    /// <summary>Starts listening to <paramref name="trigger"/>; nothing without one.</summary>
    public void Attach(PlayerTrigger? trigger)
    {
        if (trigger == null) return;
        trigger.OnTriggerEnterEvent += _enter;
        trigger.OnTriggerExitEvent += _exit;
        _trigger = trigger;
    }

    public void Detach()
    {
        if (_trigger == null) return;
        _trigger.OnTriggerEnterEvent -= _enter;
        _trigger.OnTriggerExitEvent -= _exit;
        _trigger = null;
    }
}
