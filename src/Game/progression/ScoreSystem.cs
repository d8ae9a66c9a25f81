using System.Globalization;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Scenes;
using Hauler.Game.Persistence;
using Hauler.Game.Shell;

namespace Hauler.Game.Progression;

/// <summary>
/// The level's score: raised by <see cref="AddScore"/>, pulled down every
/// <c>_resistanceInterval</c> seconds by the current stage's resistance, and never below the
/// checkpoint of the stage it has entered. Reaching the target stops the resistance.
/// </summary>
public sealed class ScoreSystem : Component
{
    /// <summary>Raised by every <see cref="AddScore"/> that leaves the score at or above the target (not only the first).</summary>
    public event Action? TargetScoreReached;

    /// <summary>The new score, after every <see cref="AddScore"/> and every resistance step.</summary>
    public event Action<int>? ScoreChanged;

    /// <summary>The amount given to <see cref="AddScore"/>, before the score changes.</summary>
    public event Action<int>? PlusScore;

    /// <summary>The resistance force about to be applied, before each resistance step.</summary>
    public event Action<int>? MinusScore;

    [Authored] private int _resistanceInterval;

    private ScoreData _scoreData;

    public int TargetScore { get; private set; }

    private int _score;
    private int _currentStage;
    private float _resistanceTimer;
    private bool _isTargetScoreReached;

    // Nothing ticks or counts until the level's table is in.
    private bool _isInitialized;

    // The saved score the level was restored from (the start score when none was saved).
    private int _restoredScore;

    // A restored level whose first resistance step has not yet lifted the score to its stage.
    private bool _liftPending;

    // The last stage text and the stage and level it was made for.
    private string? _stageText;
    private int _stageTextStage;
    private int _stageTextLevel;

    private int _resistanceForce => _scoreData.ResistanceForce[_currentStage];

    private int _checkPoint => _scoreData.CheckPoints[_currentStage];

    /// <summary>The current stage (index into the table's arrays).</summary>
    public int CurrentStage => _currentStage;

    /// <summary>True once the level's table is in.</summary>
    public bool IsInitialized => _isInitialized;

    public bool IsTargetScoreReached => _isTargetScoreReached;

    /// <summary>
    /// The score a save should hold: the current score, but never below the current stage's
    /// checkpoint. Right after a restore the score still stands at the start score until the first
    /// resistance step lifts it; saving that would drop the level back to an earlier stage for
    /// good (its finished buildings never add their score again), so until then the restored
    /// score is what is saved.
    /// </summary>
    public int ScoreToSave => _score >= _checkPoint ? _score : Math.Max(_restoredScore, _checkPoint);

    /// <summary>
    /// Starts the level's score from <paramref name="scoreData"/>. A <paramref name="savedScore"/>
    /// other than -1 restores the stage it falls in, not the score: the score starts at the table's
    /// start score and the first resistance step lifts it to the stage's checkpoint.
    /// </summary>
    public void Initialize(ScoreData scoreData, int savedScore)
    {
        if (!scoreData.IsComplete)
        {
            Log.Error("ScoreData needs at least one checkpoint and a resistance force for each", this);
            return;
        }
        _currentStage = 0;
        if (savedScore != -1) _currentStage = scoreData.GetStageByScore(savedScore);
        _scoreData = scoreData;
        AnalyticsEventSender.StageStarted(StageText(_currentStage));
        TargetScore = scoreData.TargetScore;
        _score = scoreData.StartScore;
        _restoredScore = savedScore == -1 ? scoreData.StartScore : savedScore;
        _liftPending = savedScore != -1;
        _resistanceTimer = 0f;
        _isTargetScoreReached = false;
        _isInitialized = true;
    }

    /// <summary>Adds points (callers pass positive amounts). The score may pass the target; it is not clamped here.</summary>
    public void AddScore(int score)
    {
        if (!_isInitialized)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "ScoreSystem has no level table yet; {0} points dropped", score), this);
            return;
        }
        PlusScore?.Invoke(score);
        // A restored level's score waits below its stage's checkpoint until the first resistance
        // step lifts it there; a gain in that gap counts from the checkpoint, as it would a moment later.
        if (_liftPending && _score < _checkPoint) _score = _checkPoint;
        _liftPending = false;
        _score += score;
        if (_score > _checkPoint)
        {
            int stageBefore = _currentStage;
            AnalyticsEventSender.StageCompleted(StageText(_currentStage));
            _currentStage = _scoreData.GetStageByScore(_score);
            if (_currentStage != stageBefore) AnalyticsEventSender.StageStarted(StageText(_currentStage));
        }
        ScoreChanged?.Invoke(_score);
        if (_score >= TargetScore)
        {
            _isTargetScoreReached = true;
            TargetScoreReached?.Invoke();
        }
    }

    public int GetCurrentScore() => _score;

    protected override void OnFrame()
    {
        if (!_isInitialized || _isTargetScoreReached) return;
        _resistanceTimer += Clock.DeltaTime;
        if (_resistanceTimer > _resistanceInterval)
        {
            Resist();
            _resistanceTimer = 0f;
        }
    }

    private void Resist()
    {
        int force = _resistanceForce;
        _liftPending = false;
        MinusScore?.Invoke(force);
        _score -= force;
        if (_score < _checkPoint) _score = _checkPoint;
        else if (_score > TargetScore) _score = TargetScore;
        ScoreChanged?.Invoke(_score);
    }

    // "2 on level 3": the stage and the level, both counted from 1. Every gain reports its stage,
    // so the text is kept until the stage or the level changes.
    private string StageText(int stage)
    {
        int level = GameSaver.Save.Level;
        if (_stageText == null || stage != _stageTextStage || level != _stageTextLevel)
        {
            _stageText = string.Format(CultureInfo.InvariantCulture, "{0} on level {1}", stage + 1, level + 1);
            _stageTextStage = stage;
            _stageTextLevel = level;
        }
        return _stageText;
    }
}
