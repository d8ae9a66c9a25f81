/*
 * Runs the built game as a separate process to check that a recorded session replays to the same
 * result. xUnit makes one RecordedBotSession for the test class, so the long headless bot run
 * happens once and its file serves as input that the tests only read. A test that needs a
 * different file changes or cuts a copy of those bytes at a path from Fresh, or records a session
 * of its own. The game is then judged from outside: by its exit code, its output text and, where
 * the end state matters, the bytes of its save file.
 */
using System.Diagnostics;
using Hauler.Desktop.Replay;

namespace Hauler.Desktop.Tests.Replay;

/// <summary>A bot session recorded once, headless, for the replays below.</summary>
public sealed class RecordedBotSession : IDisposable
{
    /// <summary>Level 1 and a little more: the bot wins it in well under this many frames.</summary>
    public const int Frames = 5000;

    /// <summary>
    /// Frames from one state fingerprint to the next, passed to the recording and to the full
    /// replay alike. The expected number of checks is Frames / CheckEvery, here 5000 / 10 = 500.
    /// </summary>
    public const int CheckEvery = 10;

    public RecordedBotSession()
    {
        Folder = Directory.CreateTempSubdirectory("hauler-replay-test-").FullName;
        File = Path.Combine(Folder, "bot.hrec");
        var (exit, _, error) = GameProcess.Run(null, "--headless", "--autoplay", "--frames", $"{Frames}", "--record", File,
            "--replay-check", $"{CheckEvery}", "--data-dir", Path.Combine(Folder, "recorded"));
        // A failed recording throws out of the constructor, so xUnit fails the tests of the class
        // with the game's own error text instead of running them on a bad file.
        Assert.True(exit == 0, error);
    }

    public string Folder { get; }

    /// <summary>
    /// The name hides System.IO.File inside this class only; the tests reach this path as
    /// session.File and still use the framework's File.
    /// </summary>
    public string File { get; }

    /// <summary>
    /// Must match the --data-dir given in the constructor, under which the game puts
    /// Prog/SData.json.
    /// </summary>
    public string RecordedSave => Path.Combine(Folder, "recorded", "Prog", "SData.json");

    /// <summary>A new path in the session's folder.</summary>
    public string Fresh(string name) => Path.Combine(Folder, $"{name}-{Guid.NewGuid():n}");

    /// <summary>
    /// xUnit calls this after the last test of the class, which also removes what the tests made
    /// through Fresh.
    /// </summary>
    public void Dispose() => Directory.Delete(Folder, recursive: true);
}

public sealed class ReplayProcessTests(RecordedBotSession session) : IClassFixture<RecordedBotSession>
{
    private static string FinalFingerprint(string output)
    {
        // Single throws unless the output holds exactly one summary line. The fingerprint is what
        // follows that line's last space, and Trim drops a carriage return left by the split.
        var line = output.Split('\n').Single(l => l.StartsWith("replay: ", StringComparison.Ordinal));
        return line[(line.LastIndexOf(' ') + 1)..].Trim();
    }

    [Fact]
    public void ABotSessionReplayedHeadlessAgreesAtEveryCheckAndLeavesTheSameSaveByteForByte()
    {
        // The folder has to be new, because a replay refuses a data folder that already holds a
        // save.
        var data = session.Fresh("replayed");
        var (exit, output, error) = GameProcess.Run(null, "--replay", session.File, "--headless", "--replay-check", $"{RecordedBotSession.CheckEvery}", "--data-dir", data);

        Assert.True(exit == 0, error + output);
        int checks = RecordedBotSession.Frames / RecordedBotSession.CheckEvery;
        Assert.Contains($"replay: {RecordedBotSession.Frames} of {RecordedBotSession.Frames} frames played, {checks} recorded fingerprints agree, final fingerprint ", output);
        // Counts the line printed at each check. The summary also contains " fingerprint ", but it
        // starts with "replay: " and so is not counted.
        Assert.Equal(checks, output.Split('\n').Count(l => l.StartsWith("frame ", StringComparison.Ordinal) && l.Contains(" fingerprint ", StringComparison.Ordinal)));
        Assert.Equal(File.ReadAllBytes(session.RecordedSave), File.ReadAllBytes(Path.Combine(data, "Prog", "SData.json")));
    }

    [Fact]
    public void ASessionCutOffInTheMiddleOfARecordReplaysUpToItsEnd()
    {
        var cut = session.Fresh("cut.hrec");
        var bytes = File.ReadAllBytes(session.File);
        // Keeps half the file and three bytes more. Wherever that falls among the records, the end
        // mark at the end of the file is gone.
        File.WriteAllBytes(cut, bytes[..(bytes.Length / 2 + 3)]);

        var (exit, output, error) = GameProcess.Run(null, "--replay", cut, "--headless");

        Assert.True(exit == 0, error + output);
        // The frame where the cut falls depends on the recording, so the reader is asked for it.
        // The range, 100 to 4900, makes sure that a real part was kept and a real part was lost.
        var played = SessionReader.Read(cut).FrameCount;
        Assert.InRange(played, 100, RecordedBotSession.Frames - 100);
        Assert.Contains($"replay: {played} of {played} frames played (the recording was cut off there: it ends without its end mark), ", output);
        // The leading space matters: without it, a count such as "10 recorded fingerprints agree"
        // would match too.
        Assert.DoesNotContain(" 0 recorded fingerprints agree", output);
    }

    [Fact]
    public void ASessionLeftByAKilledGameReplaysUpToWhereItStopped()
    {
        var file = session.Fresh("killed.hrec");
        // Without --frames the bot plays on until it is killed.
        var info = GameProcess.Start(null, "--headless", "--autoplay", "--record", file, "--data-dir", session.Fresh("killed"));
        using (var game = Process.Start(info)!)
        {
            // Waits until 20,000 bytes have reached the disk, so there are frames to replay, but
            // for at most 60 seconds. After that the game is killed anyway and the assertions
            // below decide.
            var clock = Stopwatch.StartNew();
            while ((!File.Exists(file) || new FileInfo(file).Length < 20_000) && clock.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(20);
            game.Kill();
            // Kill only asks for the end; the file must not be read until the process is gone.
            game.WaitForExit();
        }

        var (exit, output, error) = GameProcess.Run(null, "--replay", file, "--headless");

        Assert.True(exit == 0, error + output);
        // The back-reference \1 demands the same number twice: all frames found in the file were
        // played.
        Assert.Matches("replay: ([0-9]+) of \\1 frames played \\(the recording was cut off there", output);
    }

    [Fact]
    public void ASessionFromOtherContentIsRefused()
    {
        var other = session.Fresh("other.hrec");
        var bytes = File.ReadAllBytes(session.File);
        // The content fingerprint starts at byte 8 of the header. XOR with 0xff changes the byte
        // whatever its value.
        bytes[8] ^= 0xff;
        File.WriteAllBytes(other, bytes);

        var (exit, output, error) = GameProcess.Run(null, "--replay", other, "--headless");

        Assert.Equal(ReplayCommand.ExitRefused, exit);
        Assert.Contains($"hauler: cannot replay {other}: it was recorded with other content (content fingerprint ", error);
        // The summary line is missing, so the refusal came in place of a replay.
        Assert.DoesNotContain("replay: ", output);
    }

    [Fact]
    public void ASessionFromAnotherBuildOfTheCodeIsPlayedWithANote()
    {
        var other = session.Fresh("code.hrec");
        var bytes = File.ReadAllBytes(session.File);
        // The fixed header ends with the 8-byte code fingerprint and the 4-byte save length, so
        // the fingerprint starts 12 bytes before its end.
        bytes[SessionFile.FixedHeaderLength - 12] ^= 0xff;
        File.WriteAllBytes(other, bytes);

        var (exit, output, error) = GameProcess.Run(null, "--replay", other, "--headless", "--frames", "60");

        Assert.True(exit == 0, error);
        Assert.Contains($"hauler: note: {other} was recorded by another build of the game's code; a difference from the recording may come from that", error);
        Assert.Contains("replay: 60 of ", output);
    }

    [Fact]
    public void ADamagedSessionIsRefusedNamingWhere()
    {
        var damaged = session.Fresh("damaged.hrec");
        var bytes = File.ReadAllBytes(session.File);
        // The first record past the middle of the file gets a tag the layout does not have.
        int saveLength = BitConverter.ToInt32(bytes, SessionFile.FixedHeaderLength - 4);
        // The records begin after the fixed header and the save record; a negative length counts
        // as no bytes. From there the loop steps over one tag byte and its payload at a time, so
        // that at stays on a tag. A byte picked blindly could lie inside a payload and give
        // another error, or none.
        int at = SessionFile.FixedHeaderLength + Math.Max(saveLength, 0);
        while (at < bytes.Length / 2) at += 1 + SessionFile.PayloadLength(bytes[at]);
        bytes[at] = 0x7f;
        File.WriteAllBytes(damaged, bytes);

        var (exit, _, error) = GameProcess.Run(null, "--replay", damaged, "--headless");

        Assert.Equal(ReplayCommand.ExitRefused, exit);
        Assert.Contains($"hauler: cannot replay: {damaged} is damaged at byte {at}: unknown record 0x7f", error);
    }

    [Fact]
    public void ReplayingInAWindowEndsInTheSameFingerprintAsHeadless()
    {
        const string frames = "240";
        var headless = GameProcess.Run(null, "--replay", session.File, "--headless", "--frames", frames);
        // Same file and same frames as above; only the window differs.
        var window = GameProcess.Run(GameProcess.VirtualScreen, "--replay", session.File, "--frames", frames);

        Assert.True(headless.Exit == 0, headless.Error);
        Assert.True(window.Exit == 0, window.Error);
        Assert.Contains($"replay: {frames} of {RecordedBotSession.Frames} frames played", window.Out);
        Assert.Equal(FinalFingerprint(headless.Out), FinalFingerprint(window.Out));
    }

    /// <summary>A person at the mouse, as xdotool plays one: press on the joystick, drag about, let go, again.</summary>
    private const string Drive = """
        game="$1"; shift
        dotnet "$game" "$@" &
        pid=$!
        xdotool search --sync --name Hauler >/dev/null
        sleep 2
        xdotool mousemove 270 800 mousedown 1
        sleep 0.1
        for i in $(seq 1 15); do xdotool mousemove $((270 + i * 4)) $((800 - i * 3)); sleep 0.1; done
        sleep 1.5
        for i in $(seq 1 10); do xdotool mousemove $((330 - i * 8)) $((755 + i * 2)); sleep 0.1; done
        xdotool mouseup 1
        sleep 0.5
        xdotool mousemove 270 800 mousedown 1
        sleep 0.1
        xdotool mousemove 200 760
        sleep 1
        xdotool mouseup 1
        wait $pid
        """;

    [Fact]
    public void APersonsSessionRecordedInTheWindowReplaysHeadlessToTheSameState()
    {
        var file = session.Fresh("person.hrec");
        var recorded = session.Fresh("person");
        // After bash -c and the script text, "drive" becomes $0 and the path of the game $1, which
        // the script shifts away before passing the rest on. The script ends with wait, so its
        // exit code is that of the game.
        var (driven, _, driveError) = GameProcess.Command("xvfb-run", "-a", "-s", "-screen 0 540x960x24", "bash", "-c", Drive, "drive",
            Path.Combine(AppContext.BaseDirectory, "Hauler.Desktop.dll"), "--record", file, "--frames", "720", "--data-dir", recorded);
        Assert.True(driven == 0, driveError);
        var recording = SessionReader.Read(file);
        // Frames are numbered from 1. The script presses the button twice, so any other count
        // means that a press was lost or doubled on its way into the file.
        var presses = Enumerable.Range(1, recording.FrameCount).Sum(f => recording.EventsOf(f).ToArray().Count(e => e.Tag == SessionFile.PointerDown));
        Assert.Equal(2, presses);

        var replayed = session.Fresh("person-replayed");
        var (exit, output, replayError) = GameProcess.Run(null, "--replay", file, "--headless", "--data-dir", replayed);

        Assert.True(exit == 0, replayError + output);
        Assert.Contains($"replay: 720 of 720 frames played, {720 / SessionFile.DefaultCheckInterval} recorded fingerprints agree", output);
        Assert.Equal(File.ReadAllBytes(Path.Combine(recorded, "Prog", "SData.json")), File.ReadAllBytes(Path.Combine(replayed, "Prog", "SData.json")));
    }

    [Fact]
    public void NoSessionOrSaveIsOverwritten()
    {
        // A new session never replaces a file, nor goes into the save folder.
        var data = session.Fresh("data");
        // session.File exists already, as the shared recording.
        var (exit, _, error) = GameProcess.Run(null, "--headless", "--frames", "5", "--record", session.File, "--data-dir", data);
        Assert.Equal(2, exit);
        Assert.Contains($"hauler: '--record' would overwrite {session.File}: choose a new file name", error);

        (exit, _, error) = GameProcess.Run(null, "--headless", "--frames", "5", "--record", Path.Combine(data, "Prog", "s.hrec"), "--data-dir", data);
        Assert.Equal(2, exit);
        // No file exists at this path, so it is the folder that causes the refusal: Prog under the
        // data folder is where the save goes.
        Assert.Contains("hauler: '--record' would write into the save folder (", error);

        // A replay into a folder that holds a save leaves it alone.
        var replayed = session.Fresh("replayed");
        Directory.CreateDirectory(Path.Combine(replayed, "Prog"));
        var save = Path.Combine(replayed, "Prog", "SData.json");
        File.WriteAllText(save, "{\"Level\":2}");
        (exit, _, error) = GameProcess.Run(null, "--replay", session.File, "--headless", "--data-dir", replayed);
        Assert.Equal(2, exit);
        Assert.Contains($"it already holds a save record ({save}); give an empty folder", error);
        Assert.Equal("{\"Level\":2}", File.ReadAllText(save));
    }
}
