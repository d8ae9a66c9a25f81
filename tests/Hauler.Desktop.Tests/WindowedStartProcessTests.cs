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
