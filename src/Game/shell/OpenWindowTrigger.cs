using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Game.Stations;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Shell;

/// <summary>
/// Opens a window each time the truck enters its player trigger's zone (the upgrade garage, say)
/// and closes it again when the truck leaves, so a player who drives off is not left behind it.
/// A window that has since been replaced by another (the win window) is left alone.
/// </summary>
public sealed class OpenWindowTrigger : Component
{
    [Inject] private WindowsController? _windowsController;

    [Authored] private WindowType _targetWindow;

    [Authored] private PlayerTrigger? _playertrigger;

    private readonly Action<PlayerUnit> _onEnter;
    private readonly Action<PlayerUnit> _onExit;

    /// <summary>The window the zone opens.</summary>
    public WindowType TargetWindow => _targetWindow;

    /// <summary>The zone that opens it.</summary>
    public PlayerTrigger? Trigger => _playertrigger;

    public OpenWindowTrigger()
    {
        _onEnter = OnPlayerEntered;
        _onExit = OnPlayerExited;
    }

    protected override void OnEnabled()
    {
        if (_playertrigger == null) return;
        _playertrigger.OnTriggerEnterEvent += _onEnter;
        _playertrigger.OnTriggerExitEvent += _onExit;
    }

    protected override void OnDisabled()
    {
        if (_playertrigger == null) return;
        _playertrigger.OnTriggerEnterEvent -= _onEnter;
        _playertrigger.OnTriggerExitEvent -= _onExit;
    }

    private void OnPlayerEntered(PlayerUnit player) => _windowsController?.OpenWindow(_targetWindow);

    private void OnPlayerExited(PlayerUnit player) => _windowsController?.CloseWindow(_targetWindow);
}
