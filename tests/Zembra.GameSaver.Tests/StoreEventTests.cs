/*
 * Pins down the order in which the store raises events, writes the file and calls back into a
 * record. TestStore collects event names in a static list, which Listen clears, so a test calls
 * Listen just before the steps it wants to see. TestStoreHooks adds a probe for the length of one
 * call, which lets a test look at the file while an event is being raised.
 */
namespace Zembra.GameSaver.Tests;

public class StoreEventTests
{
    [Fact]
    public void SaveChangedRaisesItsEventsAroundTheWrite()
    {
        using var folder = new SaveFolder(developmentBuild: true);
        // This first read puts a record on disc, so Look finds a file to read even before the
        // save.
        _ = TestStore.Save;
        TestStore.Listen();
        var onDiscWhenRaised = new List<string>();
        // The comma after the 9 ends the number, so a value such as 90 would not pass as new. The
        // text can be searched because a development build writes it unscrambled by default.
        void Look() => onDiscWhenRaised.Add(folder.ReadText(folder.SaveFile).Contains("\"Level\":9,", StringComparison.Ordinal) ? "new" : "old");
        TestStore.Save.Level = 9;

        TestStoreHooks.WhileListening(Look, TestStore.SaveChanged);

        Assert.Equal(new[] { "before saving", "saved" }, TestStore.Events);
        Assert.Equal(new[] { "old", "new" }, onDiscWhenRaised);
    }

    [Fact]
    public void SaveChangedBeforeAnyReadLoadsTheRecordInsteadOfWritingAnEmptyFile()
    {
        using var folder = new SaveFolder(developmentBuild: true);
        folder.WriteText(folder.SaveFile, "{\"Level\":5,\"Score\":40}");
        TestStore.Listen();

        TestStore.SaveChanged();

        Assert.Equal(new[] { "before load", "loaded", "before saving", "saved" }, TestStore.Events);
        // Score 40 differs from the default of -1, so finding it again shows that the file was
        // read before it was written.
        Assert.StartsWith("{\"Level\":5,\"Score\":40,", folder.ReadText(folder.SaveFile), StringComparison.Ordinal);
        Assert.Equal(5, TestStore.Save.Level);
    }

    [Fact]
    public void SaveChangedOnAFirstRunCreatesTheRecordAndThenSavesIt()
    {
        using var folder = new SaveFolder(developmentBuild: true);
        TestStore.Listen();

        TestStore.SaveChanged();

        Assert.Equal(new[] { "before load", "loaded", "before saving", "saved" }, TestStore.Events);
        Assert.StartsWith("{\"Level\":0,\"Score\":-1,", folder.ReadText(folder.SaveFile), StringComparison.Ordinal);
    }

    [Fact]
    public void ARecordThatListensHearsOfEachWriteAndRead()
    {
        using var folder = new SaveFolder();
        // The list is static and keeps entries from earlier use, so it is emptied before the store
        // is touched.
        ListeningSave.Calls.Clear();

        ListeningStore.Save.Level = 3;
        ListeningStore.SaveChanged();
        folder.Restart();
        _ = ListeningStore.Save;

        // The fresh record is written at once on first access, before the caller changed it.
        Assert.Equal(new[] { "before serialize 0", "before serialize 3", "after deserialize 3" }, ListeningSave.Calls);
    }
}

/// <summary>Subscribes a probe to the save events of <see cref="TestStore"/> for one call.</summary>
public abstract class TestStoreHooks : GameSaverGeneric<TestSave, TestProfile>
{
    public static void WhileListening(Action probe, Action run)
    {
        OnBeforeSavingSave += probe;
        OnSavedSave += probe;
        try
        {
            run();
        }
        finally
        {
            // The events are static and outlive the test, so the probe must come off even when the
            // call throws; otherwise later saves would run it against a disposed folder.
            OnBeforeSavingSave -= probe;
            OnSavedSave -= probe;
        }
    }
}
