using System.Globalization;
using Hauler.Engine.Diagnostics;
using Zembra.GameSaver;

namespace Hauler.Game.Persistence;

/// <summary>
/// The game's save store. Read or change fields of <c>GameSaver.Save</c> in place, then call
/// <c>GameSaver.SaveChanged()</c> to write the whole record.
/// </summary>
/// <remarks>
/// <para>Every write is a snapshot of the whole scene: the registered <see cref="ISaveSource"/>s
/// put their state into the record just before it goes to disc, in one atomic file write.</para>
/// <para>While a level's <see cref="SceneSaver"/> runs, <see cref="SaveChanged"/> asks it to write
/// at the end of the frame, so the several records changed by one event (a win changes the level,
/// the score and the stations) reach the disc in one write. Without one, it writes at once.</para>
/// <para>A write that fails (a full disc, a folder in the file's way) never throws into the
/// game: the old file stays as it was, <see cref="Problem"/> says why, one warning is logged per
/// kind of failure, and the next save moment tries again.</para>
/// <para>The registry is per thread (one game runs on one thread, and tests side by side each
/// have their own) and belongs to the record it was filled for: when the store starts afresh
/// (<c>UseEnvironment</c>, as at a new start) the sources and the autosave of the old record are
/// forgotten.</para>
/// </remarks>
public abstract class GameSaver : GameSaverGeneric<SaveGame, BaseProfile>
{
    /// <summary>
    /// Ends the name of the copy of the save file taken just before a reset. The store's own
    /// backup is replaced at the next write, which a new level makes within a frame, so the way
    /// back from a reset is this copy.
    /// </summary>
    public const string BeforeResetSuffix = ".before-reset";

    /// <summary>The start of the on-screen notice shown while saving fails.</summary>
    public const string ProblemPrefix = "progress cannot be saved: ";

    [ThreadStatic] private static List<ISaveSource>? t_sources;
    [ThreadStatic] private static SceneSaver? t_autosave;
    [ThreadStatic] private static HashSet<string>? t_loggedFailures;
    [ThreadStatic] private static string? t_problem;
    [ThreadStatic] private static bool t_writing;
    [ThreadStatic] private static SaveGame? t_boundTo;
    [ThreadStatic] private static int t_writes;
    [ThreadStatic] private static SaveGame? t_freshRecord;
    [ThreadStatic] private static SaveGame? t_retiredRecord;

    private GameSaver()
    {
    }

    /// <summary>Why the last write failed ("progress cannot be saved: …"), or null after a good write.</summary>
    public static string? Problem => t_problem;

    /// <summary>Good writes of the record on this thread so far.</summary>
    public static int Writes => t_writes;

    /// <summary>
    /// True between a reset's write of the fresh record and <see cref="TakeFreshRecord"/>: the
    /// running level's record is retired, and nothing of it reaches the disc any more.
    /// </summary>
    public static bool IsRetired => t_freshRecord != null && ReferenceEquals(s_save, t_retiredRecord);

    /// <summary>The level the next level load should start: the fresh record's after a reset, else the saved one.</summary>
    public static int LevelToLoad => IsRetired ? t_freshRecord!.Level : Save.Level;

    /// <summary>True while a level's autosave is running on this thread.</summary>
    public static bool HasAutosave => Bound().autosave != null;

    /// <summary>
    /// A moment that matters (a purchase, a building, a gate, a win): with an autosave running the
    /// record is written at the end of this frame, in one write with everything else the frame
    /// changed; otherwise at once. Returns false when a write at once failed.
    /// </summary>
    public static new bool SaveChanged()
    {
        if (IsRetired) return true;
        var autosave = Bound().autosave;
        if (autosave != null && !t_writing)
        {
            autosave.RequestWrite();
            return true;
        }
        return WriteNow();
    }

    /// <summary>Something worth keeping changed: the autosave writes it within its interval.</summary>
    public static void MarkChanged()
    {
        if (IsRetired) return;
        Bound().autosave?.MarkChanged();
    }

    /// <summary>Takes every source's state into the record and writes it, now. False when the write failed.</summary>
    public static bool WriteNow()
    {
        if (t_writing) return true;
        // A retired record is thrown away on purpose: no write is missing, so none failed.
        if (IsRetired) return true;
        t_writing = true;
        try
        {
            var (save, _) = Bound();
            var sources = t_sources;
            if (sources != null)
                for (int i = 0; i < sources.Count; i++) sources[i].CaptureInto(save);
            GameSaverGeneric<SaveGame, BaseProfile>.SaveChanged();
            t_writes++;
            t_problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportFailure(e);
            return false;
        }
        finally
        {
            t_writing = false;
        }
    }

    /// <summary>True when every source is in a state a save may hold (see <see cref="ISaveSource.IsSettled"/>).</summary>
    public static bool IsSettled()
    {
        var sources = t_sources;
        if (sources == null) return true;
        for (int i = 0; i < sources.Count; i++)
            if (!sources[i].IsSettled) return false;
        return true;
    }

    /// <summary>Adds a source whose state every write takes into the record.</summary>
    public static void Register(ISaveSource source)
    {
        if (IsRetired) return;
        Bound();
        var sources = t_sources ??= new List<ISaveSource>();
        if (!sources.Contains(source)) sources.Add(source);
    }

    public static void Unregister(ISaveSource source) => t_sources?.Remove(source);

    internal static void UseAutosave(SceneSaver autosave)
    {
        if (IsRetired) return;
        Bound();
        t_autosave = autosave;
    }

    internal static void ReleaseAutosave(SceneSaver autosave)
    {
        if (ReferenceEquals(t_autosave, autosave)) t_autosave = null;
    }

    /// <summary>
    /// Starts the player's progress afresh: writes a default record that keeps only the sound and
    /// haptics switches, in one atomic write; the file it replaces is kept first as
    /// "SData.json.before-reset" (<see cref="BeforeResetSuffix"/>), the way back. On
    /// success the running level's record is retired — the level plays on with it, but no saver,
    /// source, coin or focus loss of that level writes again — and the fresh record waits for
    /// <see cref="TakeFreshRecord"/>, once the old level is gone. On failure nothing changed:
    /// the record, its sources and the file are as they were, and <paramref name="problem"/>
    /// says why.
    /// </summary>
    public static bool TryStartAfresh(out string? problem)
    {
        problem = null;
        if (IsRetired) return true;
        var old = Save;
        var fresh = new SaveGame { SettingsData = old.SettingsData };
        try
        {
            KeepCopyBeforeReset();
            // Only the fresh record goes out: no source of the running level is asked.
            s_save = fresh;
            GameSaverGeneric<SaveGame, BaseProfile>.SaveChanged();
            t_writes++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = Describe(e);
            Log.Warning("progress could not be reset: " + problem + " (the progress is kept as it was)");
            return false;
        }
        finally
        {
            s_save = old;
        }
        t_freshRecord = fresh;
        t_retiredRecord = old;
        return true;
    }

    // The file as it was, beside it, written whole before it takes the copy's name.
    private static void KeepCopyBeforeReset()
    {
        var path = Settings.SavePath;
        if (!File.Exists(path)) return;
        var copy = path + BeforeResetSuffix;
        var temporary = copy + ".tmp";
        File.Copy(path, temporary, overwrite: true);
        File.Move(temporary, copy, overwrite: true);
    }

    /// <summary>
    /// After a reset, makes the fresh record the one in force (call once the old level's objects
    /// are destroyed and before the new level's come alive). The old record's sources and
    /// autosave are forgotten with it. Does nothing without a reset waiting.
    /// </summary>
    public static void TakeFreshRecord()
    {
        if (!IsRetired)
        {
            t_freshRecord = t_retiredRecord = null;
            return;
        }
        s_save = t_freshRecord;
        t_freshRecord = t_retiredRecord = null;
        Bound();
    }

    /// <summary>Forgets the failures seen so far (a new run, or a test).</summary>
    public static void ResetProblems()
    {
        t_problem = null;
        t_loggedFailures?.Clear();
    }

    // The record in force, with the registry forgotten when it belongs to an earlier record.
    private static (SaveGame save, SceneSaver? autosave) Bound()
    {
        var save = Save;
        if (!ReferenceEquals(save, t_boundTo))
        {
            t_sources?.Clear();
            t_autosave = null;
            t_boundTo = save;
        }
        return (save, t_autosave);
    }

    private static void ReportFailure(Exception e)
    {
        t_problem = ProblemPrefix + Describe(e);
        var kind = e.GetType().Name + "/" + e.HResult.ToString(CultureInfo.InvariantCulture);
        var logged = t_loggedFailures ??= new HashSet<string>(StringComparer.Ordinal);
        // One line per kind of failure: a full disc fails every save, and the log must stay readable.
        if (logged.Add(kind))
            Log.Warning(t_problem + " (the last good save is kept; the game tries again at the next save)");
    }

    private static string Describe(Exception e)
    {
        if (e is UnauthorizedAccessException) return "the save folder '" + Settings.SavesFullDirectory + "' may not be written";
        if (e is IOException io && IsDiscFull(io)) return "the disc is full";
        // A folder where the save, its backup or its temporary file must go blocks the rename.
        var path = Settings.SavePath;
        string[] names = { path, path + ".bak", path + ".tmp" };
        foreach (var name in names)
            if (Directory.Exists(name)) return "a folder is in the way of '" + name + "'";
        return LogText.Cut(e.Message, 200);
    }

    // ENOSPC on Linux and macOS (28), ERROR_DISK_FULL / ERROR_HANDLE_DISK_FULL on Windows.
    private static bool IsDiscFull(IOException e) =>
        (e.HResult & 0xFFFF) is 28 or 0x70 or 0x27;
}
