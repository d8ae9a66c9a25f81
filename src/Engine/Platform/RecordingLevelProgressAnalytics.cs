namespace Hauler.Engine.Platform;

/// <summary>Keeps every level-progress call as text, for tests: "LevelProgress.LevelStarted(3)".</summary>
public sealed class RecordingLevelProgressAnalytics : ILevelProgressAnalytics
{
    private readonly List<string> _calls;

    /// <param name="calls">A list shared with other recording services to check the order across them; a new one when null.</param>
    public RecordingLevelProgressAnalytics(List<string>? calls = null)
    {
        _calls = calls ?? new List<string>();
    }

    public IReadOnlyList<string> Calls => _calls;

    public void LevelStarted(string level) => _calls.Add($"LevelProgress.LevelStarted({level})");

    public void LevelCompleted() => _calls.Add("LevelProgress.LevelCompleted()");

    public void TutorialStepStarted(string step) => _calls.Add($"LevelProgress.TutorialStepStarted({step})");

    public void TutorialStepCompleted() => _calls.Add("LevelProgress.TutorialStepCompleted()");
}
