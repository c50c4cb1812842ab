/*
 * Checks gradient evaluation, and particle bursts from activation to the circles they draw. Burst
 * builds a scene with a camera and an inactive splash, activates it, runs frames of 1/60 s and
 * hands back the last frame's recorded draw calls together with the particle system. The burst
 * tests count those strings, compare them or parse numbers out of them. The colour tests need no
 * host and call Evaluate or ColorAt directly, while the copy test goes through Instantiate to show
 * that two components do not share their keys.
 */
using System.Numerics;
using Gloop.Engine;

namespace Gloop.Tests.Engine;

public class GradientTests
{
    public static TheoryData<float, float, float> Samples => new()
    {
        // time, red, alpha — keys given out of order: red 0 at 0.2, 1 at 0.6; alpha 1 at 0, 0 at 1.
        { -1f, 0f, 1f },
        { 0.1f, 0f, 0.9f },
        { 0.4f, 0.5f, 0.6f },
        { 0.6f, 1f, 0.4f },
        { 2f, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Colour_and_alpha_keys_are_interpolated_each_on_its_own_and_held_beyond_the_ends(float time, float red, float alpha)
    {
        var g = new Gradient
        {
            colorKeys = [new(new Color(1, 0, 0), 0.6f), new(new Color(0, 0, 0), 0.2f)],
            alphaKeys = [new(0, 1), new(1, 0)],
        };
        // At 0.4 red is halfway between its keys at 0.2 and 0.6, so 0.5, while alpha has fallen to
        // 1 − 0.4 = 0.6. At −1 and 2 the nearest key's value holds.
        var c = g.Evaluate(time);
        Assert.Equal(red, c.r, 3);
        Assert.Equal(alpha, c.a, 3);
    }

    [Fact]
    public void An_empty_gradient_is_opaque_white()
    {
        var g = new Gradient { colorKeys = [], alphaKeys = [] };
        Assert.Equal(Color.White, g.Evaluate(0.3f));
    }
}

[Collection("Host")]
public class ParticleTests
{
    /// <summary>A splash at (1, 2) scaled by <paramref name="scale"/>, drawn through a recorder for <paramref name="frames"/> frames.</summary>
    static (List<string> ops, ParticleSystem ps) Burst(int seed, float scale, int frames, Action<ParticleSystem>? setup = null)
    {
        var device = new ShapeRecorder();
        using var owner = new HeadlessHost(seed);
        var host = new GameHost(new HostServices { DataFolder = owner.DataFolder, Seed = seed, Renderer = new SceneRenderer(device), Input = owner.Input, RethrowComponentErrors = true });
        ParticleSystem? ps = null;
        host.AddScene("s", s =>
        {
            // Half the 960 px height covers 8 units, so a unit is 60 px and the splash at (1, 2)
            // lands on (270 + 60, 480 − 120) = (330, 360).
            s.CreateObject("Camera").AddComponent<Camera>().orthographicSize = 8;
            var o = s.CreateObject("Splash");
            o.Transform.Position = new Vector3(1, 2, 0);
            o.Transform.LocalScale = new Vector3(scale);
            // Inactive while it is being built, so that glint and whatever setup changes are in
            // place before SetActive(true) starts the burst.
            o.SetActive(false);
            ps = o.AddComponent<ParticleSystem>();
            ps.glint = false;
            setup?.Invoke(ps);
        });
        host.LoadScene(0);
        ps!.SceneObject.SetActive(true);
        for (int i = 0; i < frames; i++)
        {
            // Cleared before each frame, so the returned ops hold the last frame only.
            device.ops.Clear();
            host.Frame(1f / 60);
        }
        host.Dispose();
        return (device.ops, ps);
    }

    [Fact]
    public void Activation_bursts_every_particle_at_once_and_they_are_gone_after_their_lifetime()
    {
        var (ops, ps) = Burst(1, 1, 1);
        Assert.Equal(ps.burstCount, ops.Count);
        // The longest life is 0.6 s: by 0.65 s nothing is left and nothing is drawn.
        var (later, done) = Burst(1, 1, 39);
        Assert.Empty(later);
        Assert.Equal(0, done.particleCount);
    }

    [Fact]
    public void The_same_seed_gives_the_same_burst_and_another_seed_another()
    {
        var a = Burst(5, 1, 10).ops;
        Assert.Equal(a, Burst(5, 1, 10).ops);
        Assert.NotEqual(a, Burst(6, 1, 10).ops);
    }

    [Fact]
    public void A_scaled_splash_spreads_as_far_and_as_big_times_its_scale()
    {
        // Returns the mean distance from the splash's centre and the mean radius, both in pixels.
        // "circle 1 at 330,300 r 6" splits into six parts: part 3 is the position, here 60 px
        // away, and part 5 the radius. The list must not be empty, or the divisions give NaN.
        static (float spread, float size) Measure(List<string> ops)
        {
            float spread = 0, size = 0;
            foreach (var op in ops)
            {
                // "circle R at X,Y r N" in pixels; the splash sits at (330, 360) on the screen.
                var parts = op.Split(' ');
                var xy = parts[3].Split(',');
                spread += Vector2.Distance(new Vector2(float.Parse(xy[0]), float.Parse(xy[1])), new Vector2(330, 360));
                size += float.Parse(parts[5]);
            }
            return (spread / ops.Count, size / ops.Count);
        }
        // One seed for both runs leaves the scale as the only difference, so both ratios should be
        // near 2; they are not exact because the recorder rounds to whole pixels.
        var one = Measure(Burst(2, 1, 12).ops);
        var two = Measure(Burst(2, 2, 12).ops);
        Assert.InRange(two.spread / one.spread, 1.8f, 2.2f);
        Assert.InRange(two.size / one.size, 1.7f, 2.3f);
    }

    [Fact]
    public void Colour_over_life_follows_the_gradient_times_the_start_colour_and_without_it_the_particles_fade()
    {
        var ps = new ParticleSystem { startColor = new Color(1, 0.5f, 1) };
        Assert.Equal(new Color(1, 0.5f, 1, 0.75f), ps.ColorAt(0.25f));
        ps.colorOverLifetime = new ColorOverLifetime
        {
            enabled = true,
            gradient = new Gradient { colorKeys = [new(new Color(0.2f, 0.4f, 0.6f), 0)], alphaKeys = [new(1, 0), new(0, 1)] },
        };
        // The single colour key holds for the whole life, so the product is (0.2 × 1, 0.4 × 0.5,
        // 0.6 × 1), and alpha is halfway from 1 to 0.
        var c = ps.ColorAt(0.5f);
        Assert.Equal((0.2f, 0.2f, 0.6f, 0.5f), (c.r, c.g, c.b, c.a));
        // A disabled setting is ignored even with a gradient.
        ps.colorOverLifetime.enabled = false;
        Assert.Equal(0.5f, ps.ColorAt(0.5f).a);
    }

    [Fact]
    public void A_copy_of_a_splash_has_its_own_gradient_so_recolouring_one_leaves_the_other()
    {
        using var h = new HeadlessHost();
        h.Host.AddScene("s", _ => { });
        h.Host.LoadScene(0);
        var template = new SceneObject("Splash");
        var ps = template.AddComponent<ParticleSystem>();
        ps.colorOverLifetime = new ColorOverLifetime { enabled = true, gradient = new Gradient() };
        var copy = h.Host.Instantiate(template).GetComponent<ParticleSystem>()!;
        var keys = copy.colorOverLifetime.gradient!.colorKeys;
        // Only existing keys are rewritten, so this relies on a new Gradient starting with at
        // least one colour key; with none, the copy would stay white and the next assertion would
        // fail.
        for (int i = 0; i < keys.Count; i++) keys[i] = keys[i] with { color = Color.Red };
        Assert.Equal(Color.Red, copy.colorOverLifetime.gradient.Evaluate(0.5f));
        Assert.Equal(Color.White, ps.colorOverLifetime.gradient!.Evaluate(0.5f));
    }
}
