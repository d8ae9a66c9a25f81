using System.Globalization;
using ScottPlot;

namespace Hauler.Balance;

/// <summary>
/// One level's chart: a horizontal bar per variation, split into where its time went (driving,
/// idle, each kind of station), so the bar's length is the win time; the coins at the win are
/// written at the bar's end. A variation that did not win shows a grey bar to the limit.
/// </summary>
public static class Chart
{
    private static readonly Color[] PartColours =
    [
        Colors.SteelBlue, Colors.LightGray, Colors.ForestGreen, Colors.Gold, Colors.DarkOrange,
        Colors.Chocolate, Colors.MediumPurple, Colors.Crimson, Colors.Teal,
    ];

    public static void Save(string path, int level, string levelName, IReadOnlyList<LevelResult> results, double limitSeconds)
    {
        var rows = results.OrderBy(r => r.Variation.PlayerLike).ThenBy(r => Array.IndexOf(Variation.Strategies, r.Variation.Strategy)).ThenBy(r => r.Variation.Seed).ToList();
        var plot = new Plot();
        var bars = new List<Bar>();
        var ticks = new List<Tick>();
        double longest = 1;
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            double y = rows.Count - 1 - i;
            ticks.Add(new Tick(y, r.Variation.Name));
            if (!r.Won)
            {
                bars.Add(new Bar { Position = y, ValueBase = 0, Value = limitSeconds, FillColor = Colors.DimGray.WithAlpha(0.6), Orientation = Orientation.Horizontal });
                plot.Add.Text("not won", limitSeconds, y).LabelFontSize = 12;
                longest = Math.Max(longest, limitSeconds);
                continue;
            }
            double at = 0;
            for (int p = 0; p < GameRun.Parts.Length; p++)
            {
                double part = r.Parts.TryGetValue(GameRun.Parts[p], out var v) ? v : 0;
                if (part <= 0) continue;
                bars.Add(new Bar { Position = y, ValueBase = at, Value = at + part, FillColor = PartColours[p], Orientation = Orientation.Horizontal, Size = 0.7 });
                at += part;
            }
            // The parts are the bot's own count; the win time is the level's, and the bar ends there.
            if (r.Seconds > at) bars.Add(new Bar { Position = y, ValueBase = at, Value = r.Seconds, FillColor = Colors.Black.WithAlpha(0.15), Orientation = Orientation.Horizontal, Size = 0.7 });
            var label = plot.Add.Text(string.Create(CultureInfo.InvariantCulture, $" {r.Seconds:0} s, {r.Coins} coins"), Math.Max(at, r.Seconds), y);
            label.LabelFontSize = 12;
            label.LabelAlignment = Alignment.MiddleLeft;
            longest = Math.Max(longest, r.Seconds);
        }
        var barPlot = plot.Add.Bars(bars);
        barPlot.Horizontal = true;
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks.ToArray());
        plot.Axes.Left.MajorTickStyle.Length = 0;
        plot.Axes.SetLimits(0, longest * 1.45, -0.7, rows.Count - 0.3);
        plot.Title($"Level {level} ({levelName}): time to win per variation");
        plot.XLabel("game time from the level's start to its win (s)");
        for (int p = 0; p < GameRun.Parts.Length; p++)
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = GameRun.Parts[p], FillColor = PartColours[p] });
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "not won", FillColor = Colors.DimGray.WithAlpha(0.6) });
        plot.Legend.Alignment = Alignment.UpperRight;
        plot.ShowLegend();
        plot.SavePng(path, 1400, Math.Max(420, 160 + 34 * rows.Count));
    }
}
