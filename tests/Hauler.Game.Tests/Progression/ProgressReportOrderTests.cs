using Hauler.Engine.Scenes;
using Hauler.Game.Persistence;
using Hauler.Game.Progression;
using Hauler.Game.Resources;
using Hauler.Game.Shell;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Progression;

/// <summary>
/// One level's reports end to end, through the start-up component and the recording outside
/// services: the level start on creation, the first stage, a building whose score opens the next
/// stage. Each report: its log line, then the level-progress service, then the custom-event service.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public class ProgressReportOrderTests : IDisposable
{
    private readonly SaveStoreScope _save = new(level: 2);
    private readonly AnalyticsRecorder _analytics = new(bindSender: false);

    public ProgressReportOrderTests()
    {
        AnalyticsEventSender.Use(null, null);
    }

    public void Dispose()
    {
        _analytics.Dispose();
        _save.Dispose();
    }

    [Fact]
    public void ALevelStartAStageChangeAndABuildingReachTheServicesInOrder()
    {
        BuildingSite? site = null;
        var world = new TestWorld(
            w =>
            {
                _analytics.Services(_save.Folder).Install(w.Runtime);
                site = new BuildingSite(new[] { new ResourceValue(w.Logs, 3) }, scoreToAdd: 40, coinsToAdd: 0);
                var reporter = new SceneObject("LevelCompleteListener");
                reporter.AddComponent<ReportsLevelStart>();
                var startup = new SceneObject("Analytics");
                startup.AddComponent<AnalyticsInitializer>();
                return new[] { reporter, startup }.Concat(site.Roots);
            },
            editTruck: truck => MoneyKit.AddWallet(truck, 0));
        site!.Score.Initialize(new ScoreData { TargetScore = 100, StartScore = 0, CheckPoints = new[] { 0, 30 }, ResistanceForce = new[] { 1, 1 } }, -1);
        site.Restore(world);
        world.LoadTruck(world.Logs, 3);

        site.Arrive(world);
        Assert.True(world.RunUntil(() => site.Building.IsBuilded, 20f));

        Assert.Equal(new[]
        {
            "Log(<color=#00FF00>LevelStarted</color>:3)",
            "LevelProgress.LevelStarted(3)",
            "CustomEvents.ProgressEvent(Start, 3)",
            "CustomEvents.CustomEvent(LevelStarted, 3)",
            "CustomEvents.Initialise()",
            "Log(<color=#00FF00>StageStarted</color>:1 on level 3)",
            "CustomEvents.CustomEvent(StageStarted 1 on level 3)",
            "Log(<color=#00FF00>StageCompleted</color>:1 on level 3)",
            "CustomEvents.CustomEvent(StageCompleted 1 on level 3)",
            "Log(<color=#00FF00>StageStarted</color>:2 on level 3)",
            "CustomEvents.CustomEvent(StageStarted 2 on level 3)",
            "Log(<color=#00FF00>Building Completed</color>:Sawmill 3)",
            "CustomEvents.CustomEvent(Building Completed - Sawmill 3)",
        }, _analytics.Calls);
    }

    // Stands in for the level-complete listener: it reports the level as started when created.
    private sealed class ReportsLevelStart : Component
    {
        protected override void OnCreate() => AnalyticsEventSender.LevelStarted(GameSaver.Save.Level + 1);
    }
}
