/*
 * Checks the effects that a round lends out again and again, lines and splashes, along with the
 * recolouring that splashes rely on. The pool tests each build an Arena, ask its GamePlay for an
 * item and then look at the pool lists, because an item counts as lent only while its scene object
 * is active. Time moves only when a test steps the arena, so the splash clock and the automatic
 * hand-back follow those steps. The two colour tests need no arena and work on plain values and
 * detached scene objects.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Game;

namespace Gloop.Tests.Creatures;

/// <summary>
/// xUnit runs the classes that share this collection name one after another, not in parallel.
/// </summary>
[Collection("Host")]
public class PoolTests
{
    [Fact]
    public void The_line_pool_starts_with_ten_inactive_lines_lends_the_oldest_free_one_and_grows_to_its_limit_plus_one()
    {
        using var arena = new Arena();
        var gp = arena.Game;
        Assert.Equal(10, gp.lines.Count);
        Assert.Equal(10, gp.lines.Distinct().Count());
        Assert.All(gp.lines, l => Assert.False(l.SceneObject.ActiveSelf));
        Assert.All(gp.lines, l => Assert.Same(gp.parentLines, l.Transform.Parent));
        Assert.Equal("Parent Lines", gp.parentLines!.SceneObject.Name);

        // GetLine only finds a free line and leaves it inactive. The caller's SetActive(true) is
        // what marks it as taken, which is why the next call moves on to lines[1].
        var first = gp.GetLine()!;
        Assert.Same(gp.lines[0], first);
        first.SceneObject.SetActive(true);
        Assert.Same(gp.lines[1], gp.GetLine());

        var lent = new List<Line> { first };
        // The call just before left lines[1] inactive, so the loop gets that one first. Each line
        // must be activated inside the loop, or GetLine would return the same one for ever. The
        // first line plus 180 from the loop make 181, after which GetLine gives null.
        while (gp.GetLine() is { } l) { l.SceneObject.SetActive(true); lent.Add(l); }
        Assert.Equal(181, gp.lines.Count);
        Assert.Equal(181, lent.Count);
        Assert.Null(gp.GetLine());

        // With the pool full, freeing one line in the middle is enough: it is found by its
        // inactive state and the list does not grow.
        gp.lines[57].SceneObject.SetActive(false);
        Assert.Same(gp.lines[57], gp.GetLine());
        Assert.Equal(181, gp.lines.Count);
    }

    [Fact]
    public void A_line_spreads_its_points_evenly_between_its_anchors()
    {
        using var arena = new Arena();
        var line = arena.Game.lines[0];
        var a = arena.Host.ActiveScene.CreateObject("A");
        var b = arena.Host.ActiveScene.CreateObject("B");
        b.Transform.Position = new Vector3(10, 5, 0);
        line.startPoint = a.Transform;
        line.endPoint = b.Transform;
        line.SceneObject.SetActive(true);
        arena.Step();
        // Six points make five equal gaps, so from the origin to (10, 5, 0) each step is (2, 1, 0)
        // and point 3 lies at (6, 3, 0).
        var points = Enumerable.Range(0, 6).Select(i => line.lineRenderer!.GetPosition(i)).ToArray();
        for (int i = 0; i < 6; i++) Assert.Equal(new Vector3(2 * i, i, 0), points[i]);
    }

    [Fact]
    public void Splashes_come_at_most_once_per_twentieth_of_a_second_near_the_player_a_little_brighter()
    {
        using var arena = new Arena();
        var gp = arena.Game;
        // Lets the splash clock run past its interval, so that the first request is accepted.
        arena.Step(5);
        var red = new Color(0.8f, 0.2f, 0.2f);
        gp.SplashParticleInstantiate(new Vector3(3, 0, 0), red, Vector3.One * 2);
        var splash = Assert.Single(gp.particlesDrop);
        Assert.True(splash.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(3, 0, 0), splash.Transform.Position);
        Assert.Equal(Vector3.One * 2, splash.Transform.LocalScale);
        // The comparison is made in HSV because only the value may change: this red has value 0.8
        // and must come out at 0.9 with the same hue and saturation. The trip to RGB and back
        // rounds, hence the tolerance.
        Color.RGBToHSV(red, out float h0, out float s0, out float v0);
        Color.RGBToHSV(splash.colorChange, out float h1, out float s1, out float v1);
        Assert.Equal((h0, s0, v0 + 0.1f, 1f), (h1, s1, v1, splash.colorChange.a), new FloatTuple(1e-4f));

        gp.SplashParticleInstantiate(new Vector3(4, 0, 0), red, Vector3.One); // same frame: nothing
        Assert.Single(gp.particlesDrop);
        // An accepted splash sets the clock to zero, and no step has run since, so the second
        // request was refused on time alone.
        Assert.Equal(0, gp.timerInstantiateSplash);

        arena.Step(4);
        gp.SplashParticleInstantiate(new Vector3(20.5f, 0, 0), red, Vector3.One); // too far from the player
        Assert.Single(gp.particlesDrop);
        Assert.True(gp.timerInstantiateSplash > 0.05f, "a refused far splash does not reset the clock");

        // The clock is still past its interval after the refused request, so this one passes
        // without another step. At 19 units it is accepted where 20.5 was not.
        gp.SplashParticleInstantiate(new Vector3(0, 19, 0), Color.White, Vector3.One);
        Assert.Equal(2, gp.particlesDrop.Count);
        // Value is not capped at 1: white goes from 1 to 1.1 in each channel.
        Assert.Equal(new Color(1.1f, 1.1f, 1.1f, 1), gp.particlesDrop[1].colorChange);

        arena.StepSeconds(2.6f); // both are handed back after 2.5 s
        Assert.All(gp.particlesDrop, p => Assert.False(p.SceneObject.ActiveSelf));
        // Both splashes are free now. The pool hands out index 1 instead of adding a third, the
        // reverse of the line pool, which takes the lowest free index.
        gp.SplashParticleInstantiate(Vector3.Zero, red, Vector3.One);
        Assert.Equal(2, gp.particlesDrop.Count);
        Assert.True(gp.particlesDrop[1].SceneObject.ActiveSelf, "the newest free splash is lent");
    }

    /// <summary>
    /// HSV value is the largest channel, so black goes from 0 to 0.1 and (0.5, 0.25, 0) from 0.5 to
    /// 0.6. The alpha of 0.3 passed in is replaced by 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0.1f)]
    [InlineData(0.5f, 0.25f, 0f, 0.6f)]
    public void Brighter_keeps_hue_and_saturation(float r, float g, float b, float value)
    {
        var c = GamePlay.Brighter(new Color(r, g, b, 0.3f), 0.1f);
        Color.RGBToHSV(c, out _, out _, out float v);
        Assert.Equal(value, v, 4);
        Assert.Equal(1, c.a);
    }

    [Fact]
    public void Recolouring_a_splash_sets_every_colour_key_of_its_enabled_gradients_and_leaves_the_rest()
    {
        var o = new SceneObject("Splash");
        var splash = o.AddComponent<ParticleColorChange>();
        var on = new SceneObject("On").AddComponent<ParticleSystem>();
        on.colorOverLifetime = new ColorOverLifetime { enabled = true, gradient = new Gradient { colorKeys = [new(Color.White, 0), new(Color.Red, 0.7f)], alphaKeys = [new(1, 0), new(0, 1)] } };
        var off = new SceneObject("Off").AddComponent<ParticleSystem>();
        off.colorOverLifetime = new ColorOverLifetime { enabled = false, gradient = new Gradient { colorKeys = [new(Color.White, 0)] } };
        // Keeps its default colorOverLifetime, whose gradient is null, so recolouring has to pass
        // over a system without a gradient.
        var none = new SceneObject("None").AddComponent<ParticleSystem>();
        splash.particleSystems.AddRange([on, off, none]);
        var blue = new Color(0.1f, 0.2f, 0.9f);
        splash.SetColorParticle(blue);
        Assert.Equal(blue, splash.colorChange);
        // Only the colours of the keys are replaced. Their times, 0 and 0.7, stay, and so do the
        // alpha keys.
        Assert.Equal([new GradientColorKey(blue, 0), new GradientColorKey(blue, 0.7f)], on.colorOverLifetime.gradient!.colorKeys);
        Assert.Equal([new GradientAlphaKey(1, 0), new GradientAlphaKey(0, 1)], on.colorOverLifetime.gradient.alphaKeys);
        Assert.Equal(Color.White, off.colorOverLifetime.gradient!.colorKeys[0].color);
        Assert.Null(none.colorOverLifetime.gradient);
    }

    /// <summary>
    /// Lets Assert.Equal compare four floats at once, each pair having to differ by less than eps.
    /// </summary>
    sealed class FloatTuple(float eps) : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) x, (float, float, float, float) y) =>
            MathF.Abs(x.Item1 - y.Item1) < eps && MathF.Abs(x.Item2 - y.Item2) < eps && MathF.Abs(x.Item3 - y.Item3) < eps && MathF.Abs(x.Item4 - y.Item4) < eps;
        /// <summary>
        /// Tuples that are equal within the tolerance may have different bits, so a constant is the
        /// one hash that agrees with Equals for all of them.
        /// </summary>
        public int GetHashCode((float, float, float, float) obj) => 0;
    }
}
