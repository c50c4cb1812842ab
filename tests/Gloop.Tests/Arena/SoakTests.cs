using System.Text.Json;
using System.Text.RegularExpressions;
using Gloop.Engine;
using Gloop.Game;
using Xunit.Abstractions;

namespace Gloop.Tests.Arena;

/// <summary>
/// Twenty rounds in a row played by the autopilot, as the program plays them (its setup, its
/// round lines, the offline SDK watching the videos the autopilot asks for), in four cohorts from
/// four starting levels: every round ends as a win or a loss and reloads the scene, nothing is
/// thrown, nothing of a finished round stays alive, and the preference store holds exactly what
/// the rounds wrote (the money: every reward, doubling and consolation, less every upgrade bought).
/// </summary>
[Collection("Host")]
public class SoakTests(ITestOutputHelper output)
{
    static readonly Regex Line = new(@"^round: (\d+) state=(Passed|Lose|Restart) level=(\d) score=(\d+) kills=(\d+) rivals_left=(\d+) seconds=(\d+\.\d) boosters=(\d+)$");

    public static TheoryData<string, int, int> Runs => new()
    {
        { "Control", 1, 0 },
        { "Boosters", 0, 0 },
        { "More_Difficulty", 3, 3 },
        { "Timer_1mn", 4, 4 },
    };

    /// <summary>What one scene load holds right after it starts, droplets aside (their number is drawn at random).</summary>
    readonly record struct Census(int objects, int bodies, int colliders, int routines);

    [Fact]
    public void Twenty_autopilot_rounds_across_levels_and_cohorts_end_cleanly_and_leave_nothing_behind()
    {
        int played = 0;
        foreach (var run in Runs)
        {
            played += Soak((string)run[0], (int)run[1], (int)run[2], rounds: 5).Count;
        }
        Assert.Equal(20, played);
    }

    /// <summary>
    /// Rounds per booster run: a few in the suite; scripts/booster-soak.sh sets 20. Four, not three:
    /// a round of the third level sees one pick-up, laid at half time, and a short or lost round none,
    /// so three rounds could all pass by without one for no fault of the boosters.
    /// </summary>
    static int BoosterRounds => int.TryParse(Environment.GetEnvironmentVariable("GLOOP_BOOSTER_SOAK_ROUNDS"), out var n) && n > 0 ? n : 4;

    /// <summary>
    /// The booster cohorts from the levels where boosters open (the third won: one scheduled pick-up;
    /// the fifth: two; the cart on both): effects start, and the rounds end as cleanly as any.
    /// </summary>
    [Theory]
    [InlineData("Boosters", 3)]
    [InlineData("Boosters", 5)]
    [InlineData("Cart_Booster", 3)]
    [InlineData("Cart_Booster", 5)]
    public void Autopilot_rounds_in_the_booster_cohorts_start_boosters_and_end_cleanly(string cohort, int level)
    {
        var lines = Soak(cohort, level, level, BoosterRounds);
        int boosters = lines.Sum(l => int.Parse(Line.Match(l).Groups[8].Value));
        Assert.True(boosters > 0, $"{cohort} from level {level}: no booster started in {lines.Count} rounds");
    }

    /// <summary>
    /// The headless program's host is unseen and leaves out what only changes how things look (the
    /// trees' sway, the droplets kept clear of the menu, the leader markers, the poses between steps): the rounds must come out the same as on a
    /// host whose frames are seen, in the level with trees to sway.
    /// </summary>
    [Fact]
    public void An_unseen_host_plays_the_same_rounds_as_a_seen_one()
    {
        string Play(bool unseen)
        {
            using var dir = new Window.TempFolder();
            var sdk = new OfflineSdk(new OfflineSdkSettings { Cohort = "Control", AutoAnswer = SdkAutoAnswer.WatchToEnd });
            using var headless = new HeadlessHost(seed: 5, dataFolder: dir.Path, sdk: sdk, unseen: unseen);
            sdk.Attach(headless.Host);
            headless.Host.Store.SetInt(PrefKeys.LevelID, 2);
            var lines = new StringWriter();
            var game = Gloop.GameSetup.Create(headless.Host, new Gloop.GameOptions { Autopilot = true, Rounds = 2, DataDir = dir.Path }, lines, headless.Input);
            headless.StepUntil(() => game.Finished, 2 * 60 * 400, "two rounds");
            return lines.ToString();
        }
        var seen = Play(unseen: false);
        Assert.Equal(2, seen.Split('\n').Count(l => l.StartsWith("round: ")));
        Assert.Equal(seen, Play(unseen: true));
    }

    IReadOnlyList<string> Soak(string cohort, int level, int levelsWon, int rounds)
    {
        using var dir = new Window.TempFolder();
        var sdk = new OfflineSdk(new OfflineSdkSettings { Cohort = cohort, AutoAnswer = SdkAutoAnswer.WatchToEnd });
        using var headless = new HeadlessHost(seed: 17 + level, dataFolder: dir.Path, sdk: sdk, rethrow: true);
        sdk.Attach(headless.Host);
        var host = headless.Host;
        host.Store.SetInt(PrefKeys.LevelID, level);
        host.Store.SetInt(PrefKeys.LevelIDText, levelsWon);
        var lines = new StringWriter();
        var game = Gloop.GameSetup.Create(host, new Gloop.GameOptions { Autopilot = true, Rounds = rounds, DataDir = dir.Path }, lines, headless.Input);

        var scenes = new List<WeakReference<GamePlay>>();
        var census = new Dictionary<int, Census>();
        // What each scene credited (by its number, not holding the scene): its round's reward, twice when the doubling was taken.
        var credits = new Dictionary<int, int>();
        GamePlay? current = null;
        int frames = 0, cap = rounds * 60 * 400;
        int finishedAt = -1;
        // Play the rounds, then on until the autopilot has left the last result screen.
        while (finishedAt < 0 || scenes.Count <= rounds)
        {
            if (game.Finished && finishedAt < 0) finishedAt = frames;
            // The reward page takes longest: the count, a doubling video, then continue.
            Assert.True(finishedAt < 0 || frames - finishedAt < 1200, "the last result screen was not left");
            headless.Step();
            Assert.True(++frames < cap, $"{cohort}: {game.RoundsPlayed} rounds in {frames} frames");
            var gp = GamePlay.instance;
            if (gp is { state: State.Passed or State.Lose } && gp == current) credits[scenes.Count] = Credited(gp);
            if (gp == null || gp == current || host.ActiveScene.Index != GloopScenes.GameScene) continue;
            current = gp;
            scenes.Add(new WeakReference<GamePlay>(gp));
            // Every load of the same level starts with the same objects, bodies, colliders and routines.
            var now = Take(host);
            if (census.TryGetValue(gp.currentLevelID, out var first)) Assert.Equal(first, now);
            else census[gp.currentLevelID] = now;
        }

        var results = game.RoundLines.Select(l => Line.Match(l)).ToList();
        foreach (var l in game.RoundLines) output.WriteLine($"{cohort,-16} {l}");
        Assert.Equal(rounds, results.Count);
        Assert.All(results, m => Assert.True(m.Success));
        Assert.Equal(Enumerable.Range(1, rounds), results.Select(m => int.Parse(m.Groups[1].Value)));
        Assert.Equal(rounds + 1, scenes.Count); // each round reloaded the scene; the last reload waits in the menu

        // Nothing of a finished round is kept alive: once the new scene has run two frames (the frame
        // of a reload still lists the old scene's routines, and the last physics step's buffers may still
        // name its bodies until a step of the new scene has run), every earlier controller is collected.
        headless.Step(2);
        for (int i = 0; i < 3; i++) { GC.Collect(); GC.WaitForPendingFinalizers(); }
        Assert.All(scenes.Take(scenes.Count - 1), w => Assert.False(w.TryGetTarget(out _), "an old scene is still referenced"));

        Assert.DoesNotContain(host.Log.Recent, l => l.Contains("Exception", StringComparison.Ordinal) || l.Contains(" failed: ", StringComparison.Ordinal));
        CheckStore(dir.Path, cohort, level, levelsWon, results, credits.Values.Sum());
        return game.RoundLines.ToList();
    }

    /// <summary>A finished round's credit: its reward, twice when the doubling was taken (a method of its own, so no local outlives the scene).</summary>
    static int Credited(GamePlay gp) =>
        gp.levelFinishMoney * (gp.state == State.Passed && gp.x2MoneyButtonFinish is { ActiveSelf: false } ? 2 : 1);

    static Census Take(GameHost host)
    {
        var scene = host.ActiveScene;
        var drops = scene.FindAll<Drop>(includeInactive: true);
        int dropObjects = drops.Sum(d => d.SceneObject.SelfAndDescendants().Count());
        return new Census(scene.Objects.Count - dropObjects, host.Physics.BodyCount - drops.Count,
            host.Physics.ColliderCount - drops.Count, host.Routines.Count);
    }

    /// <summary>The store holds what the rounds wrote, and nothing was set aside as unreadable.</summary>
    static void CheckStore(string folder, string cohort, int level, int levelsWon, List<Match> results, int credited)
    {
        Assert.Empty(Directory.GetFiles(folder, "prefs.json.unreadable*"));
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "prefs.json")));
        var values = new Dictionary<string, JsonElement>();
        foreach (var group in doc.RootElement.EnumerateObject())
            foreach (var kv in group.Value.EnumerateObject()) values[kv.Name] = kv.Value.Clone();

        int wins = results.Count(m => m.Groups[2].Value == "Passed");
        int losses = results.Count(m => m.Groups[2].Value == "Lose");
        float speed = cohort == "More_Difficulty" ? 1.2f : 1f;
        int record = 0;
        foreach (var m in results)
        {
            bool won = m.Groups[2].Value == "Passed";
            speed = GamePlay.RivalSpeed(speed + (won ? 0.2f : -0.2f));
            if (won) record = Math.Max(record, int.Parse(m.Groups[5].Value));
        }
        Assert.Equal(levelsWon + wins, values[PrefKeys.LevelIDText].GetInt32());
        // The autopilot buys only what it can pay for: each level of a card cost its price at that level.
        int spent = ShopLayout.CardNames.Sum(n => values.TryGetValue(PrefKeys.Upgrade(n), out var l)
            ? Enumerable.Range(0, l.GetInt32()).Sum(k => (int)(Mathf.Lerp(100, 2000, k / 20f) * 3)) : 0);
        Assert.True(credited >= 150 * losses);
        Assert.Equal(PrefKeys.DefaultMoney + credited - spent, values[PrefKeys.Money].GetInt32());
        Assert.Equal(speed, values[PrefKeys.SpeedMultiplierBattleRoyale].GetSingle(), 3);
        Assert.Equal(record, values.TryGetValue(PrefKeys.Record, out var r) ? r.GetInt32() : 0);
        // A win moves on a level; past the last one the next scene load goes back to the fifth.
        int id = level;
        foreach (var m in results)
        {
            Assert.Equal(id, int.Parse(m.Groups[3].Value));
            if (m.Groups[2].Value == "Passed") id += 1;
            if (id > Authored.LevelsBattleRoyale.Length - 1) id = 4;
        }
        Assert.Equal(id, values[PrefKeys.LevelID].GetInt32());
    }
}
