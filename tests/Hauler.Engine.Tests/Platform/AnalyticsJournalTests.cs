/*
 * Checks the two ways AnalyticsJournal bounds its disk use: a full file rolls over into a single
 * previous one, and a very long text is cut. Each test writes to its own TempFolder and reads the
 * result back.
 */
using Hauler.Engine.Platform;

namespace Hauler.Engine.Tests.Platform;

public class AnalyticsJournalTests
{
    [Fact]
    public void TheJournalRollsOverAtItsSizeSoTheTwoFilesStayBounded()
    {
        using var folder = new TempFolder();
        var journal = new AnalyticsJournal(folder.File(AnalyticsJournal.FileName), maxFileBytes: 2000);
        // The service and event names alone take 25 bytes per event, so 500 events exceed 12,000
        // bytes and force several rollovers, not just one.
        for (int i = 0; i < 500; i++) journal.Append("LevelProgress", "LevelStarted", i.ToString(System.Globalization.CultureInfo.InvariantCulture));

        Assert.InRange(new FileInfo(journal.FilePath).Length, 1, 2000);
        Assert.InRange(new FileInfo(journal.PreviousFilePath).Length, 1, 2000);
        // The newest event is in the current file, the ones just before it in the previous one.
        Assert.EndsWith("\"text\":\"499\"}", journal.ReadLines()[^1]);
        Assert.Contains("LevelStarted", File.ReadAllText(journal.PreviousFilePath));
    }

    [Fact]
    public void AHugeTextIsCutInTheJournal()
    {
        using var folder = new TempFolder();
        var journal = new AnalyticsJournal(folder.File(AnalyticsJournal.FileName));
        journal.Append("CustomEvents", "Building Completed", new string('x', 1_000_000));

        var line = Assert.Single(journal.ReadLines());
        // The extra 200 characters leave room for the JSON fields and the note about the cut.
        Assert.InRange(line.Length, AnalyticsJournal.MaxTextLength, AnalyticsJournal.MaxTextLength + 200);
        Assert.Contains("more characters)", line);
    }
}
