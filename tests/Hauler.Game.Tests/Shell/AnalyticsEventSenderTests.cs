/*
 * Checks which calls each static AnalyticsEventSender method makes and in what order: the log
 * line, then the level-progress service, then the custom-event service. An AnalyticsRecorder takes
 * the place of the log and both services and writes the calls as text into one list, which the
 * tests compare whole, so a missing, extra or misplaced call fails. Services belong to the thread
 * that bound them with Use, so the recorder has to be created on the sending thread before the
 * first event. It is disposed when the test ends.
 */
using Hauler.Engine.Platform;
using Hauler.Game.Shell;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Shell;

public class AnalyticsEventSenderTests
{
    // Each event: its log line, then the level-progress service, then the custom-event service.
    [Theory]
    [InlineData("LevelStarted", "1", 0,
        "Log(<color=#00FF00>LevelStarted</color>:1)|LevelProgress.LevelStarted(1)|CustomEvents.ProgressEvent(Start, 1)|CustomEvents.CustomEvent(LevelStarted, 1)")]
    [InlineData("LevelCompleted", "12", 0,
        "Log(<color=#00FF00>LevelCompleted</color>:12)|LevelProgress.LevelCompleted()|CustomEvents.ProgressEvent(Complete, 12)|CustomEvents.CustomEvent(LevelCompleted, 12)")]
    [InlineData("StageStarted", "2 on level 3", 0,
        "Log(<color=#00FF00>StageStarted</color>:2 on level 3)|CustomEvents.CustomEvent(StageStarted 2 on level 3)")]
    [InlineData("StageCompleted", "1 on level 3", 0,
        "Log(<color=#00FF00>StageCompleted</color>:1 on level 3)|CustomEvents.CustomEvent(StageCompleted 1 on level 3)")]
    [InlineData("TutorialStepStarted", "4", 0,
        "Log(<color=#00FF00>TutorialStepStarted</color>:4)|LevelProgress.TutorialStepStarted(4)|CustomEvents.CustomEvent(TutorialStepStarted - 4)")]
    [InlineData("TutorialStepCompleted", "4", 0,
        "Log(<color=#00FF00>TutorialStepCompleted</color>:4)|LevelProgress.TutorialStepCompleted()|CustomEvents.CustomEvent(TutorialStepCompleted - 4)")]
    [InlineData("BuildingComplete", "Sawmill", 1,
        "Log(<color=#00FF00>Building Completed</color>:Sawmill 1)|CustomEvents.CustomEvent(Building Completed - Sawmill 1)")]
    [InlineData("Upgrade", "Engine", 3,
        "Log(<color=#00FF00>Upgrade</color>:Engine 3)|CustomEvents.CustomEvent(Upgrade Engine - 3)")]
    public void EachEventReachesTheLogThenTheServicesInOrder(string operation, string argument, int level, string expected)
    {
        // Has to exist before Send runs, because a call made earlier would not be recorded.
        using var recorder = new AnalyticsRecorder();

        Send(operation, argument, level);

        // Each row joins its expected calls with a bar, so the texts themselves must not contain
        // one. The LevelStarted row splits into four calls; the StageStarted row splits into two,
        // as stage events do not reach the level-progress service.
        Assert.Equal(expected.Split('|'), recorder.Calls);
    }

    [Fact]
    public void StageEventsCarryTheTextTheyAreGivenEachTime()
    {
        using var recorder = new AnalyticsRecorder();

        // The same text is sent twice in a row, and again near the end, to show that repeats are
        // neither dropped nor merged.
        AnalyticsEventSender.StageCompleted("1 on level 2");
        AnalyticsEventSender.StageCompleted("1 on level 2");
        AnalyticsEventSender.StageStarted("2 on level 2");
        // Concat builds this string at run time, so it is a different object from a literal with
        // the same text. The output must depend on the characters and not on which string object
        // is passed.
        AnalyticsEventSender.StageCompleted(string.Concat("2 on level ", "2"));
        AnalyticsEventSender.StageCompleted("1 on level 2");
        AnalyticsEventSender.StageStarted("2 on level 2");

        // Six events give twelve entries, a log line and a custom event for each, in the order of
        // sending.
        Assert.Equal(new[]
        {
            "Log(<color=#00FF00>StageCompleted</color>:1 on level 2)", "CustomEvents.CustomEvent(StageCompleted 1 on level 2)",
            "Log(<color=#00FF00>StageCompleted</color>:1 on level 2)", "CustomEvents.CustomEvent(StageCompleted 1 on level 2)",
            "Log(<color=#00FF00>StageStarted</color>:2 on level 2)", "CustomEvents.CustomEvent(StageStarted 2 on level 2)",
            "Log(<color=#00FF00>StageCompleted</color>:2 on level 2)", "CustomEvents.CustomEvent(StageCompleted 2 on level 2)",
            "Log(<color=#00FF00>StageCompleted</color>:1 on level 2)", "CustomEvents.CustomEvent(StageCompleted 1 on level 2)",
            "Log(<color=#00FF00>StageStarted</color>:2 on level 2)", "CustomEvents.CustomEvent(StageStarted 2 on level 2)",
        }, recorder.Calls);
    }

    [Fact]
    public void WithoutServicesAnEventReachesOnlyTheLog()
    {
        using var recorder = new AnalyticsRecorder(bindSender: false);
        // Clears whatever services this thread may still have from earlier work, since the test
        // runner can reuse threads.
        AnalyticsEventSender.Use(null, null);

        AnalyticsEventSender.LevelStarted(7);
        AnalyticsEventSender.BuildingComplete("Sawmill", 7);

        // One event that normally goes to both services and one that goes only to custom events:
        // each leaves just its log line and throws nothing.
        Assert.Equal(new[] { "Log(<color=#00FF00>LevelStarted</color>:7)", "Log(<color=#00FF00>Building Completed</color>:Sawmill 7)" }, recorder.Calls);
    }

    [Fact]
    public void AnotherThreadsServicesHearNothingOfThisThreadsEvents()
    {
        using var recorder = new AnalyticsRecorder();
        var others = new RecordingCustomEventAnalytics();
        // The binding and the event have to be on the same new thread, because Use affects only
        // the thread that calls it.
        var thread = new Thread(() =>
        {
            AnalyticsEventSender.Use(null, others);
            AnalyticsEventSender.Upgrade("Wheels", 2);
        });
        thread.Start();
        // Waits until the other thread has bound its services and sent its event. If the binding
        // were shared, the event sent next would end up in the other list and both checks below
        // would fail.
        thread.Join();

        AnalyticsEventSender.Upgrade("Length", 1);

        Assert.Equal(new[] { "CustomEvents.CustomEvent(Upgrade Wheels - 2)" }, others.Calls);
        // Only service calls are compared, so log lines play no part in the result.
        Assert.Equal(new[] { "CustomEvents.CustomEvent(Upgrade Length - 1)" }, recorder.ServiceCalls());
    }

    /// <summary>
    /// Turns the operation name of a data row into the matching static call, since attribute
    /// arguments must be constants and cannot hold a delegate. The level is used only by
    /// BuildingComplete and Upgrade; the other rows pass 0.
    /// </summary>
    private static void Send(string operation, string argument, int level)
    {
        switch (operation)
        {
            // Level events take a number, so the row's text is parsed; stage and tutorial events
            // take the text as it is.
            case "LevelStarted": AnalyticsEventSender.LevelStarted(int.Parse(argument)); break;
            case "LevelCompleted": AnalyticsEventSender.LevelCompleted(int.Parse(argument)); break;
            case "StageStarted": AnalyticsEventSender.StageStarted(argument); break;
            case "StageCompleted": AnalyticsEventSender.StageCompleted(argument); break;
            case "TutorialStepStarted": AnalyticsEventSender.TutorialStepStarted(argument); break;
            case "TutorialStepCompleted": AnalyticsEventSender.TutorialStepCompleted(argument); break;
            case "BuildingComplete": AnalyticsEventSender.BuildingComplete(argument, level); break;
            case "Upgrade": AnalyticsEventSender.Upgrade(argument, level); break;
            // A mistyped name in a data row fails here with that name, instead of sending nothing
            // and showing up as an unexplained difference in the calls.
            default: throw new ArgumentOutOfRangeException(nameof(operation), operation, null);
        }
    }
}
