using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Game.Persistence;
using Hauler.Game.Shell;

namespace Hauler.Game.Progression;

/// <summary>
/// Ends the level when the score reaches the target: counts the level as passed and saves at
/// once, then opens the win window after a delay of real time, the main window hidden first.
/// </summary>
public sealed class LevelController : Component
{
    /// <summary>Seconds of real time between reaching the target and the win window.</summary>
    [Authored] private float _winScreenDelay = 3f;

    [Inject] private ScoreSystem? _scoreSystem;

    [Inject] private WindowsController? _windowsController;

    private bool _levelIsComplete;
    private bool _subscribed;
    private readonly Action _onTargetScoreReach;

    public LevelController()
    {
        _onTargetScoreReach = OnTargetScoreReach;
    }

    public bool LevelIsComplete => _levelIsComplete;

    /// <summary>The target was reached; acts only the first time in the level.</summary>
    public void OnTargetScoreReach()
    {
        if (_levelIsComplete) return;
        _levelIsComplete = true;
        _windowsController?.OpenWindow(WindowType.Win, _winScreenDelay, closeMainWindow: true);
        GameSaver.Save.Level += 1;
        GameSaver.SaveChanged();
    }

    protected override void OnFirstFrame()
    {
        if (_scoreSystem == null) return;
        _scoreSystem.TargetScoreReached += _onTargetScoreReach;
        _subscribed = true;
    }

    protected override void OnDestroyed()
    {
        if (_subscribed && _scoreSystem != null) _scoreSystem.TargetScoreReached -= _onTargetScoreReach;
    }
}
