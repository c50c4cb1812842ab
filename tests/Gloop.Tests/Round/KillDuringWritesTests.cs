using System.Text.Json;
using Gloop.Tests.Window;

namespace Gloop.Tests.Round;

/// <summary>
/// A process killed in the middle of an action that writes several keys leaves the store with all
/// of the action's values or none of them: a purchase is never paid without its upgrade or its
/// effect, a win never advances "LevelID" without "LevelIDText" or its reward. The kill falls after
/// each value the action sets and just before the file is replaced (child processes, SIGKILL).
/// </summary>
public class KillDuringWritesTests
{
    sealed record Outcome(int ExitCode, SortedDictionary<string, string> Before, SortedDictionary<string, string>? After, int Sets, SortedDictionary<string, string> Stored);

    static Outcome Play(string action, int killAt, string? seed = null)
    {
        using var dir = new TempFolder();
        if (seed != null) File.WriteAllText(dir["prefs.json"], seed);
        var r = ChildProcess.Run(ChildProcess.TestsDll, [StoreKill.Command, "--data-dir", dir.Path, "--action", action, "--kill-at", killAt.ToString()]);
        string? Line(string key) => r.Stdout.Split('\n').FirstOrDefault(l => l.StartsWith(key + "=", StringComparison.Ordinal))?[(key.Length + 1)..];
        SortedDictionary<string, string>? Parse(string? json) => json == null ? null : JsonSerializer.Deserialize<SortedDictionary<string, string>>(json);
        var before = Parse(Line("before")) ?? throw new InvalidOperationException($"the child did not reach the action: {r.Stderr}");
        return new Outcome(r.ExitCode, before, Parse(Line("after")), int.Parse(Line("sets") ?? "-1"), StoreKill.Values(dir["prefs.json"]));
    }

    [Theory]
    [InlineData("purchase", """{"ints": {"Money": 1000}}""")]
    [InlineData("win", null)]
    public void A_kill_at_any_write_of_one_action_leaves_all_of_it_or_none(string action, string? seed)
    {
        var whole = Play(action, killAt: -1, seed);
        Assert.Equal(0, whole.ExitCode);
        Assert.NotNull(whole.After);
        Assert.True(whole.Sets >= 3, $"{action} sets {whole.Sets} values");
        if (action == "purchase")
        {
            Assert.Equal("1", whole.After!["ints/Upgrade_Cart Size"]);
            Assert.Equal("700", whole.After["ints/Money"]);
            Assert.Equal("2", whole.After["ints/StartCountScores"]);
        }
        else
        {
            Assert.Equal("1", whole.After!["ints/LevelID"]);
            Assert.Equal("1", whole.After["ints/LevelIDText"]);
            Assert.NotEqual(whole.Before.GetValueOrDefault("ints/Money"), whole.After["ints/Money"]); // the reward
        }

        // Kill after each value set (1..n) and just before the replace (0), all at once.
        var kills = Enumerable.Range(0, whole.Sets + 1).AsParallel().WithDegreeOfParallelism(6)
            .Select(k => (k, outcome: Play(action, k, seed))).ToList();
        foreach (var (k, o) in kills)
        {
            Assert.NotEqual(0, o.ExitCode); // it was killed
            Assert.Null(o.After);
            Assert.True(o.Stored.SequenceEqual(o.Before) || o.Stored.SequenceEqual(whole.After!),
                $"{action} killed at write {k}: the store holds {JsonSerializer.Serialize(o.Stored)}");
        }
        Assert.All(kills, x => Assert.True(x.outcome.Stored.SequenceEqual(x.outcome.Before))); // nothing lands before the one replace
    }
}
