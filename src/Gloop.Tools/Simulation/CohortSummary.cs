using System.Globalization;

namespace Gloop.Tools.Simulation;

/// <summary>
/// What one cohort's careers came to: win rate, mean round length, the level played in the last
/// round and the money after it, ads (rewarded videos shown and interstitials) per round, each a
/// mean over careers with its confidence interval; and the rounds given up (state Restart).
/// </summary>
public sealed record CohortSummary(string Cohort, int Careers, int Rounds, Estimate WinRate, Estimate RoundSeconds,
    Estimate LevelReached, Estimate MoneyReached, Estimate AdsPerRound, int Restarts)
{
    public const string CsvHeader = "cohort,careers,rounds,win_rate,win_rate_ci,round_seconds,round_seconds_ci,level_reached,level_reached_ci,money_reached,money_reached_ci,ads_per_round,ads_per_round_ci,restarts";

    /// <summary>The summary of each cohort in the rows, in the order they first appear.</summary>
    public static List<CohortSummary> From(IEnumerable<RoundRow> rows) =>
        rows.GroupBy(r => r.Cohort).Select(g => Of(g.Key, g.ToList())).ToList();

    static CohortSummary Of(string cohort, List<RoundRow> rows)
    {
        var careers = rows.GroupBy(r => r.Career).Select(c => c.OrderBy(r => r.Round).ToList()).ToList();
        Estimate Per(Func<List<RoundRow>, double> f) => Estimate.Of(careers.Select(f).ToList());
        return new CohortSummary(cohort, careers.Count, careers.Max(c => c.Count),
            Per(c => c.Count(r => r.Won) / (double)c.Count),
            Per(c => c.Average(r => r.Seconds)),
            Per(c => c[^1].Level),
            Per(c => c[^1].MoneyAfter),
            Per(c => c.Sum(r => r.RewardedShown + r.InterstitialsShown) / (double)c.Count),
            rows.Count(r => r.State == "Restart"));
    }

    public string ToCsv()
    {
        static string F(double v) => double.IsNaN(v) ? "" : v.ToString("0.####", CultureInfo.InvariantCulture);
        string E(Estimate e) => $"{F(e.Mean)},{F(e.HalfWidth)}";
        return $"{Cohort},{Careers},{Rounds},{E(WinRate)},{E(RoundSeconds)},{E(LevelReached)},{E(MoneyReached)},{E(AdsPerRound)},{Restarts}";
    }
}
