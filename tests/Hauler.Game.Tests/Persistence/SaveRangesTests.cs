/*
 * Writes hand-made JSON as the save file, has the game read it, and checks the record that comes
 * out along with the warnings logged. Load does the set-up for all the tests; the caller owns both
 * the save scope and the log capture and must create them first. Numbers are clamped to the
 * nearest bound, over-long ids are removed from wherever they stand, and a save within range
 * passes silently.
 */
using Hauler.Engine.Diagnostics;
using Hauler.Game.Persistence;
using Hauler.Game.Tests.Support;

namespace Hauler.Game.Tests.Persistence;

/// <summary>A damaged or hand-edited save holds values play never produces; they are brought into range with one warning.</summary>
[Collection(SaveStoreCollection.Name)]
public class SaveRangesTests
{
    /// <summary>
    /// The order matters: the restart drops the record in memory, the log is cleared of anything
    /// earlier, and only then does reading GameSaver.Save load the file. Warnings in the log
    /// afterwards therefore come from that load.
    /// </summary>
    private static SaveGame Load(SaveStoreScope save, string json, LogCapture log)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(save.SavePath)!);
        File.WriteAllText(save.SavePath, json);
        save.Restart();
        log.Clear();
        return GameSaver.Save;
    }

    /// <summary>
    /// The score's lower bound is -1, not 0 as for the level and the currencies. In the last case
    /// two values change and share one warning.
    /// </summary>
    [Theory]
    [InlineData("{\"Level\":2147483647}", "Level 2147483647 → 999999")]
    [InlineData("{\"Level\":-3}", "Level -3 → 0")]
    [InlineData("{\"Score\":-2147483648}", "Score -2147483648 → -1")]
    [InlineData("{\"Currency\":{\"Coins\":-5,\"Crystals\":2147483647}}", "Coins -5 → 0, Crystals 2147483647 → 1000000000")]
    public void NumbersOutOfRangeAreSetToTheNearestTheGameCanReachWithOneWarning(string json, string change)
    {
        using var save = new SaveStoreScope();
        using var log = Log.Capture();
        var record = Load(save, json, log);

        var warning = Assert.Single(log.Warnings).Message;
        Assert.EndsWith(change, warning);
        Assert.InRange(record.Level, 0, SaveRanges.MaxLevel);
        Assert.InRange(record.Score, -1, SaveRanges.MaxScore);
        Assert.InRange(record.Currency.Coins, 0, SaveRanges.MaxCurrency);
        Assert.InRange(record.Currency.Crystals, 0, SaveRanges.MaxCurrency);
    }

    /// <summary>
    /// The ten-million-character id is put in all four places that hold ids. In the lists a normal
    /// id stands beside it, to show that a bad entry is dropped without its neighbours; the single
    /// save point id becomes empty.
    /// </summary>
    [Fact]
    public void OverLongIdsAreDroppedSoSavesStaySmall()
    {
        using var save = new SaveStoreScope();
        using var log = Log.Capture();
        var huge = new string('x', 10_000_000);
        var record = Load(save, "{\"SavePointId\":\"" + huge + "\",\"Resources\":[\"logs\",\"" + huge + "\"],\"ResourceHolderDatas\":[{\"Resources\":[\"" + huge + "\",\"planks\"]}],\"UsedObjectsData\":[{\"ID\":\"" + huge + "\",\"WasUsed\":true},{\"ID\":\"gift\",\"WasUsed\":true}]}", log);

        Assert.Equal("", record.SavePointId);
        Assert.Equal(new[] { "logs" }, record.Resources);
        Assert.Equal(new[] { "planks" }, record.ResourceHolderDatas[0].Resources);
        Assert.Equal("gift", Assert.Single(record.UsedObjectsData).ID);
        var warning = Assert.Single(log.Warnings).Message;
        Assert.True(warning.Length < 1000, "the warning repeats the value");
        // The file on disc is still the huge one until the cleaned record is written over it.
        GameSaver.SaveChanged();
        Assert.True(new FileInfo(save.SavePath).Length < 10_000, "the save still carries the over-long text");
    }

    [Fact]
    public void ASaveInRangeIsReadWithoutAWarning()
    {
        using var save = new SaveStoreScope();
        using var log = Log.Capture();
        var record = Load(save, "{\"Level\":2,\"Score\":55,\"Currency\":{\"Coins\":120,\"Crystals\":0},\"Resources\":[\"logs\"]}", log);
        Assert.Empty(log.Warnings);
        Assert.Equal((2, 55, 120), (record.Level, record.Score, record.Currency.Coins));
    }
}
