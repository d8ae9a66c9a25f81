/*
 * Checks which names and folders the store accepts, so that its files stay inside the data folder.
 * Profile, image and save names must be plain and fail with ArgumentException; a save folder that
 * is blank, rooted or leads outside fails with InvalidOperationException. The refusal tests also
 * look at the data folder afterwards, because the check has to come before anything is created or
 * deleted.
 */
namespace Zembra.GameSaver.Tests;

public class PathTests
{
    /// <summary>
    /// Covers the empty name, parent steps, both kinds of slash, a drive colon, spaces, wildcards
    /// and control characters. "a..b" is refused although it leads nowhere, while a single dot is
    /// accepted, as in "player_2-b.v1".
    /// </summary>
    public static TheoryData<string> BadNames => new()
    {
        "",
        "..",
        "a..b",
        "../escape",
        "sub/name",
        "sub\\name",
        "/rooted",
        "C:",
        "with space",
        "star*",
        "new\nline",
        "nul\0",
    };

    [Theory]
    [MemberData(nameof(BadNames))]
    public void NamesThatAreNotPlainAreRefusedBeforeAnyFileIsTouched(string name)
    {
        using var folder = new SaveFolder();
        var image = new PixelImage(1, 1);

        // Each entry point that takes a name is tried, because each must refuse it by itself,
        // loading as well as saving.
        Assert.Throws<ArgumentException>(() => TestStore.GetProfile(name));
        Assert.Throws<ArgumentException>(() => TestStore.SaveProfile(name));
        Assert.Throws<ArgumentException>(() => TestStore.SaveTexture(image, name));
        Assert.Throws<ArgumentException>(() => TestStore.LoadTexture(name));
        Assert.Throws<ArgumentException>(() => JsonSaver.SaveToJson(new TestSave(), folder.SaveFolderPath, name));
        Assert.Throws<ArgumentException>(() => JsonSaver.LoadJson<TestSave>(folder.SaveFolderPath, name));

        // Not even the save folder may exist, so the name must be checked before the folder is
        // made.
        Assert.Empty(Directory.GetFileSystemEntries(folder.DataPath));
    }

    [Theory]
    [InlineData("Default")]
    [InlineData("player_2-b.v1")]
    [InlineData("Ünïcødé")]
    [InlineData(".hidden")]
    public void PlainNamesAreAccepted(string name)
    {
        using var folder = new SaveFolder();

        TestStore.GetProfile(name);
        TestStore.SaveTexture(new PixelImage(1, 1), name);

        // The profile prefix goes in front of the name, so a profile and an image with the same
        // name get separate files.
        Assert.True(File.Exists(Path.Combine(folder.SaveFolderPath, "Profile_" + name + ".json")));
        Assert.True(File.Exists(Path.Combine(folder.SaveFolderPath, name + ".png")));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(".")]
    [InlineData("./")]
    [InlineData("..")]
    [InlineData("../Elsewhere")]
    [InlineData("Prog/../..")]
    [InlineData("/tmp/saves")]
    public void ASaveFolderThatIsEmptyRootedOrLeadsOutsideIsRefused(string relativeFolder)
    {
        using var folder = new SaveFolder(settings: Settings.With(s => s.SavesRelativeDirectory = relativeFolder));
        // This file lies in the data folder, outside any save folder, and stands for what a wrong
        // path such as "." would let DeleteAllSaves remove.
        var outside = Path.Combine(folder.DataPath, "preferences.json");
        File.WriteAllText(outside, "keep me");

        Assert.Throws<InvalidOperationException>(() => TestStore.Save);
        Assert.Throws<InvalidOperationException>(() => GameSaverBase.DeleteAllSaves());
        Assert.Throws<InvalidOperationException>(() => TestStore.SaveTexture(new PixelImage(1, 1), "pic"));

        Assert.Equal("keep me", File.ReadAllText(outside));
        Assert.Equal(new[] { outside }, Directory.GetFileSystemEntries(folder.DataPath));
    }

    [Fact]
    public void ANestedSaveFolderInsideTheDataFolderIsAllowed()
    {
        // A separator is allowed in the folder setting, though not in a name, as long as the
        // result stays inside the data folder.
        using var folder = new SaveFolder(settings: Settings.With(s => s.SavesRelativeDirectory = "Saves/Slot1"));

        _ = TestStore.Save;

        Assert.True(File.Exists(Path.Combine(folder.DataPath, "Saves", "Slot1", "SData.json")));
    }

    [Theory]
    [InlineData("")]
    [InlineData("../SData")]
    [InlineData("a/b")]
    public void ASaveNameThatIsNotPlainIsRefused(string saveName)
    {
        // SaveName comes from the settings and not from a caller, yet it has to pass the same test
        // of plainness.
        using var folder = new SaveFolder(settings: Settings.With(s => s.SaveName = saveName));

        Assert.Throws<ArgumentException>(() => TestStore.Save);
        Assert.Empty(Directory.GetFileSystemEntries(folder.DataPath));
    }

    [Fact]
    public void APrefixThatWouldLeadOutsideIsRefused()
    {
        // "anna" is plain by itself, but with the prefix the file name would be "../anna", so the
        // joined name has to be checked too.
        using var folder = new SaveFolder(settings: Settings.With(s => s.ProfilePrefix = "../"));

        Assert.Throws<ArgumentException>(() => TestStore.GetProfile("anna"));
        Assert.Empty(Directory.GetFileSystemEntries(folder.DataPath));
    }

    [Fact]
    public void TheFolderAndFileFollowTheSettings()
    {
        using var folder = new SaveFolder(settings: Settings.With(s =>
        {
            s.SaveName = "Progress";
            s.SavesRelativeDirectory = "Slots";
        }));

        // The full paths are worked out from the settings before anything is saved; the last check
        // then shows that the store writes to that same path.
        Assert.Equal(Path.Combine(folder.DataPath, "Slots"), GameSaverBase.Settings.SavesFullDirectory);
        Assert.Equal(Path.Combine(folder.DataPath, "Slots", "Progress.json"), GameSaverBase.Settings.SavePath);
        _ = TestStore.Save;
        Assert.True(File.Exists(GameSaverBase.Settings.SavePath));
    }
}
