/*
 * Checks how the store creates, caches, saves and names profiles, each kept in a file made of the
 * settings' prefix and the profile's name. GetProfile loads or creates one and then serves it from
 * memory, and SaveProfile needs that to have happened first. SaveFolder supplies an empty folder,
 * and its Restart makes the next GetProfile go back to the file.
 */
namespace Zembra.GameSaver.Tests;

public class ProfileTests
{
    [Fact]
    public void ANewProfileIsCreatedAndWrittenAtOnceAndThenServedFromMemory()
    {
        using var folder = new SaveFolder(developmentBuild: true);
        TestStore.Listen();

        var first = TestStore.GetProfile("anna");
        var second = TestStore.GetProfile("anna");

        Assert.Same(first, second);
        // Two calls but one pair of events: the second call loads nothing.
        Assert.Equal(new[] { "before load profile anna", "loaded profile anna" }, TestStore.Events);
        Assert.Equal("{\"Nick\":\"\",\"Wins\":0}", folder.ReadText(Path.Combine(folder.SaveFolderPath, "Profile_anna.json")));
    }

    [Fact]
    public void AProfileIsSavedWithItsEventsAndReadBackAfterARestart()
    {
        using var folder = new SaveFolder();
        TestStore.GetProfile("bo").Wins = 3;
        // Listening starts after GetProfile, so Events holds the saving pair alone.
        TestStore.Listen();

        TestStore.SaveProfile("bo");
        folder.Restart();

        Assert.Equal(new[] { "before saving profile bo", "saved profile bo" }, TestStore.Events);
        Assert.Equal(3, TestStore.GetProfile("bo").Wins);
        // Another name gets a new profile with zero wins, not bo's three.
        Assert.Equal(0, TestStore.GetProfile("other").Wins);
    }

    [Fact]
    public void SavingAProfileThatWasNeverLoadedFailsWithoutWriting()
    {
        using var folder = new SaveFolder();

        Assert.Throws<KeyNotFoundException>(() => TestStore.SaveProfile("ghost"));

        // FileNames also gives an empty array when the save folder itself was never created.
        Assert.Empty(folder.FileNames());
    }

    [Fact]
    public void ProfilesUseThePrefixFromTheSettings()
    {
        using var folder = new SaveFolder(settings: Settings.With(s => s.ProfilePrefix = "P-"));

        TestStore.GetProfile("x");

        Assert.Equal(new[] { "P-x.json" }, folder.FileNames());
    }
}
