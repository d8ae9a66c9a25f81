/*
 * Checks the two ways of clearing saves. DeleteSaves removes the files directly inside the save
 * folder, while DeleteAllSaves also replaces the records held in memory and writes them afresh.
 * TestStore.Listen starts the recording of events, so it is called after the set-up, just before
 * the deletion under test.
 */
namespace Zembra.GameSaver.Tests;

public class DeletionTests
{
    [Fact]
    public void DeleteSavesEmptiesOnlyTheSaveFolder()
    {
        using var folder = new SaveFolder();
        // Reading Save is enough to create its file, so there is a record as well as an image to
        // delete.
        _ = TestStore.Save;
        TestStore.SaveTexture(new PixelImage(1, 1), "pic");
        Directory.CreateDirectory(Path.Combine(folder.SaveFolderPath, "sub"));
        File.WriteAllText(Path.Combine(folder.SaveFolderPath, "sub", "inner.txt"), "stays");
        File.WriteAllText(Path.Combine(folder.DataPath, "beside.txt"), "stays");

        GameSaverBase.DeleteSaves();

        Assert.Empty(folder.FileNames());
        Assert.True(File.Exists(Path.Combine(folder.SaveFolderPath, "sub", "inner.txt")));
        Assert.True(File.Exists(Path.Combine(folder.DataPath, "beside.txt")));
    }

    [Fact]
    public void DeleteAllSavesStartsEveryStoreAfreshWithReadableFiles()
    {
        using var folder = new SaveFolder(developmentBuild: true);
        TestStore.Save.Level = 6;
        TestStore.SaveChanged();
        TestStore.GetProfile("anna").Wins = 2;
        TestStore.SaveProfile("anna");
        TestStore.SaveTexture(new PixelImage(1, 1), "pic");
        folder.WriteText(folder.SaveFile + ".unreadable-1", "old junk");
        // Kept to show that the deletion puts a new object in place instead of resetting the old
        // one.
        var old = TestStore.Save;
        TestStore.Listen();

        GameSaverBase.DeleteAllSaves();

        Assert.NotSame(old, TestStore.Save);
        Assert.Equal(0, TestStore.Save.Level);
        Assert.Equal(0, TestStore.GetProfile("anna").Wins);
        // The image and the unreadable copy are gone. Each record has a .bak because it is written
        // twice: once by the load that finds no file, then by the save.
        Assert.Equal(new[] { "Profile_anna.json", "Profile_anna.json.bak", "SData.json", "SData.json.bak" }, folder.FileNames());
        Assert.Equal(
            new[]
            {
                "before load profile anna", "loaded profile anna", "before saving profile anna", "saved profile anna",
                "before load", "loaded", "before saving", "saved",
            },
            TestStore.Events);
        folder.Restart();
        Assert.Equal(0, TestStore.Save.Level);
        Assert.Equal(0, TestStore.GetProfile("anna").Wins);
        Assert.Empty(folder.ErrorTexts);
    }

    [Fact]
    public void DeleteAllSavesLeavesAStoreThatHoldsNothingAlone()
    {
        using var folder = new SaveFolder();
        TestStore.Listen();

        GameSaverBase.DeleteAllSaves();

        Assert.Empty(TestStore.Events);
        Assert.Empty(folder.FileNames());
    }
}
