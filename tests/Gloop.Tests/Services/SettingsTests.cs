/*
 * Covers the settings panel, the developer menu, consent and ads, first by calling UI methods and
 * then, in ControlBindingTests, through taps and keys at screen positions. Results are checked in
 * the controls' text and icons, in the saved preferences and in the services behind them.
 * Persistence is checked by restarting and stepping until the scene has reloaded, after which
 * run.Ui and run.Game are fetched again because they belong to the new scene. Tests of timing
 * choose frameSeconds so that a known number of frames adds up to the limit.
 */
using Gloop.Engine;
using Gloop.Game;
using Gloop.Tests.Round;

namespace Gloop.Tests.Services;

[Collection("Host")]
public class SettingsTests
{
    [Fact]
    public void A_fresh_install_has_sound_off_and_vibration_on_with_the_settings_closed()
    {
        using var run = new GameRun().Boot();
        var ui = run.Ui;
        Assert.Equal("关", ui.soundText!.text);
        Assert.True(ui.iconSoundOff!.ActiveSelf);
        Assert.False(ui.iconSoundOn!.ActiveSelf);
        Assert.Equal("开", ui.textVibration!.text);
        Assert.True(ui.vibroImage!.ActiveSelf);
        Assert.False(ui.panelSettings!.ActiveSelf);
        Assert.True(ui.buttonRestart!.ActiveSelf);
        Assert.False(SoundManager.instance!.IsSoundEnabled());
        // The default of -1 differs from both stored values, so reading 0 proves that the first
        // start wrote the key rather than left it missing.
        Assert.Equal(0, run.Store.GetInt(PrefKeys.IsSoundEnabled, -1));
    }

    [Fact]
    public void The_sound_switch_flips_the_stored_state_and_the_sound_manager()
    {
        using var run = new GameRun().Boot();
        var ui = run.Ui;
        // KeysWrittenBy runs the action and reports the keys it wrote, so this also shows that the
        // switch saves nothing else.
        Assert.Equal(new[] { PrefKeys.IsSoundEnabled }, run.KeysWrittenBy(ui.ButtonSoundEnable));
        Assert.Equal(1, run.Store.GetInt(PrefKeys.IsSoundEnabled));
        Assert.Equal("开", ui.soundText!.text);
        Assert.True(ui.iconSoundOn!.ActiveSelf);
        Assert.True(SoundManager.instance!.IsSoundEnabled());

        var gp = run.Game;
        gp.Restart();
        run.StepUntilReloaded(gp);
        Assert.Equal("开", run.Ui.soundText!.text); // read back on the next scene load
        run.Ui.ButtonSoundEnable();
        Assert.Equal(0, run.Store.GetInt(PrefKeys.IsSoundEnabled));
        Assert.False(SoundManager.instance!.IsSoundEnabled());
    }

    [Fact]
    public void The_vibration_switch_stores_1_when_off_and_never_reads_it_back()
    {
        using var run = new GameRun().Boot();
        var ui = run.Ui;
        // Ten frames let the minimum gap between taps run out; otherwise a tap made by
        // SetVibration could be dropped and go unnoticed.
        run.Step(10);
        int taps = run.Headless.Haptics.Played;
        ui.SetVibration();
        Assert.Equal(taps, run.Headless.Haptics.Played); // no tap of its own
        Assert.Equal("关", ui.textVibration!.text);
        Assert.False(ui.vibroImage!.ActiveSelf);
        // The meaning is inverted against the sound key: here 1 is off and 0 is on.
        Assert.Equal(1, run.Store.GetInt(PrefKeys.VibrationEnable, -1));
        var gp = run.Game;
        gp.Restart();
        run.StepUntilReloaded(gp);
        // The key still holds 1 at this point, yet the new scene starts with vibration on.
        Assert.True(run.Ui.enableVibrations);
        Assert.Equal("开", run.Ui.textVibration!.text);
        // The reload left vibration on, so the first call turns it off and the second turns it on
        // again, which stores 0.
        run.Ui.SetVibration();
        run.Ui.SetVibration();
        Assert.Equal(0, run.Store.GetInt(PrefKeys.VibrationEnable, -1));
    }

    [Fact]
    public void Haptic_taps_are_at_most_one_per_strictly_more_than_a_twentieth_of_a_second()
    {
        using var run = new GameRun(frameSeconds: 0.025f).Boot();
        var ui = run.Ui;
        var haptics = run.Headless.Haptics;
        // Four frames of 0.025 s make 0.1 s, enough for the first tap to play.
        run.Step(4);
        int n = haptics.Played;
        ui.Haptic(HapticPreset.LightImpact);
        ui.Haptic(HapticPreset.LightImpact); // same frame: dropped
        Assert.Equal(n + 1, haptics.Played);
        Assert.Equal(HapticPreset.LightImpact, haptics.Last);
        run.Step(2);                          // exactly 0.05 s later: still dropped
        UI.LightTap();
        Assert.Equal(n + 1, haptics.Played);
        // The third frame brings the wait to 0.075 s, past the limit.
        run.Step();
        UI.LightTap();
        Assert.Equal(n + 2, haptics.Played);
    }

    [Fact]
    public void With_vibration_off_no_tap_plays_and_the_counter_stands_still()
    {
        using var run = new GameRun(frameSeconds: 0.025f).Boot();
        var ui = run.Ui;
        var haptics = run.Headless.Haptics;
        // Comes too soon after start-up to play, which is why the total is still 0 further down.
        UI.LightTap();
        run.Step();
        ui.SetVibration();
        // HapticClock is the time gathered towards the next permitted tap. It must not grow during
        // the 20 frames, 0.5 s in all, that pass with vibration off.
        float held = ui.HapticClock;
        run.Step(20);
        ui.Haptic(HapticPreset.LightImpact);
        Assert.Equal(0, haptics.Played);
        Assert.Equal(held, ui.HapticClock);
        ui.SetVibration();
        Assert.Equal(held, ui.HapticClock); // switching back keeps what was accumulated
        // Two frames alone add 0.05 s, which is not strictly more than the limit; the tap plays
        // because of the time kept from before the switch.
        run.Step(2);
        ui.Haptic(HapticPreset.LightImpact);
        Assert.Equal(1, haptics.Played);
    }

    [Fact]
    public void The_settings_panel_opens_and_closes_with_a_tap_each()
    {
        // At 0.1 s a frame, one step between the two taps is longer than the haptic gap, so both
        // are counted.
        using var run = new GameRun(frameSeconds: 0.1f).Boot();
        var ui = run.Ui;
        run.Step();
        ui.OpenSettingsButton();
        Assert.True(ui.panelSettings!.ActiveSelf);
        run.Step();
        ui.CloseSettingsButton();
        Assert.False(ui.panelSettings.ActiveSelf);
        Assert.Equal(2, run.Headless.Haptics.Played);
    }

    [Fact]
    public void The_name_field_renames_the_player_and_the_menu_shows_it_after_a_reload()
    {
        using var run = new GameRun().Boot();
        // The name is saved and also reaches the blob and the menu text at once; the checks after
        // the reload prove that a new scene takes it from the store.
        Assert.Equal(new[] { PrefKeys.NameLeader }, run.KeysWrittenBy(() => run.Ui.SetNameMenuLeader("泡泡王")));
        Assert.Equal("泡泡王", run.Game.nameLeader);
        Assert.Equal("泡泡王", run.Game.kavrel!.playerName);
        Assert.Equal("泡泡王", run.Game.nameLeaderMenuText!.text);
        var gp = run.Game;
        gp.Restart();
        run.StepUntilReloaded(gp);
        Assert.Equal("泡泡王", run.Game.nameLeaderMenuText!.text);
        Assert.Equal("泡泡王", run.Game.kavrel!.playerName);
    }

    // ---- developer menu --------------------------------------------------------------------------

    [Fact]
    public void Holding_the_developer_control_for_exactly_8_s_is_not_enough_and_the_next_frame_opens_the_menu()
    {
        using var run = new GameRun(frameSeconds: 0.0625f).Boot(); // a frame time exact in binary
        var ui = run.Ui;
        ui.ButtonOpenDevMode();
        // 128 frames of 0.0625 s add up to exactly 8 s with no rounding, so this pins the limit as
        // strictly greater: the menu opens on frame 129.
        run.Step(128);
        Assert.Equal(8f, ui.DevTimer);
        Assert.False(ui.DevModeEnabled);
        Assert.False(run.Store.HasKey(PrefKeys.DevMode));
        run.Step();
        Assert.True(ui.DevModeEnabled);
        Assert.Equal(1, run.Store.GetInt(PrefKeys.DevMode));
        Assert.True(ui.panelAbTestMenu!.ActiveSelf);
        Assert.True(ui.panelSettings!.ActiveSelf);
        Assert.Equal("0 Control", ui.nameAbTest!.text);
    }

    [Fact]
    public void Letting_go_of_the_developer_control_clears_the_hold()
    {
        using var run = new GameRun(frameSeconds: 0.0625f).Boot();
        var ui = run.Ui;
        ui.ButtonOpenDevMode();
        // 120 frames are 7.5 s. Two such holds add up to 15 s, so the menu would open if letting
        // go did not reset the timer.
        run.Step(120);
        ui.RestartDevMode();
        Assert.Equal(0, ui.DevTimer);
        ui.ButtonOpenDevMode();
        run.Step(120);
        Assert.False(ui.DevModeEnabled);
    }

    [Theory]
    [InlineData(12, true, 0)]
    [InlineData(0, false, 12)]
    [InlineData(4, true, 5)]
    public void The_developer_menu_cycles_the_cohort_numbers(int from, bool next, int to)
    {
        using var run = new GameRun().Boot();
        var ui = run.Ui;
        // The numbers run from 0 to 12 and wrap at both ends: 12 goes on to 0, and 0 goes back to
        // 12. The new number is stored straight away, before it is confirmed.
        ui.idAbTest = from;
        ui.ChangeAbTest(next);
        Assert.Equal(to, ui.idAbTest);
        Assert.Equal(to, run.Store.GetInt(PrefKeys.IdCahortTest, -1));
        Assert.Equal(UI.AbTestLabel(to), ui.nameAbTest!.text);
    }

    [Fact]
    public void Confirming_a_new_cohort_applies_it_and_reloads_and_the_same_one_does_nothing()
    {
        using var run = new GameRun().Boot();
        var gp = run.Game;
        // 0 is the cohort already in force, so confirming it must not reload; the step gives an
        // unwanted reload the chance to show.
        run.Ui.idAbTest = 0;
        run.Ui.ButtonComfirmAbTest();
        run.Step();
        Assert.Same(gp, GamePlay.instance);

        run.Ui.idAbTest = 12;
        run.Ui.ButtonComfirmAbTest();
        // The cohort and its stored number change within the call, while the blob's Venom look is
        // checked once the scene has been rebuilt.
        Assert.Equal(Cahort.Venom, ABTests.instance!.cohort);
        Assert.Equal(12, run.Store.GetInt(PrefKeys.IdCahortTest));
        run.StepUntilReloaded(gp);
        Assert.True(run.Game.kavrel!.isVenom);
    }

    [Fact]
    public void The_developer_label_names_the_cohort_number_it_applies()
    {
        Assert.Equal("12 Venom", UI.AbTestLabel(12));
        // The numbering has a gap at 2, yet the count is 13 because it covers the numbers 0 to 12,
        // so the menu can land on a number with no cohort.
        Assert.Equal("2 (no cohort)", UI.AbTestLabel(2));
        Assert.Equal(13, UI.CohortCount);
    }

    // ---- consent and the ad bridge ------------------------------------------------------------------

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_consent_button_shows_only_where_consent_rules_apply(bool applies)
    {
        using var run = new GameRun();
        // Set before Boot, since the start-up settles whether the button is visible.
        run.Sdk.ConsentApplies = applies;
        run.Boot();
        Assert.Equal(applies, run.Ui.gdprButton!.ActiveSelf);
    }

    [Fact]
    public void The_consent_settings_hide_cross_promotion_until_they_are_closed()
    {
        using var run = new GameRun().Boot();
        // Ten frames let the haptic gap pass so that the button's tap is counted; clearing Calls
        // then keeps the start-up calls out of the exact sequence below.
        run.Step(10);
        run.Sdk.Calls.Clear();
        run.Ui.GDPR();
        Assert.Equal(new[] { "HideCrossPromo", "ShowConsentSettings" }, run.Sdk.Calls);
        Assert.Equal(1, run.Headless.Haptics.Played);
        run.Game.state = State.Lose; // closing shows cross-promotion whatever the game's state
        // The fake has held this callback since GDPR was called; invoking it plays the part of the
        // user closing the consent screen.
        run.Sdk.ConsentClosed!();
        Assert.Equal("ShowCrossPromo", run.Sdk.Calls[^1]);
    }

    [Fact]
    public void The_ad_manager_asks_the_service_for_a_video_and_keeps_banner_handlers()
    {
        using var run = new GameRun().Boot();
        var manager = IAPGameManager.manager!;
        Assert.False(manager.IsVideoReady());
        run.Sdk.VideoAvailable = true;
        // The answer follows the SDK's current value and is not remembered from the first query.
        Assert.True(manager.IsVideoReady());
        Action<float> handler = _ => { };
        // The event is static and outlives the run, so the handler is kept in a variable and
        // removed again; left attached, it would carry over to later tests.
        IAPGameManager.MyBannerDisplayedCallback += handler;
        Assert.True(IAPGameManager.HasBannerHandlers);
        IAPGameManager.MyBannerDisplayedCallback -= handler;
        Assert.False(IAPGameManager.HasBannerHandlers);
    }
}

/// <summary>The controls of the menu and the settings panel reach the game's operations.</summary>
[Collection("Host")]
public class ControlBindingTests
{
    /// <summary>
    /// Sends a tap and runs two frames, so that the UI has handled it before the test looks at the
    /// result.
    /// </summary>
    static void Tap(GameRun run, float x, float y)
    {
        run.Input.Tap(x, y);
        run.Step(2);
    }

    [Fact]
    public void The_settings_button_opens_the_panel_its_close_button_closes_it_and_the_name_field_renames()
    {
        using var run = new GameRun().Boot();
        var ui = run.Ui;
        Tap(run, 460, 52);   // 设置, top right
        Assert.True(ui.panelSettings!.ActiveSelf);

        Tap(run, 340, 432);  // the name field
        // Typed text goes after the "玩家" already in the field, so the stored name becomes "玩家Ada".
        run.Input.Type("Ada");
        run.Input.PressKey(Key.Enter);
        run.Step(2);
        Assert.Equal("玩家Ada", run.Store.GetString(PrefKeys.NameLeader));
        Assert.Equal("玩家Ada", run.Game.nameLeaderMenuText!.text);

        Tap(run, 370, 252);  // the sound switch
        Assert.Equal("开", ui.soundText!.text);
        Tap(run, 270, 626);  // 关闭
        Assert.False(ui.panelSettings.ActiveSelf);
    }

    [Fact]
    public void Typing_a_name_with_the_debug_letters_neither_restarts_nor_pays()
    {
        using var run = new GameRun().Boot();
        var gp = run.Game;
        run.Ui.OpenSettingsButton();
        Tap(run, 340, 432);
        run.Input.PressKey(Key.N); // the letters of "Nm" arrive as key presses too
        run.Input.PressKey(Key.M);
        run.Input.Type("Nm");
        run.Step(3);
        Assert.Same(gp, GamePlay.instance);
        // 150 is the balance the game starts with; finding it unchanged shows that the debug key
        // did not pay.
        Assert.Equal(150, gp.moneyCount);
        Assert.Equal("玩家Nm", run.Ui.nameField!.text);
    }

    [Fact]
    public void Tapping_the_lower_menu_starts_the_game_once_the_guard_has_passed()
    {
        using var run = new GameRun().Boot();
        // The start area ends above the upgrade cards, at the start prompt.
        Tap(run, 270, 700);
        Assert.True(run.Game.panelMenu!.ActiveSelf); // too early: ignored
        run.Headless.StepUntil(() => run.Host.Time.TimeSinceSceneLoad > 1.3f);
        Tap(run, 270, 700);
        Assert.False(run.Game.panelMenu.ActiveSelf);
        // The round's start delay has to run out before the state becomes Game, hence the wait.
        run.Headless.StepSeconds(3.6f);
        Assert.Equal(State.Game, run.Game.state);
    }

    [Fact]
    public void Holding_the_version_line_for_more_than_8_s_turns_developer_mode_on()
    {
        using var run = new GameRun(frameSeconds: 0.05f).Boot();
        run.Ui.OpenSettingsButton();
        run.Input.Press(270, 840); // the version line at the bottom of the card
        // 150 frames of 0.05 s are 7.5 s, and 20 more reach 8.5 s. Both lie half a second from the
        // limit, so the rounding of 0.05 cannot change the outcome.
        run.Step(150);
        Assert.False(run.Ui.DevModeEnabled);
        run.Step(20);
        Assert.True(run.Ui.DevModeEnabled);
        run.Input.Release();
        // The release takes effect in the next frame, which clears the hold timer.
        run.Step();
        Assert.Equal(0, run.Ui.DevTimer);
    }
}
