using System.Diagnostics;

namespace Hauler.Desktop.Tests.Replay;

/// <summary>Runs the built game as a process, headless or under a virtual screen.</summary>
internal static class GameProcess
{
    /// <summary>xvfb-run's arguments for a screen the game's window fits on.</summary>
    public static readonly string[] VirtualScreen = ["-a", "-s", "-screen 0 1280x1024x24"];

    public static ProcessStartInfo Start(string[]? virtualScreen, params string[] args)
    {
        var info = new ProcessStartInfo(virtualScreen == null ? "dotnet" : "xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (virtualScreen != null)
        {
            foreach (var a in virtualScreen) info.ArgumentList.Add(a);
            info.ArgumentList.Add("dotnet");
        }
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Hauler.Desktop.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }

    public static (int Exit, string Out, string Error) Run(string[]? virtualScreen, params string[] args) => Wait(Start(virtualScreen, args));

    /// <summary>Any command, for scripts that drive the game.</summary>
    public static (int Exit, string Out, string Error) Command(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        return Wait(info);
    }

    private static (int Exit, string Out, string Error) Wait(ProcessStartInfo info)
    {
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(120_000), "the game did not exit");
        // Without a sound card the audio library reports its search; the game runs silent.
        var errors = string.Join('\n', error.Result.Split('\n').Where(l => !l.StartsWith("ALSA lib", StringComparison.Ordinal)));
        LogGuard.RelayErrors(errors, "Hauler.Desktop");
        return (process.ExitCode, output.Result, errors);
    }
}
