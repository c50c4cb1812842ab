/*
 * Drives the timed cart of a round in the Cart_Booster cohort, from a filling bar to the choice
 * panel and the booster chosen there. CartRound starts a round and UntilPanel steps it until the
 * panel opens, giving the play time that took. An open panel holds the time scale at 0, so a test
 * that wants play to go on must make a choice first, by calling SetBoosterCart or by pressing a
 * button.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Game;
using Gloop.Tests.Creatures;

namespace Gloop.Tests.Boosters;

using Arena = Gloop.Tests.Creatures.Arena;

/// <summary>The booster cart of the Cart_Booster cohort on the real game scene: bars, pauses, choices and their durations.</summary>
[Collection("Host")]
public class CartTests
{
    static Arena CartRound()
    {
        var a = new Arena("Cart_Booster", s => s.SetInt(PrefKeys.StartCountScores, 12)).Play();
        if (a.Bystander != null) HandPlacement.Steer(a.Bystander, Vector2.Zero);
        return a;
    }

    /// <summary>Seconds of play until the choice panel opens.</summary>
    static float UntilPanel(Arena a)
    {
        // Measured on the round's own timer, which stands still while the panel is open. Seconds
        // stepped before the call are not included, so callers add them.
        float from = a.Game.timerStartGame;
        a.Headless.StepUntil(() => a.Game.panelCartBooster!.ActiveSelf, 200_000, "the cart's panel");
        return a.Game.timerStartGame - from;
    }

    [Fact]
    public void The_bars_last_15_20_and_26_67_seconds_of_play_each_choice_lasting_as_long_as_the_next_bar()
    {
        using var a = CartRound();
        var gp = a.Game;
        Assert.True(gp.objectCartMenuEnable.All(o => o.ActiveSelf));
        Assert.Equal("关卡 1", gp.levelTextSlider!.text);
        a.StepSeconds(7.5f);
        // Half of the first bar: 7.5 of 15 seconds gives a slider value near 0.5.
        Assert.InRange(gp.gameSliderTime!.value, 0.45f, 0.55f);

        Assert.Equal(15, UntilPanel(a) + 7.5f, 0.1f);
        Assert.Equal(0f, a.Host.Time.TimeScale);
        Assert.Equal("关卡 1", gp.levelTextCartPanel!.text);
        // The next bar's length is already set while the panel waits, and the choice made now runs
        // for that long. The bars grow by a third each time: 15, 20, 26.667.
        Assert.Equal(20, gp.MaxTimerCart, 3);
        // Paused: play stands still until a choice.
        float t = gp.timerStartGame;
        a.StepSeconds(3);
        Assert.Equal(t, gp.timerStartGame);
        Assert.Equal(BoostersType.None, gp.currentBoostersType);

        gp.SetBoosterCart((int)BoostersType.Speed);
        Assert.False(gp.panelCartBooster!.ActiveSelf);
        Assert.Equal(1f, a.Host.Time.TimeScale);
        Assert.Equal("关卡 2", gp.levelTextSlider.text);
        Assert.Equal(1.5f, a.Player.speedMultiplier_V2);
        Assert.False(gp.panelBuster!.ActiveSelf);             // the cart's booster runs without the bar
        Assert.NotNull(gp.boosterCoroutine);
        a.StepSeconds(19.9f);
        Assert.Equal(BoostersType.Speed, gp.currentBoostersType);
        Assert.False(gp.panelCartBooster.ActiveSelf);

        Assert.Equal(20, UntilPanel(a) + 19.9f, 0.1f);
        Assert.Equal(BoostersType.None, gp.currentBoostersType);  // the booster and the bar end together
        Assert.Equal(1f, a.Player.speedMultiplier_V2);
        gp.SetBoosterCart((int)BoostersType.Armor);
        Assert.True(a.Player.isShield);
        // Nothing was stepped since the choice, so the wait alone is the whole third bar.
        Assert.Equal(26.667f, UntilPanel(a), 0.1f);
        Assert.Equal("关卡 3", gp.levelTextCartPanel.text);
    }

    [Fact]
    public void The_panel_offers_one_button_per_kind_and_a_round_that_ended_shows_no_panel()
    {
        using var a = CartRound();
        var gp = a.Game;
        // The panel is still closed here, so its buttons are found only with inactive objects
        // included.
        var buttons = gp.panelCartBooster!.GetComponentsInChildren<Button>(includeInactive: true);
        Assert.Equal(BoosterContent.CartKinds.Length, buttons.Count);
        Assert.Equal(BoosterContent.CartKinds.Distinct().Count(), BoosterContent.CartKinds.Length);
        a.StepSeconds(10);
        gp.TimeOut();
        // 10 + 10 seconds goes well past the 15-second bar, so a cart still counting after TimeOut
        // would have opened the panel and stopped time.
        a.StepSeconds(10);
        Assert.False(gp.panelCartBooster.ActiveSelf);
        Assert.Equal(1f, a.Host.Time.TimeScale);
    }

    [Fact]
    public void A_cart_choice_pressed_on_the_panel_starts_that_booster()
    {
        using var a = CartRound();
        UntilPanel(a);
        var button = a.Game.panelCartBooster!.GetComponentsInChildren<Button>().First(b => b.Name == "Cart Freeze");
        // Press and release each get a frame of their own, and both are handled while the time
        // scale is 0.
        a.Input.Press(button.ScreenRect.Center);
        a.Step();
        a.Input.Release();
        a.Step();
        Assert.Equal(BoostersType.Freeze, a.Game.currentBoostersType);
        Assert.True(a.Player.isFreeze);
    }
}
