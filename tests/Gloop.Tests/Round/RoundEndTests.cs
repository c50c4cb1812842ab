/*
 * Drives the real game scene through the end of a round and checks what the player sees, what is
 * stored and what is reported. OnLevel boots on a prepared store; Eaten goes on to the revive
 * offer, and Won to the reward page. The recording SDK keeps the callback of each requested video,
 * and a test plays the player's part by calling it with true for watched or false for declined.
 * Countdowns and count-ups move only as the test steps frames, so the waits between calls decide
 * which side of a time limit an event falls on.
 */
using Gloop.Engine;
using Gloop.Game;

namespace Gloop.Tests.Round;

/// <summary>The revive offer, the loss pages, the reward count and its offers, and the area bar, on the real game scene.</summary>
[Collection("Host")]
public class RoundEndTests
{
    /// <summary>
    /// The three keys are written before Boot so that the scene is built from them. Money is
    /// written even at its default, which lets tests read the stored amount without naming a
    /// fallback.
    /// </summary>
    static GameRun OnLevel(int levelId, int levelIdText = 0, int money = PrefKeys.DefaultMoney)
    {
        var run = new GameRun();
        run.Store.SetInt(PrefKeys.LevelID, levelId);
        run.Store.SetInt(PrefKeys.LevelIDText, levelIdText);
        run.Store.SetInt(PrefKeys.Money, money);
        return run.Boot();
    }

    /// <summary>A round on a level with rivals, the player's blob eaten (its segment list keeps the dead entries) and the offer up.</summary>
    static GameRun Eaten(int cellsAtDeath = 0, float trackValue = 0)
    {
        // Level 1 brings rivals, which the helper needs: leaders[0] later stands in as the eater.
        var run = OnLevel(1);
        run.StartRound();
        // StartRound returns as soon as the menu is left, which can be before play proper; the
        // death has to fall in State.Game.
        run.Headless.StepUntil(() => run.Game.state == State.Game, 600, "play");
        var gp = run.Game;
        var player = gp.kavrel!;
        player.cellsAmount = 20;
        while (player.cells.Count < cellsAtDeath) player.AddNewCell();
        // Sets the value of the first upgrade track directly, without a purchase. A revive
        // compares it with the number of segments at death.
        gp.upgradeManager!.cartSettings[0].valueUpgrade = trackValue;
        // No collision takes place here, so the eater is named by hand before Fail; the revive
        // later fails this blob.
        gp.blobFail = gp.leaders[0];
        player.Fail();
        Assert.Equal(State.Revive, gp.state);
        // The state changes with the death itself, but the panel follows some frames later, so
        // tests that need it visible have to wait for it.
        run.Headless.StepUntil(() => gp.panelRevive!.ActiveSelf, 60, "revive offer");
        return run;
    }

    /// <summary>
    /// The expected count is the maximum of the two: 7 segments against a track value of 10 give
    /// 10, 12 against 10 give 12, and 0 against 5 give 5.
    /// </summary>
    [Theory]
    [InlineData(7, 10, 10)]
    [InlineData(12, 10, 12)]
    [InlineData(0, 5, 5)]
    public void A_revive_rebuilds_the_larger_of_the_segments_at_death_and_the_first_tracks_value(int cells, float track, int expected)
    {
        using var run = Eaten(cells, track);
        var gp = run.Game;
        // Held from before the revive, which takes this blob out of leaders; the checks below
        // still need it.
        var eater = gp.blobFail!;
        int scoreAtDeath = gp.kavrel!.score;
        gp.ButtonReviveStart();
        // Single also proves that exactly one video was asked for; the call with true reports it
        // as watched to the end.
        run.Sdk.VideoCallbacks.Single()(true);
        Assert.False(gp.panelRevive!.ActiveSelf); // at once: the countdown can no longer fail the round
        // The droplets of the old body lie where the blob comes back: away with them, to count the rebuilt segments alone.
        foreach (var d in run.Host.ActiveScene.FindAll<Drop>(includeInactive: true)) run.Host.Destroy(d.SceneObject);
        // Stops new droplets as well: one eaten during the regrowth would add to the score or the
        // segments and spoil the exact counts below.
        gp.dropRespawnTimer = float.NegativeInfinity;
        Assert.True(eater.HasFailed);
        Assert.DoesNotContain(eater, gp.leaders);
        run.Headless.StepUntil(() => gp.state == State.Game, 600, "back in play");
        var player = gp.kavrel!;
        Assert.True(player.SceneObject.ActiveSelf);
        Assert.False(player.HasFailed);
        Assert.Equal(expected, gp.countFailsCell);
        Assert.Equal(expected, player.cells.Count);
        // Each rebuilt segment is worth one point on top of the score at death, so 12 segments add
        // 12.
        Assert.Equal(scoreAtDeath + expected, player.score);
        Assert.Equal(0, run.Host.Log.ErrorCount); // "BLOB FAIL" and the count are routine lines of the debug log

        // A second death goes straight to the final loss.
        player.Fail();
        Assert.Equal(State.Lose, gp.state);
        Assert.True(gp.panelLoseBR!.ActiveSelf);
        // The offer panel comes up with a delay after a death, so a few more frames must pass
        // before its absence means anything.
        run.Step(2);
        Assert.False(gp.panelRevive.ActiveSelf);
    }

    [Fact]
    public void A_player_eaten_again_while_its_segments_grow_back_loses_the_round_instead_of_hanging_in_play()
    {
        // Eight segments make the regrowth last long enough for a second death to fall inside it.
        using var run = Eaten(cellsAtDeath: 8);
        var gp = run.Game;
        gp.ButtonReviveStart();
        run.Sdk.VideoCallbacks.Single()(true);
        var player = gp.kavrel!;
        // The blob is active again before the state returns to Game; that gap is the window this
        // test aims at.
        run.Headless.StepUntil(() => player.SceneObject.ActiveSelf, 120, "the blob back");
        run.Step(3);
        Assert.Equal(State.Revive, gp.state); // still growing back
        // The first eater has left the list, so index 0 now names another rival.
        gp.blobFail = gp.leaders[0];
        player.Fail();
        // Waits for whichever state follows Revive and only then demands Lose, so a rebuild that
        // put the dead player back into play would be caught.
        run.Headless.StepUntil(() => gp.state != State.Revive, 120, "the rebuild's end");
        Assert.Equal(State.Lose, gp.state);
        Assert.True(gp.panelLoseBR!.ActiveSelf);
    }

    [Fact]
    public void A_revived_player_gets_a_new_marker_outside_the_budget_and_the_live_ranking_goes_on()
    {
        using var run = Eaten(cellsAtDeath: 3);
        var gp = run.Game;
        var ui = run.Ui;
        run.Headless.StepSeconds(2); // long enough for the ranking's refresh to see the offer up
        Assert.DoesNotContain(run.Host.ActiveScene.FindAll<EnemyUI>(), p => p.leader == gp.kavrel); // it went with the eaten blob
        gp.ButtonReviveStart();
        run.Sdk.VideoCallbacks.Single()(true);
        run.Headless.StepUntil(() => gp.state == State.Game, 600, "back in play");
        run.Step();
        var marker = Assert.Single(run.Host.ActiveScene.FindAll<EnemyUI>(), p => p.leader == gp.kavrel);
        // The player's marker must not sit in the list of rival markers, or it would use up a
        // place meant for a rival.
        Assert.DoesNotContain(marker, ui.EnemyUIElements);

        // The ranking stopped while the offer was up; after the revive it follows the scores again.
        var player = gp.kavrel!;
        int frozen = ui.Ranking!.Single(e => e.leader == player).followers;
        player.SetScore(frozen + 400);
        // The rebuild of three segments adds only a few points, so a rise of more than 100 can
        // come only from the score set above, and proves that the ranking was refreshed.
        run.Headless.StepUntil(() => ui.Ranking!.Any(e => e.leader == player && e.followers > frozen + 100), 180, "a refresh after the revive");
        Assert.Same(player, ui.Ranking![0].leader);
    }

    [Fact]
    public void The_ring_empties_over_eleven_seconds_changing_colour_and_then_the_round_is_lost()
    {
        using var run = Eaten();
        var gp = run.Game;
        var ring = gp.imageRevive!;
        Assert.Equal(gp.color1, ring.color);
        // The ring is already slightly below full, because some frames passed while the helper
        // waited for the panel.
        Assert.InRange(ring.fillAmount, 0.98f, 1);
        run.Headless.StepSeconds(5.5f);
        Assert.InRange(ring.fillAmount, 0.47f, 0.53f);
        // Half of the eleven seconds are gone, so fill and colour must both stand near the middle
        // of their range.
        var mid = Color.Lerp(gp.color1, gp.color2, 0.5f);
        Assert.InRange(ring.color.r, mid.r - 0.03f, mid.r + 0.03f);
        Assert.InRange(ring.color.g, mid.g - 0.03f, mid.g + 0.03f);
        Assert.Equal(State.Revive, gp.state);
        // The steps add up to 10.9 s, just short of the limit, and the next 0.3 s carry the clock
        // past it. Together the two checks pin the length to about eleven seconds.
        run.Headless.StepSeconds(5.4f);
        Assert.Equal(State.Revive, gp.state);
        run.Headless.StepSeconds(0.3f);
        Assert.Equal(State.Lose, gp.state);
        Assert.Equal(0, ring.fillAmount);
        Assert.False(gp.panelRevive!.ActiveSelf);
        Assert.True(gp.panelLoseBR!.ActiveSelf);
        Assert.Single(run.Sdk.CallsOf("GameFinished False"));
    }

    [Fact]
    public void A_revive_started_just_before_the_countdown_ends_is_not_failed_by_it()
    {
        using var run = Eaten(3);
        var gp = run.Game;
        // The press comes at 10.8 s and the watched video at 10.9 s; the wait after that runs past
        // the eleventh second, where a countdown still alive would fail the round.
        run.Headless.StepSeconds(10.8f);
        gp.ButtonReviveStart();
        run.Headless.StepSeconds(0.1f);
        run.Sdk.VideoCallbacks.Single()(true);
        run.Headless.StepSeconds(1.5f);
        Assert.Equal(State.Game, gp.state);
        Assert.Empty(run.Sdk.CallsOf("GameFinished"));
        Assert.Equal(PrefKeys.DefaultMoney, run.Store.GetInt(PrefKeys.Money, PrefKeys.DefaultMoney));
    }

    [Fact]
    public void A_video_still_playing_when_the_countdown_ends_revives_nothing()
    {
        using var run = Eaten(3);
        var gp = run.Game;
        run.Headless.StepSeconds(9);
        gp.ButtonReviveStart();
        // 9 + 2.5 s passes the limit with the video unanswered: asking for a video does not stop
        // the countdown, only a watched one does.
        run.Headless.StepSeconds(2.5f);
        Assert.Equal(State.Lose, gp.state);
        // The late answer meets a round that is already lost, so the blob must stay inactive and
        // no second finish may be reported.
        run.Sdk.VideoCallbacks.Single()(true);
        run.Headless.StepSeconds(1.5f);
        Assert.Equal(State.Lose, gp.state);
        Assert.False(gp.kavrel!.SceneObject.ActiveSelf);
        Assert.Single(run.Sdk.CallsOf("GameFinished False"));
    }

    [Fact]
    public void A_declined_video_fails_the_round_at_once_and_only_once()
    {
        using var run = Eaten(3);
        var gp = run.Game;
        gp.ButtonReviveStart();
        run.Sdk.VideoCallbacks.Single()(false);
        Assert.Equal(State.Lose, gp.state);
        Assert.True(gp.panelLoseBR!.ActiveSelf);
        // Twelve seconds outlast the whole countdown. Had it kept running after the refusal, it
        // would report a second loss and pay the consolation again.
        run.Headless.StepSeconds(12);
        Assert.Single(run.Sdk.CallsOf("GameFinished False"));
        Assert.Equal(PrefKeys.DefaultMoney + GamePlay.ConsolationMoney, run.Store.GetInt(PrefKeys.Money));
    }

    // ---- the win -------------------------------------------------------------------------------------

    /// <summary>A won round with the player at <paramref name="score"/> points, on the reward page once its count has ended.</summary>
    static GameRun Won(int score, int levelIdText = 0, int money = PrefKeys.DefaultMoney, bool waitForCount = true)
    {
        var run = OnLevel(1, levelIdText, money);
        // Without rivals the round passes on its first frame of play. That is why the score is set
        // between StartRound and the next Step: the reward is reckoned from it.
        run.ClearArena();
        run.StartRound();
        var gp = run.Game;
        gp.kavrel!.SetScore(score);
        run.Step();
        Assert.Equal(State.Passed, gp.state);
        gp.NextLevel();
        Assert.True(gp.panelCount!.ActiveSelf);
        // Covers the short delay before the count and the two seconds it takes, after which the
        // offers can be pressed.
        if (waitForCount) run.Headless.StepSeconds(2.6f);
        return run;
    }

    static int Shown(Text? t) => int.Parse(t!.text.TrimStart('+'));

    [Fact]
    public void A_win_pays_five_per_point_counted_up_over_two_seconds_and_the_doubling_pays_it_again()
    {
        using var run = Won(37, waitForCount: false);
        var gp = run.Game;
        var x2 = gp.x2MoneyButtonFinish!.GetComponent<Button>()!;
        Assert.False(x2.IsInteractable); // no offer before the reward stands
        run.Headless.StepSeconds(0.55f);
        Assert.Equal(185, gp.levelFinishMoney);
        // The full 37 × 5 = 185 is stored before the count has finished; the rising number is
        // display only, so leaving the page early would cost the player nothing.
        Assert.Equal(150 + 185, run.Store.GetInt(PrefKeys.Money));
        var seen = new List<int>();
        // 130 frames are a little over two seconds, enough to see the count reach its end.
        // Comparing the list with its sorted copy shows that the number never falls.
        for (int i = 0; i < 130; i++) { run.Step(); seen.Add(Shown(gp.addMoneyText)); }
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.InRange(seen[55], 80, 105); // about half way after one second
        Assert.Equal(185, seen[^1]);
        Assert.True(x2.IsInteractable);
        Assert.Equal(185, gp.sliderMultiplierFinish!.money); // the needle's preview works on this round's reward

        gp.ButtonTakeX2(true);
        run.Sdk.VideoCallbacks.Single()(true);
        Assert.False(gp.x2MoneyButtonFinish.ActiveSelf);
        Assert.False(gp.x2MoneyButtonLose!.ActiveSelf);
        // The doubling adds the base reward once more: 150 + 185 + 185 = 520. The text then climbs
        // from 185 to 370 in about one second, so half a second later it stands near 277.
        Assert.Equal(150 + 370, run.Store.GetInt(PrefKeys.Money));
        run.Headless.StepSeconds(0.5f);
        Assert.InRange(Shown(gp.addMoneyText), 240, 310);
        run.Headless.StepSeconds(0.6f);
        Assert.Equal("+370", gp.addMoneyText!.text);
    }

    [Fact]
    public void A_declined_doubling_changes_nothing_and_the_offer_stays()
    {
        using var run = Won(20);
        var gp = run.Game;
        gp.ButtonTakeX2(true);
        run.Sdk.VideoCallbacks.Single()(false);
        // Longer than the count-up of a granted offer, so an amount wrongly on its way up would
        // show by now. The 20 points stay worth 100, and 150 + 100 = 250.
        run.Headless.StepSeconds(1.2f);
        Assert.True(gp.x2MoneyButtonFinish!.ActiveSelf);
        Assert.Equal("+100", gp.addMoneyText!.text);
        Assert.Equal(250, run.Store.GetInt(PrefKeys.Money));
    }

    /// <summary>
    /// The bands lie around the middle of the bar, and a bound belongs to the higher multiplier:
    /// 0.415 pays 5 but 0.4149 pays 4, and 0.732 pays 4 but 0.7321 pays 3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 5)]
    [InlineData(0.415f, 5)]
    [InlineData(0.585f, 5)]
    [InlineData(0.4149f, 4)]
    [InlineData(0.3f, 4)]
    [InlineData(0.265f, 4)]
    [InlineData(0.732f, 4)]
    [InlineData(0.2649f, 3)]
    [InlineData(0.7321f, 3)]
    [InlineData(0.11f, 3)]
    [InlineData(0.887f, 3)]
    [InlineData(0.1f, 2)]
    [InlineData(0.9f, 2)]
    [InlineData(0f, 2)]
    [InlineData(1f, 2)]
    public void The_needles_bands_include_their_bounds(float at, int x)
    {
        Assert.Equal(x, SliderMultiplier.MultiplierAt(at, 4));
        Assert.Equal(7, SliderMultiplier.MultiplierAt(-0.01f, 7)); // outside the bar the value stays
        Assert.Equal(7, SliderMultiplier.MultiplierAt(1.01f, 7));
    }

    [Fact]
    public void The_needles_button_shows_what_it_will_pay_while_the_reward_counts_and_a_taken_needle_stops_where_it_was_pressed()
    {
        using var run = Won(30, waitForCount: false);
        var gp = run.Game;
        var needle = gp.sliderMultiplierFinish!;
        for (int i = 0; i < 150; i++)
        {
            run.Step();
            // The preview uses the full reward of 30 × 5 = 150 from the first frame, although the
            // amount beside it is still counting up.
            Assert.Equal($"+{150 * needle.currentX}", needle.addMoneyText!.text); // never the stale +300 of a default
        }
        run.Headless.StepSeconds(1.2f);
        var take = needle.buttonGetCash!.GetComponent<RectTransform>()!.ScreenRect.Center;
        run.Input.Press(take);
        run.Step();
        // Read after the frame that takes up the press, since the needle may still move until the
        // input is seen.
        float pressedAt = needle.Progress;
        int x = needle.currentX;
        run.Step(40); // the needle holds under the finger
        Assert.Equal(pressedAt, needle.Progress);
        run.Input.Release();
        run.Step();
        Assert.False(needle.isEnable);
        run.Sdk.VideoCallbacks.Single()(true);
        run.Headless.StepSeconds(1.5f);
        Assert.Equal(pressedAt, needle.Progress);
        Assert.Equal(x, needle.currentX);
        Assert.Equal($"X{x}", needle.xText!.text);
        Assert.Equal($"+{150 * x}", gp.addMoneyText!.text);
    }

    [Fact]
    public void The_needle_sweeps_there_and_back_in_twice_its_movement_time_and_freezes_when_told()
    {
        using var run = Won(10);
        var needle = run.Game.sliderMultiplierFinish!;
        needle.isEnable = true;
        var seen = new List<float>();
        // 480 frames are eight seconds, two full cycles of four. The first 240 therefore contain a
        // top, and from there another 240 are left in which to find the next bottom, about 120
        // frames on.
        for (int i = 0; i < 480; i++) { run.Step(); seen.Add(needle.Progress); }
        Assert.True(seen.Max() > 0.99f && seen.Min() < 0.01f);
        var firstCycle = seen.Take(240).ToList();
        int top = firstCycle.IndexOf(firstCycle.Max());
        var after = seen.Skip(top).Take(240).ToList();
        Assert.InRange(after.IndexOf(after.Min()), 110, 130); // one sweep takes 2 s
        // The authored ease lingers at the ends: the first tenth of a sweep covers less than a tenth of the bar.
        Assert.True(SliderMultiplier.DefaultSweep.Evaluate(0.1f) < 0.05f);
        Assert.Equal($"X{needle.currentX}", needle.xText!.text);
        Assert.Equal($"+{10 * 5 * needle.currentX}", needle.addMoneyText!.text);
        Assert.Equal(needle.Progress, needle.slider!.value);

        needle.isEnable = false;
        float frozen = needle.Progress;
        run.Step(30);
        Assert.Equal(frozen, needle.Progress);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Both_offers_on_the_reward_page_credit_the_reward_and_the_reward_times_the_needle(bool doublingFirst)
    {
        using var run = Won(30);
        var gp = run.Game;
        int b = 150;
        void Double()
        {
            gp.ButtonTakeX2(true);
            // Two videos are requested in this test, so the latest callback is the one to answer;
            // Single would throw on the second.
            run.Sdk.VideoCallbacks[^1](true);
            run.Headless.StepSeconds(1.2f);
        }
        void Multiply()
        {
            gp.sliderMultiplierFinish!.isEnable = false;
            // 0.3 lies in the band that pays 4. The needle is stopped first so that it cannot
            // leave this spot.
            gp.sliderMultiplierFinish.SetProgress(0.3f);
            gp.ButtonTakeSliderMultiplier(true);
            Assert.False(gp.sliderMultiplierLose!.isEnable);
            run.Sdk.VideoCallbacks[^1](true);
            run.Headless.StepSeconds(1.2f);
        }
        if (doublingFirst) { Double(); Assert.Equal("+300", gp.addMoneyText!.text); Multiply(); }
        else { Multiply(); Assert.Equal("+600", gp.addMoneyText!.text); Double(); }
        // The multiplier works on the base reward, not on the doubled one, so the order does not
        // matter. Doubling adds 150 and the needle adds 3 × 150 to the 150 already paid, which
        // makes 750 on top of the starting 150.
        Assert.Equal(150 + b + b * 4, run.Store.GetInt(PrefKeys.Money));
        Assert.Equal(150 + b + b * 4, gp.moneyCount);
        Assert.Equal("+750", gp.addMoneyText!.text); // the amount shows all that the screen credited
    }

    [Fact]
    public void A_declined_multiplier_video_leaves_the_money_but_the_offer_is_gone()
    {
        using var run = Won(30);
        var gp = run.Game;
        gp.ButtonTakeSliderMultiplier(true);
        run.Sdk.VideoCallbacks.Single()(false);
        run.Step(30);
        // Pressing the button uses up the multiplier offer on both end pages, whatever the video's
        // answer. The doubling is a separate offer and stays open.
        Assert.False(gp.sliderMultiplierFinish!.isEnable);
        Assert.False(gp.sliderMultiplierLose!.isEnable);
        Assert.False(gp.sliderMultiplierFinish.buttonGetCash!.ActiveSelf);
        Assert.False(gp.sliderMultiplierLose.buttonGetCash!.ActiveSelf);
        Assert.True(gp.x2MoneyButtonFinish!.ActiveSelf);
        Assert.Equal(300, run.Store.GetInt(PrefKeys.Money));
    }

    [Fact]
    public void The_loss_screen_turns_its_page_and_its_multiplier_at_three_turns_150_into_450()
    {
        using var run = Eaten();
        var gp = run.Game;
        // Ends the round straight from the revive offer instead of waiting for the countdown.
        gp.Fail();
        Assert.True(gp.panelLoseBR!.ActiveSelf);
        Assert.False(gp.panelLose_2_BR!.ActiveSelf);
        gp.ButtonNextFailBR();
        run.Headless.StepSeconds(0.25f);
        Assert.True(gp.panelLose_2_BR.ActiveSelf);
        run.Headless.StepSeconds(1);
        Assert.Equal("+150", gp.addMoneyLoseText!.text);
        Assert.Equal(150, gp.sliderMultiplierLose!.money);
        gp.sliderMultiplierLose.isEnable = false;
        gp.sliderMultiplierLose.SetProgress(0.2f);
        Assert.Equal("+450", gp.sliderMultiplierLose.addMoneyText!.text);
        // The argument false picks the slider of the loss page; the tests of the reward page pass
        // true.
        gp.ButtonTakeSliderMultiplier(false);
        run.Sdk.VideoCallbacks.Single()(true);
        run.Headless.StepSeconds(1.2f);
        // The consolation of 150 was credited with the loss, so the video at three adds only the
        // missing 300: 150 + 150 + 300 = 600.
        Assert.Equal(150 + 450, run.Store.GetInt(PrefKeys.Money));
        Assert.Equal("+450", gp.addMoneyLoseText.text);
    }

    // ---- the area bar --------------------------------------------------------------------------------

    [Theory]
    [InlineData(0, 0f, 0f, true)]                 // the first win fills a whole area
    [InlineData(3, 0f, 0.33333334f, false)]       // later wins a third each
    [InlineData(3, 0.33333334f, 0.6666667f, false)]
    [InlineData(3, 0.6666667f, 0f, true)]         // the third third completes the area
    public void The_area_bar_steps_from_its_stored_value(int levelsWon, float stored, float after, bool done)
    {
        var run = new GameRun();
        using var _ = run;
        run.Store.SetInt(PrefKeys.LevelID, 1);
        run.Store.SetInt(PrefKeys.LevelIDText, levelsWon);
        // Written before Boot because the controller takes the bar's value up when the scene is
        // created; OnLevel has no parameter for it.
        run.Store.SetFloat(PrefKeys.PercentAreaProgress, stored);
        run.Boot();
        var gp = run.Game;
        Assert.Equal(stored, gp.percentAreaProgress);
        // The cast drops the fraction, so a stored third reads 33%.
        Assert.Equal($"{(int)(stored * 100)}%", gp.percentNewArea!.text);
        run.ClearArena();
        run.StartRound();
        run.Step();
        gp.NextLevel();
        run.Headless.StepSeconds(1.6f);
        // At 1.6 s the bar has not finished, so even a completed area must not celebrate yet; the
        // check after the next 1.1 s looks at the end of the fill.
        Assert.False(gp.animationTextNewAreaDone!.IsPlaying());
        run.Headless.StepSeconds(1.1f);
        // A full bar is stored as 0, ready for the next area, while the text still shows 100%:
        // 0.6666667 plus a third completes the area.
        Assert.Equal(after, run.Store.GetFloat(PrefKeys.PercentAreaProgress, -1));
        Assert.Equal(done, gp.animationTextNewAreaDone.IsPlaying("NewAreaDone"));
        if (done) Assert.Equal("100%", gp.percentNewArea.text);
    }
}
