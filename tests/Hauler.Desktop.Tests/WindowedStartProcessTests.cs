namespace Hauler.Desktop.Tests;

/// <summary>A windowed start of the game at its saved level, under a virtual screen, as a player starts it.</summary>
public sealed class WindowedStartProcessTests : IDisposable
{
    private readonly string _scratch = Directory.CreateTempSubdirectory("hauler-windowed-").FullName;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStartOpensItsWindowAheadOfTheGameAndSavesTheLastFrameBeforeItEnds(bool savedBefore)
    {
        var data = Path.Combine(_scratch, "data");
        var shot = Path.Combine(_scratch, "shots", "last.png");
        if (savedBefore) Assert.Equal(0, Replay.GameProcess.Run(Replay.GameProcess.VirtualScreen, "--frames", "5", "--data-dir", data).Exit);

        var (exit, output, error) = Replay.GameProcess.Run(Replay.GameProcess.VirtualScreen, "--frames", "5", "--screenshot", shot, "--data-dir", data, "--startup-times");

        Assert.True(exit == 0, error);
        Assert.Contains($"screenshot saved to {shot}", output);
        Assert.Equal(new byte[] { 137, 80, 78, 71 }, File.ReadAllBytes(shot)[..4]);
        var marks = output.Split('\n').SkipWhile(l => !l.StartsWith("start-up (", StringComparison.Ordinal)).Skip(1)
            .Select(l => l.Trim()).Where(l => l.Length > 0).Select(m => m[(m.LastIndexOf(" ms  ", StringComparison.Ordinal) + 5)..]).ToList();
        // The window opens while the content is found on another thread; the game is put together once it is open.
        string[] inOrder = ["main", "display found", "window open", "renderer made", "game ready (first scene loaded)",
            "frame 1 shown", "frame 5 shown", "game shut down", "window closed", "screenshot written", "end"];
        Assert.Equal(inOrder, marks.Where(inOrder.Contains));
        Assert.True(marks.IndexOf("content found") < marks.IndexOf("game ready (first scene loaded)"));
        Assert.True(marks.IndexOf("sound ready") < marks.IndexOf("game ready (first scene loaded)"));
        // The save the start made (or found) is there, and nothing was put aside as unreadable.
        Assert.True(new FileInfo(Path.Combine(data, "Prog", "SData.json")).Length > 0);
        Assert.Empty(Directory.GetFiles(Path.Combine(data, "Prog"), "*.unreadable-*"));
    }

    /// <summary>A player at the keyboard, as xdotool plays one: the up arrow held for a second.</summary>
    private const string HoldUp = """
        game="$1"; shift
        dotnet "$game" "$@" &
        pid=$!
        window=$(xdotool search --sync --name Hauler | head -1)
        sleep 2
        xdotool keydown --window "$window" Up
        sleep 1
        xdotool keyup --window "$window" Up
        wait $pid
        """;

    [Fact]
    public void KeysReachTheGameInTheWindowWithoutTheComposeTable()
    {
        // The window's input method is opened without the locale's compose table; the game reads keys, which must still come.
        var file = Path.Combine(_scratch, "keys.hrec");
        var (exit, _, error) = Replay.GameProcess.Command("xvfb-run", "-a", "-s", "-screen 0 540x960x24", "bash", "-c", HoldUp, "hold-up",
            Path.Combine(AppContext.BaseDirectory, "Hauler.Desktop.dll"), "--record", file, "--frames", "300", "--data-dir", Path.Combine(_scratch, "data"));

        Assert.True(exit == 0, error);
        var recording = Hauler.Desktop.Replay.SessionReader.Read(file);
        var keys = Enumerable.Range(1, recording.FrameCount).SelectMany(f => recording.EventsOf(f).ToArray())
            .Where(e => e.Tag is Hauler.Desktop.Replay.SessionFile.KeyDown or Hauler.Desktop.Replay.SessionFile.KeyUp).ToArray();
        Assert.Equal([(Hauler.Desktop.Replay.SessionFile.KeyDown, (int)Hauler.Engine.Input.Key.Up), (Hauler.Desktop.Replay.SessionFile.KeyUp, (int)Hauler.Engine.Input.Key.Up)],
            keys.Select(e => (e.Tag, e.Value)));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_scratch, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
