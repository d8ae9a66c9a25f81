/*
 * Replays a recorded session and turns the outcome into an exit code. Run reads the recording,
 * compares it with this installation's content and scene list, looks for a display when a window
 * is wanted, and only then chooses a data folder. Play puts the recorded save in place, builds the
 * runtime from the recorded seed and size, and drives it through a SessionPlayer wrapped in a
 * ReplayFeed, which both the headless loop and the window accept. The player holds the verdict,
 * which Play reads once the run has ended.
 */
using Hauler.Desktop.Audio;
using Hauler.Desktop.Hosting;
using Hauler.Desktop.Input;
using Hauler.Desktop.Launch;
using Hauler.Desktop.Platform;
using Hauler.Desktop.Presentation;
using Hauler.Engine.Content;
using Hauler.Engine.Platform;
using Zembra.GameSaver;

namespace Hauler.Desktop.Replay;

/// <summary>
/// <c>--replay FILE</c>: plays a recorded session again from its save record and seed, in a
/// throw-away data folder unless one is given, headless or in a window at the recorded pace, and
/// checks the state fingerprints against the recorded ones.
/// </summary>
public static class ReplayCommand
{
    /// <summary>The session file cannot be replayed: damaged, too large, from other content.</summary>
    public const int ExitRefused = 5;

    /// <summary>The replay's state differs from the recording's.</summary>
    public const int ExitDiffers = 6;

    /// <summary>
    /// Needs options.ReplayPath to be set. The refusals here return before a folder is created or
    /// the environment is changed, so a rejected recording leaves nothing on disk.
    /// </summary>
    public static int Run(LaunchOptions options, TextWriter output, TextWriter errors)
    {
        var path = options.ReplayPath!;
        SessionRecording recording;
        ContentLibrary library;
        FolderContentSource source;
        try
        {
            recording = SessionReader.Read(path);
            source = FolderContentSource.FindDefault();
            library = GameBoot.OpenContent(source);
        }
        catch (SessionFileException e)
        {
            errors.WriteLine($"hauler: cannot replay: {e.Message}");
            return ExitRefused;
        }
        catch (Exception e) when (e is ContentException or DirectoryNotFoundException)
        {
            errors.WriteLine($"hauler: the game's content cannot be read: {e.Message}");
            return Program.ExitCrashed;
        }
        var header = recording.Header;
        var ours = ContentFingerprint.Of(source.Root);
        // Compares the bytes: == on two arrays would only compare references and refuse every
        // recording.
        if (!ours.AsSpan().SequenceEqual(header.ContentFingerprint))
        {
            errors.WriteLine($"hauler: cannot replay {path}: it was recorded with other content (content fingerprint {ContentFingerprint.Short(header.ContentFingerprint)}, this build's is {ContentFingerprint.Short(ours)})");
            return ExitRefused;
        }
        // The reader only rules out a negative index; an upper bound depends on the scene list,
        // which is known only here.
        var sceneProblem = GameBoot.CheckSceneIndex(library.SceneList, header.SceneIndex);
        if (sceneProblem != null)
        {
            errors.WriteLine($"hauler: cannot replay {path}: {sceneProblem}");
            return ExitRefused;
        }
        // Another build of the code is played on, but a difference it finds may come from the code.
        if (header.CodeFingerprint != CodeFingerprint.OfThisBuild())
            errors.WriteLine($"hauler: note: {path} was recorded by another build of the game's code; a difference from the recording may come from that");
        if (!options.Headless && !DisplayProbe.IsDisplayReachable())
        {
            errors.WriteLine(DisplayProbe.NoDisplayMessage);
            return Program.ExitNoDisplay;
        }

        // Remembered because only a folder created here may be deleted afterwards; one the player
        // named is kept with what the replay wrote.
        bool throwAway = options.DataDirectory == null;
        var folder = options.DataDirectory ?? Directory.CreateTempSubdirectory("hauler-replay-").FullName;
        // Holds for the whole process and is not restored, so a lookup through this variable gives
        // the same folder as the DataFolder handed to Play.
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, folder);
        try
        {
            // Play disposes its sound and signal before it returns, so the folder is deleted only
            // after them.
            return Play(options, recording, library, new DataFolder(folder), output, errors);
        }
        catch (ContentException e)
        {
            errors.WriteLine($"hauler: the scene could not be loaded: {e.Message}");
            return Program.ExitCrashed;
        }
        finally
        {
            if (throwAway) DeleteQuietly(folder);
        }
    }

    private static int Play(LaunchOptions options, SessionRecording recording, ContentLibrary library, DataFolder dataFolder, TextWriter output, TextWriter errors)
    {
        var header = recording.Header;
        using var signal = new ShutdownSignal();
        using var sound = options.Headless ? SoundPlayer.Silent() : SoundPlayer.Open();
        sound.LoadAll(ClipGenerator.GameClips());
        var runtime = GameBoot.CreateRuntime(library, dataFolder, header.Width, header.Height, header.Seed);
        runtime.SetService(sound);
        var savePath = GameSaverBase.Settings.SavePath;
        // Checked even when the recording has no save record, since a leftover save would give the
        // replay another starting state.
        if (File.Exists(savePath))
        {
            // A replay starts from the recorded save; a player's own is never overwritten.
            errors.WriteLine($"hauler: cannot replay into {dataFolder.Path}: it already holds a save record ({savePath}); give an empty folder");
            return Program.ExitUsage;
        }
        // Null means the session began without a save, so no file is written; an empty array still
        // writes an empty file.
        if (header.SaveRecord != null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(savePath)!);
            File.WriteAllBytes(savePath, header.SaveRecord);
        }
        // Comes after the save is written, so that whatever the scene loads from it is the
        // recorded state.
        GameBoot.LoadFirstScene(runtime, header.SceneIndex);
        var game = new HostedGame(runtime, new SceneDrawer(runtime), new InputSnapshot(), sound);
        var player = new SessionPlayer(runtime, recording, options.Frames);
        // Without a ReplayCheck the interval is 0, which prints no fingerprints; the recorded ones
        // are still compared.
        var feed = new ReplayFeed(player, options.ReplayCheck ?? 0, output);
        if (options.Headless)
        {
            ReplayLoop.Run(game, feed, signal, header.Width, header.Height);
        }
        else
        {
            var window = new DesktopWindow(game, dataFolder, feed);
            window.Run(null, options.ScreenshotPath, signal);
            // Tested before the divergence, so a failed screenshot decides the exit code even if
            // the replay also differed.
            if (options.ScreenshotPath != null && window.SavedScreenshot == null)
            {
                errors.WriteLine($"hauler: the screenshot could not be saved to {options.ScreenshotPath}");
                return Program.ExitCrashed;
            }
        }
        if (player.Divergence != null)
        {
            errors.WriteLine($"hauler: {player.Divergence}");
            return ExitDiffers;
        }
        // Said only when the replay reached the cut: with 500 frames in a cut-off recording and a
        // limit of 200, the note is left out.
        string ending = recording.IsCutOff && player.Frame == recording.FrameCount
            ? " (the recording was cut off there: it ends without its end mark)"
            : "";
        // A run stopped early by the signal also ends here with ExitOk; its final fingerprint is
        // then the latest one computed, or 0 if there was none.
        output.WriteLine($"replay: {player.Frame} of {recording.FrameCount} frames played{ending}, {player.ChecksPassed} recorded fingerprints agree, final fingerprint {StateFingerprint.Format(player.LastFingerprint)}");
        return Program.ExitOk;
    }

    /// <summary>
    /// Called from a finally block, where an escaping exception would replace Play's exit code.
    /// </summary>
    private static void DeleteQuietly(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover in the temporary folder is harmless.
        }
    }
}
