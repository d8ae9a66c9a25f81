/*
 * Runs the built game as a child process and checks its exit code and text when a start or a save
 * fails, plus one start at a level that plays through. Each case works in its own scratch folder,
 * made with the class instance and removed by Dispose. The folder theory takes its cases from
 * UnusableFolders, which offers the read-only and full-disc ones only where the machine can
 * produce them; the full-disc case runs in FullDiscStopsTheStart with its own mount. Exit code 4
 * goes with saves that cannot be written, 1 with a level that will not load.
 */
namespace Hauler.Desktop.Tests;

/// <summary>
/// Starts that cannot go on stop at once with one clear line and their own exit code, instead of
/// an empty scene that waits (or, under the bot, spins) forever; a start at a level plays on from it.
/// </summary>
public sealed class StartFaultProcessTests : IDisposable
{
    private readonly string _scratch = Directory.CreateTempSubdirectory("hauler-start-").FullName;

    public enum Unusable
    {
        DataFolderIsAFile,
        SaveFolderIsAFile,
        SaveFileIsAFolder,
        ReadOnlyFileSystem,
        FullDisc,
    }

    public static TheoryData<Unusable> UnusableFolders()
    {
        // These three need only ordinary files and folders, so they run on every machine.
        var data = new TheoryData<Unusable> { Unusable.DataFolderIsAFile, Unusable.SaveFolderIsAFile, Unusable.SaveFileIsAFolder };
        // /sys refuses new folders even to root, as a read-only disc does.
        if (Directory.Exists("/sys/kernel")) data.Add(Unusable.ReadOnlyFileSystem);
        // A full disc is a tiny memory disc filled up, which only root may mount (and not in every sandbox).
        if (CanMountMemoryDiscs()) data.Add(Unusable.FullDisc);
        return data;
    }

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void ADataFolderThatCannotHoldSavesStopsTheStartWithOneLineNamingItAndExitCodeFour(Unusable unusable)
    {
        // Nothing is created here: each case decides what stands at this path before the game
        // runs, and the last one swaps the path itself.
        var data = Path.Combine(_scratch, "data");
        string blocked;
        string reason;
        switch (unusable)
        {
            case Unusable.DataFolderIsAFile:
                File.WriteAllText(data, "");
                (blocked, reason) = (data, "is a file, not a folder");
                break;
            case Unusable.SaveFolderIsAFile:
                Directory.CreateDirectory(data);
                // The data folder is a good one here; the file takes the name of the folder the
                // saves go in, so the message must name the inner path.
                File.WriteAllText(Path.Combine(data, "Prog"), "");
                (blocked, reason) = (Path.Combine(data, "Prog"), "is a file, not a folder");
                break;
            case Unusable.SaveFileIsAFolder:
                // CreateDirectory makes the parents too, so only the last part of the path is of
                // the wrong kind.
                Directory.CreateDirectory(Path.Combine(data, "Prog", "SData.json"));
                (blocked, reason) = (Path.Combine(data, "Prog", "SData.json"), "is a folder, not a file");
                break;
            case Unusable.FullDisc:
                // This case needs an unmount after the run and its message names no blocked path,
                // so it checks its own result and skips the shared asserts below.
                FullDiscStopsTheStart();
                return;
            default:
                data = "/sys/hauler-test";
                (blocked, reason) = ("/sys/hauler-test/Prog", "may not be written");
                break;
        }

        var (exit, _, error) = GameProcess.Run(GameProcess.BuiltGame, "--headless", "--autoplay", "--data-dir", data);

        Assert.Equal(4, exit);
        // A second line, such as a stack trace, fails here; blank lines and carriage returns do
        // not count.
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Equal($"hauler: the data folder '{data}' cannot hold saves: '{blocked}' {reason}", line);
    }

    private void FullDiscStopsTheStart()
    {
        var disc = Path.Combine(_scratch, "disc");
        Directory.CreateDirectory(disc);
        // Mounted before the try: if the mount fails there is nothing to unmount.
        Assert.Equal(0, Shell("/bin/mount", "-t", "tmpfs", "-o", "size=4k", "tmpfs", disc));
        try
        {
            // Fill it: the first write of the start finds no room left.
            try { File.WriteAllBytes(Path.Combine(disc, "filler"), new byte[64 * 1024]); }
            catch (IOException) { }
            // The disc holds 4 KiB and the filler asks for 64, so the write above is expected to
            // fail once the room is gone. The data folder is then named on that full disc.
            var data = Path.Combine(disc, "data");

            var (exit, _, error) = GameProcess.Run(GameProcess.BuiltGame, "--headless", "--autoplay", "--data-dir", data);

            Assert.Equal(4, exit);
            var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            Assert.Equal($"hauler: the data folder '{data}' cannot hold saves: the disc is full", line);
        }
        finally
        {
            // A mounted folder cannot be deleted, so the disc has to go before Dispose clears the
            // scratch folder, also when an assert has failed.
            Shell("/bin/umount", disc);
        }
    }

    /// <summary>
    /// Finds out by really mounting a small disc, since root may still be refused. The cheap checks
    /// come first, so other systems start no program at all.
    /// </summary>
    private static bool CanMountMemoryDiscs()
    {
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess || !File.Exists("/bin/mount") || !File.Exists("/bin/umount")) return false;
        var probe = Directory.CreateTempSubdirectory("hauler-mount-probe-").FullName;
        try
        {
            if (Shell("/bin/mount", "-t", "tmpfs", "-o", "size=4k", "tmpfs", probe) != 0) return false;
            Shell("/bin/umount", probe);
            return true;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the program cannot be run; the full-disc case is then
            // left out.
            return false;
        }
        finally
        {
            try { Directory.Delete(probe); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Passes each argument on as it is, so paths need no quoting, and returns the exit code once
    /// the program has ended.
    /// </summary>
    private static int Shell(string program, params string[] arguments)
    {
        using var process = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(program, arguments) { RedirectStandardError = true })!;
        process.WaitForExit();
        return process.ExitCode;
    }

    [Theory]
    [InlineData("--scene", "3")]
    [InlineData]
    public void ABrokenLevelDocumentReachedInPlayEndsTheRunWithItsOwnMessageAndExitCodeOne(params string[] start)
    {
        // The level is damaged in a copy, so the build the other tests run stays whole.
        var game = GameProcess.CopyTo(Path.Combine(_scratch, "game"));
        var level = Path.Combine(Path.GetDirectoryName(game)!, "content", "scenes", "Level02.json");
        var text = File.ReadAllText(level);
        File.WriteAllText(level, text[..(text.Length / 2)]);
        var data = Path.Combine(_scratch, "data");
        // Without arguments the start takes its level from the save, so the whole build first
        // makes one by starting at scene 3, which is level 2. Both runs share the data folder.
        if (start.Length == 0)
        {
            // A save on level 2, reached through the boot scene as every start does.
            var (made, _, madeError) = GameProcess.Run(GameProcess.BuiltGame, "--headless", "--scene", "3", "--frames", "5", "--data-dir", data);
            Assert.True(made == 0, madeError);
        }

        var (exit, _, error) = GameProcess.Run(game, [.. start, "--headless", "--autoplay", "--data-dir", data]);

        Assert.Equal(1, exit);
        // The text stops before the line number, which depends on where the cut falls in the level
        // file.
        Assert.Contains("hauler: the scene could not be loaded: scenes/Level02.json, line ", error);
    }

    [Fact]
    public void AStartAtLevelTwoPlaysItAndLevelThreeAndEndsWithoutAnErrorLine()
    {
        var (exit, output, error) = GameProcess.Run(GameProcess.BuiltGame, "--headless", "--autoplay", "--scene", "3", "--data-dir", Path.Combine(_scratch, "data"));

        // Checked with Assert.True so that a failure shows the game's own error text, not just two
        // numbers.
        Assert.True(exit == 0, error);
        var wins = output.Split('\n').Select(l => l.Trim()).Where(l => l.Contains(" won after ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, wins.Length);
        Assert.StartsWith("level 2 won after ", wins[0]);
        Assert.StartsWith("level 3 won after ", wins[1]);
        Assert.DoesNotContain("error", output + error, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("nothing is bound", output + error, StringComparison.Ordinal);
    }

    [Fact]
    public void SavesFailingAllRunLongAreReportedOnceAndTheEndSaysSoWithExitCodeFour()
    {
        var data = Path.Combine(_scratch, "data");
        var (made, _, madeError) = GameProcess.Run(GameProcess.BuiltGame, "--headless", "--frames", "5", "--data-dir", data);
        Assert.True(made == 0, madeError);
        var save = Path.Combine(data, "Prog", "SData.json");
        var kept = File.ReadAllBytes(save);
        // File.Delete does nothing if there is no backup yet. A folder under the backup's name
        // then makes the later saves fail, while the save file itself stays readable.
        File.Delete(save + ".bak");
        Directory.CreateDirectory(save + ".bak");

        var (exit, output, error) = GameProcess.Run(GameProcess.BuiltGame, "--headless", "--autoplay", "--frames", "3000", "--data-dir", data);

        Assert.Equal(4, exit);
        var notices = (output + error).Split('\n').Count(l => l.Contains("progress cannot be saved: a folder is in the way of", StringComparison.Ordinal));
        Assert.Equal(2, notices); // the one warning while playing, the one line at the end
        // Stack trace lines in .NET begin this way, so the failure must be told without one.
        Assert.DoesNotContain("   at ", output + error, StringComparison.Ordinal);
        // Failed saves must leave the last good one unchanged, byte for byte.
        Assert.Equal(kept, File.ReadAllBytes(save));
    }

    public void Dispose() => Directory.Delete(_scratch, recursive: true);
}
