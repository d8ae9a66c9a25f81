using System.Text;

namespace Hauler.Engine.Platform;

/// <summary>
/// Whole-file reads and writes for saves, preferences and images. Writes are atomic: the bytes
/// go to a temporary file in the same folder, are flushed to disk, and then replace the old
/// file in one step, so a crash leaves the old file or the new one, never half of one.
/// File-system errors reach the caller.
/// </summary>
public static class Files
{
    private static readonly UTF8Encoding s_utf8NoMark = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static bool Exists(string path) => File.Exists(path);

    public static bool FolderExists(string path) => Directory.Exists(path);

    /// <summary>Creates the folder and any missing parents; an existing folder is left as it is.</summary>
    public static void CreateFolder(string path) => Directory.CreateDirectory(path);

    public static string ReadAllText(string path) => File.ReadAllText(path, Encoding.UTF8);

    public static byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    /// <summary>Writes UTF-8 text without a byte-order mark, replacing the file atomically.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, s_utf8NoMark.GetBytes(text));

    /// <summary>Replaces the file atomically; its folder is made when missing.</summary>
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    public static void Delete(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }

    /// <summary>Deletes every file directly inside the folder; subfolders and their files stay. A missing folder is fine.</summary>
    public static void DeleteFilesIn(string folder)
    {
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.GetFiles(folder)) File.Delete(file);
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (IOException)
        {
            // The write already failed; that error is the one worth reporting.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
