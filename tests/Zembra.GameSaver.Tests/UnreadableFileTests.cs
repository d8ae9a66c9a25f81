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
        Directory.CreateDirectory(folder.SaveFolderPath);
        File.WriteAllBytes(folder.SaveFile, bytes);

        var save = GameSaver.Save;

        Assert.Equal(0, save.Level);
        Assert.Equal(-1, save.Score);
        Assert.Equal(new[] { JsonSaver.ReadFailedMessage }, folder.ErrorTexts);
        var kept = folder.SaveFile + ".unreadable-1";
        Assert.Equal(bytes, File.ReadAllBytes(kept));
        Assert.Contains(folder.Log.Warnings, w => w.Message.Contains(kept, StringComparison.Ordinal));
        // The fresh record took the file's place, and it reads.
        folder.Restart();
        Assert.Equal(-1, GameSaver.Save.Score);
        Assert.Single(folder.ErrorTexts);
    }

    [Fact]
    public void AKeptFileIsNeverOverwrittenByALaterOne()
    {
        using var folder = new SaveFolder(expectErrors: true);
        folder.WriteText(folder.SaveFile, "first broken");
        _ = GameSaver.Save;
        folder.WriteText(folder.SaveFile, "second broken");
        folder.Restart();

        _ = GameSaver.Save;

        Assert.Equal("first broken", folder.ReadText(folder.SaveFile + ".unreadable-1"));
        Assert.Equal("second broken", folder.ReadText(folder.SaveFile + ".unreadable-2"));
        Assert.Equal(2, folder.ErrorTexts.Count);
    }

    [Fact]
    public void AnUnreadableProfileIsKeptAsideToo()
    {
        using var folder = new SaveFolder(expectErrors: true);
        var path = Path.Combine(folder.SaveFolderPath, "Profile_anna.json");
        folder.WriteText(path, "{\"Nick\":");

        var profile = TestStore.GetProfile("anna");

        Assert.Equal("", profile.Nick);
        Assert.Equal("{\"Nick\":", folder.ReadText(path + ".unreadable-1"));
        Assert.Equal(new[] { JsonSaver.ReadFailedMessage }, folder.ErrorTexts);
    }
}
