using System.Diagnostics;

namespace Hauler.Desktop.Tests;

/// <summary>Runs a built game executable headless, without a display, and collects what it printed.</summary>
internal static class GameProcess
{
    /// <summary>The executable the tests were built with.</summary>
    public static string BuiltGame => Path.Combine(AppContext.BaseDirectory, "Hauler.Desktop.dll");

    public static (int Exit, string Out, string Error) Run(string game, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(game);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit");
        }
        return (process.ExitCode, output.Result, error.Result);
    }

    /// <summary>A copy of the built game in <paramref name="folder"/>, whose content the test may change.</summary>
    public static string CopyTo(string folder)
    {
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(folder, Path.GetRelativePath(AppContext.BaseDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return Path.Combine(folder, "Hauler.Desktop.dll");
    }
}
