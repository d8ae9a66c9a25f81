/*
 * Funnels the four level and tutorial events through Report, which writes a log line and then, if
 * a journal was given, an entry under the same event name.
 */
using Hauler.Engine.Diagnostics;

namespace Hauler.Engine.Platform;

/// <summary>Logs each level-progress event and appends it to the journal when there is one.</summary>
public sealed class LoggingLevelProgressAnalytics : ILevelProgressAnalytics
{
    public const string Service = "LevelProgress";

    private readonly AnalyticsJournal? _journal;

    public LoggingLevelProgressAnalytics(AnalyticsJournal? journal = null)
    {
        _journal = journal;
    }

    public void LevelStarted(string level) => Report(nameof(LevelStarted), level);

    public void LevelCompleted() => Report(nameof(LevelCompleted), null);

    public void TutorialStepStarted(string step) => Report(nameof(TutorialStepStarted), step);

    public void TutorialStepCompleted() => Report(nameof(TutorialStepCompleted), null);

    /// <summary>
    /// The completion events pass null, which drops the trailing part of the line: "Analytics:
    /// LevelCompleted" against "Analytics: LevelStarted 3". The journal receives the null as it is.
    /// </summary>
    private void Report(string name, string? text)
    {
        Log.Info(text == null ? $"Analytics: {name}" : $"Analytics: {name} {text}");
        _journal?.Append(Service, name, text);
    }
}
