/*
 * Turns one round's figures into a comma-separated line and back; the header, the writer and the
 * reader's indexes must keep the same order of 13 fields.
 */
using System.Globalization;

namespace Gloop.Tools.Simulation;

/// <summary>One simulated round: a row of the simulator's CSV.</summary>
public sealed record RoundRow(
    string Cohort, int Career, int Round, int Level, string State, int Score, int Kills, float Seconds,
    int MoneyAfter, int UpgradesBought, int RewardedShown, int RewardedWatched, int InterstitialsShown)
{
    public const string Header = "cohort,career,round,level,state,score,kills,seconds,money_after,upgrades_bought,rewarded_shown,rewarded_watched,interstitials_shown";

    /// <summary>
    /// Compares exactly, case included, with the word CareerRunner captures after "state=" in the
    /// round line.
    /// </summary>
    public bool Won => State == "Passed";

    /// <summary>
    /// Seconds keeps one decimal, so 83.26 reads back as 83.3; the invariant culture prevents a
    /// decimal comma, which would add a field.
    /// </summary>
    public string ToCsv() => string.Create(CultureInfo.InvariantCulture,
        $"{Cohort},{Career},{Round},{Level},{State},{Score},{Kills},{Seconds:0.0},{MoneyAfter},{UpgradesBought},{RewardedShown},{RewardedWatched},{InterstitialsShown}");

    /// <summary>Reads a row written by <see cref="ToCsv"/>; throws <see cref="FormatException"/> for anything else.</summary>
    public static RoundRow Parse(string line)
    {
        // Fields are not quoted, so a comma inside Cohort would give 14 parts and be refused.
        var f = line.Split(',');
        if (f.Length != 13) throw new FormatException($"a round row has 13 fields, not {f.Length}: '{line}'");
        int I(int i) => int.Parse(f[i], NumberStyles.Integer, CultureInfo.InvariantCulture);
        return new RoundRow(f[0], I(1), I(2), I(3), f[4], I(5), I(6), float.Parse(f[7], NumberStyles.Float, CultureInfo.InvariantCulture),
            I(8), I(9), I(10), I(11), I(12));
    }
}
