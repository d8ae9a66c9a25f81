/*
 * Checks when the startup components bind the static AnalyticsEventSender to its services, and
 * that the binding outlasts their scene. An AnalyticsRecorder installs recording services in a
 * headless host; the tests populate a scene, step the host and compare the recorded calls in
 * order.
 */
using Hauler.Engine.Hosting;
using Hauler.Engine.Scenes;
using Hauler.Game.Shell;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Shell;

public class StartupComponentsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "hauler-tests", Guid.NewGuid().ToString("N"));
    private readonly AnalyticsRecorder _recorder = new(bindSender: false);

    public StartupComponentsTests()
    {
        // The sender is static, so a binding left by another test could make these pass. Clearing
        // it means that only the startup components can supply one.
        AnalyticsEventSender.Use(null, null);
    }

    public void Dispose()
    {
        _recorder.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void ALevelStartReportedOnCreationReachesTheServicesBeforeTheCustomEventServiceIsInitialised()
    {
        var host = new HeadlessHost();
        _recorder.Services(_folder).Install(host.Runtime);
        var scene = host.Runtime.CreateScene("Level");
        // The level's own start report is created first, yet still finds the services bound.
        var listener = new SceneObject("LevelCompleteListener");
        listener.AddComponent<ReportsLevelStartOnCreation>();
        var startup = new SceneObject("Startup");
        startup.AddComponent<StartupServiceInitializer>();
        startup.AddComponent<AnalyticsInitializer>();

        // No frame has been stepped when the calls are compared, so all four come from populating
        // the scene. The single level start accounts for the first three.
        scene.Populate(new[] { listener, startup });
        Assert.Equal(new[]
        {
            "LevelProgress.LevelStarted(3)",
            "CustomEvents.ProgressEvent(Start, 3)",
            "CustomEvents.CustomEvent(LevelStarted, 3)",
            "Startup.Initialise()",
        }, _recorder.ServiceCalls());

        host.StepFrames(3);
        // Skipping the four calls already checked leaves those made during the three frames, and
        // there must be just one.
        Assert.Equal("CustomEvents.Initialise()", Assert.Single(_recorder.ServiceCalls().Skip(4)));
        Assert.Equal(1, _recorder.Startup.InitialiseCount);
    }

    [Fact]
    public void TheBindingOutlivesTheStartupScene()
    {
        var host = new HeadlessHost();
        _recorder.Services(_folder).Install(host.Runtime);
        var boot = host.Runtime.CreateScene("Boot");
        var startup = new SceneObject("Startup");
        startup.AddComponent<AnalyticsInitializer>();
        boot.Populate(new[] { startup });
        host.Step();

        // Unloading removes the initialiser's scene, so the event sent afterwards arrives only if
        // the binding does not depend on it.
        host.Runtime.UnloadScene(boot);
        host.Step();
        AnalyticsEventSender.StageStarted("1 on level 1");

        Assert.Equal("CustomEvents.CustomEvent(StageStarted 1 on level 1)", _recorder.ServiceCalls()[^1]);
    }

    private sealed class ReportsLevelStartOnCreation : Component
    {
        /// <summary>
        /// Reports from OnCreate, the earliest point at which the test's scene can send an event.
        /// </summary>
        protected override void OnCreate() => AnalyticsEventSender.LevelStarted(3);
    }
}
