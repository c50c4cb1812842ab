/*
 * Plays rounds through GameRun and checks what the player is told at each moment. A test usually
 * picks its level with OnLevel, starts the round, steps simulated time to the moment it wants,
 * then reads texts and active flags from `Game.feedback`. StartRound does the starting in some
 * tests; others step past GamePlay.StartGameGuardSeconds and then call StartGame or tap, which
 * lets them look at the count-in too. Some tests change the game's state by hand between steps,
 * and the display follows on the next ones.
 */
using Gloop.Engine;
using Gloop.Game;
using Gloop.Tests.Round;

namespace Gloop.Tests.Hud;

/// <summary>The first round's hint, the "+n" pops, the level's number, the zone's timer and warnings, the death moment.</summary>
[Collection("Host")]
public class FeedbackTests
{
    /// <summary>
    /// The prefs are written before Boot so that the game starts up with them. levelIdText counts
    /// from zero: 2 is shown as "第 3 关". The caller disposes the returned run.
    /// </summary>
    static GameRun OnLevel(int levelId, int levelIdText = 0)
    {
        var run = new GameRun();
        run.Store.SetInt(PrefKeys.LevelID, levelId);
        run.Store.SetInt(PrefKeys.LevelIDText, levelIdText);
        return run.Boot();
    }

    [Fact]
    public void The_first_round_hints_to_hold_and_drag_until_the_player_steers_and_later_rounds_do_not()
    {
        using var run = OnLevel(0);
        var fb = run.Game.feedback!;
        Assert.False(fb.hint!.ActiveSelf); // not in the menu
        run.StartRound();
        Assert.True(fb.hint.ActiveSelf); // play begins with the hint up (it showed in the count-in)
        // Half a second of a held key counts as steering and takes the hint down.
        run.Input.HoldKey(Key.D);
        run.Headless.StepSeconds(0.5f);
        Assert.False(fb.hint.ActiveSelf);

        using var later = OnLevel(1, levelIdText: 1);
        later.Game.StartGame();
        later.Headless.StepUntil(() => later.Host.Time.TimeSinceSceneLoad > GamePlay.StartGameGuardSeconds + 0.1f, 600);
        later.Game.StartGame();
        later.Step(5);
        // No key is held in this run, so the hint can't be missing because the player steered.
        Assert.False(later.Game.feedback!.hint!.ActiveSelf);
    }

    [Fact]
    public void Points_gained_pop_as_one_plus_n_over_the_head_and_fade()
    {
        using var run = OnLevel(1);
        run.StartRound();
        var gp = run.Game;
        var fb = gp.feedback!;
        run.Step(30);
        // A "+3" already showing would let the later check pass without the cells added below.
        foreach (var p in fb.pops) Assert.False(p.SceneObject.ActiveSelf && p.text == "+3");
        // Three cells between two steps must be summed into a single "+3", not shown as three
        // "+1".
        gp.kavrel!.AddNewCell(); gp.kavrel.AddNewCell(); gp.kavrel.AddNewCell();
        run.Step(2);
        var shown = fb.pops.Where(p => p.SceneObject.ActiveSelf).ToList();
        Assert.Contains(shown, p => p.text == "+3");
        run.Headless.StepSeconds(RoundFeedback.PopSeconds + 0.1f);
        // Hidden pops stay in the list and may keep their old text, so a pop counts only when it
        // is active as well.
        Assert.DoesNotContain(fb.pops, p => p.SceneObject.ActiveSelf && p.text == "+3");
    }

    [Fact]
    public void The_level_number_the_zone_timer_and_the_zone_warnings_show_in_the_count_in_and_in_play()
    {
        using var run = OnLevel(1, levelIdText: 2);
        var gp = run.Game;
        var fb = gp.feedback!;
        Assert.Equal("第 3 关", fb.menuLevelText!.text);
        run.Headless.StepUntil(() => run.Host.Time.TimeSinceSceneLoad > GamePlay.StartGameGuardSeconds, 600);
        gp.StartGame();
        run.Step(3);
        Assert.True(fb.warningText!.SceneObject.ActiveSelf);
        Assert.Equal(RoundFeedback.ZoneAheadText, fb.warningText.text);
        Assert.Equal("第 3 关", fb.levelText!.text);
        run.Headless.StepUntil(() => gp.state == State.Game, 600, "play");
        run.Step(2);
        Assert.True(fb.zoneText!.SceneObject.ActiveSelf);
        // Part seconds round up: 12.2 left reads 13. The expected text is built from the live
        // timer, so it doesn't depend on how long the count-in took.
        Assert.Equal($"缩圈 {(int)MathF.Ceiling(gp.gameTimer)} 秒", fb.zoneText.text);
        Assert.False(fb.warningText.SceneObject.ActiveSelf); // the start keeps clear of the walls

        // The walls close in on a body at the rim: the warning comes back.
        var player = gp.kavrel!;
        var dir = player.Transform.Position.XY().NormalizedOrZero();
        // Moves the player straight outward until it is 3 units short of levelDistance: with a
        // levelDistance of 40 and the player 10 from the centre, the shift is 40 - 3 - 10 = 27.
        var shift = (dir * (gp.currentLevel!.levelDistance - 3 - player.Transform.Position.XY().Length())).ToVector3();
        player.Transform.Position += shift;
        // The segments take the same shift, so the body keeps its shape rather than trailing back
        // to where it was.
        foreach (var c in player.cells) c.Transform.Position += shift;
        run.Step(2);
        Assert.True(fb.warningText.SceneObject.ActiveSelf);
        Assert.Equal(RoundFeedback.WallNearText, fb.warningText.text);
    }

    [Fact]
    public void A_round_clock_far_past_the_kept_labels_shows_its_seconds_without_a_label_made_for_each()
    {
        // The labels a round counts down are made as play begins; a clock of a million seconds made
        // a million strings in its first frame (tens of megabytes, seconds of stall).
        using var run = OnLevel(1);
        var gp = run.Game;
        run.Headless.StepUntil(() => run.Host.Time.TimeSinceSceneLoad > GamePlay.StartGameGuardSeconds, 600);
        gp.StartGame();
        run.Headless.StepUntil(() => gp.state == State.Game, 600, "play");
        // Set once play has begun, so the next step is the first to meet a clock this large.
        gp.gameTimer = 1e6f;
        // Counts this thread's allocations alone, so work on other threads doesn't blur the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Step(1);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal("缩圈 1000000 秒", gp.feedback!.zoneText!.text);
        // The limit is 1 MiB for the whole frame: room for its ordinary work, but far too little
        // for a string per second of the clock.
        Assert.True(bytes < 1 << 20, $"{bytes} bytes in the first frame of play");
    }

    [Fact]
    public void Before_the_revive_offer_a_moment_names_the_eater_in_its_colour()
    {
        using var run = OnLevel(1);
        run.StartRound();
        var gp = run.Game;
        run.Headless.StepUntil(() => gp.state == State.Game, 600, "play");
        var eater = gp.leaders[0];
        // Set before Fail, so the eater is known when the death text is made up.
        gp.blobFail = eater;
        gp.kavrel!.Fail();
        // 0.3 s falls inside the moment: the text is up and the revive panel is not yet. The wait
        // below then checks that the text is gone once the panel opens.
        run.Headless.StepSeconds(0.3f);
        var death = gp.feedback!.deathText!;
        Assert.True(death.SceneObject.ActiveSelf);
        Assert.Equal("被 " + eater.playerName + " 吃掉了！", death.text);
        Assert.Equal(eater.skinColor, death.color);
        Assert.False(gp.panelRevive!.ActiveSelf);
        run.Headless.StepUntil(() => gp.panelRevive.ActiveSelf, 60, "revive offer");
        Assert.False(death.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_cross_promotion_tile_steps_aside_while_the_settings_are_open_and_a_press_beside_the_central_column_starts_the_round()
    {
        using var run = new GameRun(frameSeconds: 1f / 60).Boot();
        run.Ui.OpenSettingsButton();
        // Filters for the promotion calls and takes the latest, so other SDK calls in between
        // don't matter.
        Assert.Equal("HideCrossPromo", run.Sdk.Calls.Last(c => c.Contains("CrossPromo")));
        run.Ui.CloseSettingsButton();
        Assert.Equal("ShowCrossPromo", run.Sdk.Calls.Last(c => c.Contains("CrossPromo")));

        // A landscape window: the start area spans its whole width.
        run.Input.ScreenSize = new(1280, 720);
        run.Headless.StepUntil(() => run.Host.Time.TimeSinceSceneLoad > GamePlay.StartGameGuardSeconds + 0.1f, 600);
        // x = 60 is near the left edge of a window whose middle is at 640, so the tap is well
        // outside the central column.
        run.Input.Tap(60, 420);
        run.Step(3);
        Assert.True(run.Game.panelGameTimer!.ActiveSelf, "the count-in began");
    }
}
