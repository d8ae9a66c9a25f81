/*
 * Starts the built program as a separate process and judges it by exit code, standard output and
 * standard error alone. All tests go through Run, which takes the display away from the child when
 * asked, collects both streams and gives up after a minute. The exit codes seen here are 0 for
 * success, 1 for content faults, 2 for a refused command line or scene, and 3 for no display.
 * Tests that need a place for saves or copied content use a temporary folder that Dispose deletes.
 */
using System.Diagnostics;
using Hauler.Desktop.Launch;
using Hauler.Desktop.Platform;
using Hauler.Engine.Content;

namespace Hauler.Desktop.Tests;

/// <summary>Runs the built executable as a user would, for what only shows at the process boundary.</summary>
public sealed class ProgramProcessTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test case, so each starts with an empty
    /// folder and no save left by another.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("hauler-run-").FullName;

    private static (int Exit, string Out, string Error) Run(bool withDisplay, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Hauler.Desktop.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        if (!withDisplay)
        {
            // The child inherits the environment of the test run, so both variables have to go;
            // with either one left, a desktop machine could still offer it a display.
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var process = Process.Start(info)!;
        // Both streams are read while the process runs. If they were read only after the wait, a
        // child that filled a pipe's buffer would block on writing and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000), "the game did not exit");
        LogGuard.RelayErrors(error.Result, "Hauler.Desktop");
        return (process.ExitCode, output.Result, error.Result);
    }

    [Fact]
    public void WithoutADisplayItSaysSoInOneLineAndExitsNonZeroInsteadOfCrashing()
    {
        var (exit, _, error) = Run(false, "--frames", "5", "--data-dir", _data);
        Assert.Equal(3, exit);
        Assert.Equal(DisplayProbe.NoDisplayMessage, error.Trim());
        // Pins the wording itself. The line above compares the output with the same constant and
        // would pass for any text.
        Assert.Equal("no display found: run under a desktop session or xvfb-run", DisplayProbe.NoDisplayMessage);
    }

    [Theory]
    [InlineData("--fullscreen")]
    [InlineData("--frames", "zero")]
    [InlineData("--demo", "level1")]
    public void ABadCommandLineExitsNonZeroWithTheUsage(params string[] args)
    {
        var (exit, _, error) = Run(false, args);
        Assert.Equal(2, exit);
        Assert.Contains("hauler: ", error);
        Assert.Contains(LaunchOptionsParser.Usage, error);
    }

    [Theory]
    [InlineData("--headless", "--scene", "99")]
    [InlineData("--scene", "1000")]
    public void ASceneOutsideTheBuildListIsRefusedBeforeAWindowIsNeeded(params string[] args)
    {
        // The scene number is the last argument in both cases, which is why the message below can
        // be built from args[^1]. The second case is not headless, yet it must end with the scene
        // error and not the missing display's code 3.
        var (exit, _, error) = Run(false, [.. args, "--data-dir", _data]);
        Assert.Equal(2, exit);
        Assert.Contains($"hauler: there is no scene {args[^1]}: the build's scene list runs from 0 to ", error);
        Assert.Contains("(0 Boot, 1 ProvingGround, 2 ", error);
    }

    [Theory]
    [InlineData("--scene", "1")]
    [InlineData("--demo", "load")]
    public void HeadlessRunsTheLoopForTheFramesAskedAndNeedsNoDisplay(string flag, string value)
    {
        var (exit, output, error) = Run(false, "--headless", "--frames", "30", flag, value, "--data-dir", _data, "--autoplay");
        Assert.True(exit == 0, error);
        Assert.Contains("frame time over 30 frames", output);
        // Autoplay is on, but 30 frames must end the run before a level is won.
        Assert.DoesNotContain("won after", output);
    }

    [Fact]
    public void TheStartAndTheLoadsCanReportWhereTheirTimeWent()
    {
        var (exit, output, error) = Run(false, "--headless", "--frames", "10", "--data-dir", _data, "--startup-times", "--load-times");
        Assert.True(exit == 0, error);
        // The boot scene loads the saved level in the background over the first frames.
        Assert.Matches(@"scene load 1 \(from frame 1\): [0-9]+\.[0-9] ms of work over 4 frames", output);
        Assert.Contains("start-up (milliseconds since the process started", output);
        // Takes the lines after the start-up heading, without blank ones, so any further output
        // after the marks would break the comparison. The name of a mark begins behind " ms  ",
        // five characters long, hence the + 5.
        var marks = output.Split('\n').SkipWhile(l => !l.StartsWith("start-up (", StringComparison.Ordinal)).Skip(1).Select(l => l.Trim()).Where(l => l.Length > 0).ToArray();
        // Headless, the first load shapes the save record's text form itself: no wait for it to mark.
        Assert.Equal(["main", "content found", "no display needed", "sound ready", "game ready (first scene loaded)", "end"], marks.Select(m => m[(m.LastIndexOf(" ms  ", StringComparison.Ordinal) + 5)..]));
    }

    [Fact]
    public void HeadlessAutoplayWinsEveryLevelFromAFreshSaveAndExitsZero()
    {
        var (exit, output, error) = Run(false, "--headless", "--autoplay", "--data-dir", _data);

        Assert.True(exit == 0, error);
        var wins = output.Split('\n').Select(l => l.Trim()).Where(l => l.Contains(" won after ", StringComparison.Ordinal)).ToArray();
        // No frame limit is given, so the run has to end by itself once the levels are won. Three
        // wins in order, numbered from 1, are expected.
        Assert.Equal(3, wins.Length);
        for (int i = 0; i < 3; i++) Assert.Matches($"^level {i + 1} won after [0-9]+\\.[0-9] s$", wins[i]);
        Assert.Contains("frame time over ", output);
        Assert.DoesNotContain("warning: ", error);
    }

    [Fact]
    public void TheContentCheckPassesTheShippedContentAndListsTheFaultsOfABrokenCopy()
    {
        var (exit, output, _) = Run(false, "--check-content");
        Assert.True(exit == 0, output);
        Assert.StartsWith("content check: every document of ", output.Trim());

        var copy = Path.Combine(_data, "content");
        // The copy lies inside the temporary folder, so the damage done below leaves the shipped
        // content alone and is deleted with the folder.
        CopyFolder(FolderContentSource.FindDefault().Root, copy);
        var window = Path.Combine(copy, "templates", "ui", "WinWindow.json");
        const string wired = "\"_nextButton\": {\"ref\": \"Panel/Next\", \"component\": \"Button\"}";
        var text = File.ReadAllText(window);
        // Replace does nothing when the text is not found. This check makes a changed template
        // fail here, and not later as a missing fault.
        Assert.Contains(wired, text);
        File.WriteAllText(window, text.Replace(wired, "", StringComparison.Ordinal));
        // The fault is reported at the line of the component that holds the field.
        int componentLine = 1 + text[..text.IndexOf("\"type\": \"WinScreen\"", StringComparison.Ordinal)].Count(c => c == '\n');

        (exit, output, _) = Run(false, "--check-content", copy);

        Assert.Equal(1, exit);
        // Once, where the window is written: the levels place it untouched.
        Assert.Equal(new[]
        {
            $"templates/ui/WinWindow.json, line {componentLine}, object 'WinWindow', field 'WinScreen._nextButton': required, but left empty",
            $"content check: 1 fault in {copy}",
        }, output.Trim().Split('\n').Select(l => l.TrimEnd('\r')));
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            // The path relative to the source is kept, so subfolders are rebuilt. The target must
            // not hold these files yet, because File.Copy refuses to overwrite.
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    [Fact]
    public void HelpPrintsTheUsageAndSucceeds()
    {
        var (exit, output, _) = Run(false, "--help");
        Assert.Equal(0, exit);
        Assert.Contains(LaunchOptionsParser.Usage, output);
    }

    public void Dispose() => Directory.Delete(_data, recursive: true);
}
