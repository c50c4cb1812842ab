/*
 * Runs the simulate command in process with a small plan and checks the files it leaves. The
 * helper Simulate makes one run that must succeed; the main test calls it twice with the same seed
 * into two folders, compares the CSV files, then recomputes figures of each cohort's summary from
 * the rounds. The other tests check the help text and the one-line errors for bad options.
 */
using System.Globalization;
using Gloop.Tools;
using Gloop.Tools.Simulation;

namespace Gloop.Tools.Tests;

public class SimulateTests
{
    static string Simulate(string dir, int seed)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // Four jobs share the work, so comparing two runs also covers the order in which parallel
        // careers end.
        int code = SimulateCommand.Run(["--cohorts", "Control,Timer_1mn", "--careers", "3", "--rounds", "2", "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--out", dir, "--jobs", "4", "--no-progress"], output, error);
        Assert.True(code == 0, error.ToString());
        return output.ToString();
    }

    [Fact]
    public void The_same_seeds_write_the_same_csv_and_the_summary_agrees_with_the_rows()
    {
        using var a = new TempFolder();
        using var b = new TempFolder();
        Simulate(a.Path, 3);
        var printed = Simulate(b.Path, 3);
        Assert.Equal(File.ReadAllText(a["rounds.csv"]), File.ReadAllText(b["rounds.csv"]));
        Assert.Equal(File.ReadAllText(a["summary.csv"]), File.ReadAllText(b["summary.csv"]));

        var rows = File.ReadAllLines(a["rounds.csv"]).Skip(1).Select(RoundRow.Parse).ToList();
        Assert.Equal(2 * 3 * 2, rows.Count);
        Assert.Equal(rows.Count, rows.Select(r => (r.Cohort, r.Career, r.Round)).Distinct().Count());
        Assert.All(rows, r => Assert.Contains(r.State, new[] { "Passed", "Lose", "Restart" }));
        // Each career kept its data folder, with the analytics events of its rounds.
        Assert.True(File.Exists(Path.Combine(a.Path, "careers", "Timer_1mn_3", "events.jsonl")));

        // The summary, recomputed here from the rows: means over careers, and Student's t interval for three careers.
        var summary = File.ReadAllLines(a["summary.csv"]).Skip(1).Select(l => l.Split(',')).ToDictionary(f => f[0]);
        foreach (var cohort in new[] { "Control", "Timer_1mn" })
        {
            // Ordered by round, because the money below is read from each career's last entry.
            var careers = rows.Where(r => r.Cohort == cohort).GroupBy(r => r.Career).Select(g => g.OrderBy(r => r.Round).ToList()).ToList();
            // Wins per round of each career; a restarted round counts as not won.
            double[] wins = careers.Select(c => c.Count(r => r.State == "Passed") / 2.0).ToArray();
            double[] money = careers.Select(c => (double)c[^1].MoneyAfter).ToArray();
            double[] ads = careers.Select(c => c.Sum(r => r.RewardedShown + r.InterstitialsShown) / 2.0).ToArray();
            var f = summary[cohort];
            Assert.Equal(("3", "2"), (f[1], f[2]));
            Assert.Equal(wins.Average(), double.Parse(f[3], CultureInfo.InvariantCulture), 3);
            Assert.Equal(money.Average(), double.Parse(f[9], CultureInfo.InvariantCulture), 3);
            // Sample standard deviation: three careers, so the squares are divided by 3 - 1 = 2.
            double sd = Math.Sqrt(money.Sum(m => (m - money.Average()) * (m - money.Average())) / 2);
            // 4.303 is Student's t for 95 % and two degrees of freedom. Careers ending with 10, 20
            // and 30 have sd 10 and a half-width of about 24.84. A more exact factor in the
            // command could differ in the third decimal.
            Assert.Equal(4.303 * sd / Math.Sqrt(3), double.Parse(f[10], CultureInfo.InvariantCulture), 3);
            Assert.Equal(ads.Average(), double.Parse(f[11], CultureInfo.InvariantCulture), 3);
            // A total for the cohort, not a mean over careers.
            Assert.Equal(rows.Count(r => r.Cohort == cohort && r.State == "Restart").ToString(CultureInfo.InvariantCulture), f[13]);
        }
        Assert.Contains("Timer_1mn", printed);
        foreach (var png in new[] { "level_by_round.png", "money_by_round.png", "win_rate_by_level.png" })
        {
            var bytes = File.ReadAllBytes(a[png]);
            // Bytes 1 to 3 of a PNG file spell its name.
            Assert.True(bytes.Length > 10_000 && bytes[1] == 'P' && bytes[2] == 'N' && bytes[3] == 'G', png);
        }
    }

    [Fact]
    public void Help_describes_the_options_and_exits_0()
    {
        var output = new StringWriter();
        Assert.Equal(0, SimulateCommand.Run(["--help"], output, TextWriter.Null));
        Assert.Contains("--careers", output.ToString());
    }

    /// <summary>
    /// An unknown cohort, a count below one and a value that is no number.
    /// </summary>
    [Theory]
    [InlineData("--cohorts", "Nope")]
    [InlineData("--careers", "0")]
    [InlineData("--rounds", "x")]
    public void A_bad_option_is_one_line_and_exit_code_2(string option, string value)
    {
        var error = new StringWriter();
        Assert.Equal(2, SimulateCommand.Run([option, value, "--out", Path.GetTempPath()], TextWriter.Null, error));
        Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
