/*
 * Checks JsonSaver.EncryptOrDecrypt, which undoes itself when applied twice with the same key, and
 * the rule for which keys may be used. The in-memory tests run it over EveryUnit, a string of all
 * 65,536 char values, so no character is left to chance. The others go through TestStore or
 * SaveToJson with a SaveFolder, to see what reaches the disk and how the settings choose between
 * plain and scrambled files. A key must not turn a surrogate half into another kind of character,
 * since the scrambled text is stored as UTF-8.
 */
using System.Text;

namespace Zembra.GameSaver.Tests;

public class ScramblingTests
{
    private static string EveryUnit()
    {
        // The index equals the value, from 0 to 0xFFFF, so both ranges of surrogate halves are
        // included.
        var units = new char[0x10000];
        for (var i = 0; i < units.Length; i++) units[i] = (char)i;
        return new string(units);
    }

    [Theory]
    [InlineData(GameSaverSettings.DefaultEncryptionKey)]
    [InlineData(1)]
    [InlineData(0x3FF)]
    [InlineData(-1)]
    public void ScramblingTwiceGivesEveryUnitBack(int key)
    {
        var text = EveryUnit();

        var scrambled = JsonSaver.EncryptOrDecrypt(text, key);

        Assert.Equal(text.Length, scrambled.Length);
        Assert.NotEqual(text, scrambled);
        Assert.Equal(text, JsonSaver.EncryptOrDecrypt(scrambled, key));
    }

    [Fact]
    public void OnlyTheKeysLow16BitsCount()
    {
        var text = EveryUnit();

        // Both keys end in 0x02C9 and differ only above that. The key on the next line has zero
        // low bits and leaves the text as it is.
        Assert.Equal(JsonSaver.EncryptOrDecrypt(text, 0x0001_02C9), JsonSaver.EncryptOrDecrypt(text, 0x7FFF_02C9));
        Assert.Equal(text, JsonSaver.EncryptOrDecrypt(text, 0x0005_0000));
    }

    /// <summary>
    /// High halves run from 0xD800 to 0xDBFF and low ones from 0xDC00 to 0xDFFF, 0x400 values each.
    /// A key within the low ten bits, up to 0x3FF, stays inside a range, while 0x400 is the bit
    /// that tells the two apart.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(GameSaverSettings.DefaultEncryptionKey, true)]
    [InlineData(0x3FF, true)]
    [InlineData(0x7ABC_0000, true)]
    [InlineData(0x400, false)]
    [InlineData(0x0800, false)]
    [InlineData(-1, false)]
    public void AKeyIsSafeOnlyWhenNoUnitCanChangeItsSurrogateKind(int key, bool safe)
    {
        var text = EveryUnit();
        var scrambled = JsonSaver.EncryptOrDecrypt(text, key);
        var keepsKinds = true;
        for (var i = 0; i < text.Length && keepsKinds; i++)
        {
            keepsKinds = char.IsHighSurrogate(text[i]) == char.IsHighSurrogate(scrambled[i])
                && char.IsLowSurrogate(text[i]) == char.IsLowSurrogate(scrambled[i]);
        }

        Assert.Equal(safe, keepsKinds);
        // IsSafeKey must agree with what the loop found by trying every unit.
        Assert.Equal(safe, JsonSaver.IsSafeKey(key));
    }

    [Fact]
    public void ARecordHoldingEveryCharacterSurvivesTheScrambledFile()
    {
        using var folder = new SaveFolder();
        var every = new StringBuilder(EveryUnit()); // includes lone surrogate halves, which only an escape can store
        // Adds proper pairs to the halves. In EveryUnit just one pair forms by itself, where
        // 0xDBFF is followed by 0xDC00.
        every.Append("🚚 \uD83D\uDE9A end");
        TestStore.Save.Name = every.ToString();
        TestStore.SaveChanged();

        folder.Restart();

        Assert.Equal(every.ToString(), TestStore.Save.Name);
        Assert.Empty(folder.ErrorTexts);
    }

    [Fact]
    public void KeysWithEqualLowBitsWriteIdenticalFiles()
    {
        using var folder = new SaveFolder();
        var record = new TestSave { Name = "same" };
        // The key is static state shared by all saves; disposing the folder sets it back to 0.
        JsonSaver.EncryptionKey = 0x0001_0123;
        JsonSaver.SaveToJson(record, folder.SaveFolderPath, "A");
        JsonSaver.EncryptionKey = 0x7F00_0123;
        JsonSaver.SaveToJson(record, folder.SaveFolderPath, "B");

        Assert.Equal(File.ReadAllBytes(Path.Combine(folder.SaveFolderPath, "A.json")), File.ReadAllBytes(Path.Combine(folder.SaveFolderPath, "B.json")));
    }

    [Fact]
    public void AnUnsafeKeyInTheSettingsIsRefusedBeforeAnythingIsWritten()
    {
        // 0x1234 has a bit above the low ten, 0x1000. The settings are accepted here, and the
        // refusal comes on the first use of TestStore.Save.
        using var folder = new SaveFolder(settings: Settings.With(s => s.EncryptionKey = 0x1234));

        var e = Assert.Throws<InvalidOperationException>(() => TestStore.Save);

        Assert.Contains("surrogate", e.Message);
        Assert.Empty(folder.FileNames());
    }

    /// <summary>
    /// The two settings are opposite in every row, so reading the one for the other kind of build
    /// would give the wrong answer.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, true)]
    [InlineData(false, true, false, false)]
    [InlineData(true, true, false, true)]
    [InlineData(true, false, true, false)]
    public void TheSettingsChooseScramblingPerKindOfBuild(bool developmentBuild, bool encryptInDev, bool encryptInRelease, bool scrambled)
    {
        using var folder = new SaveFolder(developmentBuild, Settings.With(s =>
        {
            s.EncryptInDevBuilds = encryptInDev;
            s.EncryptInRelease = encryptInRelease;
        }));

        // The first access creates the record and writes its file, so no explicit save is needed.
        _ = TestStore.Save;

        Assert.Equal(scrambled, !folder.ReadText(folder.SaveFile).StartsWith("{\"Level\":", StringComparison.Ordinal));
    }
}
