/*
 * Covers what the store does with a file it cannot read: the bytes are moved to a numbered
 * .unreadable file, then the backup is tried, and defaults are used when that fails too. The tests
 * plant broken files in a SaveFolder, touch the store once and compare the record, the files left
 * on disc and the log. Restart separates two sessions, so the next access has to load from disc
 * again. A restore from the backup counts as a warning, a fall back to defaults as an error.
 */
using Hauler.Game.Persistence;

namespace Zembra.GameSaver.Tests;

using GameSaver = Hauler.Game.Persistence.GameSaver;

public class UnreadableFileTests
{
    public enum Damage
    {
        Truncated,
        ForeignKey,
        PlainWhileScrambling,
        Empty,
        NotUtf8,
        MistypedValue,
    }

    /// <summary>
    /// Builds the bytes for one kind of damage, each spoiling a different step of reading: decoding
    /// the bytes, unscrambling the text, parsing it or fitting a value to its field. The truncated
    /// text is cut before it is scrambled, so it unscrambles well but its 30 characters end inside
    /// the quoted name Currency. In the bytes for NotUtf8, 0xC3 needs a continuation byte and 0x28
    /// is none. MistypedValue takes the default arm.
    /// </summary>
    private static byte[] DamagedFile(Damage damage)
    {
        const string good = "{\"Level\":7,\"Score\":3,\"Currency\":{\"Coins\":900,\"Crystals\":1}}";
        string Scramble(string text, int key) => JsonSaver.EncryptOrDecrypt(text, key);
        var utf8 = new System.Text.UTF8Encoding(false);
        return damage switch
        {
            Damage.Truncated => utf8.GetBytes(Scramble(good[..30], GameSaverSettings.DefaultEncryptionKey)),
            Damage.ForeignKey => utf8.GetBytes(Scramble(good, 0x0155)),
            Damage.PlainWhileScrambling => utf8.GetBytes(good),
            Damage.Empty => Array.Empty<byte>(),
            Damage.NotUtf8 => new byte[] { 0xC3, 0x28, 0xFF, 0xFE },
            _ => utf8.GetBytes(Scramble("{\"Level\":\"seven\"}", GameSaverSettings.DefaultEncryptionKey)),
        };
    }

    [Theory]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.ForeignKey)]
    [InlineData(Damage.PlainWhileScrambling)]
    [InlineData(Damage.Empty)]
    [InlineData(Damage.NotUtf8)]
    [InlineData(Damage.MistypedValue)]
    public void AnUnreadableFileIsKeptAsideAndTheStoreStartsFromDefaultsWithOneErrorLine(Damage damage)
    {
        using var folder = new SaveFolder(expectErrors: true);
        var bytes = DamagedFile(damage);
        // WriteAllBytes does not create folders, and the store has not run yet to make this one.
        Directory.CreateDirectory(folder.SaveFolderPath);
        File.WriteAllBytes(folder.SaveFile, bytes);

        var save = GameSaver.Save;

        // The truncated text still holds Level 7 and Score 3 in full, so 0 and -1 show that no
        // half-read record gets through.
        Assert.Equal(0, save.Level);
        Assert.Equal(-1, save.Score);
        Assert.Equal(new[] { JsonSaver.ReadFailedMessage }, folder.ErrorTexts);
        var kept = folder.SaveFile + ".unreadable-1";
        Assert.Equal(bytes, File.ReadAllBytes(kept));
        Assert.Contains(folder.Log.Warnings, w => w.Message.Contains(kept, StringComparison.Ordinal));
        // The fresh record took the file's place, and it reads.
        folder.Restart();
        Assert.Equal(-1, GameSaver.Save.Score);
        // Still the one error from the first start, so the second start read its file without
        // trouble.
        Assert.Single(folder.ErrorTexts);
    }

    /// <summary>
    /// The number is how many bytes of the save survive: 100 leaves a broken beginning, 0 an empty
    /// file. The slice throws if the file is shorter than 100 bytes.
    /// </summary>
    [Theory]
    [InlineData(100)]
    [InlineData(0)]
    public void ADamagedSaveWithAGoodBackupIsRestoredFromTheBackupWhichNoFreshRecordOverwrites(int keptBytes)
    {
        using var folder = new SaveFolder();
        GameSaver.Save.Level = 7;
        GameSaver.Save.Currency.SetCurrency(CurrencyType.Coin, 900);
        // A save passes the previous file on to the backup, so after this one the backup still has
        // the record written on first access, at level 0. Only the second call brings level 7
        // there.
        GameSaver.SaveChanged();
        GameSaver.SaveChanged(); // the backup now holds level 7 as well
        var good = File.ReadAllBytes(folder.SaveFile + ".bak");
        var damaged = File.ReadAllBytes(folder.SaveFile)[..keptBytes];
        File.WriteAllBytes(folder.SaveFile, damaged);
        folder.Restart();

        var save = GameSaver.Save;

        Assert.Equal(7, save.Level);
        Assert.Equal(900, save.Currency.GetCurrency(CurrencyType.Coin));
        Assert.Empty(folder.ErrorTexts);
        var warning = Assert.Single(folder.Log.Warnings);
        Assert.Contains("restored", warning.Message, StringComparison.Ordinal);
        // The restore does not discard the damaged bytes; they are kept under the numbered name.
        Assert.Equal(damaged, File.ReadAllBytes(folder.SaveFile + ".unreadable-1"));
        // The next writes (the game writes at once when a level starts) keep the good state in both files.
        GameSaver.SaveChanged();
        GameSaver.SaveChanged();
        // Had the damaged file or a default record been passed on to the backup by these two
        // saves, its bytes would differ from the copy taken earlier.
        Assert.Equal(good, File.ReadAllBytes(folder.SaveFile + ".bak"));
        folder.Restart();
        Assert.Equal(7, GameSaver.Save.Level);
    }

    [Fact]
    public void WhenTheBackupIsDamagedTooBothAreKeptAsideAndTheStoreStartsFromDefaults()
    {
        using var folder = new SaveFolder(expectErrors: true);
        Directory.CreateDirectory(folder.SaveFolderPath);
        folder.WriteText(folder.SaveFile, "broken save");
        folder.WriteText(folder.SaveFile + ".bak", "broken backup");

        Assert.Equal(0, GameSaver.Save.Level);

        // Two files failed, yet the error is reported once for the whole load.
        Assert.Equal(new[] { JsonSaver.ReadFailedMessage }, folder.ErrorTexts);
        Assert.Equal("broken save", folder.ReadText(folder.SaveFile + ".unreadable-1"));
        Assert.Equal("broken backup", folder.ReadText(folder.SaveFile + ".bak.unreadable-1"));
    }

    [Fact]
    public void AKeptFileIsNeverOverwrittenByALaterOne()
    {
        using var folder = new SaveFolder(expectErrors: true);
        folder.WriteText(folder.SaveFile, "first broken");
        _ = GameSaver.Save;
        // The first access left a fresh record in this place, so this spoils a second file while
        // .unreadable-1 is already taken.
        folder.WriteText(folder.SaveFile, "second broken");
        folder.Restart();

        _ = GameSaver.Save;

        Assert.Equal("first broken", folder.ReadText(folder.SaveFile + ".unreadable-1"));
        Assert.Equal("second broken", folder.ReadText(folder.SaveFile + ".unreadable-2"));
        // One error for each of the two starts.
        Assert.Equal(2, folder.ErrorTexts.Count);
    }

    [Fact]
    public void AnUnreadableProfileIsKeptAsideToo()
    {
        using var folder = new SaveFolder(expectErrors: true);
        var path = Path.Combine(folder.SaveFolderPath, "Profile_anna.json");
        // The text stops where the value should begin, so it cannot be parsed.
        folder.WriteText(path, "{\"Nick\":");

        var profile = TestStore.GetProfile("anna");

        Assert.Equal("", profile.Nick);
        Assert.Equal("{\"Nick\":", folder.ReadText(path + ".unreadable-1"));
        Assert.Equal(new[] { JsonSaver.ReadFailedMessage }, folder.ErrorTexts);
    }
}
