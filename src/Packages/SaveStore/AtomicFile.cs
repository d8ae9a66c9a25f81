namespace Zembra.GameSaver;

/// <summary>
/// Whole-file writes that a crash cannot cut in half: the bytes go to a temporary file in the
/// same folder, are flushed to the disc, and then replace the old file in one rename. The old
/// file can be kept as "&lt;name&gt;.bak", so the previous good save is always at hand.
/// </summary>
internal static class AtomicFile
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";
    public const string UnreadableSuffix = ".unreadable-";

    /// <summary>Test seam: wraps the temporary file's stream (to cut a write short).</summary>
    internal static Func<Stream, Stream>? WrapTempStream;

    /// <summary>Test seam: runs after the flush, before the rename.</summary>
    internal static Action? BeforeReplace;

    public static void Write(string path, ReadOnlySpan<byte> bytes, bool keepBackup)
    {
        var temp = path + TempSuffix;
        try
        {
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                var wrapper = WrapTempStream?.Invoke(file);
                if (wrapper == null)
                {
                    file.Write(bytes);
                }
                else
                {
                    using (wrapper) wrapper.Write(bytes);
                }
                file.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke();
            if (keepBackup && File.Exists(path))
                File.Replace(temp, path, path + BackupSuffix, ignoreMetadataErrors: true);
            else
                File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Renames <paramref name="path"/> to the first free "&lt;name&gt;.unreadable-N" and returns the new
    /// path. Never overwrites: an earlier kept file stays as it is.
    /// </summary>
    public static string KeepAside(string path)
    {
        for (var n = 1; ; n++)
        {
            var kept = path + UnreadableSuffix + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (File.Exists(kept) || Directory.Exists(kept)) continue;
            try
            {
                File.Move(path, kept, overwrite: false);
                return kept;
            }
            catch (IOException) when (File.Exists(kept))
            {
                // Taken in between: try the next number.
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
