/*
 * Checks PlatformServices in its two arrangements: the desktop one, whose analytics write to a
 * journal on disk, and the test one, whose services record their calls as text in a list. The last
 * test follows the services from Install into a runtime, and from there into the injected fields
 * of a component. Each test keeps its data in a TempFolder.
 */
using System.Text.Json;
using Hauler.Engine.Hosting;
using Hauler.Engine.Injection;
using Hauler.Engine.Platform;
using Hauler.Engine.Scenes;

namespace Hauler.Engine.Tests.Platform;

public class OutsideServicesTests
{
    /// <summary>
    /// Pins the clock, so that the journal's utc field can be compared as exact text.
    /// </summary>
    private sealed class FixedTime : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(2024, 5, 6, 7, 8, 9, TimeSpan.Zero);
    }

    /// <summary>
    /// Nothing in the tests assigns these fields; they start as null, so a value found in one must
    /// have come from injection.
    /// </summary>
    public sealed class NeedsServices : Component
    {
        [Inject] public IHaptics? Haptics;
        [Inject] public ICustomEventAnalytics? Events;
        [Inject] public Preferences? Preferences;
        [Inject] public BuildInfo? Build;
    }

    [Fact]
    public void Desktop_analytics_journal_every_event_as_one_json_line_even_before_initialising()
    {
        using var temp = new TempFolder();
        var services = PlatformServices.ForDesktop(new DataFolder(temp.Path), new BuildInfo(false), new FixedTime());

        // Sent before Initialise on purpose: the event must be kept and stay first in the journal.
        services.CustomEvents.CustomEvent("early");
        services.CustomEvents.Initialise();
        services.LevelProgress.LevelStarted("3");
        services.CustomEvents.ProgressEvent(ProgressStatus.Start, "3");
        services.CustomEvents.CustomEvent("level_win", 2.5f);
        services.LevelProgress.TutorialStepStarted("Step1");
        services.LevelProgress.TutorialStepCompleted();
        services.LevelProgress.LevelCompleted();

        // The journal is opened anew on the same folder with no flush or dispose before it, so the
        // events must already be in the file.
        var lines = AnalyticsJournal.Open(services.DataFolder).ReadLines();
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(
            new[] { "CustomEvent", "Initialise", "LevelStarted", "ProgressEvent", "CustomEvent", "TutorialStepStarted", "TutorialStepCompleted", "LevelCompleted" },
            events.Select(e => e.GetProperty("event").GetString()));
        Assert.Equal("early", events[0].GetProperty("text").GetString());
        Assert.Equal("LevelProgress", events[2].GetProperty("service").GetString());
        Assert.Equal("3", events[2].GetProperty("text").GetString());
        Assert.Equal("Start", events[3].GetProperty("status").GetString());
        Assert.Equal(2.5f, events[4].GetProperty("value").GetSingle());
        Assert.Equal("2024-05-06T07:08:09.0000000Z", events[0].GetProperty("utc").GetString());
        // LevelCompleted carries no text, and the property is then left out, not written as null.
        Assert.False(events[7].TryGetProperty("text", out _));
    }

    [Fact]
    public void Recording_services_share_one_call_list_in_call_order()
    {
        using var temp = new TempFolder();
        // The caller owns this list and the services append to it, which makes the order of calls
        // across different services visible.
        var calls = new List<string>();
        var services = PlatformServices.ForTests(new DataFolder(temp.Path), calls);

        services.Startup.Initialise();
        services.LevelProgress.LevelStarted("Level 4");
        services.CustomEvents.ProgressEvent(ProgressStatus.Complete, "4");
        services.CustomEvents.CustomEvent("coins", 1.25f);
        services.Haptics.Pulse(HapticType.HeavyImpact);

        Assert.Equal(new[]
        {
            "Startup.Initialise()",
            "LevelProgress.LevelStarted(Level 4)",
            "CustomEvents.ProgressEvent(Complete, 4)",
            "CustomEvents.CustomEvent(coins, 1.25)",
            "Haptics.Pulse(HeavyImpact)",
        }, calls);
        // Besides the shared text list, the haptics recorder keeps its pulses as typed values.
        Assert.Equal(new[] { HapticType.HeavyImpact }, ((RecordingHaptics)services.Haptics).Pulses);
    }

    [Fact]
    public void Installed_services_reach_components_by_injection()
    {
        using var temp = new TempFolder();
        var host = new HeadlessHost();
        var services = PlatformServices.ForTests(new DataFolder(temp.Path), isDevelopmentBuild: false);
        services.Install(host.Runtime);

        // The object is built outside any scene and joins one only after Install, when the runtime
        // already has the services to inject.
        var obj = new SceneObject("Settings");
        var needs = obj.AddComponent<NeedsServices>();
        host.Runtime.CreateScene("Level").Add(obj);

        Assert.Same(services.Haptics, needs.Haptics);
        Assert.Same(services.CustomEvents, needs.Events);
        Assert.Same(services.Preferences, needs.Preferences);
        Assert.False(needs.Build!.IsDevelopmentBuild);
        Assert.Same(services, PlatformServices.Of(host.Runtime));
        Assert.Same(services.Preferences, host.Runtime.GetService<Preferences>());
    }
}
