using System.Buffers;
using System.Text;
using System.Text.Unicode;
using Hauler.Engine.Diagnostics;
using Zembra.GameSaver.Json;

namespace Zembra.GameSaver;

/// <summary>
/// Writes records to JSON files and reads them back. The text is one compact object of the
/// record's public fields (see the package README for the exact form), as UTF-8 without a
/// byte-order mark, scrambled when <see cref="EncryptionKey"/> is not 0.
/// </summary>
/// <remarks>
/// The scrambling XORs every UTF-16 unit with the key's low 16 bits. It only keeps casual eyes
/// and editors off the file; it is obfuscation, not security, and the key ships with the game.
/// Writes are atomic and keep the previous file as "&lt;name&gt;.json.bak"; a file that cannot be
/// read is renamed aside, never overwritten, so a player's progress can always be recovered.
/// </remarks>
public static class JsonSaver
{
    /// <summary>The one error line logged when a save file cannot be read.</summary>
    public const string ReadFailedMessage = "Decryption of json save failed";

    private const string Extension = ".json";

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // Buffers kept between saves and loads, so that once they have grown to the record's size
    // neither allocates here.
    private static ArrayBufferWriter<byte>? s_spareJson;
    private static char[] s_chars = new char[4096];
    private static byte[] s_bytes = new byte[4096];

    /// <summary>The key of the next read or write; 0 means plain text. The store sets it before each.</summary>
    public static int EncryptionKey { get; set; }

    /// <summary>
    /// True when scrambling with <paramref name="key"/> keeps every UTF-16 unit's kind (a surrogate
    /// stays a surrogate of the same half, anything else stays outside the surrogate range), so
    /// the scrambled text still has a UTF-8 form: the key's bits 10 to 15 must be clear.
    /// </summary>
    public static bool IsSafeKey(int key) => (key & 0xFC00) == 0;

    /// <summary>
    /// Readies the text form of <paramref name="recordType"/> records ahead of their first save or
    /// load, which otherwise shape the record's contract and build its writer then (the largest
    /// part of a first save). Touches no file and none of the buffers saves share, so a host may
    /// call it on another thread while it starts up.
    /// </summary>
    public static void Prepare(Type recordType) => SaveJson.Prepare(recordType);

    /// <summary>
    /// <see cref="Prepare"/> in two halves, for two threads side by side: the first save's writer
    /// (<see cref="PrepareWriting"/>) and the first load's contract (<see cref="PrepareReading"/>),
    /// each about half of the work. Either may run alone, in any order.
    /// </summary>
    public static void PrepareWriting(Type recordType) => SaveJson.PrepareWriting(recordType);

    /// <inheritdoc cref="PrepareWriting"/>
    public static void PrepareReading(Type recordType) => SaveJson.PrepareReading(recordType);

    /// <summary>
    /// Writes <paramref name="objectToSave"/> to <paramref name="directory"/>/<paramref name="fileName"/>.json,
    /// creating the folder when missing. A missing record is written as empty text.
    /// </summary>
    public static void SaveToJson(object? objectToSave, string directory, string fileName)
    {
        var path = SavePaths.FileInFolder(directory, fileName, Extension);
        var key = RequireSafeKey();
        var json = s_spareJson ?? new ArrayBufferWriter<byte>(4096);
        s_spareJson = null;
        try
        {
            json.ResetWrittenCount();
            if (objectToSave != null) SaveJson.Write(json, objectToSave);
            var bytes = key != 0 ? Scrambled(json.WrittenSpan, key) : json.WrittenSpan;
            CheckOrCreateDirectory(directory);
            AtomicFile.Write(path, bytes, keepBackup: true);
        }
        finally
        {
            s_spareJson = json;
        }
    }

    /// <summary>
    /// Reads <paramref name="directory"/>/<paramref name="fileName"/>.json as a <typeparamref name="T"/>;
    /// null when there is no file. A file that does not read is renamed aside as
    /// "&lt;name&gt;.json.unreadable-N" and the previous good copy ("&lt;name&gt;.json.bak") is tried:
    /// when it reads, it is restored (one warning line says so); when there is none that reads, the
    /// error line is logged and null is returned. An unreadable backup is kept aside too, so that
    /// nothing the player had is ever written over.
    /// </summary>
    public static T? LoadJson<T>(string directory, string fileName) where T : class
    {
        var path = SavePaths.FileInFolder(directory, fileName, Extension);
        var key = RequireSafeKey();
        if (!File.Exists(path)) return null;
        if (TryRead<T>(File.ReadAllBytes(path), key, out var record, out var reason)) return record;

        // Keep the unreadable file before anything can write over its name.
        var kept = AtomicFile.KeepAside(path);
        var backup = path + AtomicFile.BackupSuffix;
        if (File.Exists(backup))
        {
            var bytes = File.ReadAllBytes(backup);
            if (TryRead<T>(bytes, key, out var restored, out var backupReason))
            {
                RestoreBackup(path, bytes);
                Log.Warning($"The save could not be read ({reason}) and was kept as '{kept}'; the previous good copy '{backup}' was restored.");
                return restored;
            }
            var keptBackup = AtomicFile.KeepAside(backup);
            reason += $"; the backup did not read either ({backupReason}) and was kept as '{keptBackup}'";
        }
        Log.Error(ReadFailedMessage);
        Log.Warning($"The unreadable save was kept as '{kept}' ({reason}); the store starts from defaults.");
        return null;
    }

    public static void CheckOrCreateDirectory(string directory)
    {
        if (!Directory.Exists(directory)) Directory.CreateDirectory(directory);
    }

    /// <summary>XOR of each UTF-16 unit with the key's low 16 bits; applying it twice gives the text back.</summary>
    internal static string EncryptOrDecrypt(string text, int encryptionKey) =>
        string.Create(text.Length, (text, encryptionKey), static (span, state) =>
        {
            state.text.AsSpan().CopyTo(span);
            Scramble(span, state.encryptionKey);
        });

    internal static void Scramble(Span<char> text, int encryptionKey)
    {
        var k = (char)(encryptionKey & 0xFFFF);
        for (var i = 0; i < text.Length; i++) text[i] = (char)(text[i] ^ k);
    }

    private static bool TryRead<T>(byte[] bytes, int key, out T? record, out string reason) where T : class
    {
        record = null;
        // A byte-order mark is not ours, but a hand-edited plain file may carry one.
        var text = bytes.AsSpan(bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0);
        if (!Utf8.IsValid(text))
        {
            reason = "the file is not UTF-8 text";
            return false;
        }
        try
        {
            record = SaveJson.Read<T>(key != 0 ? Scrambled(text, key) : text);
        }
        catch (SaveFormatException e)
        {
            reason = e.Message;
            return false;
        }
        reason = record == null ? "the file holds no record" : "";
        return record != null;
    }

    // The good copy takes the save's name again at once, so a stop before the next write still
    // finds it there. The backup itself stays as it is.
    private static void RestoreBackup(string path, byte[] bytes)
    {
        try
        {
            AtomicFile.Write(path, bytes, keepBackup: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The backup is still there; the next write tries again.
        }
    }

    /// <summary>
    /// The UTF-8 text <paramref name="utf8"/> with every UTF-16 unit scrambled (or unscrambled),
    /// in a buffer kept for the next call. A safe key keeps surrogates paired, so the result is
    /// UTF-8 again.
    /// </summary>
    private static ReadOnlySpan<byte> Scrambled(ReadOnlySpan<byte> utf8, int key)
    {
        var charCount = s_utf8.GetCharCount(utf8);
        if (s_chars.Length < charCount) s_chars = new char[Math.Max(charCount, s_chars.Length * 2)];
        var chars = s_chars.AsSpan(0, s_utf8.GetChars(utf8, s_chars));
        Scramble(chars, key);
        var size = s_utf8.GetMaxByteCount(chars.Length);
        if (s_bytes.Length < size) s_bytes = new byte[Math.Max(size, s_bytes.Length * 2)];
        return s_bytes.AsSpan(0, s_utf8.GetBytes(chars, s_bytes));
    }

    private static int RequireSafeKey()
    {
        var key = EncryptionKey;
        if (!IsSafeKey(key))
            throw new InvalidOperationException(
                $"The encryption key {key} (0x{key & 0xFFFF:X4} in its low bits) would turn text into UTF-16 surrogates and damage the file; use a key whose low 16 bits are at most 0x3FF.");
        return key;
    }
}
