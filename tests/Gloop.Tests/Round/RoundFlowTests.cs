/*
 * Plays whole rounds on a headless host and checks the round's state, clock, panels, money, stored
 * progress and recorded SDK calls. A test boots a `GameRun`, often with level keys stored first,
 * then drives it by calling `GamePlay` methods, pressing keys or forcing fields such as `state`
 * and `oneRevive`. Time passes only when the test steps the host, so a key press or an emptied
 * rival list takes effect on a later step. A restart replaces the `GamePlay` object, so tests that
 * cross a reload must read `run.Game` again.
 */
using Gloop.Engine;
using Gloop.Game;

namespace Gloop.Tests.Round;

/// <summary>
/// The game is reached through static instances such as `ABTests.instance`, and xUnit does not run
/// tests of the same collection in parallel, so two runs in this collection don't overlap.
/// </summary>
[Collection("Host")]
public class RoundFlowTests
{
    /// <summary>A run on a battle-royale level (no rival exists until the spawner does).</summary>
    static GameRun OnLevel(int levelId, int levelIdText = 0, string? cohort = null)
    {
        // The keys are set before `Boot` because the level is chosen while the scene loads;
        // setting them later would leave the already loaded level in place. The caller owns the
        // returned run and disposes it.
        var run = new GameRun(cohort);
        run.Store.SetInt(PrefKeys.LevelID, levelId);
        run.Store.SetInt(PrefKeys.LevelIDText, levelIdText);
        return run.Boot();
    }

    [Fact]
    public void Fresh_install_starts_in_the_menu_with_the_tutorial_level_and_default_texts()
    {
        using var run = new GameRun().Boot();
        var gp = run.Game;
        Assert.Equal(State.Menu, gp.state);
        Assert.Equal(0, gp.currentLevelID);
        Assert.Equal("Level_Battle_Royale_Initial", gp.currentLevel!.Name);
        Assert.Same(gp.SceneObject.Transform, gp.currentLevel.Transform.Parent);
        Assert.Equal("150", gp.moneyMenuText!.text);
        Assert.Equal("0", gp.recordText!.text);
        Assert.Equal("玩家", gp.nameLeaderMenuText!.text);
        Assert.Equal("玩家", gp.kavrel!.playerName);
        Assert.True(gp.panelMenu!.ActiveSelf);
        Assert.False(gp.timeText!.SceneObject.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.Equal(60, run.Host.Time.TargetFrameRate);
    }

    [Fact]
    public void StartGame_hides_the_menu_at_once_and_plays_after_the_start_delay()
    {
        using var run = OnLevel(0);
        var gp = run.Game;
        // `StartGame` is ignored until more than 1.25 s have passed since the scene loaded, so the
        // test has to wait this out first.
        run.Headless.StepUntil(() => run.Host.Time.TimeSinceSceneLoad > 1.25f);
        gp.StartGame();
        Assert.False(gp.panelMenu!.ActiveSelf);
        Assert.True(gp.panelGameTimer!.ActiveSelf);
        Assert.True(gp.panelEnemies!.ActiveSelf);
        // The panels switch at once, but the state stays Menu through the count-in; a loss in that
        // time therefore starts from Menu.
        Assert.Equal(State.Menu, gp.state);
        Assert.Equal(60, gp.gameTimer); // the tutorial level's time

        // The tutorial's hand-placed rivals join the round at once, dressed as rivals.
        Assert.Equal(3, gp.leaders.Count);
        Assert.All(gp.leaders, b =>
        {
            Assert.True(b.SceneObject.ActiveSelf);
            Assert.Null(b.Transform.Parent);
            Assert.True(b.isBot);
            Assert.Contains(b.playerName, gp.namesBots);
        });
        Assert.Equal(CreatureTemplates.HandPlacedRivalColor, gp.leaders[0].skinColor); // first level: the template's colour

        // The two steps bracket the count-in: still Menu at 3.4 s, Game by 3.6 s.
        run.Headless.StepSeconds(3.4f);
        Assert.Equal(State.Menu, gp.state);
        run.Headless.StepSeconds(0.2f);
        Assert.Equal(State.Game, gp.state);
        Assert.False(gp.panelGameTimer.ActiveSelf);
        Assert.True(gp.gamePanel!.ActiveSelf);
        Assert.Single(run.Sdk.CallsOf("GameStarted"));
        Assert.Equal("GameStarted 关卡 0", run.Sdk.CallsOf("GameStarted").Single());
        Assert.Equal(1, run.Sdk.Count("HideCrossPromo"));
    }

    [Fact]
    public void Rivals_from_the_template_take_the_colour_list_from_the_second_level_on()
    {
        // The level stays the same as in the first-level case and only `LevelIDText` goes from 0
        // to 1, so this key, not `LevelID`, decides where the colours come from.
        using var run = OnLevel(0, levelIdText: 1);
        run.StartRound();
        var gp = run.Game;
        for (int i = 0; i < gp.leaders.Count; i++) Assert.Equal(gp.colorList[i], gp.leaders[i].skinColor);
    }

    [Theory]
    [InlineData(1.25f, State.Menu, false)]   // the guard is strict: exactly 1.25 s is too early
    [InlineData(1.30f, State.Menu, true)]
    [InlineData(2f, State.Revive, false)]
    [InlineData(2f, State.Passed, false)]
    [InlineData(2f, State.Lose, false)]
    [InlineData(2f, State.Game, false)]
    public void StartGame_is_accepted_only_in_the_menu_after_the_guard(float sinceLoad, State state, bool accepted)
    {
        // Frames of 0.05 s put the boundary on a frame: 25 frames make 1.25 s and the next one
        // gives 1.30 s, the two values of the Menu rows.
        using var run = new GameRun(frameSeconds: 0.05f).Boot();
        var gp = run.Game;
        // The small tolerance absorbs float error in the summed frame times. Without it the 1.25 s
        // row could stop one frame late, at 1.30 s, where the start is accepted.
        run.Headless.StepUntil(() => run.Host.Time.TimeSinceSceneLoad >= sinceLoad - 1e-4f);
        gp.state = state;
        gp.StartGame();
        Assert.Equal(!accepted, gp.panelMenu!.ActiveSelf);
        Assert.Equal(accepted ? 1 : 0, run.Sdk.Count("HideCrossPromo"));
        Assert.Equal(accepted, gp.panelGameTimer!.ActiveSelf);
        // Four seconds outlast the count-in, so a refused start that had still scheduled the round
        // would show up as a `GameStarted` call.
        run.Headless.StepSeconds(4);
        Assert.Equal(accepted ? 1 : 0, run.Sdk.Count("GameStarted"));
        if (accepted) Assert.Equal(State.Game, gp.state);
    }

    [Fact]
    public void A_level_without_rivals_is_won_on_the_first_frame_of_play()
    {
        using var run = OnLevel(1);
        run.ClearArena();
        run.StartRound();
        var gp = run.Game;
        Assert.Equal(State.Game, gp.state);
        // The win test runs as part of a frame, so an empty arena needs one step in the Game state
        // before the round is passed.
        run.Step();
        Assert.Equal(State.Passed, gp.state);
        Assert.True(gp.levelPassedPanel!.ActiveSelf);
        Assert.False(gp.gamePanel!.ActiveSelf);
        Assert.False(gp.panelEnemies!.ActiveSelf);
        Assert.Equal(2, run.Store.GetInt(PrefKeys.LevelID));
        Assert.Equal(1, run.Store.GetInt(PrefKeys.LevelIDText));
        // Both calls carry `LevelIDText`, not `LevelID`: the start reports 0, and the finish
        // reports 1 because the win has already raised it. The prefix filter drops the banner and
        // promo calls.
        Assert.Equal(new[] { "GameStarted 关卡 0", "GameFinished True 0 关卡 1" },
            run.Sdk.Calls.Where(c => c.StartsWith("Game", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_round_runs_the_clock_and_the_zone_until_no_rival_is_left()
    {
        using var run = OnLevel(0);
        run.StartRound();
        var gp = run.Game;
        Assert.Equal(State.Game, gp.state);
        float clock = gp.gameTimer;
        // Sixty frames are about one second, so the countdown falls by 1 while `timerStartGame`
        // rises from 0 to 1.
        run.Step(60);
        Assert.Equal(State.Game, gp.state);
        Assert.InRange(gp.gameTimer, clock - 1.01f, clock - 0.99f);
        Assert.InRange(gp.timerStartGame, 0.99f, 1.01f);
        gp.kavrel!.fragCount = 2;
        run.Step();
        Assert.Equal("杀: 2", gp.killsText!.text);

        // Emptying the list stands in for the last rival's death. The win then stores the two
        // frags set above as the record, which was 0.
        gp.leaders.Clear();
        run.Step();
        Assert.Equal(State.Passed, gp.state);
        Assert.Equal(2, run.Store.GetInt(PrefKeys.Record));
    }

    [Fact]
    public void Nothing_of_the_round_moves_while_the_state_is_not_Game()
    {
        using var run = OnLevel(0);
        run.StartRound();
        var gp = run.Game;
        gp.Lose(); // the revive offer
        Assert.Equal(State.Revive, gp.state);
        float clock = gp.gameTimer, played = gp.timerStartGame;
        // With the state at Game an empty list would win on the next frame, so staying in Revive
        // shows that the win test is skipped along with the clocks.
        gp.leaders.Clear();
        run.Step(120);
        Assert.Equal(State.Revive, gp.state); // no win test either
        Assert.Equal(clock, gp.gameTimer);
        Assert.Equal(played, gp.timerStartGame);
    }

    // ---- the state table --------------------------------------------------------------------------

    [Theory]
    [InlineData(State.Menu, false, State.Revive)]
    [InlineData(State.Game, false, State.Revive)]
    [InlineData(State.Menu, true, State.Lose)]
    [InlineData(State.Game, true, State.Lose)]
    [InlineData(State.Revive, false, State.Revive)]
    [InlineData(State.Revive, true, State.Revive)]
    [InlineData(State.Passed, false, State.Passed)]
    [InlineData(State.Lose, true, State.Lose)]
    public void Lose_opens_the_revive_offer_once_then_ends_the_game(State from, bool oneRevive, State to)
    {
        using var run = OnLevel(0);
        var gp = run.Game;
        gp.state = from;
        gp.oneRevive = oneRevive;
        gp.Lose();
        Assert.Equal(to, gp.state);
        // The pattern `Menu or Game` binds before `&&`, so this reads as (Menu or Game) and
        // `oneRevive`. Menu with false gives false, as the offer opens instead; Menu with true
        // gives a final loss.
        bool finalLoss = from is State.Menu or State.Game && oneRevive;
        Assert.Equal(finalLoss, gp.panelLoseBR!.ActiveSelf);
        Assert.Equal(finalLoss ? 1 : 0, run.Sdk.Count("GameFinished False"));
        // Opening the offer sets `oneRevive` itself, which is what makes the next loss in the same
        // scene load final.
        if (from is State.Menu or State.Game) Assert.True(gp.oneRevive);
    }

    [Fact]
    public void The_second_loss_of_a_scene_load_is_final_and_pays_the_consolation()
    {
        using var run = OnLevel(0);
        run.StartRound();
        var gp = run.Game;
        // The R key causes a loss, and it is the first one here, so it only opens the revive
        // offer.
        run.Input.PressKey(Key.R);
        run.Step();
        Assert.Equal(State.Revive, gp.state);
        gp.Fail(); // the offer declined
        Assert.Equal(State.Lose, gp.state);
        Assert.False(gp.panelRevive!.ActiveSelf);
        // The starting 150 plus the consolation of 150 makes 300.
        Assert.Equal(300, gp.moneyCount);
        Assert.Equal(150, gp.levelFinishMoney);
        Assert.Equal(300, run.Store.GetInt(PrefKeys.Money));
        Assert.Equal("GameFinished False 0 关卡 0", run.Sdk.CallsOf("GameFinished").Single());
        // A further loss in the Lose state does nothing, so the finish is not reported twice.
        gp.Lose();
        Assert.Equal(1, run.Sdk.Count("GameFinished"));
        Assert.Equal(0, run.Store.GetInt(PrefKeys.Record)); // the record changes only on a win
    }

    [Theory]
    [InlineData(State.Menu)]
    [InlineData(State.Game)]
    [InlineData(State.Revive)]
    [InlineData(State.Passed)]
    [InlineData(State.Lose)]
    public void Restart_reloads_the_scene_into_the_menu_with_everything_afresh(State from)
    {
        using var run = OnLevel(0);
        var gp = run.Game;
        gp.state = from;
        // Set to true so that the false read after the reload can only come from a new object.
        gp.oneRevive = true;
        gp.Restart();
        // The reload completes during later steps; the old object is passed in so that the wait
        // can tell when another has taken its place.
        run.StepUntilReloaded(gp);
        var fresh = run.Game;
        Assert.True(gp.IsDestroyed);
        Assert.Equal(State.Menu, fresh.state);
        Assert.False(fresh.oneRevive);
        Assert.Empty(fresh.leaders);
        Assert.Equal(2, run.Sdk.Count("ShowBanner")); // once per scene load
        Assert.NotNull(ABTests.instance);           // the cohort holder outlives the reload
    }

    [Fact]
    public void No_sequence_of_player_and_round_events_makes_a_transition_outside_the_table()
    {
        // Pairs are (before, after) for one event. Revive leads only to Lose here because no event
        // accepts the offer, and Passed and Lose have no way out because no event restarts the
        // scene.
        var allowed = new HashSet<(State, State)>
        {
            (State.Menu, State.Game), (State.Menu, State.Revive), (State.Game, State.Revive),
            (State.Menu, State.Lose), (State.Game, State.Lose), (State.Revive, State.Lose),
            (State.Game, State.Passed),
        };
        for (int seed = 1; seed <= 12; seed++)
        {
            // A fixed seed makes a failing sequence repeatable, and the assertion message prints
            // that seed with the trail of events so far.
            var rng = new System.Random(seed);
            using var run = OnLevel(rng.Next(2), cohort: null);
            var gp = run.Game;
            var seen = new List<string>();
            for (int i = 0; i < 60; i++)
            {
                var before = gp.state;
                string what;
                switch (rng.Next(7))
                {
                    case 0: what = "StartGame"; gp.StartGame(); break;
                    case 1: what = "Lose"; gp.Lose(); break;
                    case 2: what = "key R"; run.Input.PressKey(Key.R); run.Step(); break;
                    case 3: what = "NextLevel"; gp.NextLevel(); break;
                    case 4: what = "rivals gone"; gp.leaders.Clear(); run.Step(); break;
                    // `Fail` is called only while the offer is open; in other states this event
                    // passes without doing anything.
                    case 5: what = "decline revive"; if (gp.state == State.Revive) gp.Fail(); break;
                    // Waits run from 1 to 89 frames, under 1.5 s, so several of them are needed to
                    // get through the start guard and the count-in, leaving room for other events
                    // in between.
                    default: what = "wait"; run.Step(rng.Next(1, 90)); break;
                }
                var after = gp.state;
                seen.Add($"{what}: {before} -> {after}");
                Assert.True(before == after || allowed.Contains((before, after)), $"seed {seed}: {string.Join("; ", seen)}");
                Assert.NotEqual(State.Pause, after);
            }
        }
    }

    [Fact]
    public void A_loss_during_the_count_in_is_not_undone_when_the_count_in_ends()
    {
        using var run = OnLevel(1);
        var gp = run.Game;
        run.Headless.StepUntil(() => run.Host.Time.TimeSinceSceneLoad > 1.25f);
        gp.StartGame();
        // The state is still Menu here, with the delayed start pending. That start must not
        // overwrite Revive or Lose when it comes due.
        gp.Lose();
        Assert.Equal(State.Revive, gp.state);
        gp.Fail();
        run.Headless.StepSeconds(4);
        Assert.Equal(State.Lose, gp.state);
        // A win would have raised the stored level to 2.
        Assert.Equal(1, run.Store.GetInt(PrefKeys.LevelID)); // no win was counted
    }

    [Fact]
    public void NextLevel_pressed_twice_opens_the_reward_count_once()
    {
        using var run = OnLevel(1, levelIdText: 2);
        run.ClearArena();
        run.StartRound();
        run.Step();
        var gp = run.Game;
        Assert.Equal(State.Passed, gp.state);
        gp.NextLevel();
        // The second press finds the reward count already open and must not show another
        // interstitial.
        gp.NextLevel();
        Assert.True(gp.panelCount!.ActiveSelf);
        Assert.False(gp.levelPassedPanel!.ActiveSelf);
        Assert.Equal(1, run.Sdk.Count("ShowInterstitial"));
    }

    [Fact]
    public void SetMoney_adds_the_truncated_value_and_the_M_key_adds_100()
    {
        using var run = new GameRun().Boot();
        var gp = run.Game;
        gp.SetMoney(-30.9f);
        // Truncation goes towards zero: -30.9 becomes -30 and 150 - 30 = 120. Rounding down would
        // give 119.
        Assert.Equal(120, gp.moneyCount);
        run.Input.PressKey(Key.M);
        run.Step();
        Assert.Equal(220, gp.moneyCount);
        Assert.Equal("220", gp.moneyMenuText!.text);
        Assert.Equal(220, run.Store.GetInt(PrefKeys.Money));
        // The shop checks affordability itself; money never goes below 0 nor past int.MaxValue.
        gp.SetMoney(-1000);
        // 220 - 1000 would be -780, so the sum is held at 0.
        Assert.Equal(0, gp.moneyCount);
        gp.SetMoney(int.MaxValue);
        // The balance is already at the top of the int range; adding 500 without the upper limit
        // would wrap to a negative amount.
        gp.SetMoney(500);
        Assert.Equal(int.MaxValue, gp.moneyCount);
        Assert.Equal(int.MaxValue, run.Store.GetInt(PrefKeys.Money));
    }

    [Fact]
    public void A_restart_plays_the_stored_level_so_a_win_leads_to_the_next_and_a_loss_repeats()
    {
        using var run = OnLevel(1);
        run.ClearArena();
        run.StartRound();
        run.Step();
        var won = run.Game;
        Assert.Equal(State.Passed, won.state);
        won.Restart();
        run.StepUntilReloaded(won);
        Assert.Equal("Level_Battle_Royale_Circle_45", run.Game.currentLevel!.Name);

        var lost = run.Game;
        // Marks the offer as used, so `Lose` goes straight to the final loss. `LevelID` stays at
        // 2, and the reload builds the same level again.
        lost.oneRevive = true;
        lost.Lose();
        lost.Restart();
        run.StepUntilReloaded(lost);
        Assert.Equal("Level_Battle_Royale_Circle_45", run.Game.currentLevel!.Name);
    }

    [Fact]
    public void The_N_key_advances_the_start_point_and_restarts()
    {
        using var run = OnLevel(1);
        var gp = run.Game;
        // The key is made from the level's name, so each level keeps its own start point. It is
        // taken before the reload replaces `gp`.
        string key = PrefKeys.LevelSpawnPoint(gp.currentLevel!.Name);
        Assert.Equal(System.Numerics.Vector3.Zero, gp.currentLevel.GetSpawnPoint());
        run.Input.PressKey(Key.N);
        run.StepUntilReloaded(gp);
        // The default of -1 tells a missing key from a stored 0: the first press stores index 0,
        // the first entry of `spawnPoints`.
        Assert.Equal(0, run.Store.GetInt(key, -1));
        // The start point is where creation puts the player; on this level the rivals' circle then moves it.
        var level = run.Game.currentLevel!;
        Assert.Equal(level.spawnPoints[0].Position, level.GetSpawnPoint());
    }
}
