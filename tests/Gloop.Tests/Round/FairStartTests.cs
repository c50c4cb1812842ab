using System.Numerics;
using Gloop.Engine;
using Gloop.Game;

namespace Gloop.Tests.Round;

/// <summary>Starts clear of the walls, rivals that stay on the first level, and what the walls take.</summary>
[Collection("Host")]
public class FairStartTests
{
    static GameRun Boot(int levelId, string? cohort = null, int levelIdText = 0, int startSize = 1, float reach = 1)
    {
        var run = new GameRun(cohort, frameSeconds: 1f / 30);
        run.Store.SetInt(PrefKeys.LevelID, levelId);
        run.Store.SetInt(PrefKeys.LevelIDText, levelIdText);
        run.Store.SetInt(PrefKeys.StartCountScores, startSize);
        run.Store.SetFloat(PrefKeys.RadiusOctopusMultiplier, reach);
        return run.Boot();
    }

    public static TheoryData<int, string?, int> ShippedStarts()
    {
        var data = new TheoryData<int, string?, int>();
        for (int level = 1; level <= 5; level++)
        {
            data.Add(level, null, 0);
            data.Add(level, "Timer_1mn", 3); // the one-minute clock: a faster zone, started smaller
        }
        data.Add(1, "Boosters", 0);
        data.Add(2, "Boosters", 0);
        return data;
    }

    /// <summary>The largest bought start size and reach: no reach of the idle player's body meets a wall in the first seconds of play.</summary>
    [Theory]
    [MemberData(nameof(ShippedStarts))]
    public void No_level_starts_the_player_where_the_walls_reach_its_body_in_the_zones_first_seconds(int levelId, string? cohort, int levelIdText)
    {
        using var run = Boot(levelId, cohort, levelIdText, startSize: 15, reach: 2);
        run.StartRound();
        var gp = run.Game;
        run.Headless.StepUntil(() => gp.state == State.Game, 600, "play");
        var player = gp.kavrel!;
        float closest = float.MaxValue;
        while (gp.timerStartGame < GamePlay.FairStartSeconds && gp.state == State.Game)
        {
            run.Step();
            float rim = gp.currentLevel!.levelDistance;
            foreach (var c in player.cells)
            {
                if (c is not { IsDestroyed: false } || c.circleTrigger == null) continue;
                closest = MathF.Min(closest, rim - (c.Transform.Position.XY().Length() + c.circleTrigger.Radius));
            }
        }
        Assert.True(closest > 0, $"level {levelId} ({cohort ?? "Control"}): a segment's reach came {-closest:F2} units over the wall");
    }

    [Fact]
    public void On_the_first_level_an_idle_player_keeps_its_rivals_in_the_arena_and_wins_nothing_by_waiting()
    {
        using var run = Boot(0);
        run.StartRound();
        var gp = run.Game;
        run.Headless.StepUntil(() => gp.state == State.Game, 600, "play");
        int rivals = gp.leaders.Count;
        float limit = gp.currentLevel!.GetDestroyDistance();
        float farthest = 0;
        for (int i = 0; i < 90 * 30 && gp.state == State.Game; i++)
        {
            run.Step();
            foreach (var b in gp.leaders) farthest = MathF.Max(farthest, b.Transform.Position.Length());
        }
        Assert.NotEqual(State.Passed, gp.state);
        Assert.True(farthest < gp.currentLevel.levelDistance, $"a rival went {farthest:F1} out (radius {gp.currentLevel.levelDistance}, removed at {limit:F1})");
        if (gp.state == State.Game) Assert.Equal(rivals, gp.leaders.Count);
    }

    /// <summary>
    /// The sudden loss: a 61-point blob with its body half a unit clear of the wall (its reaches over
    /// it). Each segment pays once; a segment kept in the body used to pay again every physics step,
    /// 61 → 10 in 0.13 s. The loss shows as a red flash on the body.
    /// </summary>
    [Fact]
    public void A_wall_takes_each_segment_once_a_second_and_the_body_flashes_and_nothing_before_play()
    {
        using var run = Boot(2);
        var gp = run.Game;
        var player = gp.kavrel!;
        while (player.score < 61) player.AddNewCell();
        run.Step(10);

        // In the menu the walls take nothing, the body against them or not.
        MoveBodyTo(run, player, 0.5f);
        run.Headless.StepSeconds(1);
        Assert.True(player.score >= 61, $"{player.score}"); // (it may grab a droplet of the rim ring)

        run.StartRound();
        run.Headless.StepUntil(() => gp.state == State.Game, 600, "play");
        MoveBodyTo(run, player, 0.5f);
        int before = player.score;
        int share = player.headScore;
        bool flashed = false;
        for (int i = 0; i < 28; i++) // under a second: each segment at most once
        {
            run.Step();
            flashed |= player.Flashing;
        }
        Assert.True(player.score < before, "the reaches over the wall cost points");
        Assert.True(player.score >= before - player.cellsAmount * share, $"{before} → {player.score}: a segment paid twice within a second");
        Assert.True(flashed, "the body flashes when the wall takes points");
    }

    /// <summary>Shifts the whole body outward so its outer edge lies <paramref name="gap"/> inside the zone's rim.</summary>
    static void MoveBodyTo(GameRun run, Blob player, float gap)
    {
        var gp = run.Game;
        var dir = player.Transform.Position.XY().NormalizedOrZero();
        if (dir == Vector2.Zero) dir = new Vector2(0, -1);
        float far = player.cells.Where(c => c is { IsDestroyed: false }).Select(c => Vector2.Dot(c.Transform.Position.XY(), dir) + 0.5f * c.diameter).Max();
        var shift = (dir * (gp.currentLevel!.levelDistance - gap - far)).ToVector3();
        player.Transform.Position += shift;
        foreach (var c in player.cells) c.Transform.Position += shift;
    }
}
