using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Game.Stations;
using Hauler.Game.Vehicle;

namespace Hauler.Game.Shell;

/// <summary>Opens a window each time the truck enters its player trigger's zone (the upgrade garage, say).</summary>
public sealed class OpenWindowTrigger : Component
{
    [Inject] private WindowsController? _windowsController;

    [Authored] private WindowType _targetWindow;

    [Authored] private PlayerTrigger? _playertrigger;

    private readonly Action<PlayerUnit> _onEnter;

    /// <summary>The window the zone opens.</summary>
    public WindowType TargetWindow => _targetWindow;

    /// <summary>The zone that opens it.</summary>
    public PlayerTrigger? Trigger => _playertrigger;

    public OpenWindowTrigger()
    {
        _onEnter = OnPlayerEntered;
    }

    protected override void OnEnabled()
    {
        if (_playertrigger != null) _playertrigger.OnTriggerEnterEvent += _onEnter;
    }

    protected override void OnDisabled()
    {
        if (_playertrigger != null) _playertrigger.OnTriggerEnterEvent -= _onEnter;
    }

    private void OnPlayerEntered(PlayerUnit player) => _windowsController?.OpenWindow(_targetWindow);
}
