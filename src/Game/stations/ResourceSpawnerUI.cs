/*
 * Follows one replacement timer at a time. The spawner's start notice hands over the timer, its
 * ticks move the icon's fill, and its finish notice fills the icon and lets the timer go.
 */
using Hauler.Engine.Scenes;
using Hauler.Engine.UI;

namespace Hauler.Game.Stations;

/// <summary>The radial progress icon over a spawner's stock: fills with the running replacement and stays full between.</summary>
public sealed class ResourceSpawnerUI : Component
{
    [Authored, Required] private ResourceSpawner? _spawner;
    [Authored, Required] private Image? _progressbarIcon;

    private readonly Action<ResourceSpawnTimer> _onStartedTimer;
    private readonly Action<ResourceSpawnTimer> _onTimerTick;
    private readonly Action<ResourceSpawnTimer> _onTimerFinished;
    private ResourceSpawnTimer? _timer;

    public ResourceSpawnerUI()
    {
        _onStartedTimer = OnStartedTimer;
        _onTimerTick = OnTimerTick;
        _onTimerFinished = OnTimerFinished;
    }

    public Image? ProgressbarIcon => _progressbarIcon;

    protected override void OnCreate()
    {
        if (_spawner != null) _spawner.OnStartedTimer += _onStartedTimer;
    }

    protected override void OnDestroyed()
    {
        if (_spawner != null) _spawner.OnStartedTimer -= _onStartedTimer;
        Forget();
    }

    private void OnStartedTimer(ResourceSpawnTimer timer)
    {
        // A replacement resumed after the spawner was switched back on is heard once.
        Forget();
        _timer = timer;
        timer.OnTimerTick += _onTimerTick;
        timer.OnTimerFinished += _onTimerFinished;
        SetFill(timer);
    }

    private void OnTimerTick(ResourceSpawnTimer timer) => SetFill(timer);

    private void OnTimerFinished(ResourceSpawnTimer timer)
    {
        // The finishing tick raises no tick notice, so without this the icon would stay at the
        // last partial fill.
        if (_progressbarIcon != null) _progressbarIcon.FillAmount = 1f;
        Forget();
    }

    private void SetFill(ResourceSpawnTimer timer)
    {
        if (_progressbarIcon == null) return;
        // The elapsed share: 1.5 of 3 seconds gives 0.5, and a resumed timer shows the share it
        // had reached. A wait of zero or less counts as full, which avoids the division.
        _progressbarIcon.FillAmount = timer.TargetValue > 0f ? timer.TimerValue / timer.TargetValue : 1f;
    }

    private void Forget()
    {
        // After a finish no timer is held, so the next start or the destruction passes through
        // here without effect.
        if (_timer == null) return;
        _timer.OnTimerTick -= _onTimerTick;
        _timer.OnTimerFinished -= _onTimerFinished;
        _timer = null;
    }
}
