/*
 * Checks how stored progress moves: the level index and its label, the complexity and rival-speed
 * counters, the ad requests and the keys an operation writes. Prepared fills the store and then
 * boots the real scenes, because the game takes these values up while its scene is created. Win
 * and FinalLoss bring a round to a decided state by a short way, after which the tests read the
 * store or the calls recorded by the SDK. A test that goes on after Restart has to keep the old
 * GamePlay and wait for the reload before it uses run.Game again.
 */
using Gloop.Game;

namespace Gloop.Tests.Round;

/// <summary>Level progress, the two difficulty counters, interstitial requests and the keys each operation writes.</summary>
[Collection("Host")]
public class ProgressTests
{
    /// <summary>
    /// A null argument leaves its key unset, so the game's own starting value applies. The store
    /// must be filled before Boot, which picks the level from LevelID and may write a wrapped index
    /// back.
    /// </summary>
    static GameRun Prepared(int levelId, int levelIdText, float? complexity = null, float? speed = null, string? cohort = null)
    {
        var run = new GameRun(cohort);
        run.Store.SetInt(PrefKeys.LevelID, levelId);
        run.Store.SetInt(PrefKeys.LevelIDText, levelIdText);
        if (complexity is float c) run.Store.SetFloat(PrefKeys.LevelComplexity, c);
        if (speed is float s) run.Store.SetFloat(PrefKeys.SpeedMultiplierBattleRoyale, s);
        return run.Boot();
    }

    /// <summary>
    /// An empty rival list is what passes the round: it is cleared after the start, and the next
    /// frame finds nobody left to beat.
    /// </summary>
    static void Win(GameRun run)
    {
        run.StartRound();
        run.Game.leaders.Clear();
        run.Step();
        Assert.Equal(State.Passed, run.Game.state);
    }

    /// <summary>
    /// With oneRevive set the one revive counts as used, so Lose ends the round at once instead of
    /// stopping at the offer. It also works straight from the menu, without StartRound.
    /// </summary>
    static void FinalLoss(GameRun run)
    {
        run.Game.oneRevive = true;
        run.Game.Lose();
        Assert.Equal(State.Lose, run.Game.state);
    }

    [Theory]
    // stored LevelID → played index and stored value (20 classic names, 6 battle-royale levels)
    [InlineData(0, 0, "Level_Battle_Royale_Initial")]
    [InlineData(5, 5, "Level_Battle_Royale_Circle_75")]
    [InlineData(6, 4, "Level_Battle_Royale_Circle_65")]   // past the playable list: back to 4
    [InlineData(12, 4, "Level_Battle_Royale_Circle_65")]
    [InlineData(19, 4, "Level_Battle_Royale_Circle_65")]
    [InlineData(20, 1, "Level_Battle_Royale_Circle_30")]  // past the classic list: back to 1
    public void A_stored_level_beyond_the_lists_wraps_and_the_wrap_is_stored(int stored, int played, string level)
    {
        using var run = Prepared(stored, 3);
        Assert.Equal(played, run.Game.currentLevelID);
        Assert.Equal(level, run.Game.currentLevel!.Name);
        // The store must hold the wrapped index too: a stored 6 becomes 4 both in play and on
        // disk, so the next load starts from an index that is in range.
        Assert.Equal(played, run.Store.GetInt(PrefKeys.LevelID));
    }

    /// <summary>
    /// Index 4 exists only in a list of five or more. A stored index just past the battle-royale
    /// list must also still lie inside the classic list, because running past that one sends it to
    /// 1.
    /// </summary>
    [Fact]
    public void The_authored_lists_wrap_to_4_which_needs_at_least_five_levels()
    {
        Assert.True(Authored.LevelsBattleRoyale.Length >= 5);
        Assert.True(Authored.Levels.Length > Authored.LevelsBattleRoyale.Length, "the classic list must be longer, or the wrap would go to 1");
    }

    /// <summary>
    /// Labels count from 0, so the third level has label 2, and with label 1 the complexity stays
    /// at 1.0. From 0.95 a step of 0.1 would give 0.85, which the lower bound lifts to 0.9.
    /// </summary>
    [Theory]
    // levelIdText, start complexity, player first?, complexity after a win
    [InlineData(1, 1.0f, 1.0f)]          // not yet counted on the first two levels
    [InlineData(2, 1.0f, 0.9f)]          // a win not in first place: −0.1
    [InlineData(2, 0.95f, 0.9f)]         // clamped at 0.9
    [InlineData(2, 2.1f, 2.0f)]
    public void A_win_moves_the_complexity_only_from_the_third_level_on(int levelIdText, float start, float after)
    {
        using var run = Prepared(1, levelIdText, complexity: start);
        run.StartRound();
        // A rival ranks above the player (the live leaderboard fills the ranking during play).
        run.Ui.Ranking!.Insert(0, new UI.LeaderFollowers(run.Game.leaders[0], 999));
        // Guards the setup: at index 0 the win would count as a first place and raise the
        // complexity instead of lowering it.
        Assert.NotEqual(0, run.Ui.GetKavrelIndex());
        run.Game.leaders.Clear();
        run.Step();
        Assert.Equal(State.Passed, run.Game.state);
        Assert.Equal(after, run.Store.GetFloat(PrefKeys.LevelComplexity, 1), 4);
        Assert.Equal(after, run.Game.levelComplexity, 4);
    }

    /// <summary>
    /// First place turns the step round: 2.0 + 0.1 gives 2.1, the highest value the counter may
    /// hold.
    /// </summary>
    [Fact]
    public void A_win_in_first_place_raises_the_complexity_within_its_bound()
    {
        using var run = Prepared(1, 2, complexity: 2.0f);
        run.StartRound();
        // The ranking holds the player first (the live leaderboard fills it during play).
        run.Ui.Ranking!.Insert(0, new UI.LeaderFollowers(run.Game.kavrel!, 5));
        Assert.Equal(0, run.Ui.GetKavrelIndex());
        run.Game.leaders.Clear();
        run.Step();
        Assert.Equal(2.1f, run.Store.GetFloat(PrefKeys.LevelComplexity, 1), 4);
    }

    /// <summary>
    /// A final loss takes the same 0.1 step down as a win outside first place, with the same
    /// threshold at label 2 and the same floor: 0.9 stays 0.9.
    /// </summary>
    [Theory]
    [InlineData(1, 1.0f, 1.0f)]
    [InlineData(2, 1.0f, 0.9f)]
    [InlineData(2, 0.9f, 0.9f)]
    public void A_final_loss_lowers_the_complexity_only_from_the_third_level_on(int levelIdText, float start, float after)
    {
        using var run = Prepared(1, levelIdText, complexity: start);
        FinalLoss(run);
        Assert.Equal(after, run.Store.GetFloat(PrefKeys.LevelComplexity, 1), 4);
    }

    /// <summary>
    /// A win adds 0.2 up to 3.0, and a loss takes 0.2 off down to 0.05, so 0.1 ends at 0.05 and not
    /// at -0.1. Leaving an undecided round by Restart costs as much as a loss, while a Restart
    /// after the result changes nothing more: 1.0 stays at 1.2 after a win and at 0.8 after a loss.
    /// </summary>
    [Theory]
    // how the round ends, stored speed before, stored speed after
    [InlineData("win", 1.0f, 1.2f)]
    [InlineData("win", 2.9f, 3.0f)]
    [InlineData("loss", 1.0f, 0.8f)]
    [InlineData("loss", 0.1f, 0.05f)]
    [InlineData("restart from the menu", 1.0f, 0.8f)]
    [InlineData("restart from play", 0.2f, 0.05f)]
    [InlineData("restart from the revive offer", 1.0f, 0.8f)]
    [InlineData("restart after a win", 1.0f, 1.2f)]
    [InlineData("restart after a loss", 1.0f, 0.8f)]
    public void The_rival_speed_counter_follows_wins_losses_and_restarts_within_its_bounds(string how, float before, float after)
    {
        // Label 0 shows that this counter has no threshold, unlike the complexity: it moves from
        // the first level on.
        using var run = Prepared(1, 0, speed: before);
        var gp = run.Game;
        switch (how)
        {
            case "win": Win(run); break;
            case "loss": FinalLoss(run); break;
            case "restart from the menu": gp.Restart(); break;
            case "restart from play": run.StartRound(); gp.Restart(); break;
            // Without oneRevive, Lose only brings up the offer, so the round is still undecided
            // when Restart comes and is charged once.
            case "restart from the revive offer": gp.Lose(); gp.Restart(); break;
            case "restart after a win": Win(run); gp.Restart(); break;
            case "restart after a loss": FinalLoss(run); gp.Restart(); break;
        }
        Assert.Equal(after, run.Store.GetFloat(PrefKeys.SpeedMultiplierBattleRoyale, -1), 4);
    }

    /// <summary>
    /// The cohort changes only the value read for an unset key; the step of a win stays 0.2, so 1.2
    /// becomes 1.4.
    /// </summary>
    [Fact]
    public void In_More_Difficulty_the_unset_rival_speed_reads_1_2_and_a_win_stores_1_4()
    {
        using var run = new GameRun("More_Difficulty").Boot();
        Assert.Equal(1.2f, run.Game.levelSpeedBattleRoyale);
        run.Store.SetInt(PrefKeys.LevelID, 1);
        Win(run);
        Assert.Equal(1.4f, run.Store.GetFloat(PrefKeys.SpeedMultiplierBattleRoyale, -1), 4);
    }

    /// <summary>
    /// The fixed seed makes the same series of wins and losses on each run. Label 5 lies past the
    /// threshold, so the complexity moves from the first round as well.
    /// </summary>
    [Fact]
    public void Many_stored_wins_and_losses_keep_both_counters_within_their_bounds()
    {
        using var run = Prepared(1, 5);
        var rng = new System.Random(4);
        for (int i = 0; i < 40; i++)
        {
            // Taken before Restart, because StepUntilReloaded recognises the new scene by its
            // controller being a different object from this one.
            var gp = run.Game;
            if (rng.Next(2) == 0) Win(run);
            else FinalLoss(run);
            float c = run.Store.GetFloat(PrefKeys.LevelComplexity, 1);
            float s = run.Store.GetFloat(PrefKeys.SpeedMultiplierBattleRoyale, 1);
            Assert.InRange(c, 0.9f, 2.1f);
            Assert.InRange(s, 0.05f, 3f);
            gp.Restart();
            run.StepUntilReloaded(gp);
        }
    }

    // ---- interstitials -------------------------------------------------------------------------

    [Theory]
    // levelIdText, operation, interstitial requested
    [InlineData(0, "restart from the menu", false)]
    [InlineData(1, "restart from play", false)]
    [InlineData(1, "final loss", false)]
    [InlineData(0, "next level", false)]
    [InlineData(1, "next level", true)]    // the win has already advanced the label to 2
    [InlineData(2, "restart from the menu", true)]
    [InlineData(2, "restart from play", true)]
    [InlineData(2, "restart from the revive offer", true)]
    [InlineData(2, "restart after a win", false)]
    [InlineData(2, "restart after a loss", true)]  // the loss itself asks, the restart does not
    [InlineData(2, "final loss", true)]
    [InlineData(2, "win", false)]
    public void Interstitials_are_requested_only_past_the_second_level_label(int levelIdText, string operation, bool requested)
    {
        // The label must be at least 2 when the game asks. With label 1, "next level" asks because
        // the win has made it 2 by then; with label 0 it is only 1.
        using var run = Prepared(1, levelIdText);
        var gp = run.Game;
        switch (operation)
        {
            case "restart from the menu": gp.Restart(); break;
            case "restart from play": run.StartRound(); gp.Restart(); break;
            case "restart from the revive offer": gp.Lose(); gp.Restart(); break;
            case "restart after a win": Win(run); gp.Restart(); break;
            case "restart after a loss": FinalLoss(run); gp.Restart(); break;
            case "final loss": FinalLoss(run); break;
            case "next level": Win(run); gp.NextLevel(); break;
            case "win": Win(run); break;
        }
        // An exact count also catches a double request: with "restart after a loss" both the loss
        // and the restart could ask, and just one may.
        Assert.Equal(requested ? 1 : 0, run.Sdk.Count("ShowInterstitial"));
        // The game never waits for the ad: its completion only writes a note.
        foreach (var done in run.Sdk.InterstitialCallbacks) done();
        if (requested) Assert.Contains("Show Interstitial!", run.Host.Log.Recent);
    }

    [Fact]
    public void The_ad_service_hears_of_the_scene_in_order_with_the_display_conditions()
    {
        using var run = Prepared(1, 0);
        // The whole sequence is compared, so a missing, extra or reordered call fails. The two
        // availability queries are filtered out first, since they may come at any point and any
        // number of times.
        Assert.Equal(new[] { "GetCohortName", "ShowCrossPromo", "SubscribeInitialized", "ShowBanner", "SetInterstitialConditions" },
            run.Sdk.Calls.Where(c => c != "IsConsentApplicable" && c != "IsRewardedVideoAvailable")); // queries, not events
        Assert.Equal(new Gloop.Engine.InterstitialConditions(30, 45, 3, -1), run.Sdk.Conditions);
        Assert.True(GamePlay.servicesInited);
    }

    /// <summary>
    /// The win raises the label from 3 to 4 before it reports its finish, and the next round starts
    /// under 4. A loss leaves the label alone, so its start and finish agree.
    /// </summary>
    [Fact]
    public void The_finish_label_of_a_win_is_one_higher_than_its_start_label_and_of_a_loss_the_same()
    {
        using var run = Prepared(1, 3);
        Win(run);
        var gp = run.Game;
        gp.Restart();
        run.StepUntilReloaded(gp);
        run.StartRound();
        FinalLoss(run);
        Assert.Equal(new[] { "GameStarted 关卡 3", "GameFinished True 0 关卡 4", "GameStarted 关卡 4", "GameFinished False 0 关卡 4" },
            run.Sdk.Calls.Where(c => c.StartsWith("Game", StringComparison.Ordinal)));
    }

    // ---- preference keys -----------------------------------------------------------------------

    [Fact]
    public void Each_round_operation_writes_exactly_its_keys()
    {
        // On an empty store every write adds its key, so the added keys are the keys written.
        using (var run = new GameRun())
        {
            // Boot itself is the measured action. No store file need exist yet, since StoredValues
            // reads a missing file as an empty set.
            var created = run.KeysWrittenBy(() => run.Boot());
            // Creation stores no progress (no wrap needed); the settings store the sound state.
            Assert.Equal(new[] { PrefKeys.IsSoundEnabled }, created);
            run.Game.kavrel!.fragCount = 1;
            // Start, win and the deciding frame form one action, so keys written at any of these
            // moments are counted together.
            var won = run.KeysWrittenBy(() => { run.StartRound(); run.Game.leaders.Clear(); run.Step(); });
            // LevelComplexity is absent because the label is still below 2. The comparer is
            // ordinal like the one in KeysWrittenBy, which gives both sets the same order.
            Assert.Equal(new SortedSet<string>(StringComparer.Ordinal)
            {
                PrefKeys.SpeedMultiplierBattleRoyale, PrefKeys.Record, PrefKeys.LevelID, PrefKeys.LevelIDText,
                PrefKeys.ShowBoosterNotification, PrefKeys.LevelSpawnPoint("Level_Battle_Royale_Initial"),
                PrefKeys.Money, PrefKeys.PercentAreaProgress, // the reward and the bar's step, stored with the win
            }, won);
        }
        using (var run = new GameRun())
        {
            // Label 2 is the lowest at which a loss also writes the complexity. LevelID and
            // LevelIDText are missing from the expected keys because a loss advances neither.
            run.Store.SetInt(PrefKeys.LevelIDText, 2);
            run.Boot();
            var lost = run.KeysWrittenBy(() => FinalLoss(run));
            Assert.Equal(new[] { PrefKeys.LevelComplexity, PrefKeys.Money, PrefKeys.SpeedMultiplierBattleRoyale }, lost);
        }
        using (var run = new GameRun())
        {
            // Index 30 lies past both lists, so creating the scene has to write the wrapped
            // LevelID, unlike the first boot above, which wrote no progress.
            run.Store.SetInt(PrefKeys.LevelID, 30);
            var created = run.KeysWrittenBy(() => run.Boot());
            Assert.Contains(PrefKeys.LevelID, created);
            Assert.Equal(new[] { PrefKeys.Money }, run.KeysWrittenBy(() => run.Game.SetMoney(5)));
            // A restart from the menu is charged to the rival speed alone: it pays no money, and
            // the unset label keeps the complexity out of it.
            Assert.Equal(new[] { PrefKeys.SpeedMultiplierBattleRoyale }, run.KeysWrittenBy(() => run.Game.Restart()));
        }
    }
}
