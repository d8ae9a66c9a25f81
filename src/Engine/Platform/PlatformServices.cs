namespace Hauler.Engine.Platform;

/// <summary>
/// The platform's services for one run, gathered so a host can install them together: the data
/// folder, preferences, build facts, haptics, the two analytics services and the start-up
/// service. <see cref="Install"/> makes each a runtime service and binds it in the project-wide
/// context, so components receive them by injection.
/// </summary>
public sealed class PlatformServices
{
    public PlatformServices(DataFolder dataFolder, Preferences preferences, BuildInfo build, IHaptics haptics,
        ILevelProgressAnalytics levelProgress, ICustomEventAnalytics customEvents, IStartupService startup)
    {
        DataFolder = dataFolder;
        Preferences = preferences;
        Build = build;
        Haptics = haptics;
        LevelProgress = levelProgress;
        CustomEvents = customEvents;
        Startup = startup;
    }

    public DataFolder DataFolder { get; }

    public Preferences Preferences { get; }

    public BuildInfo Build { get; }

    public IHaptics Haptics { get; }

    public ILevelProgressAnalytics LevelProgress { get; }

    public ICustomEventAnalytics CustomEvents { get; }

    public IStartupService Startup { get; }

    /// <summary>The desktop's services: log-only outside services, analytics also journalled in the data folder.</summary>
    public static PlatformServices ForDesktop(DataFolder dataFolder, BuildInfo? build = null, TimeProvider? time = null)
    {
        var journal = AnalyticsJournal.Open(dataFolder, time);
        return new PlatformServices(dataFolder, Preferences.Open(dataFolder), build ?? BuildInfo.Detect(), new LoggingHaptics(),
            new LoggingLevelProgressAnalytics(journal), new LoggingCustomEventAnalytics(journal), new LoggingStartupService());
    }

    /// <summary>Recording outside services that share one call list, over a data folder the test owns.</summary>
    public static PlatformServices ForTests(DataFolder dataFolder, List<string>? calls = null, bool isDevelopmentBuild = true)
    {
        calls ??= new List<string>();
        return new PlatformServices(dataFolder, Preferences.Open(dataFolder), new BuildInfo(isDevelopmentBuild), new RecordingHaptics(calls),
            new RecordingLevelProgressAnalytics(calls), new RecordingCustomEventAnalytics(calls), new RecordingStartupService(calls));
    }

    /// <summary>The services installed in <paramref name="runtime"/>, or null.</summary>
    public static PlatformServices? Of(Runtime runtime) => runtime.GetService<PlatformServices>();

    public void Install(Runtime runtime)
    {
        runtime.SetService(this);
        Add(runtime, DataFolder);
        Add(runtime, Preferences);
        Add(runtime, Build);
        Add(runtime, Haptics);
        Add(runtime, LevelProgress);
        Add(runtime, CustomEvents);
        Add(runtime, Startup);
    }

    private static void Add<T>(Runtime runtime, T service) where T : class
    {
        runtime.SetService(service);
        runtime.ProjectContainer.Bind(service);
    }
}
