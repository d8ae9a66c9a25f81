/*
 * Checks Preferences as a store of typed values kept in one file of the data folder. A restart is
 * played by opening the same folder again while the first instance is still around and was never
 * told to save, so a value is found only if its setter already wrote it.
 */
using Hauler.Engine.Diagnostics;
using Hauler.Engine.Platform;

namespace Hauler.Engine.Tests.Platform;

public class PreferencesTests
{
    [Fact]
    public void Values_of_each_kind_survive_a_restart()
    {
        using var temp = new TempFolder();
        var folder = new DataFolder(temp.Path);
        var first = Preferences.Open(folder);
        first.SetInt("VibrationAllowed", 0);
        first.SetFloat("Volume", 0.35f);
        // The quotes have to be escaped in the file and restored on reading.
        first.SetString("Profile", "Default \"main\"");
        first.SetBool("Tutorial", true);

        var again = Preferences.Open(folder);

        // The default differs from the stored 0, so a lost value would show up as 1.
        Assert.Equal(0, again.GetInt("VibrationAllowed", 1));
        Assert.Equal(0.35f, again.GetFloat("Volume"));
        Assert.Equal("Default \"main\"", again.GetString("Profile"));
        Assert.True(again.GetBool("Tutorial"));
    }

    [Fact]
    public void Missing_keys_and_keys_of_another_kind_give_the_default()
    {
        using var temp = new TempFolder();
        var prefs = Preferences.Open(new DataFolder(temp.Path));
        prefs.SetFloat("Volume", 0.5f);

        Assert.Equal(1, prefs.GetInt("VibrationAllowed", 1));
        // Volume holds a float, so reading it as an int gives the default 7, not a converted 0.5,
        // and the key stays in place.
        Assert.Equal(7, prefs.GetInt("Volume", 7));
        Assert.Equal("none", prefs.GetString("Volume", "none"));
        Assert.True(prefs.HasKey("Volume"));
    }

    [Fact]
    public void Every_change_is_written_through_at_once()
    {
        using var temp = new TempFolder();
        var folder = new DataFolder(temp.Path);
        var prefs = Preferences.Open(folder);

        prefs.SetInt("VibrationAllowed", 1);
        Assert.Equal(1, Preferences.Open(folder).GetInt("VibrationAllowed"));

        prefs.SetInt("VibrationAllowed", 0);
        // Deleting an absent key must neither throw nor disturb the other values.
        prefs.DeleteKey("Missing");
        Assert.Equal(0, Preferences.Open(folder).GetInt("VibrationAllowed", 1));

        prefs.DeleteKey("VibrationAllowed");
        Assert.False(Preferences.Open(folder).HasKey("VibrationAllowed"));
    }

    [Fact]
    public void A_damaged_file_starts_over_with_a_warning()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File(Preferences.FileName), "{\"VibrationAllowed\": {\"int\": ");
        // Capturing has to start before Open, because the warning is logged while the file is
        // being read.
        using var log = Log.Capture();

        var prefs = Preferences.Open(new DataFolder(temp.Path));

        Assert.Equal(1, prefs.GetInt("VibrationAllowed", 1));
        Assert.Contains(log.Warnings, l => l.Message.Contains("Preferences"));
        // After the fresh start the store must work again, with the new value replacing the
        // damaged content.
        prefs.SetInt("VibrationAllowed", 0);
        Assert.Equal(0, Preferences.Open(new DataFolder(temp.Path)).GetInt("VibrationAllowed", 1));
    }
}
