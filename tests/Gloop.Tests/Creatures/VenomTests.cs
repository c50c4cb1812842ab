/*
 * Checks the arms that a venomous blob shoots: the spacing of their targets, the placing of their
 * bones, their course of reaching, holding and drawing back, and the pool that keeps them for
 * reuse. Some tests start VenomShotCoroutine by hand to get one known arm, while others let the
 * blob swim or meet a droplet so that it shoots by itself. An arm in use is active, is a child of
 * the part it grows from and is counted in VenomArmsOut, and a finished one stays inactive in
 * VenomMeshPool. Roaming arms are shot only while the blob moves and hold until it has travelled,
 * so SwimRight drives many of the tests. Playing builds their arena.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Game;

namespace Gloop.Tests.Creatures;

[Collection("Host")]
public class VenomTests
{
    /// <summary>Where the drag starts on the screen; the blob swims toward where the pointer is held.</summary>
    static readonly Vector2 Press = new(270, 700);

    /// <summary>Holds a drag to the right: the player's blob swims along +x at its speed.</summary>
    static void SwimRight(Arena arena)
    {
        // The press gets a step of its own before the pointer moves, so that the game sees a drag
        // starting at Press and then pointing 100 pixels to the right.
        arena.Input.Press(Press);
        arena.Step();
        arena.Input.Move(Press + new Vector2(100, 0));
        arena.Step();
    }

    /// <summary>An arena of radius 65 with only the player (and a bystander far off), in play.</summary>
    static Arena Playing(string? cohort = null, int startScore = 1)
    {
        // The starting score is written to the settings through prepare, while the arena is being
        // built, so the blob already has its size when play begins. Without a cohort the player is
        // not venomous.
        var arena = new Arena(cohort, prepare: s => s.SetInt(PrefKeys.StartCountScores, startScore), level: 4);
        arena.Play();
        return arena;
    }

    /// <summary>
    /// Counts from the pool itself, leaving out destroyed and inactive arms, which gives the tests
    /// a figure to hold against the blob's own VenomArmsOut.
    /// </summary>
    static List<VenomArm> ArmsOut(Blob blob) => blob.VenomMeshPool.Where(a => !a.IsDestroyed && a.SceneObject.ActiveSelf).ToList();

    /// <summary>
    /// The limit is the root of 5 times the arm scale, and the scale is 1 at diameter 1 but 2 at
    /// diameter 3. Each pair of rows lies just below and just above the limit.
    /// </summary>
    [Theory]
    [InlineData(1f, 2.22f, false)] // √5 ≈ 2.236 apart at diameter 1
    [InlineData(1f, 2.25f, true)]
    [InlineData(3f, 3.15f, false)] // √10 ≈ 3.162 at diameter 3
    [InlineData(3f, 3.17f, true)]
    public void Arm_targets_keep_apart_by_the_root_of_five_times_the_arm_scale(float diameter, float gap, bool accepted)
    {
        using var arena = new Arena();
        var player = arena.Player;
        player.headDiameter = diameter;
        var first = new Vector3(4, 1, 0);
        // The call does more than ask: an accepted target is remembered and limits the later ones.
        // A refused target is not stored, so the count stays at 1.
        Assert.True(player.ArmTargetFarEnough(first));
        Assert.Equal(accepted, player.ArmTargetFarEnough(first + new Vector3(0, gap, 0)));
        Assert.Equal(accepted ? 2 : 1, player.VenomSteps.Count);
    }

    [Fact]
    public void Only_the_last_five_targets_are_remembered()
    {
        using var arena = new Arena();
        var player = arena.Player;
        // Targets 10 apart pass the spacing rule, so all seven are accepted, and the list drops
        // the oldest ones, 0 and 10.
        for (int i = 0; i < 7; i++) Assert.True(player.ArmTargetFarEnough(new Vector3(10 * i, 0, 0)));
        Assert.Equal([20f, 30f, 40f, 50f, 60f], player.VenomSteps.Select(s => s.X));
        // Half a unit from the first target would be refused if that target were still remembered.
        // The same gap from the last target, 60, is refused in the next line.
        Assert.True(player.ArmTargetFarEnough(new Vector3(0.5f, 0, 0)), "the first target is forgotten");
        Assert.False(player.ArmTargetFarEnough(new Vector3(60.5f, 0, 0)));
    }

    [Fact]
    public void An_arm_on_a_blob_of_head_diameter_3_is_drawn_at_scale_2()
    {
        using var arena = new Arena();
        var player = arena.Player;
        player.headDiameter = 3;
        // The routine runs up to its first wait as soon as it is started, so the arm can be
        // checked without a step.
        player.StartRoutine(player.VenomShotCoroutine(player.Transform, player.Transform.Position + new Vector3(6, 0, 0), isDrop: true));
        var arm = Assert.Single(player.VenomMeshPool);
        Assert.Equal(new Vector3(2, 2, 2), arm.Transform.LocalScale);
        Assert.Same(player.Transform, arm.Transform.Parent);
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 3f)] // an arm at scale 2 puts its bones on the same world points
    public void The_bones_spread_from_the_root_over_t_of_the_way(float t, float diameter)
    {
        using var arena = new Arena();
        var player = arena.Player;
        player.headDiameter = diameter;
        var arm = arena.Host.Instantiate(player.venomArmPrefab!, player.Transform);
        var start = new Vector3(1, 2, -0.5f);
        var target = new Vector3(6, 2, -0.5f);
        // Calls the placing step directly, without a routine, so t is fixed by the test and not by
        // elapsed time.
        player.PlaceVenomMesh(arm, start, target, t);
        int n = arm.bones.Count;
        // The expected positions divide by n - 1, so a single bone would make them meaningless.
        Assert.True(n >= 2);
        Assert.Equal(start, arm.Transform.Position);
        for (int i = 0; i < n; i++)
        {
            // Bone i stands at the fraction i / (n - 1) * t of the five units between start and
            // target. At t = 0.5 the last bone is at x = 3.5, and at t = 1 it is on the target at
            // x = 6.
            float expected = 1 + 5 * Math.Min(1, (float)i / (n - 1) * t);
            Assert.Equal(expected, arm.bones[i].Position.X, 4);
            Assert.Equal(2, arm.bones[i].Position.Y, 4);
        }
        // The arm looks at its target.
        Assert.True(Vector3.Distance(Vector3.UnitX, arm.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void A_venomous_blob_standing_still_shoots_no_roaming_arms()
    {
        using var arena = Playing("Venom", startScore: 10);
        Assert.True(arena.Player.isVenom);
        arena.StepSeconds(2);
        Assert.Equal(0, arena.Player.VenomArmsOut);
        // An empty pool is the stronger check: no arm was even created, whereas a count of zero
        // would also fit arms that had come back.
        Assert.Empty(arena.Player.VenomMeshPool);
    }

    [Fact]
    public void Without_venom_a_swimming_blob_shoots_no_arms_and_its_droplets_get_plain_tentacles()
    {
        using var arena = Playing(startScore: 10);
        var player = arena.Player;
        Assert.False(player.isVenom);
        SwimRight(arena);
        arena.StepSeconds(1);
        Assert.Empty(player.VenomMeshPool);
        var drop = arena.Droplet(player.Transform.Position.X + 5, player.Transform.Position.Y);
        // A droplet can be taken by the head, which sets blob, or by a segment, which sets cell,
        // so either ends the wait.
        arena.Headless.StepUntil(() => drop.cell != null || drop.blob != null, 120, "the droplet is grabbed");
        // The plain tentacles are checked one step after the grab, once they have been switched
        // on.
        arena.Step();
        Assert.True(drop.octopusColor!.SceneObject.ActiveSelf);
        Assert.Empty(player.VenomMeshPool);
    }

    [Fact]
    public void A_swimming_venomous_blob_shoots_roaming_arms_from_its_parts_and_never_more_than_twenty()
    {
        using var arena = Playing("Venom", startScore: 10);
        var player = arena.Player;
        SwimRight(arena);
        int most = 0;
        var sources = new HashSet<Transform>();
        for (int f = 0; f < 180; f++)
        {
            arena.Step();
            Assert.InRange(player.VenomArmsOut, 0, player.MaxVenomArms);
            // Compared in every frame, so the counter cannot drift from the arms that are really
            // active while arms come and go.
            Assert.Equal(player.VenomArmsOut, ArmsOut(player).Count);
            most = Math.Max(most, player.VenomArmsOut);
            // An arm is parented to the part that shot it, so the distinct parents show how many
            // parts are shooting.
            foreach (var arm in ArmsOut(player)) sources.Add(arm.Transform.Parent!);
        }
        Assert.True(most >= 5, $"at most {most} arms out");
        // There is just one head, so three different sources must include at least two segments.
        Assert.True(sources.Count >= 3, "arms grow from the head and from segments");
        // The pool only grows as far as the arms out at once needed it.
        Assert.InRange(player.VenomMeshPool.Count, most, player.MaxVenomArms + player.cells.Count + 1);
        // A stretched arm reaches 2.4 to 3.2 head diameters from a point ahead of its source.
        foreach (var arm in ArmsOut(player))
            Assert.InRange(Vector2.Distance(arm.bones[0].Position.XY(), arm.bones[^1].Position.XY()), 0, 3.2f * player.headDiameter + 0.5f * player.speed + 1);
    }

    [Fact]
    public void An_arm_reaches_out_in_a_quarter_second_holds_for_five_units_of_travel_then_draws_back()
    {
        using var arena = Playing(startScore: 1);
        var player = arena.Player;
        var target = player.Transform.Position + new Vector3(0, 3, 0);
        player.StartRoutine(player.VenomShotCoroutine(player.Transform, target, isDrop: false));
        var arm = Assert.Single(player.VenomMeshPool);
        // Slightly more than the quarter second of reaching, so the tip has arrived.
        arena.StepSeconds(0.26f);
        Assert.True(Vector3.Distance(target, arm.bones[^1].Position) < 1e-3f, "the tip on its target");
        // Two seconds without movement show that the hold ends by distance travelled and not by
        // time.
        arena.StepSeconds(2);
        Assert.True(arm.SceneObject.ActiveSelf, "a blob standing still keeps its arm out");

        SwimRight(arena);
        var from = player.Transform.Position;
        arena.Headless.StepUntil(() => !arm.SceneObject.ActiveSelf, 300, "the arm is drawn back");
        float travelled = Vector3.Distance(from, player.Transform.Position);
        // The arm lets go after five units, but the blob swims on while it draws back. The upper
        // bound therefore adds 0.3 seconds of travel and one unit of slack.
        Assert.InRange(travelled, 5, 5 + 0.3f * player.speed + 1);
        Assert.Equal(0, player.VenomArmsOut);
        Assert.Single(player.VenomMeshPool); // kept for the next shot

        player.StartRoutine(player.VenomShotCoroutine(player.Transform, player.Transform.Position + new Vector3(0, -3, 0), isDrop: false));
        // The returned arm is taken from the pool and switched on again, so the pool still holds
        // one.
        Assert.Same(arm, Assert.Single(player.VenomMeshPool));
        Assert.True(arm.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_venomous_blob_fetches_a_droplet_with_an_arm_instead_of_the_lines_and_the_arm_goes_back_with_it()
    {
        using var arena = Playing(startScore: 1);
        var player = arena.Player;
        // Set by hand, since no cohort was asked for. With a score of 1 the blob is a lone head,
        // so no segment can take the droplet.
        player.isVenom = true;
        var drop = arena.Droplet(player.Transform.Position.X + 2, player.Transform.Position.Y);
        arena.Step();
        Assert.Same(player, drop.blob);
        // The first step grabs the droplet and the second sends the arm.
        arena.Step();
        var arm = Assert.Single(player.VenomMeshPool);
        Assert.True(arm.SceneObject.ActiveSelf);
        Assert.Equal(1, player.VenomArmsOut);
        // The droplet's own two lines must stay off, or it would be drawn as held by both kinds of
        // tentacle.
        Assert.False(drop.octopusColor!.SceneObject.ActiveSelf);
        Assert.False(drop.octopusHeight!.SceneObject.ActiveSelf);
        Assert.Equal(player.skinColor, arm.skin!.colorLine!.startColor);

        int frames = arena.Headless.StepUntil(() => !arm.SceneObject.ActiveSelf, 120, "the arm is back");
        // A droplet arm does not hold: a quarter second out and a quarter second back make about
        // half a second.
        Assert.InRange(frames * arena.Headless.FrameSeconds, 0.45f, 0.55f);
        Assert.Equal(0, player.VenomArmsOut);
        Assert.True(drop.IsDestroyed);
        Assert.Equal(2, player.score);
    }

    [Fact]
    public void A_droplet_refused_by_the_spacing_rule_gets_neither_an_arm_nor_a_line()
    {
        using var arena = Playing(startScore: 1);
        var player = arena.Player;
        player.isVenom = true;
        var at = player.Transform.Position + new Vector3(2, 0, 0);
        // Remembers a target one unit from where the droplet will be, well inside the spacing of
        // about 2.236 at diameter 1, so the arm for the droplet is refused.
        Assert.True(player.ArmTargetFarEnough(at + new Vector3(0, 1, 0))); // an arm went near there a moment ago
        var drop = arena.Droplet(at.X, at.Y);
        // Checked in each frame until the droplet is gone, since an arm or line that showed only
        // briefly would be missed by one check at the end.
        for (int f = 0; f < 40 && !drop.IsDestroyed; f++)
        {
            arena.Step();
            Assert.False(drop.octopusColor!.SceneObject.ActiveSelf);
            Assert.Empty(player.VenomMeshPool);
        }
        // The refusal affects only the drawing. The droplet is still taken in and scores its
        // point, from 1 to 2.
        Assert.True(drop.IsDestroyed, "it is still absorbed");
        Assert.Equal(2, player.score);
    }

    [Fact]
    public void When_the_level_is_won_holding_arms_draw_back_at_once_and_no_new_ones_are_shot()
    {
        using var arena = Playing("Venom", startScore: 10);
        var player = arena.Player;
        SwimRight(arena);
        // Maps each arm to the frame in which it was first seen active.
        var outSince = new Dictionary<VenomArm, int>();
        int frame = 0;
        arena.Headless.StepUntil(() =>
        {
            frame++;
            // An arm that has gone back is removed, so its count starts afresh when the pool lends
            // it again. TryAdd keeps the first frame for one that stays out.
            foreach (var arm in player.VenomMeshPool)
                if (!arm.SceneObject.ActiveSelf) outSince.Remove(arm);
                else outSince.TryAdd(arm, frame);
            // More than 16 frames out is taken to mean that the arm has finished reaching and is
            // holding. Three of them are awaited.
            return outSince.Count(a => frame - a.Value > 16) >= 3;
        }, 120, "arms holding");
        // The list is fixed before the win, so the timing below covers arms that were holding at
        // that moment and not those still reaching.
        var holding = outSince.Where(a => frame - a.Value > 16).Select(a => a.Key).ToList();
        // With the bystander out, the player has no rival left and the level passes.
        arena.Bystander!.Fail();
        arena.Headless.StepUntil(() => arena.Game.state == State.Passed, 10, "the level is won");
        // Holding arms let go at once and are back in a quarter second; those still reaching out finish first.
        int frames = arena.Headless.StepUntil(() => holding.All(a => !a.SceneObject.ActiveSelf), 60, "the holding arms are back");
        Assert.InRange(frames * arena.Headless.FrameSeconds, 0.2f, 0.3f);
        arena.Headless.StepUntil(() => player.VenomArmsOut == 0, 20, "every arm is back");
        for (int f = 0; f < 60; f++)
        {
            // Velocity is set again before each step. Without it the blob could come to rest, and
            // the lack of arms would prove only that a still blob shoots none.
            player.headBody!.Velocity = new Vector2(player.speed, 0); // still under way
            arena.Step();
            Assert.Equal(0, player.VenomArmsOut);
        }
        Assert.Empty(ArmsOut(player));
    }

    [Fact]
    public void An_arm_whose_segment_is_eaten_goes_with_it()
    {
        using var arena = Playing(startScore: 10); // nine one-point segments: a bitten one is destroyed
        var player = arena.Player;
        var segment = player.cells[4];
        var other = player.cells[0];
        player.StartRoutine(player.VenomShotCoroutine(segment.Transform, segment.Transform.Position + new Vector3(0, 3, 0), isDrop: false));
        player.StartRoutine(player.VenomShotCoroutine(other.Transform, other.Transform.Position + new Vector3(0, -3, 0), isDrop: false));
        // Both arms have reached their targets and hold, as the blob is not moving.
        arena.StepSeconds(0.3f);
        Assert.Equal(2, player.VenomArmsOut);
        // The pool does not say which arm came from which shot, so the arm is found by its parent,
        // the segment.
        var arm = player.VenomMeshPool.Single(a => a.Transform.Parent == segment.Transform);

        player.LoseSegment(segment);
        Assert.Equal(8, player.cells.Count);
        arena.Step(3);
        // The arm is a child of the segment and is destroyed with it. It must also leave the count
        // and the pool, or a later shot could be given a destroyed arm.
        Assert.True(arm.IsDestroyed);
        Assert.Equal(1, player.VenomArmsOut);
        Assert.DoesNotContain(arm, player.VenomMeshPool);
        Assert.Single(player.VenomMeshPool);
    }

    [Fact]
    public void Twenty_arms_out_hold_the_roaming_arms_back_while_droplet_arms_still_count()
    {
        using var arena = Playing("Venom", startScore: 10);
        var player = arena.Player;
        var at = player.Transform.Position;
        for (int i = 0; i < 20; i++)
        {
            float a = i * MathF.Tau / 20;
            // Started directly, these arms go out evenly around the head at 40 units. The blob is
            // at rest meanwhile, so no roaming arm adds to the twenty.
            player.StartRoutine(player.VenomShotCoroutine(player.Transform, at + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * 40, isDrop: false));
        }
        arena.StepSeconds(0.3f);
        Assert.Equal(20, player.VenomArmsOut);

        var drop = arena.Droplet(at.X + 2.5f, at.Y + 0.5f);
        arena.Step(2);
        // Either the head or a segment may have taken the droplet, and the test accepts both.
        Assert.NotNull(drop.blob ?? (Component?)drop.cell);
        Assert.Equal(21, player.VenomArmsOut); // a droplet arm does not wait for room
        Assert.False(drop.octopusColor!.SceneObject.ActiveSelf);

        // Under way (the holding arms let go after five units): no roaming arm joins.
        SwimRight(arena);
        var from = player.Transform.Position;
        arena.Headless.StepUntil(() =>
        {
            // Holds in each frame of the wait: the twenty keep holding and the droplet's arm is
            // the only extra one.
            Assert.InRange(player.VenomArmsOut, 20, 21);
            return drop.IsDestroyed && player.VenomArmsOut == 20;
        }, 120, "the droplet arm is back");
        // At least one unit shows that the blob was really swimming, when roaming arms could be
        // shot. At most five means that the holding arms had not yet let go and made room.
        Assert.InRange(Vector3.Distance(from, player.Transform.Position), 1, 5);
        arena.Step(5);
        Assert.Equal(20, player.VenomArmsOut);
        // Twenty arms still out, plus the droplet's arm lying inactive for reuse.
        Assert.Equal(21, player.VenomMeshPool.Count);
    }

    [Fact]
    public void Roaming_arms_never_reach_through_the_arena_wall()
    {
        using var arena = new Arena("Venom", prepare: s => s.SetInt(PrefKeys.StartCountScores, 10), level: 4);
        var level = arena.Game.currentLevel!;
        arena.Play();
        var player = arena.Player;
        // Along the rim, two units inside the wall, swimming up: half the targets would lie beyond it.
        Arena.MoveBlob(player, new Vector2(level.levelDistance - 2, 0));
        arena.Input.Press(Press);
        arena.Step();
        // Screen y runs down, so a pointer 100 pixels higher makes the blob swim up, along the
        // wall.
        arena.Input.Move(Press + new Vector2(0, -100));
        int shots = 0;
        // The zone only shrinks: an arm shot inside it stays inside the rim as it was at the start,
        // though the wall may close in on a target it has held for a while.
        float inner = level.levelDistance / level.startColliderValue * level.colliderUpdate!.LossyScale.X;
        for (int f = 0; f < 120; f++)
        {
            arena.Step();
            foreach (var arm in ArmsOut(player))
            {
                // The last bone is the tip, the point farthest from the blob. Its distance is
                // measured from the world origin, the centre of the round arena.
                var tip = arm.bones[^1].Position;
                Assert.True(tip.XY().Length() < inner, $"an arm's tip beyond the wall: {tip} from {arm.Transform.Position}, rim at {inner}");
                // Counts each active arm once per frame, not separate shots. It is there so that
                // the test cannot pass without having checked a single tip.
                shots++;
            }
        }
        Assert.True(shots > 0, "arms on the inner side were still shot");
    }

    [Fact]
    public void A_player_switched_off_puts_its_arms_back_and_swims_with_arms_again_when_revived()
    {
        using var arena = Playing("Venom", startScore: 10);
        var player = arena.Player;
        player.StartRoutine(player.VenomShotCoroutine(player.Transform, player.Transform.Position + new Vector3(0, 3, 0), isDrop: false));
        arena.StepSeconds(0.3f);
        Assert.Equal(1, player.VenomArmsOut);

        player.SceneObject.SetActive(false);
        // No step lies between: switching the blob off must itself return the arms and clear the
        // count, since the routines that would have drawn them back end with it.
        Assert.Equal(0, player.VenomArmsOut);
        Assert.Empty(ArmsOut(player));

        player.SceneObject.SetActive(true);
        SwimRight(arena);
        // The arm comes from swimming and not from a hand-started routine, so the blob's own
        // shooting has resumed after reactivation.
        arena.Headless.StepUntil(() => player.VenomArmsOut > 0, 120, "roaming arms again");
    }

    [Fact]
    public void A_copy_of_a_blob_with_arms_out_has_none_out_and_shares_none()
    {
        using var arena = Playing("Venom", startScore: 1);
        var player = arena.Player;
        player.StartRoutine(player.VenomShotCoroutine(player.Transform, player.Transform.Position + new Vector3(0, 3, 0), isDrop: false));
        arena.Step();
        // Copied while an arm is out, so the pool and the active arm are copied along with the
        // blob.
        var copy = arena.Host.Instantiate(player, null, new Vector3(20, 20, 0));
        copy.isBot = true;
        Assert.Equal(0, copy.VenomArmsOut);
        // The copy has its own arm, parented to itself and switched off. Sharing the player's arm
        // would let two blobs move the same bones.
        var own = Assert.Single(copy.VenomMeshPool);
        Assert.NotSame(player.VenomMeshPool[0], own);
        Assert.Same(copy.Transform, own.Transform.Parent);
        Assert.False(own.SceneObject.ActiveSelf);
    }
}
