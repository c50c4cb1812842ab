/*
 * Draws one bar per level with finished rounds, wins / rounds high, into a folder that must
 * already exist, and returns the written path.
 */
using Gloop.Tools.Simulation;

namespace Gloop.Tools.Analytics;

/// <summary>The report's plot, in the simulator's style: the win rate by level.</summary>
public static class ReportPlots
{
    public static IReadOnlyList<string> Write(AnalyticsReport report, string folder)
    {
        var winPath = Path.Combine(folder, "report_win_rate_by_level.png");
        var plot = SimulationPlots.NewPlot("Win rate by level (start label: levels won before the round)", "levels won", "win rate");
        var levels = report.ByLevel.Where(l => l.rounds > 0).ToList();
        var bars = plot.Add.Bars(levels.Select((_, i) => (double)i).ToArray(), levels.Select(l => l.wins / (double)l.rounds).ToArray());
        bars.LegendText = "win rate";
        // Ticks reuse the bars' positions 0, 1, 2… and show only the label's last word.
        plot.Axes.Bottom.SetTicks(levels.Select((_, i) => (double)i).ToArray(), levels.Select(l => l.level.Split(' ').Last()).ToArray());
        // A rate is at most 1; the extra 0.05 leaves room above a full bar.
        plot.Axes.SetLimitsY(0, 1.05);
        plot.Legend.IsVisible = false;
        plot.SavePng(winPath, SimulationPlots.Width, SimulationPlots.Height);
        return [winPath];
    }
}
