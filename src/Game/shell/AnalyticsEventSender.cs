using System.Globalization;
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Platform;

namespace Hauler.Game.Shell;

/// <summary>
/// The one place the game reports progress events. Each event is one green-marked log line,
/// then the level-progress service, then the custom-event service (its progress event before
/// its custom event). Callers pass only numbers and texts.
/// </summary>
/// <remarks>
/// The sender keeps no game state; it only needs to know where the two outside services are.
/// <see cref="AnalyticsInitializer"/> hands them over with <see cref="Use"/> when it is created.
/// The binding is per thread: the game runs on one thread, and tests that run side by side each
/// see only their own services. Without a binding the events reach the log alone.
/// </remarks>
public static class AnalyticsEventSender
{
    private const string LEVEL_STARTED = "LevelStarted";
    private const string LEVEL_COMPLETED = "LevelCompleted";
    private const string STAGE_STARTED = "StageStarted";
    private const string STAGE_COMPLETED = "StageCompleted";
    private const string TUTORIAL_STEP_STARTED = "TutorialStepStarted";
    private const string TUTORIAL_STEP_COMPLETED = "TutorialStepCompleted";
    private const string BUILDING = "Building Completed";
    private const string UPGRADE = "Upgrade";
    private const string COLOR = "<color=#00FF00>{0}</color>";

    [ThreadStatic] private static ILevelProgressAnalytics? t_levelProgress;
    [ThreadStatic] private static ICustomEventAnalytics? t_customEvents;

    /// <summary>The level-progress service events go to on this thread, or null.</summary>
    public static ILevelProgressAnalytics? LevelProgress => t_levelProgress;

    /// <summary>The custom-event service events go to on this thread, or null.</summary>
    public static ICustomEventAnalytics? CustomEvents => t_customEvents;

    /// <summary>Sends this thread's events to these services from now on; null for a service sends it nothing.</summary>
    public static void Use(ILevelProgressAnalytics? levelProgress, ICustomEventAnalytics? customEvents)
    {
        t_levelProgress = levelProgress;
        t_customEvents = customEvents;
    }

    public static void LevelStarted(int levelNumber)
    {
        string level = Number(levelNumber);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}:{1}", Label(LEVEL_STARTED), level));
        t_levelProgress?.LevelStarted(level);
        t_customEvents?.ProgressEvent(ProgressStatus.Start, level);
        t_customEvents?.CustomEvent(LEVEL_STARTED, levelNumber);
    }

    public static void LevelCompleted(int levelNumber)
    {
        string level = Number(levelNumber);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}:{1}", Label(LEVEL_COMPLETED), level));
        t_levelProgress?.LevelCompleted();
        t_customEvents?.ProgressEvent(ProgressStatus.Complete, level);
        t_customEvents?.CustomEvent(LEVEL_COMPLETED, levelNumber);
    }

    public static void StageStarted(string stage)
    {
        var texts = StageTexts.For(ref s_stageStarted, stage, STAGE_STARTED, "StageStarted ");
        Log.Info(texts.Line);
        t_customEvents?.CustomEvent(texts.Event);
    }

    public static void StageCompleted(string stage)
    {
        var texts = StageTexts.For(ref s_stageCompleted, stage, STAGE_COMPLETED, "StageCompleted ");
        Log.Info(texts.Line);
        t_customEvents?.CustomEvent(texts.Event);
    }

    public static void TutorialStepStarted(string id)
    {
        Log.Info(Label(TUTORIAL_STEP_STARTED) + ":" + id);
        t_levelProgress?.TutorialStepStarted(id);
        t_customEvents?.CustomEvent("TutorialStepStarted - " + id);
    }

    public static void TutorialStepCompleted(string id)
    {
        Log.Info(Label(TUTORIAL_STEP_COMPLETED) + ":" + id);
        t_levelProgress?.TutorialStepCompleted();
        t_customEvents?.CustomEvent("TutorialStepCompleted - " + id);
    }

    public static void BuildingComplete(string name, int level)
    {
        string number = Number(level);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}:{1} {2}", Label(BUILDING), name, number));
        t_customEvents?.CustomEvent(string.Format(CultureInfo.InvariantCulture, "{0} - {1} {2}", BUILDING, name, number));
    }

    public static void Upgrade(string name, int level)
    {
        string number = Number(level);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}:{1} {2}", Label(UPGRADE), name, number));
        t_customEvents?.CustomEvent(string.Format(CultureInfo.InvariantCulture, "{0} {1} - {2}", UPGRADE, name, number));
    }

    private static string Label(string eventName) => string.Format(CultureInfo.InvariantCulture, COLOR, eventName);

    // The stage events' last texts: every score gain reports its stage, mostly the same one, so
    // the log line and the event name are made once per stage text rather than once per gain.
    private static StageTexts? s_stageStarted;
    private static StageTexts? s_stageCompleted;

    /// <summary>One stage text's log line and custom event (never changed once made, so threads may share them).</summary>
    private sealed class StageTexts
    {
        private StageTexts(string stage, string line, string eventName)
        {
            Stage = stage;
            Line = line;
            Event = eventName;
        }

        public string Stage { get; }

        public string Line { get; }

        public string Event { get; }

        public static StageTexts For(ref StageTexts? last, string stage, string label, string eventPrefix)
        {
            var texts = last;
            if (texts != null && string.Equals(texts.Stage, stage, StringComparison.Ordinal)) return texts;
            texts = new StageTexts(stage, Label(label) + ":" + stage, eventPrefix + stage);
            last = texts;
            return texts;
        }
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
