/*
 * Runs a copy of the shell script in a temporary tree and reads from a log what it did. The
 * constructor writes the inputs and the fake tools; Start runs the script with those tools first
 * on PATH and returns the lines they logged. The theory starts the script twice, lets Make change
 * one thing, and starts it twice more, comparing the log each time.
 */
using System.Diagnostics;
using System.Runtime.Versioning;

namespace Hauler.Desktop.Tests;

/// <summary>
/// The <c>run</c> script's build check: it starts the built game when nothing changed and builds
/// again after any change to what the game is made from. It runs on a copy of the script in a
/// small tree of its own, with stand-ins for <c>dotnet</c> (which logs each build and each start)
/// and for the package check, so no real build happens.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class RunScriptTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each row, so each change is tried on a tree that has not been
    /// built yet.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("hauler-run-script-").FullName;
    private readonly string _tools;
    private readonly string _calls;

    public RunScriptTests()
    {
        File.Copy(Path.Combine(RepositoryRoot(), "run"), Path.Combine(_root, "run"));
        Write("src/Desktop/Hauler.Desktop.csproj", "<Project />");
        Write("src/Game/Truck.cs", "class Truck {}");
        Write("content/scenes.json", "[]");
        Write("Directory.Build.props", "<Project />");
        Write("Directory.Packages.props", "<Project />");
        Write(".editorconfig", "root = true");
        _tools = Path.Combine(_root, "tools-on-path");
        _calls = Path.Combine(_root, "calls.log");
        // A publish makes the program in the -o folder; a start says which arguments it got.
        WriteTool("dotnet", """
            if [ "$1" = publish ]; then
              echo build >>"$CALLS"
              while [ $# -gt 0 ]; do [ "$1" = -o ] && { mkdir -p "$2"; : >"$2/Hauler.Desktop.dll"; }; shift; done
            else
              shift; echo "start $*" >>"$CALLS"
            fi
            """);
        // Reports each package it is asked about as installed and skips arguments that start with
        // a dash.
        WriteTool("dpkg-query", """for p in "$@"; do case "$p" in -*) ;; *) echo "$p install ok installed" ;; esac; done""");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// The text selects a case in Make; the flag says whether the next start must build. A touched
    /// source counts as changed although its content is the same.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "a source edited", true },
        { "a source touched, unchanged", true },
        { "a source deleted", true },
        { "a source added", true },
        { "a content file edited", true },
        { "a build property edited", true },
        { "the script edited", true },
        { "the built program deleted", true },
        { "nothing", false },
        { "a file under bin or obj", false },
        { "a file beside the sources", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ItBuildsAgainExactlyWhenWhatTheGameIsMadeFromChanged(string change, bool builds)
    {
        Assert.Equal(["build", "start --frames 5"], Start("--frames", "5"));
        // Shows that the first build is reused, so a build after the change can only come from
        // that change.
        Assert.Equal(["start"], Start());

        Make(change);

        Assert.Equal(builds ? ["build", "start --scene 2"] : ["start --scene 2"], Start("--scene", "2"));
        // The script must settle again: one that kept building after a single change would fail
        // here.
        Assert.Equal(["start"], Start());
    }

    private void Make(string change)
    {
        switch (change)
        {
            case "a source edited": Write("src/Game/Truck.cs", "class Truck { int speed; }"); break;
            // Five seconds ahead makes the file newer than the build even where file times are
            // coarse.
            case "a source touched, unchanged": File.SetLastWriteTimeUtc(PathOf("src/Game/Truck.cs"), DateTime.UtcNow.AddSeconds(5)); break;
            case "a source deleted": File.Delete(PathOf("src/Game/Truck.cs")); break;
            case "a source added": Write("src/Game/Trailer.cs", "class Trailer {}"); break;
            case "a content file edited": Write("content/scenes.json", "[1]"); break;
            case "a build property edited": Write("Directory.Build.props", "<Project><PropertyGroup /></Project>"); break;
            case "the script edited": File.AppendAllText(PathOf("run"), "\n"); break;
            // Relies on the script publishing to artifacts/run, where the fake dotnet puts an
            // empty program.
            case "the built program deleted": File.Delete(PathOf("artifacts/run/Hauler.Desktop.dll")); break;
            case "a file under bin or obj":
                Write("src/Game/bin/Release/Hauler.Game.dll", "built");
                Write("src/Game/obj/project.assets.json", "{}");
                break;
            case "a file beside the sources": Write("notes.txt", "not part of the game"); break;
            case "nothing": break;
            // A row without a case here fails instead of passing as "nothing".
            default: throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }
    }

    /// <summary>Starts the script and gives what it did: "build" and "start ARGS" lines.</summary>
    private string[] Start(params string[] args)
    {
        // Leaves only this start's lines in the log. Delete does not mind a missing file, as on
        // the first start.
        File.Delete(_calls);
        var info = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(PathOf("run"));
        foreach (var a in args) info.ArgumentList.Add(a);
        // The fakes come first and hide a real dotnet, while the rest of PATH still supplies the
        // ordinary commands.
        info.Environment["PATH"] = _tools + Path.PathSeparator + info.Environment["PATH"];
        info.Environment["CALLS"] = _calls;
        using var process = Process.Start(info)!;
        // Both streams are read while the script runs. If nobody emptied them, a full pipe would
        // block the script until the 30-second limit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(30_000), "the script did not finish");
        Assert.True(process.ExitCode == 0, $"the script failed ({process.ExitCode}): {output.Result}{error.Result}");
        // A start without arguments is logged as "start " with a space at its end, which TrimEnd
        // removes.
        return File.ReadAllLines(_calls).Select(line => line.TrimEnd()).ToArray();
    }

    private string PathOf(string relative) => Path.Combine(_root, relative);

    private void Write(string relative, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PathOf(relative))!);
        File.WriteAllText(PathOf(relative), text);
    }

    private void WriteTool(string name, string body)
    {
        Directory.CreateDirectory(_tools);
        var path = Path.Combine(_tools, name);
        File.WriteAllText(path, "#!/usr/bin/env bash\n" + body + "\n");
        // Without the execute bit the shell would pass over the fake while searching PATH.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static string RepositoryRoot()
    {
        // Climbs from the folder of the test binaries to the first one that holds Hauler.slnx.
        // Parent is null at the top of the file system, which ends the loop.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Hauler.slnx"))) return folder.FullName;
        throw new InvalidOperationException("the repository root (Hauler.slnx) was not found above the tests");
    }
}
