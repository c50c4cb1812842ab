/*
 * Checks how a blob's points are shared between its head and segments, and how size, speed,
 * layers, steering and the end of a level act on them. The share and speed rules are called
 * directly as static methods; the other tests run the game scene through an Arena, which places
 * rivals by hand and steps frames. A new Arena has not started a round, so tests that need one in
 * play call Play, while others set the game state themselves. The last class checks that per-frame
 * steps allocate no memory and that a change of points is signalled once.
 */
using System.Numerics;
using CsCheck;
using Gloop.Engine;
using Gloop.Game;

namespace Gloop.Tests.Creatures;

public class SpreadScoreTests
{
    /// <summary>
    /// Blob.Shares gives the head's share and the number of segments that get one point less. This
    /// spells the result out as one number per segment, with the reduced ones first.
    /// </summary>
    static (int head, int[] shares) Spread(int score, int cells)
    {
        var (head, reduced) = Blob.Shares(score, cells);
        return (head, Enumerable.Range(0, cells).Select(i => i < reduced ? head - 1 : head).ToArray());
    }

    [Fact]
    public void The_head_gets_the_rounded_up_share_and_the_front_segments_one_less_for_any_score_and_segment_count()
    {
        // The ranges include blobs with fewer points than segments: 1 point over 40 segments gives
        // the head 1 and all 40 segments 0, which still adds up.
        Gen.Select(Gen.Int[1, 5000], Gen.Int[0, 40]).Sample(t =>
        {
            var (score, n) = t;
            var (head, shares) = Spread(score, n);
            Assert.Equal((int)Math.Ceiling(score / (double)(n + 1)), head);
            Assert.Equal(score, head + shares.Sum());
            Assert.All(shares, c => Assert.InRange(c, head - 1, head));
            // The reduced segments come first.
            for (int i = 1; i < n; i++) Assert.True(shares[i - 1] <= shares[i]);
        });
    }

    /// <summary>
    /// In the first row 25 points are split over ten parts, and 2.5 rounds up to 3. Ten parts of 3
    /// would be 30, five too many, so the five front segments get 2.
    /// </summary>
    [Theory]
    [InlineData(25, 9, 3, new[] { 2, 2, 2, 2, 2, 3, 3, 3, 3 })]
    [InlineData(10, 9, 1, new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1 })]
    [InlineData(1, 0, 1, new int[0])]
    [InlineData(2, 1, 1, new[] { 1 })]
    public void Examples(int score, int cells, int head, int[] shares)
    {
        var (h, spread) = Spread(score, cells);
        Assert.Equal(head, h);
        Assert.Equal(shares, spread);
    }
}

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other. Blob.kavrel is static,
/// so two scenes running at once would share it.
/// </summary>
[Collection("Host")]
public class BlobTests
{
    /// <summary>
    /// Rival sets a limit of nine segments by default, so the count is the smaller of score - 1 and
    /// 9. 10 points just fill the body, and 25 only raise the shares.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(2, 1, 1)]
    [InlineData(10, 9, 1)]
    [InlineData(25, 9, 3)]
    public void A_new_blob_grows_one_segment_per_point_beyond_the_head_up_to_its_limit(int score, int cells, int head)
    {
        using var arena = new Arena();
        var rival = arena.Rival(-10, 0, score);
        Assert.Equal(cells, rival.cells.Count);
        Assert.Equal(head, rival.headScore);
        Assert.All(rival.cells, c => Assert.Same(rival, c.blob));
        // The count alone would not show a segment that is listed twice.
        Assert.Equal(cells, rival.cells.Distinct().Count());
    }

    [Fact]
    public void The_players_blob_starts_at_its_stored_size_and_AddNewCell_adds_a_point_and_a_segment_while_there_is_room()
    {
        using var arena = new Arena();
        var player = arena.Player;
        Assert.Same(player, Blob.kavrel);
        Assert.Equal(1, player.score);
        Assert.Empty(player.cells);
        Assert.Equal(1, player.headScore);

        player.AddNewCell();
        Assert.Equal(2, player.score);
        Assert.Single(player.cells);
        Assert.Equal(1, player.headScore);
        Assert.Equal(1, player.cells[0].score);

        for (int i = 0; i < 8; i++) player.AddNewCell();
        Assert.Equal(10, player.score);
        Assert.Equal(9, player.cells.Count);
        player.AddNewCell(); // the body is full: only a point
        Assert.Equal(11, player.score);
        Assert.Equal(9, player.cells.Count);
        // 11 points over ten parts round up to 2 for the head. All nine segments then hold 1, and
        // the sum is still 11.
        Assert.Equal(2, player.headScore);
        Assert.Equal(11, player.headScore + player.cells.Sum(c => c.score));

        // Despite its name this is a second Arena, booted with a stored start score of 6, which
        // makes a head and five segments.
        var store = new Arena(prepare: s => s.SetInt(PrefKeys.StartCountScores, 6));
        using (store) Assert.Equal((6, 5), (store.Player.score, store.Player.cells.Count));
    }

    [Fact]
    public void A_segment_grows_from_a_point_to_its_size_and_its_reach_reaches_one_and_a_half_units_beyond()
    {
        using var arena = new Arena();
        var rival = arena.Rival(-10, 0, 30); // head and cells of 3 points each
        var cell = rival.cells[0];
        arena.StepSeconds(3);
        Assert.Equal(3, cell.score);
        // The full diameter is the score to the power 0.33, about 1.44 for 3 points. The trigger
        // radius below adds 1.5 to that, which gives 2.94.
        Assert.Equal(MathF.Pow(3, 0.33f), cell.diameter, 2);
        Assert.Equal(0.5f * cell.diameter, cell.circleCollider!.radius, 3);
        Assert.Equal(2.94f, cell.circleTrigger!.radius, 2);
        Assert.Equal(0.095f * cell.diameter, cell.height, 4);
        Assert.Equal(new Vector3(cell.diameter, cell.diameter, cell.diameter), cell.colorSprite!.Transform.LocalScale);
        Assert.Equal(MathF.Pow(3, 0.33f), rival.headDiameter, 2);
        Assert.Equal(rival.headDiameter + 1.5f, rival.headCircleTrigger!.radius, 3);
    }

    /// <summary>
    /// Without the faster flag the speed falls in a straight line from 10 to 6 over 200 points, so
    /// 100 points give 8, and it stays at 6 for 300. With the flag it stays at 10 in these rows. A
    /// zoom of 2 changes nothing, 4 doubles the speed and 8 multiplies it by four.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false, 10f)]
    [InlineData(100, 1, false, 8f)]
    [InlineData(200, 1, false, 6f)]
    [InlineData(300, 1, false, 6f)]
    [InlineData(0, 1, true, 10f)]
    [InlineData(200, 1, true, 10f)]
    [InlineData(300, 1, true, 10f)]
    [InlineData(100, 2, false, 8f)]
    [InlineData(100, 4, false, 16f)]
    [InlineData(200, 8, true, 40f)]
    public void Speed_falls_with_size_to_200_points_except_in_the_faster_cohort_and_rises_with_a_far_camera(int score, float zoom, bool faster, float expected)
    {
        Assert.Equal(expected, Blob.SpeedFor(score, 10, 6, 1, 1, zoom, faster), 4);
        // The two multipliers are plain factors on the result: a row that expects 8 gives 8 × 0.75
        // × 1.35 = 8.1.
        Assert.Equal(expected * 0.75f * 1.35f, Blob.SpeedFor(score, 10, 6, 0.75f, 1.35f, zoom, faster), 4);
    }

    [Fact]
    public void Every_blob_reads_the_speed_upgrade_and_only_the_player_reads_the_reach_upgrade_while_the_faster_cohort_adds_35_percent()
    {
        using var arena = new Arena(cohort: "FasterMovement", prepare: s =>
        {
            s.SetFloat(PrefKeys.SpeedMultiplier, 0.9f);
            s.SetFloat(PrefKeys.RadiusOctopusMultiplier, 1.4f);
        });
        arena.Play();
        var rival = arena.Rival(-10, 0, 200);
        arena.Step();
        // A rival's steering replaces the cohort's factor with the stored rival speed (1 by default).
        Assert.Equal((0.9f, 1f, 1f), (rival.speedMultiplierUpgrade, rival.speedMultiplier_V2, rival.radiusOctopusMultiplierUpgrade));
        // The base is 10 and not 6 because size costs no speed in this cohort. The stored upgrade
        // of 0.9 brings it to 9.
        Assert.Equal(10 * 0.9f, rival.speed, 3);
        Assert.Equal(1.35f, arena.Player.speedMultiplier_V2);
        Assert.Equal(1.4f, arena.Player.radiusOctopusMultiplierUpgrade);

        // A rival copied from the player's blob is still the player's at its creation: it keeps the
        // player's reach and score and does not become the player.
        arena.Player.SetScore(7);
        var clone = arena.Host.Instantiate(arena.Player, null, new Vector3(10, -10, 0));
        clone.isBot = true;
        arena.Step();
        Assert.Equal(1.4f, clone.radiusOctopusMultiplierUpgrade);
        Assert.Equal(7, clone.score);
        Assert.Same(arena.Player, Blob.kavrel);
        // A steering object refers to a single blob, so one shared by both could serve only one of
        // them.
        Assert.NotSame(arena.Player.botSteering, clone.botSteering);
        Assert.Same(clone, clone.botSteering!.blob);
    }

    [Fact]
    public void Segments_switch_layers_at_46_points_and_back_only_at_44()
    {
        using var arena = new Arena();
        arena.Play();
        var rival = arena.Rival(-10, 0, 45);
        arena.Game.currentLevel = null; // without an arena edge the segments keep the blob's choice
        int Layer() => rival.cells[0].SceneObject.Layer;
        // The order matters, because 45 lies between the two thresholds and keeps the layer set
        // before it: 12 at the start, 19 when coming down from 46, and 12 again after 44.
        var steps = new (int score, int layer)[] { (45, 12), (46, 19), (45, 19), (44, 12), (45, 12), (47, 19) };
        foreach (var (score, layer) in steps)
        {
            rival.SetScore(score);
            arena.Step();
            Assert.True(layer == Layer(), $"at {score} points the segments are on {Layer()}, not {layer}");
        }
    }

    [Theory]
    [InlineData(64f, 19)]
    [InlineData(63f, 12)]
    public void A_segment_within_two_units_of_the_arena_edge_goes_loose(float distance, int layer)
    {
        using var arena = new Arena();
        // With the edge at 65 the limit is 63: a segment at 64 is loose on layer 19, while one at
        // exactly 63 is not.
        arena.Game.currentLevel!.levelDistance = 65;
        var rival = arena.Rival(40, 0, 2);
        // This has to come after Rival, whose step creates the segment. With 2 points the blob is
        // far below the 46 that would choose layer 19 by size.
        rival.cells[0].Transform.Position = new Vector3(distance, 0, 0);
        arena.Step();
        Assert.Equal(layer, rival.cells[0].SceneObject.Layer);
    }

    [Theory]
    [InlineData(State.Menu, true, true)]
    [InlineData(State.Passed, true, true)]
    [InlineData(State.Lose, true, false)]
    [InlineData(State.Game, false, false)]
    [InlineData(State.Revive, false, false)]
    public void Blobs_glide_to_a_stop_in_the_menu_and_after_a_win_and_only_the_player_after_a_loss(State state, bool playerStops, bool rivalStops)
    {
        using var arena = new Arena();
        var rival = arena.Rival(-10, 0, 1);
        arena.Game.state = state;
        // The rival is steered in every row, so where it only glides, the game state has won over
        // its steering.
        HandPlacement.Steer(rival, new Vector2(0, 4));
        arena.Player.headBody!.Velocity = new Vector2(6, 0);
        rival.headBody!.Velocity = new Vector2(6, 0);
        arena.Step();
        var pv = arena.Player.headBody.Velocity;
        var rv = rival.headBody.Velocity;
        if (playerStops) Assert.InRange(pv.X, 5.0f, 5.95f); // eased, not stopped dead
        else Assert.Equal(6, pv.X, 3);                       // no drag: the velocity stays
        if (rivalStops) Assert.InRange(rv.X, 5.0f, 5.95f);
        else Assert.Equal(new Vector2(0, 4), rv);           // the steering drives it

        if (playerStops)
        {
            arena.StepSeconds(3);
            Assert.True(arena.Player.headBody.Velocity.Length() < 0.01f);
        }
    }

    [Fact]
    public void The_drag_sets_the_direction_from_the_press_and_a_still_pointer_or_a_release_keeps_the_velocity()
    {
        using var arena = new Arena().Play();
        var player = arena.Player;
        var input = arena.Input;
        // The press point is the origin from which the later directions are measured. Screen y
        // grows downward, so y = 300 lies above it.
        input.Press(270, 480);
        arena.Step();
        input.Move(300, 480); // to the right on screen
        arena.StepSeconds(0.5f);
        var v = player.headBody!.Velocity;
        Assert.Equal(player.speed, v.Length(), 2);
        Assert.True(v.X > 0 && MathF.Abs(v.Y) < 0.01f);

        input.Move(270, 300); // up on screen is up in the arena; the drag length does not matter
        arena.StepSeconds(0.5f);
        v = player.headBody.Velocity;
        Assert.True(v.Y > 0.99f * player.speed && MathF.Abs(v.X) < 0.05f, $"{v}");

        input.Move(270, 480); // back on the press point: no direction, the velocity stays
        arena.Step(5);
        Assert.True(player.headBody.Velocity.Y > 0.99f * player.speed);
        input.Release();
        arena.Step(5);
        Assert.True(player.headBody.Velocity.Y > 0.99f * player.speed);
        input.Move(400, 480); // not held: no steering
        arena.Step(5);
        Assert.True(player.headBody.Velocity.Y > 0.99f * player.speed);
    }

    [Fact]
    public void The_eyes_turn_to_face_the_way_the_head_moves()
    {
        using var arena = new Arena().Play();
        var player = arena.Player;
        arena.Input.Press(270, 480);
        arena.Step();
        arena.Input.Move(370, 480);
        arena.StepSeconds(1.5f);
        var center = player.headCenter!;
        // The eyes sit on the anchor's −y side; that side now points along +x.
        var look = -center.Up;
        // For a unit vector, an X above 0.99 means within about 8 degrees of +x.
        Assert.True(look.X > 0.99f, $"{look}");
        Assert.True(player.leftEyeCenter!.Position.X > player.Transform.Position.X);
        Assert.Equal(player.headDiameter, center.LocalScale.X, 4);
        Assert.Equal(-9 * player.headHeight, center.Position.Z, 4);
    }

    [Fact]
    public void A_frozen_rival_stands_still_and_its_segments_drift_onto_its_head_while_a_frozen_player_still_moves()
    {
        using var arena = new Arena().Play();
        var rival = arena.Rival(-10, 0, 3);
        // The steering stays set during the freeze, so the zero velocity below shows that the
        // freeze overrides it.
        HandPlacement.Steer(rival, new Vector2(3, 0));
        rival.isFreeze = true;
        arena.Player.isFreeze = true;
        arena.StepSeconds(1);
        Assert.Equal(Vector2.Zero, rival.headBody!.Velocity);
        var cell = rival.cells[0];
        Assert.Equal(0.33f, cell.body!.Velocity.Length(), 2);
        var toward = Vector2.Normalize(rival.Transform.Position.XY() - cell.Transform.Position.XY());
        Assert.True(Vector2.Dot(toward, Vector2.Normalize(cell.body.Velocity)) > 0.99f);

        arena.Input.Press(270, 480);
        arena.Step();
        arena.Input.Move(370, 480);
        arena.StepSeconds(0.5f);
        Assert.True(arena.Player.headBody!.Velocity.X > 1);
    }

    [Fact]
    public void Segments_follow_a_moving_head_at_its_speed_and_stand_still_with_it()
    {
        using var arena = new Arena().Play();
        var rival = arena.Rival(-15, 0, 10);
        HandPlacement.Steer(rival, new Vector2(4, 0));
        arena.StepSeconds(3);
        foreach (var c in rival.cells) Assert.Equal(rival.headBody!.Velocity.Length(), c.body!.Velocity.Length(), 2);
        Assert.All(rival.cells, c => Assert.True(c.Transform.Position.X < rival.Transform.Position.X, "the segments trail"));
        // The head started at x = -15, so this is its mean speed over the 3 seconds: 12 units
        // travelled give 4.
        Assert.Equal(4, (rival.Transform.Position.X + 15) / 3, 1); // the head is not held back by them
        HandPlacement.Steer(rival, Vector2.Zero);
        // Two frames let the segments take up the stop before their positions are recorded; the
        // next half second must then hardly move them.
        arena.Step(2);
        var at = rival.cells.Select(c => c.Transform.Position).ToList();
        arena.StepSeconds(0.5f);
        for (int i = 0; i < at.Count; i++) Assert.True(Vector3.Distance(at[i], rival.cells[i].Transform.Position) < 0.05f);
    }

    [Fact]
    public void In_the_eat_pieces_cohort_segments_farther_than_one_head_diameter_and_a_fifth_are_weak_and_drawn_without_blue()
    {
        using var arena = new Arena(cohort: "Eat_Pieces").Play();
        var rival = arena.Rival(-10, 0, 3); // a 1-point head and two 1-point segments
        var near = rival.cells[0];
        var far = rival.cells[1];
        // A 1-point head has a full diameter of 1, so the limit is 1.2 units. This segment at 1.0
        // is inside it, and the other at 3 is outside.
        near.Transform.Position = rival.Transform.Position + new Vector3(1.0f, 0, 0);
        far.Transform.Position = rival.Transform.Position + new Vector3(0, 3, 0);
        arena.Step();
        Assert.True(rival.enableBlueChannel);
        Assert.False(near.isWeak);
        Assert.True(far.isWeak);
        Assert.Equal(1, near.heightSprite!.color.b);
        Assert.Equal(0, far.heightSprite!.color.b);
        Assert.Equal(1, rival.heightSprite!.color.b);
    }

    [Fact]
    public void A_rival_beyond_the_destroy_distance_fails_and_the_player_does_not()
    {
        using var arena = new Arena();
        var rival = arena.Rival(-10, 0, 3);
        Arena.MoveBlob(rival, new Vector2(43, 0)); // level 1: 30 × (1, 1) → 42.4
        // The player goes just as far out on the opposite side, so distance cannot explain why
        // only the rival is destroyed.
        Arena.MoveBlob(arena.Player, new Vector2(-43, 0));
        arena.Step();
        Assert.True(rival.IsDestroyed);
        Assert.DoesNotContain(rival, arena.Game.leaders);
        Assert.Contains(arena.Host.Log.Recent, l => l.Contains(" left the arena: ") && !l.StartsWith("ERROR", StringComparison.Ordinal)); // a game event, not an error
        Assert.True(arena.Player.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_end_of_level_dissolve_shrinks_the_segments_away_farthest_first_one_every_tenth_of_a_second()
    {
        using var arena = new Arena();
        var player = arena.Player;
        for (int i = 0; i < 4; i++) player.AddNewCell();
        // The third of four segments is moved out, so going by list order, from either end, would
        // fail the check below.
        player.cells[2].Transform.Position = player.Transform.Position + new Vector3(4, 0, 0);
        arena.Step();
        // StartCellsDisable only hands back the steps of the dissolve; StartRoutine is what makes
        // them run with the frames.
        player.StartRoutine(player.StartCellsDisable());
        arena.Step(2);
        Assert.True(player.cells[2].Transform.LocalScale.X < 1, "the farthest goes first");
        Assert.Equal(1, player.cells.Count(c => c.Transform.LocalScale.X < 1));
        // Four segments set off within about 0.4 seconds, and the rest of the time lets the last
        // one finish shrinking.
        arena.StepSeconds(1.5f);
        Assert.All(player.cells, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.All(player.cells, c => Assert.Equal(0, c.score));
        Assert.Equal(5, player.score); // the dissolve changes the segments, not the blob
    }
}

[Collection("Host")]
public class CreatureFrameAllocationTests
{
    [Fact]
    public void The_per_frame_steps_of_blobs_segments_and_droplets_allocate_nothing()
    {
        using var arena = new Arena().Play();
        var rival = arena.Rival(-15, 0, 20);
        HandPlacement.Steer(rival, new Vector2(3, 1));
        HandPlacement.DropletField(arena.Host, 200, new Vector2(15, 15), 6);
        var pulled = arena.Droplet(-15, 3);
        arena.Step(3); // first activations; the near droplet is being pulled in
        // Either a segment or the head may have caught the droplet, so one of the two fields is
        // enough. The cast gives both sides of ?? a common type.
        Assert.NotNull(pulled.cell ?? (Component?)pulled.blob);
        var parts = new List<Component>();
        parts.AddRange(arena.Host.ActiveScene.FindAll<Blob>());
        parts.AddRange(arena.Host.ActiveScene.FindAll<Cell>());
        parts.AddRange(arena.Host.ActiveScene.FindAll<Drop>());
        // The first call of a method can allocate for one-time work, so one full round is run
        // before the counter is read.
        foreach (var p in parts) p.CallFrame(); // warm up
        // This counter covers the current thread only, so an allocation made on another thread
        // would not show up here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++)
            for (int k = 0; k < parts.Count; k++) parts[k].CallFrame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Every_change_of_points_or_segments_is_one_moment_its_readers_hear_and_a_copy_starts_unheard()
    {
        using var arena = new Arena();
        arena.Play();
        var player = arena.Player;
        var heard = new List<int>();
        using var watch = player.Changed.Subscribe(b => heard.Add(b.score));
        // The copy, as a rival is made from the player's blob, carries neither the signal's readers nor this hold.
        var clone = arena.Host.Instantiate(player, null, new Vector3(10, -10, 0));
        clone.isBot = true;
        arena.Step();
        Assert.NotSame(player.Changed, clone.Changed);
        Assert.Equal(0, clone.Changed.SubscriberCount);
        // Whatever was heard while the clone was made and the frame ran is dropped, so the list
        // holds only what the calls below raise.
        heard.Clear();
        clone.AbsorbPoints(5);
        Assert.Empty(heard);

        int s = player.score;
        player.AbsorbPoints(2);                                                        // a droplet as points
        player.AbsorbAsSegment(player.Transform.Position, 3, 0.2f, 1.2f, Color.White); // a droplet as a segment
        player.AddNewCell();                                                           // a bought or granted cell
        player.LoseSegment(player.cells[^1]);                                          // bitten
        // Each call raised one signal, sent after the score had changed: +2, +3 and +1 give s + 2,
        // s + 5 and s + 6. The last entry is compared with the current score, since the loss
        // depends on how many points the bitten segment held.
        Assert.Equal([s + 2, s + 5, s + 6, player.score], heard);
        watch.Dispose();
        player.AbsorbPoints(1);
        // The count stays at four because the reader was disposed before the last point was added.
        Assert.Equal(4, heard.Count);
    }
}
