using Hauler.Engine.Diagnostics;
using Hauler.Engine.Platform;
using Hauler.Game.Shell;

namespace Hauler.Game.Tests.Support;

/// <summary>
/// Recording outside services and the information lines of the log in one list, so a test sees
/// the order across all three: "Log(…)", "LevelProgress.…", "CustomEvents.…". Binds the sender
/// on this thread while it lives.
/// </summary>
internal sealed class AnalyticsRecorder : IDisposable, ILogSink
{
    private readonly ILogSink _previousSink;

    public AnalyticsRecorder(bool bindSender = true)
    {
        LevelProgress = new RecordingLevelProgressAnalytics(Calls);
        CustomEvents = new RecordingCustomEventAnalytics(Calls);
        Startup = new RecordingStartupService(Calls);
        _previousSink = Log.Sink;
        Log.Sink = this;
        if (bindSender) AnalyticsEventSender.Use(LevelProgress, CustomEvents);
    }

    public List<string> Calls { get; } = new();

    public List<LogLine> Lines { get; } = new();

    public RecordingLevelProgressAnalytics LevelProgress { get; }

    public RecordingCustomEventAnalytics CustomEvents { get; }

    public RecordingStartupService Startup { get; }

    public PlatformServices Services(string folder) =>
        new(new DataFolder(folder), Preferences.Open(new DataFolder(folder)), new BuildInfo(true), new RecordingHaptics(Calls), LevelProgress, CustomEvents, Startup);

    public void Write(in LogLine line)
    {
        Lines.Add(line);
        if (line.Level == LogLevel.Info) Calls.Add($"Log({line.Message})");
        // An error still reaches the test's log guard.
        if (line.Level == LogLevel.Error) _previousSink.Write(line);
    }

    /// <summary>The calls that reached the outside services, without the log lines.</summary>
    public List<string> ServiceCalls() => Calls.FindAll(c => !c.StartsWith("Log(", StringComparison.Ordinal));

    public void Dispose()
    {
        Log.Sink = _previousSink;
        AnalyticsEventSender.Use(null, null);
    }
}
