using Zembra.GameSaver;

namespace Hauler.Game.Persistence;

/// <summary>
/// The start-up check that the data folder can hold saves: the save folder exists or can be made,
/// the save record reads (or a fresh one can be written), and a file can be written beside it. A
/// game that cannot save would otherwise load no level and wait forever.
/// </summary>
public static class SaveFolderCheck
{
    private const string ProbeName = "write-check.tmp";

    /// <summary>
    /// Null when saves can be kept; otherwise one line naming the folder and the reason, such as
    /// "the data folder '/x' cannot hold saves: '/x' is a file, not a folder".
    /// </summary>
    public static string? FindProblem()
    {
        var dataFolder = GameSaverBase.Environment.PersistentDataPath;
        var saveFolder = GameSaverBase.Settings.SavesFullDirectory;
        var savePath = GameSaverBase.Settings.SavePath;
        var reason = Reason(dataFolder, saveFolder, savePath);
        return reason == null ? null : $"the data folder '{dataFolder}' cannot hold saves: {reason}";
    }

    private static string? Reason(string dataFolder, string saveFolder, string savePath)
    {
        if (File.Exists(dataFolder)) return $"'{dataFolder}' is a file, not a folder";
        if (File.Exists(saveFolder)) return $"'{saveFolder}' is a file, not a folder";
        if (Directory.Exists(savePath)) return $"'{savePath}' is a folder, not a file";
        try
        {
            Directory.CreateDirectory(saveFolder);
            // Reads the record, or makes and writes a fresh one.
            _ = GameSaver.Save;
            var probe = Path.Combine(saveFolder, ProbeName);
            using (var file = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                file.Write(new byte[4096]);
                file.Flush(flushToDisk: true);
            }
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return $"'{saveFolder}' may not be written";
        }
        catch (IOException e)
        {
            return (e.HResult & 0xFFFF) is 28 or 0x70 or 0x27 ? "the disc is full" : Hauler.Engine.Diagnostics.LogText.Cut(e.Message, 200);
        }
    }
}
