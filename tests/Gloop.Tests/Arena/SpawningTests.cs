/*
 * Tests how GamePlay lays out a round and grants extra cells: points on a circle, rings and
 * trickle of droplets, the circle of rivals, and the offer paid for with a video. Small cases call
 * one spawn method in an arena and measure the distances and angles it leaves. Whole rounds go
 * through GameRun: preferences are stored, Boot loads the level they name, and frames are stepped
 * until play. Fixed seeds make the draws repeatable, and the SDK's recorded callbacks let a test
 * choose when a video ends and whether it was watched.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Game;
using Gloop.Tests.Round;
using ArenaRun = Gloop.Tests.Creatures.Arena;

namespace Gloop.Tests.Arena;

public class RandomCirclePointTests
{
    [Fact]
    public void Points_lie_on_the_circle_with_x_uniform_so_they_gather_toward_the_top_and_the_bottom()
    {
        var rng = new Rng(4);
        var center = new Vector2(3, -2);
        const float r = 10;
        int nearPoles = 0, above = 0;
        const int n = 20000;
        for (int i = 0; i < n; i++)
        {
            var p = GamePlay.RandomCirclePoint(rng, center, r);
            Assert.Equal(0, p.Z);
            var d = p.XY() - center;
            Assert.Equal(r, d.Length(), 3);
            if (MathF.Abs(d.X) < r / 2) nearPoles++; // within 30° of the vertical axis: a third of the circle
            if (d.Y > 0) above++;
        }
        // Uniform in x puts half the points on that third (a uniform angle would put a third there).
        Assert.InRange(nearPoles / (float)n, 0.48f, 0.52f);
        // With 20,000 draws the standard deviation of a share of one half is about 0.0035, so a
        // band of 0.02 either way leaves more than five deviations of room.
        Assert.InRange(above / (float)n, 0.48f, 0.52f);
    }

    [Fact]
    public void A_circle_of_radius_zero_is_its_centre()
    {
        // Compared exactly, without a tolerance: with no radius there is nothing to round, and a
        // NaN from the height calculation would fail here.
        var p = GamePlay.RandomCirclePoint(new Rng(1), new Vector2(5, 5), 0);
        Assert.Equal(new Vector3(5, 5, 0), p);
    }
}

[Collection("Host")]
public class SpawningTests
{
    static List<Drop> Drops(ArenaRun arena) => arena.Host.ActiveScene.FindAll<Drop>();

    [Fact]
    public void Rings_run_from_the_rim_inward_at_even_steps_with_three_to_five_droplets_each_and_none_at_the_centre()
    {
        using var arena = new ArenaRun(level: 4);
        var gp = arena.Game;
        // Compared as a difference further down, so the test does not depend on the count starting
        // at zero.
        int counted = gp.countFollowers;
        // Ten rings over a radius of 65 are 6.5 apart, so the innermost lies at 6.5 and not at the
        // centre.
        gp.SpawnDropsCircleStart(10, 65);
        var drops = Drops(arena);
        Assert.InRange(drops.Count, 30, 50);
        Assert.Equal(counted + drops.Count, gp.countFollowers);
        var perRing = new int[10];
        foreach (var d in drops)
        {
            Assert.Equal(1, d.score);
            float r = d.Transform.Position.XY().Length();
            // A ring's droplets lie within one unit of its radius 65 − 6.5 i.
            int ring = (int)MathF.Round((65 - r) / 6.5f);
            // Rounding finds the right ring because the scatter of one unit is less than half a
            // step, 3.25. A droplet at 57.9 gives 7.1 / 6.5 = 1.09, so ring 1, whose band is 57.5
            // to 59.5.
            Assert.InRange(ring, 0, 9);
            Assert.InRange(r, 65 - 6.5f * ring - 1, 65 - 6.5f * ring + 1);
            perRing[ring]++;
        }
        Assert.All(perRing, c => Assert.InRange(c, 3, 5));
        Assert.True(drops.Min(d => d.Transform.Position.XY().Length()) >= 5.5f);

        // A count of zero or below must lay nothing and must not fail, though zero rings leave no
        // step to divide the radius into.
        gp.SpawnDropsCircleStart(0, 65);
        gp.SpawnDropsCircleStart(-3, 65);
        Assert.Equal(drops.Count, Drops(arena).Count);
    }

    [Fact]
    public void The_trickle_lays_droplets_anywhere_inside_the_current_zone()
    {
        using var arena = new ArenaRun(level: 2);
        var gp = arena.Game;
        // Set by hand before the call, so a droplet beyond 20 would show that the spawn had used
        // some other radius than the zone's present one.
        gp.currentLevel!.levelDistance = 20;
        gp.SpawnDropsCircleUpdate(300);
        var radii = Drops(arena).Select(d => d.Transform.Position.XY().Length()).ToList();
        Assert.Equal(300, radii.Count);
        Assert.All(radii, r => Assert.InRange(r, 0, 20));
        // Hits in both the inner and the outer fifth of the radius show that the droplets fill the
        // disc and do not gather on a ring.
        Assert.Contains(radii, r => r < 4);
        Assert.Contains(radii, r => r > 16);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void The_boosters_cohort_moves_ring_droplets_six_and_trickle_droplets_four_units_out_on_its_first_two_levels(int level, bool shifted)
    {
        // The same draws in both cohorts: each droplet lies exactly the shift further out, or not at all.
        List<float> Radii(string cohort, Action<GamePlay> spawn)
        {
            using var arena = new ArenaRun(cohort: cohort, level: level);
            // Reseeded after the arena is built, so whatever building it drew cannot move the
            // sequence and both cohorts spawn from the same numbers.
            arena.Host.Random.Reseed(21);
            spawn(arena.Game);
            return Drops(arena).Select(d => d.Transform.Position.XY().Length()).ToList();
        }
        void Compare(Action<GamePlay> spawn, float shift)
        {
            var plain = Radii("Control", spawn);
            var boosters = Radii("Boosters", spawn);
            Assert.Equal(plain.Count, boosters.Count);
            // Droplets are paired by index, which works only while both cohorts make the same
            // draws in the same order; an extra draw in one of them would break every later pair.
            for (int i = 0; i < plain.Count; i++) Assert.Equal(plain[i] + (shifted ? shift : 0), boosters[i], 3);
            if (shifted) Assert.All(boosters, r => Assert.True(r >= shift));
        }
        Compare(gp => gp.SpawnDropsCircleStart(8, 24), GamePlay.BoosterRingShift);
        Compare(gp => { gp.currentLevel!.levelDistance = 24; gp.SpawnDropsCircleUpdate(200); }, GamePlay.BoosterTopUpShift);
    }

    /// <summary>
    /// Bearing clockwise from +Y, from 0 up to 360: for (-1, 0) Atan2 gives -90, and adding 360
    /// makes 270.
    /// </summary>
    static float AngleOf(Vector3 p) => (MathF.Atan2(p.X, p.Y) * Mathf.Rad2Deg + 360) % 360;

    [Fact]
    public void The_circle_puts_the_player_first_and_the_rivals_a_truncated_step_apart_so_the_last_gap_is_larger()
    {
        using var arena = new ArenaRun();
        var gp = arena.Game;
        arena.Host.Random.Reseed(9);
        // A second generator with the same seed foretells the starting angle. This holds only
        // while the angle is the first number SpawnLeadersCircle draws.
        float a = new Rng(9).Range(0f, 360f);
        gp.SpawnLeadersCircle(7, 20);

        Assert.Equal(6, gp.leaders.Count);
        var anchor = gp.gamePlaceTransform!.Position;
        Assert.Equal(20, anchor.XY().Length(), 3);
        Assert.Equal(a % 360, AngleOf(anchor), 2);
        var angles = new List<float> { AngleOf(anchor) };
        foreach (var rival in gp.leaders)
        {
            Assert.Equal(20, rival.Transform.Position.XY().Length(), 3);
            angles.Add(AngleOf(rival.Transform.Position));
        }
        // 51° apart (360 / 7 truncated), and 54° back from the last rival to the player.
        var gaps = angles.Zip(angles.Skip(1).Append(angles[0] + 360), (x, y) => ((y - x) % 360 + 360) % 360).ToList();
        // Six steps of 51° make 306°, which leaves 54° to close the circle. Rounding to two
        // decimals takes out the float error of going through positions and back.
        Assert.Equal(new[] { 51f, 51, 51, 51, 51, 51, 54 }, gaps.Select(g => MathF.Round(g, 2)));
    }

    [Fact]
    public void Circle_rivals_are_copies_of_the_player_that_run_on_nine_wear_the_palette_from_its_second_entry_and_take_random_names()
    {
        using var arena = new ArenaRun();
        var gp = arena.Game;
        var player = arena.Player;
        player.SetScore(4);
        gp.SpawnLeadersCircle(10, 25);
        Assert.Equal(9, gp.leaders.Count);
        // Place 0 on the circle is the player's, so the rival at place k is leaders[k - 1] and
        // wears colorList[k].
        for (int k = 1; k <= 9; k++)
        {
            var rival = gp.leaders[k - 1];
            Assert.True(rival.isBot);
            Assert.Equal(4, rival.score); // the player's blob as it was
            Assert.Equal((9f, 9f, 9f), (rival.speedOn1, rival.speedOn20, rival.speedOn200));
            Assert.Equal(gp.colorList[k], rival.skinColor);
            Assert.Contains(rival.playerName, gp.namesBots);
            // A copy must not keep the player's references: its steering has to be an object of
            // its own that points back at the copy, or a rival would steer the wrong blob.
            Assert.NotSame(player.botSteering, rival.botSteering);
            Assert.Same(rival, rival.botSteering!.blob);
        }
        Assert.DoesNotContain(gp.leaders, r => r.skinColor == gp.colorList[0]);
        // The cells are looked at after a step. There is one fewer than the score, so the copied
        // score of 4 gives 3.
        arena.Step();
        Assert.All(gp.leaders, r => Assert.Equal(3, r.cells.Count));
        Assert.All(gp.leaders, r => Assert.All(r.cells, c => Assert.Same(r, c.blob)));
        // Making copies must neither replace the player as Blob.kavrel nor pass the rivals' speed
        // of 9 back to it.
        Assert.Same(player, Blob.kavrel);
        Assert.False(player.isBot);
        Assert.Equal(12f, player.speedOn1);
    }

    [Fact]
    public void With_fewer_colours_than_places_the_rivals_past_the_palette_take_random_entries()
    {
        using var arena = new ArenaRun();
        var gp = arena.Game;
        gp.colorList = Authored.RivalColors.Take(4).ToList();
        // Eight places mean seven rivals: the first three use up entries 1 to 3, and the other
        // four may draw any entry, the first included.
        gp.SpawnLeadersCircle(8, 20);
        Assert.Equal(gp.colorList.Skip(1).Take(3), gp.leaders.Take(3).Select(r => r.skinColor));
        Assert.All(gp.leaders.Skip(3), r => Assert.Contains(r.skinColor, gp.colorList));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_circle_of_one_place_moves_only_the_player(int count)
    {
        using var arena = new ArenaRun();
        var gp = arena.Game;
        // The count includes the player's own place, so 1 leaves no rival. A count of 0 must act
        // the same and not fail on sharing out the circle.
        gp.SpawnLeadersCircle(count, 15);
        Assert.Empty(gp.leaders);
        Assert.Equal(15, gp.gamePlaceTransform!.Position.XY().Length(), 3);
    }

    [Fact]
    public void A_battle_royale_level_starts_with_rings_and_a_circle_inside_the_zone_and_the_trickle_adds_a_droplet_every_tenth_of_a_second()
    {
        using var run = new GameRun();
        run.Store.SetInt(PrefKeys.LevelID, 2);
        run.Boot();
        var gp = run.Game;
        var level = gp.currentLevel!;
        // GetCountLeaders counts the player too, hence one rival fewer.
        Assert.Equal(level.GetCountLeaders() - 1, gp.leaders.Count);
        int rings = level.GetCountDrop();
        int laid = gp.countFollowers;
        Assert.InRange(laid, 3 * rings, 5 * rings);
        float circle = gp.gamePlaceTransform!.Position.XY().Length();
        // Inside the rim by the start body's reach and what the zone shrinks in the first seconds of play.
        float shrink = level.levelDistance - level.ZoneDistanceAt(level.time - GamePlay.FairStartSeconds);
        Assert.Equal(level.levelDistance - MathF.Max(GamePlay.StartCircleInset, shrink + gp.StartBodyExtent()), circle, 3);
        Assert.All(gp.leaders, r => Assert.Equal(circle, r.Transform.Position.XY().Length(), 2));
        Assert.Equal(circle, gp.kavrel!.Transform.Position.XY().Length(), 2);

        run.StartRound();
        run.Headless.StepUntil(() => gp.state == State.Game, 600, "play");
        int before = gp.countFollowers;
        // Three seconds are 180 frames, and one droplet in seven frames makes about 26.
        run.Headless.StepSeconds(3);
        // One each time the timer passes a tenth of a second: every seventh frame at 60 frames a second.
        Assert.InRange(gp.countFollowers - before, 24, 30);
    }

    [Fact]
    public void In_the_one_minute_cohort_the_circle_lies_inside_the_smaller_zone_play_begins_with()
    {
        using var run = new GameRun("Timer_1mn");
        run.Store.SetInt(PrefKeys.LevelID, 5);
        run.Store.SetInt(PrefKeys.LevelIDText, 5);
        run.Boot();
        var gp = run.Game;
        var level = gp.currentLevel!;
        // The zone shrinks in a straight line from its full size at level.time to MinLevelDistance
        // at zero. Starting with 60 s left, a level of 120 s would begin halfway between the two.
        // It is worked out here because play overwrites levelDistance.
        float zoneAtStart = Level.MinLevelDistance + (level.levelDistance - Level.MinLevelDistance) * 60 / level.time;
        float zoneLater = Level.MinLevelDistance + (level.levelDistance - Level.MinLevelDistance) * (60 - GamePlay.FairStartSeconds) / level.time;
        // The zoneAtStart terms cancel, so the circle lies the start body's reach inside the zone
        // as it will be after FairStartSeconds.
        Assert.Equal(zoneAtStart - (zoneAtStart - zoneLater + gp.StartBodyExtent()), gp.gamePlaceTransform!.Position.XY().Length(), 2);
        run.StartRound();
        run.Headless.StepUntil(() => gp.state == State.Game, 600, "play");
        run.Step();
        Assert.InRange(level.levelDistance, zoneAtStart - 0.1f, zoneAtStart);
        Assert.True(gp.kavrel!.Transform.Position.XY().Length() < level.levelDistance);
    }

    [Fact]
    public void The_first_level_spawns_nothing_and_puts_the_player_on_its_start_point_and_its_own_rivals_get_flags_at_the_start()
    {
        using var run = new GameRun();
        run.Boot();
        var gp = run.Game;
        var level = gp.currentLevel!;
        Assert.Equal(0, gp.currentLevelID);
        // Only the droplets placed by hand in the template, all inside the arena.
        var placed = run.Host.ActiveScene.FindAll<Drop>();
        Assert.Equal(60, placed.Count);
        Assert.All(placed, d => Assert.Same(level.Transform, d.Transform.Parent!.Parent));
        Assert.All(placed, d => Assert.InRange(d.Transform.Position.XY().Length(), 3.4f, level.levelDistance - 3));
        Assert.Empty(gp.leaders);
        var start = level.spawnPoints[0].Position;
        Assert.Equal(new Vector2(start.X, start.Y), gp.gamePlaceTransform!.Position.XY());
        Assert.Equal(12f, gp.kavrel!.speedOn200);

        // StartGame is called directly below, so the guard time since the scene load has to pass
        // first.
        run.Headless.StepUntil(() => run.Host.Time.TimeSinceSceneLoad > GamePlay.StartGameGuardSeconds, 600, "start guard");
        gp.StartGame();
        run.Step();
        // The level's own rivals join the list only at the start; in the menu it was still empty.
        Assert.Equal(level.addBots.Count, gp.leaders.Count);
        Assert.All(gp.leaders, b => Assert.Null(b.country)); // flags only at the end of the count-in
        run.Headless.StepUntil(() => gp.state == State.Game, 600, "play");
        Assert.All(gp.leaders, b => Assert.Contains(b.country!, gp.countrySprites));
        Assert.Null(gp.kavrel.country);
        run.Headless.StepSeconds(5);
        // The 60 droplets placed by hand are not in this count, so any number above zero would
        // come from a spawn method.
        Assert.Equal(0, gp.countFollowers); // no ring, circle or top-up droplet
    }

    [Fact]
    public void The_boosters_cohort_starts_the_player_of_its_second_level_on_the_start_point_and_the_rivals_on_the_circle()
    {
        using var run = new GameRun("Boosters");
        // Level ids count from 0, so this is the second level.
        run.Store.SetInt(PrefKeys.LevelID, 1);
        run.Boot();
        var gp = run.Game;
        Assert.NotEmpty(gp.leaders);
        var start = gp.currentLevel!.spawnPoints[0].Position;
        Assert.Equal(start.XY(), gp.gamePlaceTransform!.Position.XY());
        // With false the player's place goes to the origin and not to the start point.
        gp.SpawnKavrelTutorialOnSpawnPoint(false);
        Assert.Equal(Vector3.Zero, gp.gamePlaceTransform.Position);
    }
}

[Collection("Host")]
public class ExtraCellsOfferTests
{
    /// <summary>
    /// Availability is set before Boot so that the offer's first question, a second after the load,
    /// already gets this answer. The caller disposes the run.
    /// </summary>
    static GameRun Offer(bool available = true)
    {
        var run = new GameRun();
        run.Store.SetInt(PrefKeys.LevelID, 1);
        run.Sdk.VideoAvailable = available;
        run.Boot();
        run.ClearArena(); // no droplet within reach while the count runs
        return run;
    }

    [Fact]
    public void After_a_second_the_offer_hides_the_start_prompt_and_rolls_twenty_numbers_from_three_to_nine_with_a_tap_each_then_its_button_pulses()
    {
        using var run = Offer();
        var gp = run.Game;
        run.Headless.StepUntil(() => gp.panelAddBlob!.ActiveSelf, 120, "the offer");
        Assert.InRange(run.Host.Time.TimeSinceSceneLoad, 0.99f, 1.1f);
        Assert.False(gp.tapToStartPanel!.ActiveSelf);
        int taps = run.Headless.Haptics.Played;
        var shown = new List<string>();
        var pulse = gp.animatorAddButton!.GetComponent<Animation>()!;
        run.Headless.StepUntil(() =>
        {
            // A new text or a new tap adds an entry, so a roll that repeats its number still
            // counts: 5 followed by 5 makes two entries.
            if (shown.Count == 0 || shown[^1] != gp.addBlobText!.text || run.Headless.Haptics.Played - taps > shown.Count)
                shown.Add(gp.addBlobText!.text);
            return pulse.IsPlaying("Pulse");
        }, 300, "the button's pulse");
        Assert.Equal(20, run.Headless.Haptics.Played - taps + 1); // the first roll's tap came with the panel
        Assert.All(shown, t => Assert.Matches("^\\+[3-9] 个$", t));
        Assert.Equal("+" + gp.countAddBlob + " 个", gp.addBlobText!.text);
        Assert.True(gp.panelAddBlob!.ActiveInHierarchy);
    }

    [Fact]
    public void Without_a_video_the_offer_asks_again_every_four_seconds_and_comes_up_once_one_is_there()
    {
        using var run = Offer(available: false);
        var gp = run.Game;
        // The upgrade cards ask the same question for their free face: without them only the offer asks.
        run.Host.Destroy(gp.upgradeManager!.SceneObject);
        gp.upgradeManager = null;
        int before = run.Sdk.Count("IsRewardedVideoAvailable");
        run.Headless.StepSeconds(9.5f);
        Assert.Equal(3, run.Sdk.Count("IsRewardedVideoAvailable") - before); // at 1, 5 and 9 s
        Assert.False(gp.panelAddBlob!.ActiveSelf);
        Assert.True(gp.tapToStartPanel!.ActiveSelf);
        run.Sdk.VideoAvailable = true;
        // The questions come at 1, 5 and 9 s, so the next is due at 13 s; this wait runs from 9.5
        // to 13.5 s and takes it in.
        run.Headless.StepSeconds(4);
        Assert.True(gp.panelAddBlob.ActiveSelf);
    }

    [Fact]
    public void The_reward_grants_the_number_shown_at_the_tap_and_starts_the_round_while_the_numbers_roll_on()
    {
        using var run = Offer();
        var gp = run.Game;
        var player = gp.kavrel!;
        run.Headless.StepUntil(() => gp.panelAddBlob!.ActiveSelf, 120, "the offer");
        run.Headless.StepUntil(() => run.Host.Time.TimeSinceSceneLoad > 1.3f, 60, "past the start guard");
        gp.ButtonAddBlob();
        Assert.Single(run.Sdk.VideoCallbacks);
        int score = player.score;

        run.Sdk.VideoCallbacks[0](false); // closed early: nothing changes, the offer stays
        run.Step(5);
        Assert.True(gp.panelAddBlob!.ActiveSelf);
        Assert.Equal(State.Menu, gp.state);
        Assert.True(gp.panelMenu!.ActiveSelf);

        gp.ButtonAddBlob();
        // Read before the callback runs, because the number goes on rolling afterwards while the
        // grant keeps the one from the tap.
        int granted = gp.countAddBlob;
        string text = gp.addBlobText!.text;
        run.Sdk.VideoCallbacks[1](true);
        Assert.False(gp.panelAddBlob.ActiveSelf);
        Assert.True(gp.tapToStartPanel!.ActiveSelf);
        Assert.False(gp.panelMenu.ActiveSelf); // the round has started
        Assert.False(gp.enableAddBlob);
        var later = new HashSet<int>();
        for (int i = 0; i < 60; i++) { run.Step(); later.Add(gp.countAddBlob); }
        Assert.True(later.Count > 1 || gp.addBlobText.text != text, "the numbers rolled on");
        // Allows 0.2 s, then 0.15 s for each cell, and half a second to spare: a grant of 5 waits
        // 1.45 s.
        run.Headless.StepSeconds(0.2f + 0.15f * granted + 0.5f);
        Assert.Equal(score + granted, player.score);
        // A blob has one cell fewer than its score, up to its cap cellsAmount; the score itself
        // goes on past the cap.
        Assert.Equal(Math.Min(player.cellsAmount, score - 1 + granted), player.cells.Count);
    }

    [Fact]
    public void A_video_completed_during_play_adds_the_cells_and_starts_nothing()
    {
        using var run = Offer();
        var gp = run.Game;
        HandPlacement.Rival(run.Host, new Vector3(0, 24, 0), 1, Color.Gray); // so the round is not won at once
        run.Headless.StepUntil(() => gp.panelAddBlob!.ActiveSelf, 120, "the offer");
        gp.ButtonAddBlob();
        // The round is started by hand while the video is still open, so the callback arrives in
        // State.Game and not in the menu.
        run.StartRound();
        run.Headless.StepUntil(() => gp.state == State.Game, 600, "play");
        int score = gp.kavrel!.score;
        int granted = gp.countAddBlob;
        // Stands in as a count of round starts: a second start would call HideCrossPromo again and
        // raise it.
        int started = run.Sdk.Count("HideCrossPromo");
        run.Sdk.VideoCallbacks[0](true);
        run.Headless.StepSeconds(0.2f + 0.15f * granted + 0.5f);
        Assert.Equal(score + granted, gp.kavrel.score);
        Assert.Equal(started, run.Sdk.Count("HideCrossPromo")); // no second start
        Assert.Equal(State.Game, gp.state);
    }
}
