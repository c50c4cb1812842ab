/*
 * Boots the game to its menu with a chosen balance, speed level, cohort and video supply, then
 * presses upgrade cards and compares the stored preferences, the card texts and the cards' state.
 * Menu writes the preferences before booting, then gives every track the range 0 to 10 and
 * recalculates the cards, so that one level is worth 0.5. A paid purchase takes effect within
 * ButtonUpgrade, while a free one waits until the test calls the video callback that the SDK
 * double has kept. Tracks go by index: 0 is size, 1 is reach and 2 is speed.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Game;
using Gloop.Tests.Round;

namespace Gloop.Tests.Upgrades;

/// <summary>The upgrade cards of the menu on the real game scene: prices and effects by level, the two routes, the cohorts, the faces.</summary>
[Collection("Host")]
public class ShopTests
{
    /// <summary>The menu with the speed track at <paramref name="speedLevel"/>, past the press guard; every track on the default ranges.</summary>
    static GameRun Menu(int money, int speedLevel = 0, string? cohort = null, bool video = true, bool pastGuard = true)
    {
        // Cohort, video supply, money and level are all set before Boot, so the scene starts with
        // them.
        var run = new GameRun(cohort);
        run.Sdk.VideoAvailable = video;
        run.Store.SetInt(PrefKeys.Money, money);
        run.Store.SetInt(PrefKeys.Upgrade("Cart Speed"), speedLevel);
        run.Boot();
        // The range is replaced after the boot has already worked out the cards, so CartUpdate
        // must follow or they would keep the earlier values. Spread over 20 levels, 10 gives 0.5 a
        // level.
        foreach (var s in Shop(run).cartSettings) s.valueUpgradeMinMax = new Vector2(0, 10);
        Shop(run).CartUpdate();
        // Presses are ignored until the guard time has passed, so a test that buys something needs
        // this wait.
        if (pastGuard) run.Headless.StepUntil(() => run.Host.Time.TimeSinceSceneLoad > UpgradeManager.PressGuardSeconds, 120);
        return run;
    }

    static UpgradeManager Shop(GameRun run) => run.Game.upgradeManager!;
    static UpgradeManager.CartSettings Speed(GameRun run) => Shop(run).cartSettings[2];

    /// <summary>
    /// A closed card may be too dear or at its highest level. The free panel matters just when the
    /// button can be pressed.
    /// </summary>
    static string Face(UpgradeManager.CartSettings s) =>
        s.cart!.button!.interactable ? (s.panelFreeUpgrade!.ActiveSelf ? "free" : "paid") : "closed";

    /// <summary>
    /// The price is 300 plus 285 for each level: level 10 gives 300 + 2850 = 3150. The cohort
    /// triples it, so level 19 goes from 5715 to 17145. The effect is half the level.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 300, 0f)]
    [InlineData(null, 1, 585, 0.5f)]
    [InlineData(null, 2, 870, 1f)]
    [InlineData(null, 10, 3150, 5f)]
    [InlineData(null, 19, 5715, 9.5f)]
    [InlineData("Expensive_Upgrades_x3", 0, 900, 0f)]
    [InlineData("Expensive_Upgrades_x3", 19, 17145, 9.5f)]
    public void Prices_and_effects_by_level_and_cohort(string? cohort, int level, int price, float value)
    {
        using var run = Menu(0, level, cohort);
        var s = Speed(run);
        Assert.Equal(price, s.money);
        Assert.Equal(price.ToString(), s.cart!.moneyText!.text);
        Assert.Equal(value, s.valueUpgrade, 4);
        // The stored level counts from 0 and the card shows one more. The size card has a wording
        // of its own.
        Assert.Equal($"{level + 1} 级别", s.cart.countLevelText!.text);
        Assert.Equal("1 泡泡", Shop(run).cartSettings[0].cart!.countLevelText!.text);
    }

    [Fact]
    public void At_the_highest_level_the_card_shows_max_and_closes()
    {
        // Level 20 is the highest, and the large balance rules out lack of money as the reason for
        // the closed card.
        using var run = Menu(1_000_000, 20);
        var s = Speed(run);
        Assert.Equal(UpgradeManager.MaxLabel, s.cart!.moneyText!.text);
        Assert.Equal("closed", Face(s));
        Assert.Equal(UpgradeManager.MaxDisabledColor, s.cart.button!.colors.disabledColor);
        Assert.Equal(10, s.valueUpgrade);
        // Calls the purchase directly, past the disabled button, to show that the method itself
        // refuses: level and money stay as they were.
        Shop(run).ButtonUpgrade(2);
        Assert.Equal(20, run.Store.GetInt(PrefKeys.Upgrade("Cart Speed")));
        Assert.Equal(1_000_000, run.Store.GetInt(PrefKeys.Money));
    }

    /// <summary>
    /// Past the highest level the price grows by 585 a level, from 5415 to 6000 to 6585.
    /// </summary>
    [Theory]
    [InlineData(20, 5415)]
    [InlineData(21, 6000)]
    [InlineData(22, 6585)]
    public void Without_a_cap_the_price_keeps_rising_past_the_highest_level_but_nothing_buys_it(int level, int price)
    {
        using var run = Menu(1_000_000, level);
        var s = Speed(run);
        // The cap is lifted after the menu was set up, so the cards have to be recalculated before
        // their price is read.
        s.onMaxCountUpgrade = false;
        Shop(run).CartUpdate();
        Assert.Equal(price, s.money);
        Assert.Equal(price.ToString(), s.cart!.moneyText!.text);
        Assert.Equal("closed", Face(s));
    }

    /// <summary>
    /// The price at level 0 is 300. One coin less turns the card to the free route if a video is
    /// available and closes it otherwise.
    /// </summary>
    [Theory]
    [InlineData(300, true, "paid")]
    [InlineData(299, true, "free")]
    [InlineData(299, false, "closed")]
    public void A_card_is_bought_with_money_exactly_equal_to_its_price(int money, bool video, string face)
    {
        using var run = Menu(money, video: video);
        Assert.Equal(face, Face(Speed(run)));
    }

    [Fact]
    public void Paid_and_free_purchases_store_the_effect_of_different_levels()
    {
        using var run = Menu(10_000);
        var shop = Shop(run);
        var s = Speed(run);
        var player = run.Game.kavrel!;

        shop.ButtonUpgrade(2); // paid, from level 0: the new level's value
        Assert.Equal(1, run.Store.GetInt(PrefKeys.Upgrade("Cart Speed")));
        Assert.Equal(0.5f, run.Store.GetFloat(PrefKeys.SpeedMultiplier), 4);
        Assert.Equal(0.5f, player.speedMultiplierUpgrade, 4);
        // The price charged is that of the level left behind, 300, not the 585 now asked for the
        // next.
        Assert.Equal(10_000 - 300, run.Store.GetInt(PrefKeys.Money));
        Assert.Equal("2 级别", s.cart!.countLevelText!.text);
        Assert.True(s.cart.SceneObject.GetComponent<Animation>()!.IsPlaying(Cart.TapClip));

        // With no money left, the video is the one way to buy, which turns the card free.
        run.Game.moneyCount = 0;
        shop.CartUpdate();
        Assert.Equal("free", Face(s));
        shop.ButtonUpgrade(2); // free, from level 1: the value it held, level 1's
        // The press merely asks for the video; calling the callback with true stands for watching
        // it to the end. Single also checks that the paid purchase asked for none.
        run.Sdk.VideoCallbacks.Single()(true);
        Assert.Equal(2, run.Store.GetInt(PrefKeys.Upgrade("Cart Speed")));
        Assert.Equal(0.5f, run.Store.GetFloat(PrefKeys.SpeedMultiplier), 4);
        Assert.Equal(1f, s.valueUpgrade, 4); // refreshed for the next purchase

        shop.ButtonUpgrade(2); // free again, from level 2: level 2's value
        // The callbacks pile up in order of asking, so the second request is at index 1.
        run.Sdk.VideoCallbacks[1](true);
        Assert.Equal(1f, run.Store.GetFloat(PrefKeys.SpeedMultiplier), 4);

        shop.ButtonUpgrade(2); // a video not watched to the end buys nothing
        run.Sdk.VideoCallbacks[2](false);
        // One paid and two free purchases make level 3, and the video broken off adds nothing.
        Assert.Equal(3, run.Store.GetInt(PrefKeys.Upgrade("Cart Speed")));
        Assert.Equal(0, run.Game.moneyCount);
    }

    [Fact]
    public void The_size_and_reach_tracks_store_their_effects_and_the_size_grows_the_blob_at_once()
    {
        using var run = Menu(10_000);
        var shop = Shop(run);
        var player = run.Game.kavrel!;
        int score = player.score;
        shop.ButtonUpgrade(0);
        // The size counts from 1, so the first purchase stores 2 and the blob gains one point at
        // once.
        Assert.Equal(2, run.Store.GetInt(PrefKeys.StartCountScores));
        Assert.Equal(score + 1, player.score);
        Assert.Equal("2 泡泡", shop.cartSettings[0].cart!.countLevelText!.text);
        shop.ButtonUpgrade(1);
        Assert.Equal(0.5f, run.Store.GetFloat(PrefKeys.RadiusOctopusMultiplier), 4);
        Assert.Equal(0.5f, player.radiusOctopusMultiplierUpgrade, 4);
        // Both tracks were at level 0, so each cost 300: buying on one track does not raise the
        // price on another.
        Assert.Equal(10_000 - 600, run.Store.GetInt(PrefKeys.Money));
    }

    [Fact]
    public void Presses_in_the_first_second_of_the_scene_are_ignored()
    {
        using var run = Menu(10_000, pastGuard: false);
        // Confirms that the scene is still within the guard time; a later press would prove
        // nothing about it.
        Assert.True(run.Host.Time.TimeSinceSceneLoad <= UpgradeManager.PressGuardSeconds);
        Shop(run).ButtonUpgrade(2);
        Assert.Equal(0, run.Store.GetInt(PrefKeys.Upgrade("Cart Speed")));
        Assert.Equal(10_000, run.Store.GetInt(PrefKeys.Money));
    }

    [Theory]
    [InlineData(true, "free")]
    [InlineData(false, "closed")]
    public void In_the_three_upgrades_cohort_a_fourth_paid_upgrade_waits_for_a_free_one(bool video, string face)
    {
        using var run = Menu(100_000, cohort: "Upgraded_3_Times", video: video);
        var shop = Shop(run);
        var s = Speed(run);
        // The three purchases cost 300 + 585 + 870 = 1755 of the 100000, so the change of face
        // afterwards is not for want of money.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal("paid", Face(s));
            shop.ButtonUpgrade(2);
        }
        Assert.Equal(face, Face(s));
        Assert.Equal("paid", Face(shop.cartSettings[1])); // the other tracks count their own
        // Without a video the card stays closed and the test ends here.
        if (!video) return;
        shop.ButtonUpgrade(2);
        run.Sdk.VideoCallbacks.Single()(true);
        Assert.Equal(4, run.Store.GetInt(PrefKeys.Upgrade("Cart Speed")));
        // The free upgrade opens the paid route again.
        Assert.Equal("paid", Face(s));
    }

    [Fact]
    public void Money_gained_refreshes_the_cards_and_the_menu_looks_again_every_second_and_a_half()
    {
        using var run = Menu(299, video: false);
        var s = Speed(run);
        Assert.Equal("closed", Face(s));
        // SetMoney adds its argument to the balance: 299 + 1 reaches the price of 300, and the
        // cards follow without a frame being stepped.
        run.Game.SetMoney(1);
        Assert.Equal("paid", Face(s));
        run.Game.moneyCount = 0; // money changed without SetMoney
        // Slightly longer than the menu's interval of 1.5 s, so one refresh is certain to fall
        // within it.
        run.Headless.StepSeconds(1.6f);
        Assert.Equal("closed", Face(s));
    }

    [Fact]
    public void The_hint_hops_each_card_that_can_be_pressed_in_turn()
    {
        using var run = Menu(300, video: false);
        var shop = Shop(run);
        // With 300 every card can be bought at level 0: they hop in turn, one a second, then a pause of 4 s.
        var hops = new List<string>();
        // The clip plays over several frames, so a name is noted when it differs from the last one
        // noted. A hop thus counts once.
        for (int f = 0; f < 60 * 8; f++)
        {
            run.Step();
            foreach (var s in shop.cartSettings)
                if (s.cart!.SceneObject.GetComponent<Animation>()!.IsPlaying(Cart.JumpClip) && (hops.Count == 0 || hops[^1] != s.cart.SceneObject.Name))
                    hops.Add(s.cart.SceneObject.Name);
        }
        Assert.True(hops.Count >= 4, string.Join(", ", hops));
        // The order is checked from whichever card hopped first: each name must be the next in the
        // layout's list, with the last followed by the first.
        var names = ShopLayout.CardNames.ToList();
        for (int i = 1; i < hops.Count; i++)
            Assert.Equal((names.IndexOf(hops[i - 1]) + 1) % names.Count, names.IndexOf(hops[i]));
    }

    [Fact]
    public void A_press_on_a_card_buys_and_does_not_start_the_round_and_a_press_above_the_cards_starts_it()
    {
        using var run = Menu(10_000);
        // Starting the round has a guard time of its own. Waiting it out ensures that the menu
        // stays open because the card took the press, not because the press came too early.
        run.Headless.StepUntil(() => run.Host.Time.TimeSinceSceneLoad > GamePlay.StartGameGuardSeconds, 120);
        var card = Speed(run).cart!.button!.ScreenRect;
        run.Input.Tap(card.Center.X, card.Center.Y);
        run.Step(2);
        Assert.Equal(1, run.Store.GetInt(PrefKeys.Upgrade("Cart Speed")));
        Assert.True(run.Game.panelMenu!.ActiveSelf);
        Assert.Equal(State.Menu, run.Game.state);
        // The y axis runs downwards, so 40 less than the card's top edge is a point above it.
        run.Input.Tap(card.Center.X, card.y - 40);
        run.Step(2);
        Assert.False(run.Game.panelMenu.ActiveSelf);
    }
}
