using System.Numerics;
using Gloop.Engine;
using Gloop.Game;

namespace Gloop.Tests.Creatures;

/// <summary>
/// A whole life of the player's blob through real contacts: dragged through a field of droplets it
/// grows from one point to a full body and beyond; dragged into a much bigger rival it is bitten
/// segment by segment and its lone head is swallowed; the round then offers the revive.
/// </summary>
[Collection("Host")]
public class ScenarioTests
{
    static readonly Vector2 Press = new(270, 480);

    /// <summary>Holds the drag pointing along a world direction (screen y runs down).</summary>
    static void DragToward(ScriptedInput input, Vector2 direction)
    {
        var d = direction.NormalizedOrZero() * 100;
        input.Move(Press + new Vector2(d.X, -d.Y));
    }

    [Fact]
    public void The_player_grows_through_a_droplet_field_then_a_bigger_rival_eats_it_segment_by_segment_and_the_revive_is_offered()
    {
        using var arena = new Arena(level: 4); // radius 65
        var host = arena.Host;
        var player = arena.Player;
        var rival = arena.Rival(-30, 0, 60, Color.FromHex("#FF5A5F"));
        var field = HandPlacement.DropletField(host, 160, new Vector2(12, 0), 9);
        arena.Play();
        Assert.Equal(1, player.score);
        Assert.Empty(player.cells);

        // Phase 1: the drag heads for the nearest droplet lying free, until the body is full and more.
        arena.Input.Press(Press);
        arena.Step();
        int fullAt = -1;
        arena.Headless.StepUntil(() =>
        {
            if (fullAt < 0 && player.cells.Count == player.cellsAmount) fullAt = player.score;
            var at = player.Transform.Position.XY();
            Drop? next = null;
            float best = float.MaxValue;
            foreach (var d in field)
            {
                if (d.IsDestroyed || d.blob != null || d.cell != null) continue;
                float dist = Vector2.DistanceSquared(at, d.Transform.Position.XY());
                if (dist < best) { best = dist; next = d; }
            }
            if (next != null) DragToward(arena.Input, next.Transform.Position.XY() - at);
            return player.score >= 16;
        }, 60 * 40, "the player grows to 16 points");
        Assert.Equal(10, fullAt); // nine segments and the head
        Assert.Equal(9, player.cells.Count);
        Assert.Equal(player.score, player.headScore + player.cells.Sum(c => c.score));
        arena.Step();
        Assert.True(player.maxScore >= 16);
        Assert.Equal(State.Game, arena.Game.state);

        // Phase 2: into the rival. Its reaches bite the trailing segments; the lone head is swallowed.
        int rivalBefore = rival.score;
        arena.Headless.StepUntil(() =>
        {
            if (!player.SceneObject.ActiveSelf) return true;
            var to = rival.Transform.Position.XY() - player.Transform.Position.XY();
            // Circle the rival's head once there, so the body keeps meeting its reaches.
            if (to.Length() < 2) to = new Vector2(-to.Y, to.X);
            DragToward(arena.Input, to);
            return false;
        }, 60 * 40, "the player is eaten");

        Assert.Empty(player.cells); // swallowed as a lone head: every segment had been bitten off first
        Assert.True(player.HasFailed);
        Assert.Same(rival, player.lastEater);
        Assert.Same(rival, arena.Game.blobFail);
        Assert.Equal(1, rival.fragCount);
        Assert.Equal(State.Revive, arena.Game.state);
        Assert.False(player.IsDestroyed);
        arena.StepSeconds(1);
        Assert.True(rival.score > rivalBefore + 10, $"the rival took the player's points ({rival.score})");
        Assert.Equal(rival.score, rival.headScore + rival.cells.Sum(c => c.score));
    }
}
