using Hauler.Engine;
using Zembra.GameSaver;

namespace Hauler.Desktop.Replay;

/// <summary>Starts recording a session on a runtime whose first scene has not loaded yet (so its save record has not been read).</summary>
public static class SessionStart
{
    /// <summary>The recorder, or null with <paramref name="error"/> set when the file cannot be used for a new session.</summary>
    public static SessionRecorder? Record(Runtime runtime, string path, string contentRoot, int sceneIndex, int width, int height, int seed, int checkInterval, out string? error)
    {
        error = WhyNotRecordTo(path, GameSaverBase.Settings.SavesFullDirectory);
        if (error != null) return null;
        var savePath = GameSaverBase.Settings.SavePath;
        var header = new SessionHeader
        {
            ContentFingerprint = ContentFingerprint.Of(contentRoot),
            Seed = seed,
            Width = width,
            Height = height,
            SceneIndex = sceneIndex,
            CheckInterval = checkInterval,
            CodeFingerprint = CodeFingerprint.OfThisBuild(),
            SaveRecord = File.Exists(savePath) ? File.ReadAllBytes(savePath) : null,
        };
        try
        {
            return SessionRecorder.Create(runtime, path, header);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"'--record' cannot write {path}: {e.Message}";
            return null;
        }
    }

    /// <summary>Why <paramref name="path"/> cannot take a new session: it exists (a session is never overwritten), or lies in the save folder.</summary>
    public static string? WhyNotRecordTo(string path, string saveFolder)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(saveFolder)) + Path.DirectorySeparatorChar;
        if (full.StartsWith(folder, StringComparison.Ordinal))
            return $"'--record' would write into the save folder ({folder.TrimEnd(Path.DirectorySeparatorChar)}): choose a file outside it";
        if (File.Exists(full) || Directory.Exists(full))
            return $"'--record' would overwrite {full}: choose a new file name";
        return null;
    }
}
