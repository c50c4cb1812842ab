/*
 * Boots one whole game per cohort and compares what the running round shows with that cohort's row
 * from CohortRules. The theory reads the row through ABTests.Rules after boot, checks it against
 * CohortRules.For, then follows the round from level and shop to player, rivals and segments. The
 * fact checks the table alone, with no game running. Because a game publishes static state such as
 * ABTests.Rules, the class joins the "Host" collection, whose tests xUnit does not run in parallel
 * with one another.
 */
using Gloop.Game;
using Gloop.Tests.Round;

namespace Gloop.Tests.Services;

/// <summary>The cohort table against what a round in each cohort does.</summary>
[Collection("Host")]
public class CohortRulesTests
{
    public static TheoryData<Cahort> Cohorts()
    {
        var data = new TheoryData<Cahort>();
        foreach (var c in Enum.GetValues<Cahort>()) data.Add(c);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cohorts))]
    public void A_round_in_each_cohort_plays_by_its_row_of_the_table(Cahort cohort)
    {
        // Control is launched with no SDK name, which leaves the scene's own cohort in place; the
        // others go by their enum name.
        using var run = new GameRun(cohort == Cahort.Control ? null : cohort.ToString());
        // Both level keys are stored before Boot, because the level is chosen while the scene
        // loads. Index 2 has a booster variant, so BoosterLevels shows in the level's name.
        run.Store.SetInt(PrefKeys.LevelID, 2);
        run.Store.SetInt(PrefKeys.LevelIDText, 2);
        run.Boot();
        var rules = ABTests.Rules;
        Assert.Equal(CohortRules.For(cohort), rules);
        var gp = run.Game;
        var level = gp.currentLevel!;
        // Levels and droplets.
        Assert.Equal(rules.BoosterLevels ? GamePlay.BoosterLevels[2] : "Level_Battle_Royale_Circle_45", level.Name);
        Assert.Equal(rules.DropCountFactor, level.countDropMultiplier);
        Assert.Equal(rules.DropRespawnFactor, level.dropRespawnTimeMultiplier);
        // The shop.
        Assert.All(gp.upgradeManager!.cartSettings, s => Assert.Equal(rules.UpgradePriceFactor, s.cartMultiplayerCash));

        run.StartRound();
        run.Headless.StepUntil(() => gp.state == State.Game, 600, "play");
        var player = gp.kavrel!;
        // The round's clock started from the cohort's time or the level's.
        Assert.InRange(gp.gameTimer, (rules.RoundSeconds ?? level.time) - GamePlay.StartDelaySeconds - 0.5f, rules.RoundSeconds ?? level.time);
        // Speed and skin of the player's blob.
        Assert.Equal(rules.SpeedFactor, player.speedMultiplier_V2);
        Assert.Equal(rules.VenomPlayer, player.isVenom);
        // At 200 the speed has reached speedOn200, the far end of its range, unless KeepTopSpeed
        // holds it at speedOn1.
        float big = Blob.SpeedFor(200, player.speedOn1, player.speedOn200, 1, 1, 1, ABTests.Rules.KeepTopSpeed);
        Assert.Equal(rules.KeepTopSpeed ? player.speedOn1 : player.speedOn200, big);
        // The rivals.
        var rival = gp.leaders.First();
        Assert.Equal(rules.DefaultRivalSpeed, rival.speedMultiplier_V2);
        Assert.Equal(rules.RivalSensing, rival.botSteering!.distanceOfVisibilityMultiplier);
        // Weak segments.
        player.AddNewCell();
        player.AddNewCell();
        run.Step();
        Assert.NotEmpty(player.cells);
        Assert.All(player.cells, c => Assert.Equal(rules.WeakSegments, c.WeakAB));
    }

    [Fact]
    public void Every_cohort_but_Control_differs_and_the_unused_ones_only_by_their_droplets()
    {
        foreach (var c in Enum.GetValues<Cahort>())
        {
            var rules = CohortRules.For(c);
            Assert.Equal(c, rules.Cohort);
            if (c == Cahort.Control) continue;
            // Only the Cohort field is equalised, so a row that copies Control's values under
            // another name fails here.
            Assert.NotEqual(CohortRules.Control with { Cohort = c }, rules);
        }
        var plain = CohortRules.Control with { Cohort = Cahort.SafeMode, DropCountFactor = 2.5f, DropRespawnFactor = 0.6f };
        Assert.Equal(plain, CohortRules.For(Cahort.SafeMode));
    }
}
