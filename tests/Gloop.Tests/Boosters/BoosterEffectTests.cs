/*
 * Runs each booster kind through the game's effect routine and checks the player, the rivals and
 * the booster bar at moments chosen just before and just after each change. Round builds a player
 * of a known score, Start launches the routine, and stepping the arena lets time pass. Many checks
 * follow Start with no step between, so they rely on the start step being done inside that call.
 * Later step times add up: a wait of 9.9 seconds and then 0.2 more brackets a ten-second end.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Game;
using Gloop.Tests.Creatures;

namespace Gloop.Tests.Boosters;

using Arena = Gloop.Tests.Creatures.Arena;

/// <summary>
/// The booster effects on the real game scene: each kind's start step, what holds while it runs,
/// its end step and the common end, driven frame by frame through the effect routine.
/// </summary>
[Collection("Host")]
public class BoosterEffectTests
{
    /// <summary>A round whose player has <paramref name="score"/> points: the largest stored start size, then grown as by droplets.</summary>
    static Arena Round(int score = 10)
    {
        // The stored start size is capped at MaxStartScore, so a larger score is reached by adding
        // segments, which keeps score and segment count in line as in play. The loop ends only
        // because each added segment raises the score. Tests that need an exact start assert it
        // themselves.
        var a = new Arena(prepare: s => s.SetInt(PrefKeys.StartCountScores, Math.Min(score, PrefKeys.MaxStartScore))).Play();
        while (a.Player.score < score) a.Player.AddNewCell();
        a.Step();
        return a;
    }

    /// <summary>
    /// The routine runs up to its first wait as it is started, so its start step can be checked at
    /// once.
    /// </summary>
    static void Start(Arena a, BoostersType kind, float delay = 10, bool bar = true) => a.Game.StartRoutine(a.Game.BoosterEffect(kind, delay, bar));

    /// <summary>
    /// Segments are not children of the head's object, so their looks are gathered separately; a
    /// fully dressed blob yields its segment count plus one. Empty and destroyed entries are
    /// skipped. Looks that have been switched off may still be listed, which is why end checks ask
    /// for ActiveInHierarchy.
    /// </summary>
    static List<BoosterAura> Looks(Blob b) =>
        b.SceneObject.GetComponentsInChildren<BoosterAura>().Concat(b.cells.Where(c => c is { IsDestroyed: false }).SelectMany(c => c.SceneObject.GetComponentsInChildren<BoosterAura>())).ToList();

    [Fact]
    public void Speed_makes_the_factor_one_and_a_half_for_ten_seconds_with_streaks_on_every_part_then_exactly_one_again()
    {
        using var a = Round(8);
        var p = a.Player;
        // The skin is read before the start because the effect recolours it; the last check
        // compares against this value.
        var skin = p.colorSprite!.color;
        Start(a, BoostersType.Speed);
        Assert.Equal(1.5f, p.speedMultiplier_V2);
        Assert.Equal(BoostersType.Speed, a.Game.currentBoostersType);
        Assert.Equal("极速冲刺", a.Game.boosterNameText!.text);
        Assert.Equal(p.cells.Count + 1, Looks(p).Count);
        Assert.All(Looks(p), l => Assert.Equal(AuraStyle.Streaks, l.style));
        // The colours are checked only after 0.4 seconds, as they are not asserted at the start.
        // By then 0.4 of 10 seconds is used up, so the bar should stand near 0.96, inside the
        // range below.
        a.StepSeconds(0.4f);
        Assert.Equal(a.Game.colorKavrelSpeed, p.skinColor);
        Assert.Equal(a.Game.colorKavrelSpeed, p.cells[0].colorSprite!.color);
        Assert.True(a.Game.panelBuster!.ActiveSelf);
        Assert.InRange(a.Game.sliderBuster!.value, 0.9f, 0.97f);
        // This brings the time to 9.9 seconds, with the factor still on, and the next step to
        // 10.1, with it gone. Colour and panel get another 0.4 seconds, since they settle after
        // the effect itself has ended.
        a.StepSeconds(9.5f);
        Assert.Equal(1.5f, p.speedMultiplier_V2);
        a.StepSeconds(0.2f);
        Assert.Equal(1f, p.speedMultiplier_V2);
        Assert.Equal(BoostersType.None, a.Game.currentBoostersType);
        Assert.DoesNotContain(Looks(p), l => l.SceneObject.ActiveInHierarchy);
        a.StepSeconds(0.4f);
        Assert.Equal(skin, p.skinColor);
        Assert.False(a.Game.panelBuster.ActiveSelf);
    }

    /// <summary>
    /// The end takes away a fixed 100 and does not restore the old score. From 40, the start gives
    /// 180, eating 20 makes 200, and the end leaves 100, so points eaten meanwhile are kept.
    /// </summary>
    [Theory]
    [InlineData(21, 0, 142, 42)]    // 21 → 2 × 21 + 100; the end takes 100 away again
    [InlineData(40, 20, 200, 100)]  // eating 20 during it: the end shrinks 200 to 100
    [InlineData(50, 0, 200, 100)]   // 50 → 200, and back to 100, not to 50
    public void Double_size_adds_the_score_plus_a_hundred_and_its_end_melts_a_hundred_away_in_half_a_second(int start, int eaten, int peak, int end)
    {
        using var a = Round(start);
        var p = a.Player;
        Assert.Equal(start, p.score);
        Start(a, BoostersType.Blob_Size_x2);
        Assert.Equal(2 * start + 100, p.score);
        // The added points must arrive with their segments in the same call, or the looks counted
        // next would miss some parts.
        Assert.Equal(p.cellsAmount, p.cells.Count);
        Assert.Equal(p.cells.Count + 1, Looks(p).Count);
        Assert.All(Looks(p), l => Assert.Equal(p.headDiameter, l.Transform.LocalScale.X, 4));
        for (int i = 0; i < eaten; i++) p.AddNewCell();
        a.StepSeconds(9.9f);
        Assert.Equal(peak, p.score);
        // The clock now reads 10.25, the middle of the half-second shrink that begins at 10. The
        // score must be strictly between peak and end, and the kind must still be set, as the
        // effect is not over until the shrink is. At 10.55 both are settled.
        a.StepSeconds(0.35f); // the shrink is half way

        Assert.InRange(p.score, end + 1, peak - 1);
        Assert.Equal(BoostersType.Blob_Size_x2, a.Game.currentBoostersType);
        a.StepSeconds(0.3f);
        Assert.Equal(end, p.score);
        Assert.Equal(BoostersType.None, a.Game.currentBoostersType);
        // The head's points and the segments' points must still add up to the total after the
        // shrink has removed segments.
        Assert.Equal(p.score, p.headScore + p.cells.Sum(c => c.score));
    }

    /// <summary>
    /// The end comes in two stages. At 5.05 seconds venom and reach are back, while the blue
    /// channel and the current kind stay on; at 5.35 these are cleared too. The reach is multiplied
    /// by 2.5 despite the kind's name, and must return to the value read beforehand.
    /// </summary>
    [Fact]
    public void Double_tentacles_keep_their_name_for_the_extra_three_tenths_after_venom_and_reach_are_back()
    {
        using var a = Round();
        var p = a.Player;
        float reach = p.radiusOctopusMultiplierUpgrade;
        Start(a, BoostersType.Tentacles_x2, 5);
        Assert.Equal(reach * 2.5f, p.radiusOctopusMultiplierUpgrade);
        Assert.True(p.isVenom);
        Assert.True(p.enableBlueChannel);
        a.StepSeconds(5.05f);
        Assert.False(p.isVenom);
        Assert.Equal(reach, p.radiusOctopusMultiplierUpgrade);
        Assert.True(p.enableBlueChannel);
        Assert.Equal(BoostersType.Tentacles_x2, a.Game.currentBoostersType);
        a.StepSeconds(0.3f);
        Assert.False(p.enableBlueChannel);
        Assert.Equal(BoostersType.None, a.Game.currentBoostersType);
    }

    /// <summary>
    /// Two frames let the key press be read and the effect start. Venom is still on after about
    /// 39.5 seconds and gone after about 40.5, which brackets the forty.
    /// </summary>
    [Fact]
    public void The_debug_key_gives_forty_seconds_of_double_tentacles_with_the_bar()
    {
        using var a = Round();
        a.Input.PressKey(Key.Alpha1);
        a.Step(2);
        Assert.Equal(BoostersType.Tentacles_x2, a.Game.currentBoostersType);
        Assert.True(a.Player.isVenom);
        Assert.True(a.Game.panelBuster!.ActiveSelf);
        a.StepSeconds(39.5f);
        Assert.True(a.Player.isVenom);
        a.StepSeconds(1);
        Assert.False(a.Player.isVenom);
    }

    /// <summary>
    /// Red is set moving first, so that its zero velocity later proves the freeze stopped it. The
    /// three rivals have different colours because a shared colour could hide one rival being given
    /// another's back.
    /// </summary>
    [Fact]
    public void Freeze_stops_every_rival_lets_nobody_eat_and_gives_each_rival_its_own_colour_back()
    {
        using var a = Round(20);
        var p = a.Player;
        var red = a.Rival(-12, 10, 8, Color.FromHex("#FF5A5F"));
        var green = a.Rival(12, 10, 8, Color.FromHex("#8BD346"));
        var gone = a.Rival(0, -14, 8, Color.FromHex("#FFB400"));
        HandPlacement.Steer(red, new Vector2(3, 0));
        a.Step(5);
        Start(a, BoostersType.Freeze);
        a.StepSeconds(0.5f);
        Assert.True(p.isFreeze);
        Assert.All(new[] { red, green, gone }, r => Assert.True(r.isFreeze));
        Assert.Equal(Vector2.Zero, red.headBody!.Velocity);
        Assert.Equal(a.Game.colorKavrelFreeze, red.skinColor);
        Assert.All(Looks(red), l => Assert.Equal(AuraStyle.Frost, l.style));
        Assert.Equal(red.cells.Count + 1, Looks(red).Count);

        // Nobody bites or is bitten: the bigger player's reach meets a rival's segment, and back.
        int before = red.score, mine = p.score;
        // The contact handlers are called directly with a segment's collider, so the bite rule is
        // tested without waiting for the bodies to meet.
        p.CallTriggerBegin(red.cells[0].circleCollider!);
        red.CallTriggerBegin(p.cells[0].circleCollider!);
        Assert.Equal(before, red.score);
        Assert.Equal(mine, p.score);

        // The zone takes one rival meanwhile: it misses the end step.
        a.Game.leaders.Remove(gone);
        // The clock reaches 10.1 seconds. The end step goes through the leaders list, so the rival
        // taken out of it stays frozen; its look must still leave boosterParticles, which is
        // checked below once the colours have had 0.4 seconds to return.
        a.StepSeconds(9.6f);
        Assert.False(p.isFreeze);
        Assert.False(red.isFreeze);
        Assert.True(gone.isFreeze);
        a.StepSeconds(0.4f);
        Assert.Equal(Color.FromHex("#FF5A5F"), red.skinColor);
        Assert.Equal(Color.FromHex("#8BD346"), green.skinColor);
        Assert.Empty(a.Game.boosterParticles);
        Assert.DoesNotContain(Looks(red), l => l.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The newest segment is the last in cells, hence the index from the end. Under speed only the
    /// player's new segment is dressed; under freeze a rival's is as well.
    /// </summary>
    [Fact]
    public void A_segment_born_during_an_effect_wears_its_look_rivals_only_under_freeze()
    {
        using var a = Round(3);
        var p = a.Player;
        var rival = a.Rival(12, 10, 3);
        Start(a, BoostersType.Speed);
        p.AddNewCell();
        rival.AddNewCell();
        Assert.Single(p.cells[^1].SceneObject.GetComponentsInChildren<BoosterAura>());
        Assert.Empty(rival.cells[^1].SceneObject.GetComponentsInChildren<BoosterAura>());
        // The first effect has to be over before the freeze starts, or its looks would mix with
        // those counted next.
        a.StepSeconds(10.5f);

        Start(a, BoostersType.Freeze);
        rival.AddNewCell();
        Assert.Equal(AuraStyle.Frost, Assert.Single(rival.cells[^1].SceneObject.GetComponentsInChildren<BoosterAura>()).style);
        // A segment lost during the effect takes its look along; the end skips it.
        var lost = rival.cells[0];
        rival.LoseSegment(lost);
        a.StepSeconds(10.5f);
        Assert.Empty(a.Game.boosterParticles);
    }

    /// <summary>
    /// The same contact is made twice by a rival of 60 points against a player of 5: with the
    /// shield the score holds, and after 3.1 seconds the bite costs points. The second call proves
    /// that the first was stopped by the shield and not by a contact that does nothing.
    /// </summary>
    [Fact]
    public void Armour_shields_the_player_and_lights_its_blue_channel_until_it_ends()
    {
        using var a = Round(5);
        var p = a.Player;
        var big = a.Rival(12, 10, 60);
        Start(a, BoostersType.Armor, 3);
        Assert.True(p.isShield);
        Assert.True(p.enableBlueChannel);
        int before = p.score;
        big.CallTriggerBegin(p.cells[0].circleCollider!);
        Assert.Equal(before, p.score);
        a.StepSeconds(3.1f);
        Assert.False(p.isShield);
        Assert.False(p.enableBlueChannel);
        big.CallTriggerBegin(p.cells[0].circleCollider!);
        Assert.True(p.score < before);
    }

    /// <summary>
    /// The player has 5 points against the rival's 60, so size alone would not let it bite.
    /// </summary>
    [Fact]
    public void The_deadly_touch_bites_a_bigger_rival_and_the_far_camera_doubles_the_zoom_then_both_undo()
    {
        using var a = Round(5);
        var p = a.Player;
        var big = a.Rival(12, 10, 60);
        Start(a, BoostersType.Death_Drop, 2);
        Assert.True(p.isDeathDrop);
        Assert.All(Looks(p), l => Assert.Equal(AuraStyle.Dark, l.style));
        int before = big.score;
        p.CallTriggerBegin(big.cells[0].circleCollider!);
        Assert.True(big.score < before);
        a.StepSeconds(2.1f);
        Assert.False(p.isDeathDrop);

        var rig = CameraController.instance!;
        // The zoom is read after the first effect has ended and before the second starts. The
        // factor during the effect is compared with 2 itself, the one afterwards with this
        // reading.
        float zoom = rig.newZoomMultiplier;
        Start(a, BoostersType.FarCamera, 2);
        Assert.Equal(2f, rig.newZoomMultiplier);
        a.StepSeconds(2.1f);
        Assert.Equal(zoom, rig.newZoomMultiplier);
    }

    /// <summary>
    /// The call asks for 35 seconds without a bar, and the gift overrides both. Since any kind in
    /// GiftKinds may come up, only what they share is checked. The last wait is 11.5 seconds, not
    /// just over ten, because some kinds need up to half a second more to finish their end.
    /// </summary>
    [Fact]
    public void A_gift_from_the_cart_gives_a_ten_second_effect_with_the_bar_whatever_the_cart_asked()
    {
        using var a = Round(5);
        Start(a, BoostersType.Gift, 35, bar: false);
        var chosen = a.Game.currentBoostersType;
        Assert.Contains(chosen, GamePlay.GiftKinds);
        // The kind must be the same two frames later: it is drawn once, at the start.
        a.Step(2);
        Assert.Equal(chosen, a.Game.currentBoostersType);
        Assert.True(a.Game.panelBuster!.ActiveSelf);
        a.StepSeconds(11.5f);
        Assert.Equal(BoostersType.None, a.Game.currentBoostersType);
    }

    /// <summary>
    /// No step follows the start, so the kind has to be set and cleared within that one call. The
    /// name is looked up by the kind's number, so namesBoosters must keep the order of the enum.
    /// </summary>
    [Theory]
    [InlineData(BoostersType.None)]
    [InlineData(BoostersType.Invisible)]
    [InlineData(BoostersType.Other)]
    public void The_kinds_with_no_effect_only_show_their_name_and_are_spent_at_once(BoostersType kind)
    {
        using var a = Round(5);
        var p = a.Player;
        var skin = p.skinColor;
        Start(a, kind);
        Assert.Equal(BoostersType.None, a.Game.currentBoostersType);
        Assert.Equal(a.Game.namesBoosters[(int)kind], a.Game.boosterNameText!.text);
        Assert.False(a.Game.panelBuster!.ActiveSelf);
        Assert.Equal(skin, p.skinColor);
        Assert.Equal(1f, p.speedMultiplier_V2);
    }

    /// <summary>
    /// The player gets no input, so the position read at the start stays the centre of the ring.
    /// FindAll counts the whole scene's droplets, so the ranges hold only while nothing else drops
    /// any.
    /// </summary>
    [Fact]
    public void Droplet_rain_drops_bursts_on_a_ring_seventeen_units_out_that_pop_in_over_a_second()
    {
        using var a = Round(5);
        var p = a.Player;
        var at = p.Transform.Position.XY();
        Start(a, BoostersType.ExtraDropsAround, 3);
        Assert.True(a.Game.particleRain!.ActiveSelf);
        a.StepSeconds(0.5f);
        var drops = a.Host.ActiveScene.FindAll<Drop>();
        // Half a second in, one burst of three to five droplets is out. They lie within 1.2 units
        // of the ring and are still small, between 0.05 and 0.4 in scale, because they are
        // growing.
        Assert.InRange(drops.Count, 3, 5);
        Assert.All(drops, d => Assert.InRange(Vector2.Distance(d.Transform.Position.XY(), at), 17 - 1.2f, 17 + 1.2f));
        Assert.All(drops, d => Assert.InRange(d.Transform.LocalScale.X, 0.05f, 0.4f));
        // At 3.2 seconds the rain is over. Eight or nine bursts of three to five droplets give 24
        // to 45 in total.
        a.StepSeconds(2.7f);
        int bursts = a.Host.ActiveScene.FindAll<Drop>().Count;
        Assert.InRange(bursts, 8 * 3, 9 * 5);
        Assert.False(a.Game.particleRain.ActiveSelf);
        Assert.Equal(BoostersType.None, a.Game.currentBoostersType);
    }
}
