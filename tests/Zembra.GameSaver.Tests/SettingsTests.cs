/*
 * Checks where the store's settings come from and when the overrides inside them count. A test
 * ships an asset, or none, through the environment of its SaveFolder and then reads
 * GameSaverBase.Settings or goes through TestStore, so the lookup and the choice between file and
 * override run inside the store itself. The last two tests belong together: a save override is
 * used while IsAuthoringTool is set and passed over while it is not.
 */
namespace Zembra.GameSaver.Tests;

public class SettingsTests
{
    [Fact]
    public void TheShippedSettingsAreFoundByNameAndKept()
    {
        var shipped = Settings.With(s => s.SaveName = "Shipped");
        using var folder = new SaveFolder(settings: shipped);

        // Two reads against one counted lookup prove that the asset is held after the first; a
        // lookup per read would count 2.
        Assert.Same(shipped, GameSaverBase.Settings);
        Assert.Same(shipped, GameSaverBase.Settings);
        Assert.Equal(1, folder.Environment.ResourceLookups);
    }

    [Fact]
    public void WithoutShippedSettingsTheDefaultsApply()
    {
        using var folder = new SaveFolder();
        // An asset is present, but under another name, so the defaults must come from a failed
        // match and not from an empty environment.
        folder.Environment.Ship("GameSaverSettings-typo", new GameSaverSettings());

        var settings = GameSaverBase.Settings;

        Assert.Same(GameSaverSettings.DefaultSettings, settings);
        Assert.Equal(("SData", "Profile_", "Default", "Prog"), (settings.SaveName, settings.ProfilePrefix, settings.DefaultProfileName, settings.SavesRelativeDirectory));
        Assert.Equal((false, true), (settings.EncryptInDevBuilds, settings.EncryptInRelease));
        Assert.NotEqual(0, settings.EncryptionKey);
        Assert.True(JsonSaver.IsSafeKey(settings.EncryptionKey));
    }

    [Fact]
    public void TheProfileOverrideIsTheFirstEntryWithTheNameAndTheRightType()
    {
        var wrongType = new SaveDataAsset<TestSave>();
        var right = new SaveDataAsset<TestProfile>();
        var later = new SaveDataAsset<TestProfile>();
        // Entries one to three each fail for a single reason: no asset, an asset for another
        // record type, a name in other case. The fourth is the first full match, and the fifth
        // shows that a later duplicate does not replace it.
        var settings = Settings.With(s => s.ProfileOverrides = new[]
        {
            new GameSaverSettings.ProfileOverride { Name = "anna", Profile = null },
            new GameSaverSettings.ProfileOverride { Name = "anna", Profile = wrongType },
            new GameSaverSettings.ProfileOverride { Name = "Anna", Profile = later },
            new GameSaverSettings.ProfileOverride { Name = "anna", Profile = right },
            new GameSaverSettings.ProfileOverride { Name = "anna", Profile = later },
        });

        Assert.True(settings.TryGetProfileOverride<TestProfile>("anna", out var found));
        Assert.Same(right, found);
        Assert.False(settings.TryGetProfileOverride<TestProfile>("bo", out var none));
        Assert.Null(none);
    }

    [Fact]
    public void InsideTheAuthoringToolTheOverridesStandInForTheFiles()
    {
        var saveAsset = new SaveDataAsset<TestSave> { SaveObject = new TestSave { Level = 8 } };
        var profileAsset = new SaveDataAsset<TestProfile>();
        using var folder = new SaveFolder(settings: Settings.With(s =>
        {
            s.SaveOverride = saveAsset;
            s.ProfileOverrides = new[] { new GameSaverSettings.ProfileOverride { Name = "anna", Profile = profileAsset } };
        }));
        // Set before TestStore is first touched, because that first access decides where the
        // record is loaded from.
        folder.Environment.IsAuthoringTool = true;

        Assert.Equal(8, TestStore.Save.Level);
        TestStore.Save.Level = 9;
        TestStore.SaveChanged();
        var profile = TestStore.GetProfile("anna");

        // The change lands in the asset's own object, and the dirty mark tells that it has to be
        // stored.
        Assert.Equal(9, saveAsset.SaveObject!.Level);
        Assert.True(saveAsset.IsDirty);
        // No SaveObject was given to this asset, so the profile handed to the caller must have
        // been put into it, as the same instance.
        Assert.Same(profile, profileAsset.SaveObject);
        Assert.True(profileAsset.IsDirty);
        Assert.Empty(Directory.GetFileSystemEntries(folder.DataPath));
    }

    [Fact]
    public void OutsideTheAuthoringToolTheOverridesAreIgnored()
    {
        var saveAsset = new SaveDataAsset<TestSave> { SaveObject = new TestSave { Level = 8 } };
        using var folder = new SaveFolder(settings: Settings.With(s => s.SaveOverride = saveAsset));

        Assert.Equal(0, TestStore.Save.Level);
        // The first access wrote a fresh record to disc, so the file exists although nothing
        // called SaveChanged.
        Assert.True(File.Exists(folder.SaveFile));
        Assert.False(saveAsset.IsDirty);
    }
}
