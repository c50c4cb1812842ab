using System.Globalization;

namespace Gloop.Tools.Simulation;

/// <summary>A mean over careers with the half-width of its 95 % confidence interval (Student's t; NaN for one career).</summary>
public readonly record struct Estimate(double Mean, double HalfWidth)
{
    public static Estimate Of(IReadOnlyList<double> values)
    {
        int n = values.Count;
        if (n == 0) return new Estimate(double.NaN, double.NaN);
        double mean = values.Average();
        if (n == 1) return new Estimate(mean, double.NaN);
        double sd = Math.Sqrt(values.Sum(v => (v - mean) * (v - mean)) / (n - 1));
        return new Estimate(mean, StudentT975(n - 1) * sd / Math.Sqrt(n));
    }

    /// <summary>The 97.5 % quantile of Student's t with <paramref name="df"/> degrees of freedom.</summary>
    public static double StudentT975(int df)
    {
        double[] table = [12.706, 4.303, 3.182, 2.776, 2.571, 2.447, 2.365, 2.306, 2.262, 2.228, 2.201, 2.179, 2.160, 2.145, 2.131,
            2.120, 2.110, 2.101, 2.093, 2.086, 2.080, 2.074, 2.069, 2.064, 2.060, 2.056, 2.052, 2.048, 2.045, 2.042];
        return df <= table.Length ? table[df - 1] : df <= 60 ? 2.000 : df <= 120 ? 1.980 : 1.960;
    }

    public string Show(string format) => double.IsNaN(HalfWidth)
        ? Mean.ToString(format, CultureInfo.InvariantCulture)
        : $"{Mean.ToString(format, CultureInfo.InvariantCulture)} ± {HalfWidth.ToString(format, CultureInfo.InvariantCulture)}";
}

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
