using ScottPlot;

namespace Gloop.Tools.Simulation;

/// <summary>
/// The simulator's plots as PNG files, drawn with ScottPlot and labelled in English (its default
/// font has no Chinese glyphs; the cohort names are ASCII): the mean level played and the mean
/// money after each round per cohort, and the win rate per level per cohort.
/// </summary>
public static class SimulationPlots
{
    public const int Width = 1400, Height = 800;

    public static IReadOnlyList<string> Write(IReadOnlyList<RoundRow> rows, string folder)
    {
        var cohorts = rows.Select(r => r.Cohort).Distinct().ToList();
        var written = new List<string>
        {
            OverRounds(rows, cohorts, r => r.Level, "Level played per round (mean over careers)", "level index", Path.Combine(folder, "level_by_round.png")),
            OverRounds(rows, cohorts, r => r.MoneyAfter, "Money after each round (mean over careers)", "money", Path.Combine(folder, "money_by_round.png")),
            WinRateByLevel(rows, cohorts, Path.Combine(folder, "win_rate_by_level.png")),
        };
        return written;
    }

    /// <summary>A plot in the tools' style: the 20-colour palette, a title, axis labels, a legend at the upper left.</summary>
    public static Plot NewPlot(string title, string x, string y)
    {
        var plot = new Plot();
        plot.Add.Palette = new ScottPlot.Palettes.Category20();
        plot.Title(title);
        plot.XLabel(x);
        plot.YLabel(y);
        plot.Legend.IsVisible = true;
        plot.Legend.Alignment = Alignment.UpperLeft;
        return plot;
    }

    static string OverRounds(IReadOnlyList<RoundRow> rows, List<string> cohorts, Func<RoundRow, double> value, string title, string y, string path)
    {
        var plot = NewPlot(title, "round", y);
        foreach (var c in cohorts)
        {
            var byRound = rows.Where(r => r.Cohort == c).GroupBy(r => r.Round).OrderBy(g => g.Key).ToList();
            var line = plot.Add.Scatter(byRound.Select(g => (double)g.Key).ToArray(), byRound.Select(g => g.Average(value)).ToArray());
            line.LegendText = c;
            line.MarkerSize = 4;
        }
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(1);
        plot.SavePng(path, Width, Height);
        return path;
    }

    static string WinRateByLevel(IReadOnlyList<RoundRow> rows, List<string> cohorts, string path)
    {
        var plot = NewPlot("Win rate per level (rounds played at that level)", "level index", "win rate");
        foreach (var c in cohorts)
        {
            var byLevel = rows.Where(r => r.Cohort == c).GroupBy(r => r.Level).OrderBy(g => g.Key).ToList();
            var line = plot.Add.Scatter(byLevel.Select(g => (double)g.Key).ToArray(), byLevel.Select(g => g.Count(r => r.Won) / (double)g.Count()).ToArray());
            line.LegendText = c;
            line.MarkerSize = 7;
        }
        plot.Axes.SetLimitsY(-0.05, 1.05);
        // The first levels are won most: the legend goes where the lines are not.
        plot.Legend.Alignment = Alignment.LowerLeft;
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(1);
        plot.SavePng(path, Width, Height);
        return path;
    }
}
