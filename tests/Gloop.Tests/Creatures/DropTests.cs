/*
 * Follows a droplet from lying free to being absorbed, lost or swept away, by stepping a headless
 * arena frame by frame and reading the droplet's state in between. A test places blobs and
 * droplets, lets a reach catch the droplet or calls AttractDrop or FakeEaten itself, then steps
 * until the outcome shows. Progress tells the phase: at 0.5 or above the tentacle reaches out,
 * below that the droplet slides in. Points must end up in the blob's score, shared between its
 * head and segments.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Game;

namespace Gloop.Tests.Creatures;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// others in "Host".
/// </summary>
[Collection("Host")]
public class DropTests
{
    [Fact]
    public void A_grabbed_droplet_waits_while_the_tentacle_reaches_out_then_slides_in_and_becomes_a_segment_where_it_is()
    {
        // Sound is switched on in the settings before the arena is built, because the test later
        // counts the sounds played.
        using var arena = new Arena(prepare: s => s.SetInt(PrefKeys.IsSoundEnabled, 1));
        var player = arena.Player;
        int taps = arena.Headless.Haptics.Played;
        var drop = arena.Droplet(2, 0);
        arena.Step();
        Assert.Same(player, drop.blob);
        Assert.False(drop.boxCollider!.Enabled);
        var start = new Vector3(2, 0, 0);

        // Reach phase: a quarter second in which the droplet lies still and the tentacle grows.
        var reaches = new List<float>();
        // Progress falls as time passes, so this loop covers the reach phase only and collects one
        // tentacle length per frame.
        while (drop.Progress >= 0.5f)
        {
            Assert.Equal(start, drop.Transform.Position);
            Assert.True(drop.octopusColor!.SceneObject.ActiveSelf && drop.octopusHeight!.SceneObject.ActiveSelf);
            Assert.Equal(player.Transform.Position, drop.octopusColor.GetPosition(0));
            reaches.Add(Vector3.Distance(drop.octopusColor.GetPosition(0), drop.octopusColor.GetPosition(1)));
            arena.Step();
        }
        // A quarter second is 15 frames at 60 a second; the range leaves room for the frames lost
        // at either end.
        Assert.InRange(reaches.Count, 13, 16);
        // Comparing the list with its sorted self proves that the tentacle never shortens while
        // reaching; equal neighbours are allowed.
        Assert.Equal(reaches.OrderBy(r => r), reaches);
        Assert.Equal(player.skinColor, drop.octopusColor!.startColor);
        // The height line mixes two sources: red comes from the droplet's height sprite, green
        // from the player's.
        Assert.Equal(drop.heightSprite!.color.r, drop.octopusHeight!.startColor.r);
        Assert.Equal(player.heightSprite!.color.g, drop.octopusHeight.startColor.g);

        // Pull phase: it slides in along the tentacle, in the player's colour, with one tap, splash and sound.
        Vector3 last = drop.Transform.Position;
        while (!drop.IsDestroyed)
        {
            // The player is at the smaller x, so sliding in means x may only fall; the margin
            // absorbs float rounding.
            Assert.True(drop.Transform.Position.X <= last.X + 1e-4f);
            last = drop.Transform.Position;
            Assert.Equal(player.skinColor, drop.colorSprite!.color);
            arena.Step();
        }
        Assert.Equal(taps + 1, arena.Headless.Haptics.Played);
        Assert.Single(arena.Game.particlesDrop);
        Assert.Equal(1, SoundManager.instance!.PlayedCount);
        Assert.Equal(2, player.score);
        var segment = Assert.Single(player.cells);
        Assert.Equal(1, segment.score);
        Assert.Same(player, segment.blob);
        Assert.True(Vector3.Distance(last, segment.Transform.Position) < 0.3f, "born where the droplet was");
        Assert.Equal(drop.diameter, segment.diameter, 1);
    }

    [Fact]
    public void A_full_blob_takes_only_the_points_on_the_first_frame_after_half_a_second()
    {
        using var arena = new Arena();
        var rival = arena.Rival(-10, 0, 10);
        // Ten points fill the head and nine segments with one each, so the three new points find
        // no room for a tenth segment.
        arena.Step(30); // let the body settle
        var drop = arena.Droplet(-8.5f, 2.5f, 3);
        int frames = arena.Headless.StepUntil(() => drop.IsDestroyed, 120);
        // Either the head or a segment may have caught the droplet, so one owner of the two is
        // enough.
        Assert.NotNull(drop.cell ?? (Component?)drop.blob);
        Assert.InRange(frames * arena.Headless.FrameSeconds, 0.5f, 0.6f);
        Assert.Equal(13, rival.score);
        Assert.Equal(9, rival.cells.Count);
        Assert.Equal(13, rival.headScore + rival.cells.Sum(c => c.score));
        Assert.Equal(0, arena.Headless.Haptics.Played); // a rival's grab gives no feedback
        Assert.Empty(arena.Game.particlesDrop);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(8, 1.986f)]
    public void A_droplet_is_sized_from_its_points_once(int score, float diameter)
    {
        using var arena = new Arena();
        var drop = arena.Droplet(10, 10, score);
        arena.Step();
        Assert.Equal(diameter, drop.diameter, 2);
        Assert.Equal(new Vector3(drop.diameter, drop.diameter, drop.diameter), drop.colorSprite!.Transform.LocalScale);
        // Red carries the height and grows with the diameter: 8 points give 0.095 × 1.986, about
        // 0.19.
        Assert.Equal(new Color(0.095f * drop.diameter, 1, 0, 1), drop.heightSprite!.color);
        // The box takes a small step toward the droplet's size and keeps roughly its template size.
        Assert.InRange(drop.boxCollider!.size.X, CreatureTemplates.DropBoxSize, CreatureTemplates.DropBoxSize + 0.05f);
    }

    [Fact]
    public void A_droplet_of_no_points_vanishes_on_its_first_frame()
    {
        using var arena = new Arena();
        var drop = arena.Droplet(10, 10, 0);
        arena.Step();
        Assert.True(drop.IsDestroyed);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("Eat_Pieces", false)]
    public void A_droplet_whose_segment_is_gone_mid_flight_is_lost_except_in_eat_pieces_where_it_lies_free(string? cohort, bool lost)
    {
        using var arena = new Arena(cohort);
        var rival = arena.Rival(-10, 0, 3);
        var drop = arena.Droplet(0, 10);
        // Attracting directly through the segment skips the contact, so the distance between the
        // two does not matter.
        rival.cells[0].AttractDrop(drop);
        arena.Step(5);
        arena.Host.Destroy(rival.cells[0].SceneObject);
        arena.Step(2);
        Assert.Equal(lost, drop.IsDestroyed);
        if (!lost)
        {
            Assert.True(drop.boxCollider!.Enabled);
            // Progress below 1 shows that the interrupted flight is not simply reset to a full
            // one.
            Assert.True(drop.Progress < 1);
            // Free again: the next reach takes it.
            Arena.MoveBlob(rival, new Vector2(1.5f, 10));
            arena.Step(3);
            Assert.Same(rival, drop.blob ?? drop.cell?.blob);
        }
    }

    [Fact]
    public void The_shrinking_zone_sweeps_up_lying_droplets_but_not_one_being_pulled_in()
    {
        using var arena = new Arena();
        var lying = arena.Droplet(0, 30.5f);     // level 1: the walls' inner edge is at 30
        var inside = arena.Droplet(0, 27f);
        var pulled = arena.Droplet(30.5f, 0);
        // Attracted by hand before the first step, so the droplet is already in flight when the
        // walls are first checked.
        arena.Player.AttractDrop(pulled);        // its box is off: it meets no walls
        arena.Step(2);
        Assert.True(lying.IsDestroyed);
        Assert.False(inside.IsDestroyed);
        // This fails only if the droplet vanished while Progress was still above 0.5; one absorbed
        // later on would pass.
        Assert.False(pulled.IsDestroyed && pulled.Progress > 0.5f);
    }

    [Fact]
    public void A_rival_that_gives_up_on_a_droplet_removes_it_without_points()
    {
        using var arena = new Arena();
        var rival = arena.Rival(-10, 0, 2);
        var drop = arena.Droplet(10, 10);
        arena.Step();
        // The rival is far from the droplet, so the removal comes from this call and not from a
        // reach.
        drop.FakeEaten(rival);
        arena.Step();
        Assert.True(drop.IsDestroyed);
        Assert.Equal(2, rival.score);
    }
}
