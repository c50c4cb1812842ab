/*
 * Follows a booster pick-up from its appearance through the grab and the pull to the effect it
 * starts. Tests of the schedule begin with TapStart and measure from the tap it returns, while
 * tests of contacts begin with StartAndHoldRivals, put an item down with Lay and hand it colliders
 * through CallTriggerBegin instead of moving bodies together. An item that opens sets the game's
 * currentBoostersType, and while that is not None the other pick-ups are hidden and cannot be
 * grabbed. Both ways of starting hold a rival still, because a round without rivals is won at
 * once.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Game;
using Gloop.Tests.Creatures;

namespace Gloop.Tests.Boosters;

using Arena = Gloop.Tests.Creatures.Arena;

/// <summary>
/// Booster pick-ups on the real game scene: the schedule, where they appear, the pull and the
/// opening, who may grab them, hiding while an effect runs, the notification and the arrows.
/// </summary>
[Collection("Host")]
public class PickupTests
{
    /// <summary>
    /// The number of levels won goes into the store before the game is built. The level loaded is
    /// the same number capped at 5, so 3 gives level 3 and 7 would give level 5, unless the caller
    /// names one.
    /// </summary>
    static Arena InCohort(int levelsWon, int score = 10, int? level = null) => new Arena("Boosters", s =>
    {
        s.SetInt(PrefKeys.LevelIDText, levelsWon);
        s.SetInt(PrefKeys.StartCountScores, score);
    }, level: level ?? Math.Min(levelsWon, 5));

    /// <summary>
    /// Searches the scene anew on each call, so a list taken earlier does not show later arrivals.
    /// </summary>
    static List<ItemBooster> Pickups(Arena a) => a.Host.ActiveScene.FindAll<ItemBooster>();

    /// <summary>A pick-up of <paramref name="kind"/> laid by hand at <paramref name="at"/>.</summary>
    static ItemBooster Lay(Arena a, BoostersType kind, Vector2 at)
    {
        // Copies the game's own template, so the item has the lifetime and parts of a scheduled
        // one. First throws if the game has no template of that kind.
        var template = a.Game.boosters.First(b => b.boostersType == kind);
        var item = a.Host.Instantiate(template, null, at.ToVector3());
        // Gives the new item one frame in the scene before a test sends it contacts.
        a.Step();
        return item;
    }

    /// <summary>Taps start (past the guard), a rival held still far off so the round is not won at once; returns the time of the tap.</summary>
    static float TapStart(Arena a)
    {
        HandPlacement.Steer(HandPlacement.Rival(a.Host, new Vector3(0, 24, 0), 1, Color.Gray, "Bystander"), Vector2.Zero);
        // StartGame is called only once the scene is older than the guard time, since a tap before
        // that is not meant to count.
        a.Headless.StepUntil(() => a.Host.Time.TimeSinceSceneLoad > GamePlay.StartGameGuardSeconds, 600);
        // Scene time, not the round's timer: callers subtract this value from TimeSinceSceneLoad
        // to get the seconds since the tap.
        float at = a.Host.Time.TimeSinceSceneLoad;
        a.Game.StartGame();
        return at;
    }

    /// <summary>Starts the round, a bystander rival held still so it is not won at once.</summary>
    static void StartAndHoldRivals(Arena a)
    {
        a.Play();
        if (a.Bystander != null) HandPlacement.Steer(a.Bystander, Vector2.Zero);
    }

    /// <summary>
    /// Brackets the due moment from both sides: nothing 0.1 s before half the level time, exactly
    /// one item 0.1 s after it. The count is taken again 30 s later to show that the item does not
    /// come twice.
    /// </summary>
    [Theory]
    [InlineData(3, BoostersType.Blob_Size_x2)]
    [InlineData(4, BoostersType.Tentacles_x2)]
    public void Levels_three_and_four_get_their_own_booster_once_at_half_the_level_time_counted_from_the_start(int levelsWon, BoostersType kind)
    {
        using var a = InCohort(levelsWon);
        float half = a.Game.currentLevel!.time / 2;
        float started = TapStart(a);
        a.Headless.StepUntil(() => a.Host.Time.TimeSinceSceneLoad - started >= half - 0.1f, 100_000);
        Assert.Empty(Pickups(a));
        a.StepSeconds(0.2f);
        var item = Assert.Single(Pickups(a));
        Assert.Equal(kind, item.boostersType);
        a.StepSeconds(30);
        Assert.Single(Pickups(a));
    }

    /// <summary>
    /// The first item is due 20 s after the tap and the second 40 s later, at 60 s. The checks at
    /// 19.9, about 20.1 and 60.2 s stand just beside those moments. With endsEarly the round is
    /// over before the second is due, so the count stays at 1.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void From_level_five_a_second_random_pick_up_comes_forty_seconds_after_the_first_only_while_the_round_is_on(bool endsEarly, int expected)
    {
        using var a = InCohort(5, score: 30);
        float started = TapStart(a);
        // Read anew on each call, so it can serve as the condition of StepUntil.
        float Since() => a.Host.Time.TimeSinceSceneLoad - started;
        a.Headless.StepUntil(() => Since() >= 19.9f, 100_000);
        Assert.Empty(Pickups(a));
        a.StepSeconds(0.2f);
        Assert.Single(Pickups(a));
        if (endsEarly) a.Game.TimeOut();
        a.Headless.StepUntil(() => Since() >= 60.2f, 100_000);
        Assert.Equal(expected, Pickups(a).Count);
        Assert.All(Pickups(a), p => Assert.Contains(p.boostersType, BoosterTemplates.PickupKinds));
    }

    [Fact]
    public void A_pick_up_never_appears_within_ten_units_of_the_player_and_the_search_circle_widens_by_half_a_unit()
    {
        using var a = InCohort(3);
        var gp = a.Game;
        // Far from the centre the first try always stands: within 11 units of the centre.
        Arena.MoveBlob(a.Player, new Vector2(40, 0));
        // With the player at 40, a point within 11 of the centre is at least 29 away from it, so
        // the ten-unit rule refuses nothing. The extra 0.0001 allows for float rounding.
        for (int i = 0; i < 300; i++) Assert.InRange(gp.GetRandomPositionBooster().XY().Length(), 0, 11.0001f);
        // On the centre every try within 10 is refused: the point lands 10 or more out, on a circle widened in steps.
        Arena.MoveBlob(a.Player, Vector2.Zero);
        // The first circle leaves only the ring from 10 to 11 open, so most tries fail and the
        // search has to widen. The points are random, and 300 of them make it practically certain
        // that some land beyond 11.
        var far = Enumerable.Range(0, 300).Select(_ => gp.GetRandomPositionBooster().XY().Length()).ToList();
        Assert.All(far, d => Assert.True(d >= 10 - 1e-3f, $"{d} from the player"));
        Assert.True(far.Max() > 11, "the circle widened past the first try's 11 units");
        Assert.True(far.Max() < 40, "the widening ends well before the zone's rim");
    }

    /// <summary>
    /// A pull has two halves of one lifetime each: the tentacle reaches out, then the item travels
    /// in. The steps of 0.9, 0.9 and 0.3 lifetimes stop at 0.9 (not moved yet), 1.8 (moving, still
    /// closed) and 2.1 (opened).
    /// </summary>
    [Fact]
    public void With_every_cell_a_grabbed_pick_up_travels_the_whole_way_and_opens_only_after_two_lifetimes()
    {
        using var a = InCohort(3, score: 20);
        StartAndHoldRivals(a);
        var p = a.Player;
        // The precondition of this case: the blob has all its cells. With room for more, the item
        // would open as soon as it came within reach, as the next test shows.
        Assert.Equal(p.cellsAmount, p.cells.Count);
        var start = p.Transform.Position.XY() + new Vector2(4, 0);
        var item = Lay(a, BoostersType.Speed, start);
        float life = item.lifetime;
        item.CallTriggerBegin(p.headCircleTrigger!);
        Assert.Same(p, item.blob);
        a.StepSeconds(life * 0.9f);
        Assert.Equal(start, item.Transform.Position.XY());       // the first half: the tentacle reaches out
        Assert.True(item.octopusColor!.SceneObject.ActiveSelf);
        Assert.Equal(p.colorSprite!.color, item.octopusColor.startColor);
        Assert.Equal(1, item.octopusHeight!.startColor.g);         // the height line in the head's height colour
        a.StepSeconds(life * 0.9f);
        Assert.NotEqual(start, item.Transform.Position.XY());    // the second half: reeled in
        Assert.Equal(BoostersType.None, a.Game.currentBoostersType);
        a.StepSeconds(life * 0.3f);
        Assert.Equal(BoostersType.Speed, a.Game.currentBoostersType);
        Assert.True(item.IsDestroyed);
        // One grab starts one booster, though the item was in contact and under way for many
        // frames.
        Assert.Equal(1, a.Game.boostersStarted);
    }

    [Fact]
    public void With_room_for_cells_a_pick_up_opens_once_it_comes_within_reach_in_the_second_half()
    {
        using var a = InCohort(3, score: 3);
        StartAndHoldRivals(a);
        var p = a.Player;
        // The opposite precondition to the test before: a start score of 3 leaves room for cells,
        // which lets the item open early.
        Assert.True(p.cells.Count < p.cellsAmount);
        var item = Lay(a, BoostersType.Armor, p.Transform.Position.XY() + new Vector2(0, 3));
        float life = item.lifetime;
        item.CallTriggerBegin(p.headCircleTrigger!);
        // Only 3 units away, the item still stays closed through the first half, so being near is
        // not enough until the reeling in begins.
        a.StepSeconds(life * 0.95f);
        Assert.False(item.IsDestroyed);
        a.Headless.StepUntil(() => item.IsDestroyed, 600);
        Assert.Equal(BoostersType.Armor, a.Game.currentBoostersType);
        // Progress still above zero means that the pull had time left, so it was the distance that
        // opened the item. The value is read from the item after its destruction.
        Assert.True(item.Progress > 0, $"opened within reach before the pull's end (progress {item.Progress})");
    }

    /// <summary>
    /// Holders have an order of rank: a cell replaces the head, but a second cell does not replace
    /// the first. The second part takes the holding cell away in the middle of a pull, which must
    /// open the item rather than leave it without a holder.
    /// </summary>
    [Fact]
    public void A_cell_takes_over_from_the_head_and_a_pick_up_whose_cell_is_destroyed_opens_at_once()
    {
        using var a = InCohort(3, score: 20);
        StartAndHoldRivals(a);
        var p = a.Player;
        var item = Lay(a, BoostersType.Freeze, p.Transform.Position.XY() + new Vector2(6, 0));
        item.CallTriggerBegin(p.headCircleTrigger!);
        var cell = p.cells[2];
        item.CallTriggerBegin(cell.circleTrigger!);
        Assert.Same(cell, item.cell);
        item.CallTriggerBegin(p.cells[3].circleTrigger!);
        Assert.Same(cell, item.cell);                           // the first cell holds it for good

        var held = Lay(a, BoostersType.Freeze, p.Transform.Position.XY() + new Vector2(-6, 0));
        // A different cell from the one holding the first item, so destroying it touches only this
        // pull.
        var holder = p.cells[5];
        held.CallTriggerBegin(holder.circleTrigger!);
        a.StepSeconds(0.1f);
        a.Host.Destroy(holder.SceneObject);
        // Frames for the destruction of the cell to take effect and for the item to notice it and
        // open.
        a.Step(2);
        Assert.True(held.IsDestroyed);
        Assert.Equal(BoostersType.Freeze, a.Game.currentBoostersType);
    }

    /// <summary>
    /// Head and cell contacts are both tried, since either would start a pull if it came from the
    /// player. The 3 s wait then shows that no pull began unseen.
    /// </summary>
    [Fact]
    public void A_rival_touching_a_pick_up_does_nothing_and_a_wall_sweeps_it_away()
    {
        using var a = InCohort(3);
        StartAndHoldRivals(a);
        var rival = a.Rival(-10, 10, 30);
        var item = Lay(a, BoostersType.Speed, new Vector2(-10, 12));
        item.CallTriggerBegin(rival.headCircleTrigger!);
        item.CallTriggerBegin(rival.cells[0].circleTrigger!);
        Assert.False(item.IsGrabbed);
        a.StepSeconds(3);
        Assert.False(item.IsDestroyed);
        Assert.Equal(BoostersType.None, a.Game.currentBoostersType);

        // The walls are found by their tag, and the one used must have a trigger collider, as the
        // contact is passed on as a trigger event.
        var wall = a.Host.ActiveScene.FindWithTag(LevelLibrary.WallTag).Select(o => o.GetComponent<Collider>()).First(c => c is { isTrigger: true });
        item.CallTriggerBegin(wall!);
        a.Step();
        Assert.True(item.IsDestroyed);
    }

    [Fact]
    public void While_an_effect_runs_every_pick_up_is_hidden_and_ignores_contacts_and_shows_again_the_frame_after_it_ends()
    {
        using var a = InCohort(3, score: 20);
        StartAndHoldRivals(a);
        var p = a.Player;
        var item = Lay(a, BoostersType.Gift, p.Transform.Position.XY() + new Vector2(7, 0));
        var badge = item.GetComponentInChildren<BoosterPickupView>()!;
        // Starts the effect directly for 1 s, without opening an item, so the item under test is
        // the only pick-up involved. The tentacles add 0.3 s, which puts the end at about 1.3 s.
        a.Game.StartRoutine(a.Game.BoosterEffect(BoostersType.Tentacles_x2, 1, true));
        a.Step();
        Assert.False(item.IsShown);
        Assert.False(badge.SceneObject.ActiveSelf);
        // A contact during the effect is dropped, not kept for later: the item needs a new one,
        // sent at the end of this test, to be grabbed.
        item.CallTriggerBegin(p.headCircleTrigger!);
        Assert.False(item.IsGrabbed);
        // Through the extra 0.3 s of the tentacles it stays hidden.
        a.StepSeconds(1.2f);
        Assert.Equal(BoostersType.Tentacles_x2, a.Game.currentBoostersType);
        Assert.False(item.IsShown);
        a.Headless.StepUntil(() => a.Game.currentBoostersType == BoostersType.None, 120);
        // The item comes back one frame after the effect has ended, so checking without this step
        // would be too early.
        a.Step();
        Assert.True(item.IsShown);
        Assert.True(badge.SceneObject.ActiveSelf);
        item.CallTriggerBegin(p.headCircleTrigger!);
        Assert.True(item.IsGrabbed);
    }

    [Fact]
    public void Every_pick_up_gets_an_arrow_in_its_kind_colour_that_goes_when_it_opens()
    {
        using var a = InCohort(3, score: 20);
        StartAndHoldRivals(a);
        var p = a.Player;
        // 35 units to the side puts the item out of view, which is when the arrow has to be
        // visible.
        var item = Lay(a, BoostersType.Death_Drop, p.Transform.Position.XY() + new Vector2(35, 0));
        a.Step();
        var pointer = Assert.Single(a.Host.ActiveScene.FindAll<BoosterUIPointer>(), b => b.booster == item.SceneObject);
        Assert.Equal(BoosterContent.KindColor(BoostersType.Death_Drop), pointer.offScreenImage!.color);
        Assert.True(pointer.offScreenImage.SceneObject.ActiveInHierarchy);
        // Opens the item without a grab or a pull, because only the arrow's end matters here.
        item.OpenBooster();
        a.Step(2);
        Assert.True(pointer.IsDestroyed);
    }

    [Fact]
    public void The_first_booster_levels_place_their_pick_ups_from_the_level_file()
    {
        // Built directly, because InCohort does not ask for a populated arena and these items come
        // with the level. The round is never started, so the schedule cannot have added them.
        using var a = new Arena("Boosters", s => s.SetInt(PrefKeys.LevelIDText, 1), level: 1, populated: true);
        // Instantiating a level adds "(Clone)" to its name, so that is removed before comparing.
        Assert.Equal("Level_Battle_Royale_Circle_30_Booster", a.Game.currentLevel!.SceneObject.Name.Replace("(Clone)", "").Trim());
        var items = Pickups(a);
        Assert.Equal(2, items.Count);
        Assert.All(items, i => Assert.Equal(BoostersType.Speed, i.boostersType));
    }

    /// <summary>
    /// The stored ShowBoosterNotification value decides: showing the notice sets it to 0, which
    /// keeps a retry quiet, and a win sets it back to 1. Each restart reloads the scene, so the
    /// value has to last in the store.
    /// </summary>
    [Fact]
    public void The_notification_shows_a_levels_booster_on_the_first_attempt_only_and_again_after_a_win()
    {
        using var a = InCohort(2, level: 2);
        var gp = a.Game;
        Assert.False(gp.boosterNotificationPanel!.ActiveSelf);
        a.StepSeconds(1.6f);
        Assert.True(gp.boosterNotificationPanel.ActiveSelf);
        Assert.Equal("钢铁护盾", gp.nameBoosterText!.text);
        // boosterInLevel is indexed from zero, so level 2 reads entry 1. The entry is itself an
        // index, used for the icons here and for the booster templates at the end.
        Assert.Same(gp.iconsBooster[gp.boosterInLevel[1]], gp.iconBoosterImage!.texture);
        // The default is the opposite of the expected value, so a key that was never written fails
        // the check. The check after the win does the same with 0.
        Assert.Equal(0, a.Run.Store.GetInt(PrefKeys.ShowBoosterNotification, 1));
        a.StepSeconds(5);
        Assert.False(gp.boosterNotificationPanel.ActiveSelf);  // it goes by itself

        // A retry of the same level shows nothing.
        gp.Restart();
        // The reload brings a new GamePlay, so everything after it is read through a.Game and not
        // through the old gp.
        a.Run.StepUntilReloaded(gp);
        a.StepSeconds(2);
        Assert.False(a.Game.boosterNotificationPanel!.ActiveSelf);

        // A win makes the next level's notice due again.
        a.Play();
        a.Game.TimeOut();
        Assert.Equal(1, a.Run.Store.GetInt(PrefKeys.ShowBoosterNotification, 0));
        // Kept in a variable because StepUntilReloaded needs the old instance to tell when another
        // has replaced it.
        var won = a.Game;
        won.Restart();
        a.Run.StepUntilReloaded(won);
        a.StepSeconds(1.6f);
        Assert.True(a.Game.boosterNotificationPanel!.ActiveSelf);
        Assert.Equal(a.Game.BoosterName(a.Game.boosters[a.Game.boosterInLevel[2]].boostersType), a.Game.nameBoosterText!.text);
    }
}
