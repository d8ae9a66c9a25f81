/*
 * Follows the store from an empty folder: the first access to Save creates a default record and
 * writes it, later accesses return the same object, and a restart reads the file back. The game's
 * own GameSaver is used where the exact record matters, and TestStore where its recorded events
 * do.
 */
using Hauler.Game.Persistence;

namespace Zembra.GameSaver.Tests;

// Inside Zembra.* the bare name would mean the package's namespace.
using GameSaver = Hauler.Game.Persistence.GameSaver;

public class FirstRunTests
{
    /// <summary>
    /// The exact text of a new SaveGame, in the order the writer puts the keys. Adding, renaming or
    /// moving a stored field changes it, and the comparison with the file then fails.
    /// </summary>
    private const string FreshRecord =
        "{\"Level\":0,\"Score\":-1,\"Currency\":{\"Coins\":0,\"Crystals\":0},\"Tutorial\":{\"CurrStep\":0,\"IsCompleted\":false},\"SettingsData\":{\"HapticsDisabled\":false,\"SoundsDisabled\":false},\"SavePointId\":\"\",\"PlayerCharacteristics\":{\"LenghtLvl\":0,\"HeightLvl\":0,\"WheelsLvl\":0,\"EngineLvl\":0},\"Resources\":[],\"UnlockableDatas\":[],\"UsedObjectsData\":[],\"UpgradableObjectsSave\":[],\"IdleObjectsDatas\":[],\"ResourceHolderDatas\":[],\"CompletedQuests\":[]}";

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void FirstAccessWritesTheDefaultRecordScrambledOnlyInRelease(bool developmentBuild, bool scrambled)
    {
        using var folder = new SaveFolder(developmentBuild);

        var save = GameSaver.Save;

        Assert.Equal(0, save.Level);
        Assert.Equal(-1, save.Score);
        Assert.True(File.Exists(folder.SaveFile));
        var onDisc = folder.ReadText(folder.SaveFile);
        // In release the same text is passed through EncryptOrDecrypt with the default key, so
        // both cases prove the same content.
        Assert.Equal(scrambled ? JsonSaver.EncryptOrDecrypt(FreshRecord, GameSaverSettings.DefaultEncryptionKey) : FreshRecord, onDisc);
        Assert.Empty(folder.Log.Lines);
    }

    [Fact]
    public void FirstAccessRaisesOnlyTheLoadEvents()
    {
        using var folder = new SaveFolder();
        // Listening must start before the first access, or the load events would be missed. The
        // file is written during the load, yet no save events are raised for it.
        TestStore.Listen();

        _ = TestStore.Save;

        Assert.Equal(new[] { "before load", "loaded" }, TestStore.Events);
        Assert.True(File.Exists(folder.SaveFile));
    }

    [Fact]
    public void LaterAccessesKeepTheRecordInMemoryAndLeaveTheDiscAlone()
    {
        using var folder = new SaveFolder();
        var first = TestStore.Save;
        // With the file gone, a second access that went back to disc would have to write it again
        // or raise load events.
        File.Delete(folder.SaveFile);
        TestStore.Listen();

        Assert.Same(first, TestStore.Save);
        Assert.False(File.Exists(folder.SaveFile));
        Assert.Empty(TestStore.Events);
    }

    [Fact]
    public void TheRecordWrittenAtFirstRunIsReadBackAfterARestart()
    {
        using var folder = new SaveFolder();
        GameSaver.Save.Level = 4;
        GameSaver.Save.Currency.SetCurrency(CurrencyType.Coin, 250);
        GameSaver.SaveChanged();

        // The restart makes the store forget its record, so the values below can only come from
        // the file.
        folder.Restart();

        Assert.Equal(4, GameSaver.Save.Level);
        Assert.Equal(250, GameSaver.Save.Currency.Coins);
        Assert.Empty(folder.Log.Errors);
    }
}
