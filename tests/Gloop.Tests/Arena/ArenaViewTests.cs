/*
 * Tests ArenaView.VisibleArc by sampling: for random rectangles beside the centre, random points
 * inside each one must fall within the returned start and sweep.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Game;

namespace Gloop.Tests.Arena;

public class ArenaViewTests
{
    [Fact]
    public void The_wall_band_is_drawn_over_the_arc_that_holds_every_visible_point_and_all_round_around_the_centre()
    {
        Assert.Equal((0f, 360f), ArenaView.VisibleArc(new Rect(-5, -8, 10, 16)));
        var rng = new Rng(3);
        for (int i = 0; i < 2000; i++)
        {
            var at = rng.InsideUnitCircle() * 90;
            var size = new Vector2(rng.Range(5f, 40f), rng.Range(5f, 60f));
            var r = new Rect(at.X, at.Y, size.X, size.Y);
            var (start, sweep) = ArenaView.VisibleArc(r);
            if (sweep >= 360) continue; // the centre is inside
            Assert.InRange(sweep, 0, 184);
            for (int k = 0; k < 20; k++)
            {
                var p = new Vector2(r.x + rng.Value * r.width, r.y + rng.Value * r.height);
                // Atan2 gets X first, so angles run clockwise from +Y: (1, 0) is 90°.
                float angle = (MathF.Atan2(p.X, p.Y) * Mathf.Rad2Deg + 360) % 360;
                // Wrapping keeps arcs across 0° right: angle 10 from start 350 gives -340, then
                // 20.
                float into = ((angle - start) % 360 + 360) % 360;
                Assert.True(into <= sweep, $"{p} at {angle}° lies outside {start}° + {sweep}° for {r}");
            }
        }
    }
}
