/*
 * Builds the whole report as one string from the flat list of results and leaves the writing to
 * the caller. The summary comes first, with a row per level and a column per pair of strategy and
 * kind of bot, followed by a section per level with its chart and a row per variation. Cells are
 * appended one by one, so header, alignment row and data rows must go through the same lists in
 * the same order.
 */
using System.Globalization;
using System.Text;

namespace Hauler.Balance;

/// <summary>The Markdown report: per level a table of every variation, and a summary of the strategies.</summary>
public static class Report
{
    public static string Markdown(IReadOnlyList<string> levelNames, IReadOnlyList<LevelResult> results, string command, TimeSpan took)
    {
        var md = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        md.AppendLine("# Balance report").AppendLine();
        // Variation is a record and compares by value, so 24 variations over 3 levels give 72
        // results but count as 24 runs.
        md.AppendLine(inv, $"`{command}` — {results.Select(r => r.Variation).Distinct().Count()} runs in {took.TotalSeconds:0} s. Times are game seconds from the level's start to its win; the bot plays every level of the build in order from a fresh save, so coins and upgrades carry over. \"player\" is the person-like bot (reaction delay, lower top speed).").AppendLine();
        md.AppendLine("## Summary: median win time (s) by strategy").AppendLine();
        // Columns stand in the order in which the pairs first appear in the results.
        var kinds = results.Select(r => (r.Variation.Strategy, r.Variation.PlayerLike)).Distinct().ToList();
        md.Append("| level |");
        foreach (var k in kinds) md.Append(inv, $" {k.Strategy}{(k.PlayerLike ? " player" : "")} |");
        md.AppendLine().Append("| --- |");
        foreach (var _ in kinds) md.Append(" ---: |");
        md.AppendLine();
        for (int level = 1; level <= levelNames.Count; level++)
        {
            md.Append(inv, $"| {level} {levelNames[level - 1]} |");
            foreach (var k in kinds)
            {
                var runs = results.Where(r => r.Level == level && r.Variation.Strategy == k.Strategy && r.Variation.PlayerLike == k.PlayerLike).ToList();
                var won = runs.Where(r => r.Won).Select(r => r.Seconds).Order().ToList();
                // Lost runs are left out of the median and only counted beside it. Wins of 80, 90
                // and 100 s give index 1, so 90; with an even count the upper of the two middle
                // values is taken, so 80 and 100 give 100.
                md.Append(won.Count == 0 ? " not won |" : string.Create(inv, $" {won[won.Count / 2]:0.0}{(won.Count < runs.Count ? $" ({runs.Count - won.Count} not won)" : "")} |"));
            }
            md.AppendLine();
        }
        for (int level = 1; level <= levelNames.Count; level++)
        {
            md.AppendLine().AppendLine(inv, $"## Level {level}: {levelNames[level - 1]}").AppendLine();
            // A relative link, so it works only while the chart lies in the same folder as the
            // report.
            md.AppendLine(inv, $"![level {level}](level-{level}.png)").AppendLine();
            md.Append("| variation | won after (s) | coins at the win |");
            foreach (var p in GameRun.Parts) md.Append(inv, $" {p} (s) |");
            md.AppendLine().Append("| --- | ---: | ---: |");
            foreach (var _ in GameRun.Parts) md.Append(" ---: |");
            md.AppendLine();
            // Sorted as Chart sorts its bars, so the rows follow the chart from top to bottom.
            foreach (var r in results.Where(r => r.Level == level).OrderBy(r => r.Variation.PlayerLike).ThenBy(r => Array.IndexOf(Variation.Strategies, r.Variation.Strategy)).ThenBy(r => r.Variation.Seed))
            {
                // A lost run holds 0 seconds, which would read as a very fast win, so words and an
                // empty coin cell take the place of the numbers.
                md.Append(inv, $"| {r.Variation.Name} | {(r.Won ? r.Seconds.ToString("0.0", inv) : "not won")} | {(r.Won ? r.Coins.ToString(inv) : "")} |");
                // A part that the game did not report leaves its cell empty, which differs from a
                // reported 0.0.
                foreach (var p in GameRun.Parts) md.Append(inv, $" {(r.Parts.TryGetValue(p, out var v) ? v.ToString("0.0", inv) : "")} |");
                md.AppendLine();
            }
        }
        return md.ToString();
    }
}
