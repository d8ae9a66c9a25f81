using Hauler.Engine.Injection;
using Hauler.Engine.Scenes;
using Hauler.Game.Persistence;
using Hauler.Game.Shell;

namespace Hauler.Game.Progression;

/// <summary>
/// Reports the level's start when the level is created and its completion each time the target
/// is reached, both with the level number taken at creation (counted from 1).
/// </summary>
public sealed class LevelCompleteListener : Component
{
    [Inject] private ScoreSystem? _scoreSystem;

    private int level;
    private readonly Action _onTargetScoreReached;

    public LevelCompleteListener()
    {
        _onTargetScoreReached = OnTargetScoreReached;
    }

    protected override void OnCreate()
    {
        level = GameSaver.Save.Level + 1;
        AnalyticsEventSender.LevelStarted(level);
        if (_scoreSystem != null) _scoreSystem.TargetScoreReached += _onTargetScoreReached;
    }

    protected override void OnDestroyed()
    {
        if (_scoreSystem != null) _scoreSystem.TargetScoreReached -= _onTargetScoreReached;
    }

    private void OnTargetScoreReached() => AnalyticsEventSender.LevelCompleted(level);
}
