/*
 * Turns one variation into one LevelResult per level by starting the game as a child process and
 * reading its standard output. Two patterns pick out the lines that matter, one for the win time
 * and one for coins and time by part, and other lines are ignored. The two are joined by level
 * number at the end, so their order in the output does not matter.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Hauler.Balance;

/// <summary>Runs the game headless with the bot for one variation from a fresh save, and reads its per-level lines.</summary>
public static partial class GameRun
{
    /// <summary>
    /// Matches a whole line such as "level 3 won after 84.5 s".
    /// </summary>
    [GeneratedRegex(@"^level (\d+) won after ([0-9.]+) s$")]
    private static partial Regex WinLine();

    /// <summary>
    /// From "level 2 stats: coins 340, driving 61.2, source 4.0" group 3 takes ", driving 61.2,
    /// source 4.0". Part names must be lower-case letters without spaces, or the whole line is
    /// skipped.
    /// </summary>
    [GeneratedRegex(@"^level (\d+) stats: coins (-?\d+)((?:, [a-z]+ [0-9.]+)*)$")]
    private static partial Regex StatsLine();

    /// <summary>The parts a level's time is split into, in the order the report shows them.</summary>
    public static readonly string[] Parts = ["driving", "idle", "source", "sell", "intake", "outlet", "site", "gate", "garage"];

    public static async Task<List<LevelResult>> RunAsync(string game, Variation variation, int levels, int frameLimit, string dataRoot)
    {
        // "engine player seed 2" becomes the folder engine-player-seed-2, so runs with different
        // names do not share a save.
        var data = Path.Combine(dataRoot, variation.Name.Replace(' ', '-'));
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(game);
        foreach (var a in variation.Arguments()) info.ArgumentList.Add(a);
        foreach (var a in new[] { "--frames", frameLimit.ToString(CultureInfo.InvariantCulture), "--data-dir", data }) info.ArgumentList.Add(a);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
        // Reading of errors starts before output is awaited. If nobody emptied that pipe, a game
        // that filled it would block, and its output would never end.
        var errors = process.StandardError.ReadToEndAsync();
        var output = await process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
        {
            // A run that crashed wins nothing from there on; the report shows it as not won.
            var why = (await errors).Split('\n').LastOrDefault(l => l.StartsWith("hauler:", StringComparison.Ordinal)) ?? "";
            Console.Error.WriteLine($"balance: {variation.Name}: the game exited with {process.ExitCode} {why}");
        }

        var won = new Dictionary<int, double>();
        var stats = new Dictionary<int, (int Coins, Dictionary<string, double> Parts)>();
        foreach (var raw in output.Split('\n'))
        {
            // Trimming also removes the carriage return of Windows line ends, which would keep the
            // patterns from matching.
            var line = raw.Trim();
            var w = WinLine().Match(line);
            if (w.Success) won[int.Parse(w.Groups[1].Value, CultureInfo.InvariantCulture)] = double.Parse(w.Groups[2].Value, CultureInfo.InvariantCulture);
            var s = StatsLine().Match(line);
            if (!s.Success) continue;
            var parts = new Dictionary<string, double>();
            // Group 3 begins with the separator, so the split yields an empty first entry, which
            // is dropped.
            foreach (var pair in s.Groups[3].Value.Split(", ", StringSplitOptions.RemoveEmptyEntries))
            {
                var kv = pair.Trim().Split(' ');
                parts[kv[0]] = double.Parse(kv[1], CultureInfo.InvariantCulture);
            }
            stats[int.Parse(s.Groups[1].Value, CultureInfo.InvariantCulture)] = (int.Parse(s.Groups[2].Value, CultureInfo.InvariantCulture), parts);
        }
        var results = new List<LevelResult>();
        // Levels without any line still get a row, with Won false, 0 seconds and 0 coins, so each
        // run returns as many results as levels asked for.
        for (int level = 1; level <= levels; level++)
        {
            bool isWon = won.TryGetValue(level, out double seconds);
            var (coins, parts) = stats.TryGetValue(level, out var st) ? st : (0, new Dictionary<string, double>());
            results.Add(new LevelResult(variation, level, isWon, seconds, coins, parts));
        }
        try
        {
            // A folder the game never created ends in the same catch, since
            // DirectoryNotFoundException is an IOException.
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
            // A leftover save in the temporary folder is harmless.
        }
        return results;
    }
}
