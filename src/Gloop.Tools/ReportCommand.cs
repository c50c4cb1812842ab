using System.CommandLine;
using System.Globalization;
using Gloop.Tools.Analytics;
using Gloop.Tools.Simulation;

namespace Gloop.Tools;

/// <summary>
/// <c>report DIR… [--plots DIR]</c>: reads the analytics events (events.jsonl) of one or more data
/// folders (or the files themselves) and prints sessions, rounds, the win rate by level, banners,
/// interstitials and rewarded videos, and how the interstitial rules worked out in practice. A line
/// that is no event is counted and named, never fatal. With <c>--plots</c> it draws the win rate by
/// level as a PNG file in the simulator's style.
/// </summary>
public static class ReportCommand
{
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var dirs = new Argument<string[]>("DIR") { Description = "data folders (or events.jsonl files)", Arity = ArgumentArity.OneOrMore };
        var plots = new Option<string?>("--plots") { Description = "folder to draw the report's plots into" };
        var command = new Command("report", "what the analytics events of data folders say") { dirs, plots };
        var parsed = ToolCommands.Parse(command, args, output, error, out int code);
        if (parsed == null) return code;
        var folders = parsed.GetValue(dirs)!;
        var missing = folders.FirstOrDefault(d => !File.Exists(d) && !File.Exists(Path.Combine(d, "events.jsonl")));
        if (missing != null)
        {
            error.WriteLine($"gloop report: no events in '{missing}' (neither an events.jsonl file nor a folder holding one)");
            return GloopProgram.BadOptions;
        }
        var (events, malformed) = EventLog.Read(folders);
        var report = AnalyticsReport.From(events, malformed);
        Print(report, folders.Length, output);
        if (parsed.GetValue(plots) is string plotDir)
        {
            Directory.CreateDirectory(plotDir);
            foreach (var png in ReportPlots.Write(report, plotDir)) output.WriteLine($"plot: {png}");
        }
        return 0;
    }

    static string N(double v, string format = "0.#") => double.IsNaN(v) ? "—" : v.ToString(format, CultureInfo.InvariantCulture);
    static string Rate(int part, int whole) => whole == 0 ? "—" : (part / (double)whole).ToString("0.00", CultureInfo.InvariantCulture);
    static string Show(Spread s) => s.Count == 0 ? "none" : $"{s.Count} (least {N(s.Min)}, median {N(s.Median)}, most {N(s.Max)})";

    public static void Print(AnalyticsReport r, int folders, TextWriter o)
    {
        o.WriteLine($"folders: {folders}, sessions: {r.Sessions}");
        o.WriteLine($"rounds: {r.RoundsStarted} started, {r.RoundsFinished} finished, {r.Wins} won, {r.RoundsFinished - r.Wins} lost (win rate {Rate(r.Wins, r.RoundsFinished)})");
        o.WriteLine("win rate by level (the round's start label):");
        foreach (var (level, rounds, wins) in r.ByLevel) o.WriteLine($"  {level}: {wins} of {rounds} won ({Rate(wins, rounds)})");
        o.WriteLine($"banners shown: {r.Banners}");
        o.WriteLine($"interstitials: {r.InterstitialsShown} shown, {r.InterstitialsDropped} not due and dropped");
        o.WriteLine($"rewarded videos: {r.RewardedShown} shown, {r.RewardedWatched} watched to the end, {r.RewardedClosed} closed early");
        o.WriteLine($"seconds from a session's start to its first interstitial: {Show(r.FirstInterstitialSeconds)}");
        o.WriteLine($"seconds between interstitials: {Show(r.SecondsBetween)}");
        o.WriteLine($"games between interstitials: {Show(r.GamesBetween)}");
        o.WriteLine($"malformed lines: {r.Malformed.Count}");
        foreach (var m in r.Malformed) o.WriteLine($"  {m}");
    }
}
