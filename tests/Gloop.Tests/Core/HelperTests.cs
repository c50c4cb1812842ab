/*
 * Checks the engine's small helpers one by one: seeded random numbers, interpolation, size and
 * easing formulas, colour conversion, curves and nested transforms. The tests share no state and
 * need no host or scene. Expected values are worked out by hand or by a round trip, and floats are
 * mostly compared to 4 or 5 decimals to allow for rounding.
 */
using System.Numerics;
using Gloop.Engine;

namespace Gloop.Tests.Core;

public class HelperTests
{
    [Fact]
    public void Random_ranges_include_both_ends_and_disc_points_are_uniform_over_the_area()
    {
        // A fixed seed makes the sampled checks below give the same result on every run.
        var rng = new Rng(7);
        var ints = Enumerable.Range(0, 2000).Select(_ => rng.Range(1, 3)).ToList();
        Assert.Equal(new[] { 1, 2, 3 }, ints.Distinct().Order());
        Assert.Equal(5, rng.Range(5, 5));
        Assert.All(Enumerable.Range(0, 1000).Select(_ => rng.Range(-2f, 2f)), v => Assert.InRange(v, -2f, 2f));

        // Uniform over the area: a quarter of the points fall within half the radius.
        var points = Enumerable.Range(0, 20000).Select(_ => rng.InsideUnitCircle()).ToList();
        Assert.All(points, p => Assert.True(p.Length() <= 1.0001f));
        double inner = points.Count(p => p.Length() < 0.5f) / (double)points.Count;
        // Half the radius encloses a quarter of the area, so about 5000 of 20000 points are
        // expected. Drawing the radius itself uniformly would put half of them there.
        Assert.InRange(inner, 0.23, 0.27);

        // One seed, one sequence.
        var a = new Rng(42); var b = new Rng(42);
        Assert.Equal(Enumerable.Range(0, 10).Select(_ => a.Range(0, 1000)), Enumerable.Range(0, 10).Select(_ => b.Range(0, 1000)));
    }

    /// <summary>
    /// The last row runs downwards: 10 + (0 - 10) * 0.25 = 7.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0.5f, 5f)]
    [InlineData(0f, 10f, 1.5f, 10f)]
    [InlineData(0f, 10f, -1f, 0f)]
    [InlineData(10f, 0f, 0.25f, 7.5f)]
    public void Lerp_clamps_its_fraction(float a, float b, float t, float expected) => Assert.Equal(expected, Mathf.Lerp(a, b, t), 5);

    /// <summary>
    /// In the last row both ends are 3, where dividing by the width would be 0 / 0; the result must
    /// be 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(0f, 10f, 20f, 1f)]
    [InlineData(0f, 10f, -5f, 0f)]
    [InlineData(3f, 3f, 3f, 0f)]
    public void InverseLerp_clamps_and_survives_an_empty_range(float a, float b, float v, float expected) => Assert.Equal(expected, Mathf.InverseLerp(a, b, v), 5);

    [Fact]
    public void Size_easing_and_truncation()
    {
        Assert.Equal(1f, Mathf.SizeFromPoints(1));
        Assert.Equal(MathF.Pow(100, 0.33f), Mathf.SizeFromPoints(100), 5);
        // Truncation goes towards zero: -2.9 gives -2, where rounding down would give -3.
        Assert.Equal(new[] { 2, -2, 0 }, new[] { Mathf.Truncate(2.9f), Mathf.Truncate(-2.9f), Mathf.Truncate(0.4f) });
        // Speed times time is the fraction covered: 5 * 0.1 = 0.5 of the way from 0 to 10. Below,
        // 5 * 1 is held at 1.
        Assert.Equal(5f, Mathf.Ease(0, 10, 5, 0.1f), 5);
        Assert.Equal(10f, Mathf.Ease(0, 10, 5, 1f), 5); // never overshoots
    }

    [Fact]
    public void Colours_round_trip_through_hue_saturation_value()
    {
        // Grey and black have no hue of their own, yet must come back unchanged.
        foreach (var c in new[] { Color.Red, new Color(0.2f, 0.6f, 0.9f), new Color(0.5f, 0.5f, 0.5f), Color.Black, new Color(0.9f, 0.1f, 0.6f) })
        {
            Color.RGBToHSV(c, out var h, out var s, out var v);
            var back = Color.HSVToRGB(h, s, v);
            Assert.Equal(c.r, back.r, 4); Assert.Equal(c.g, back.g, 4); Assert.Equal(c.b, back.b, 4);
        }
        Color.RGBToHSV(new Color(0, 0, 1), out var hue, out _, out _);
        // Hue runs from 0 to 1 rather than in degrees: blue at 240 of 360 is 2/3.
        Assert.Equal(2f / 3, hue, 4);
    }

    [Fact]
    public void Curves_hold_their_end_values_outside_the_keys()
    {
        var linear = AnimationCurve.Linear(0, 0, 1, 2);
        Assert.Equal(1f, linear.Evaluate(0.5f), 4);
        Assert.Equal(0f, linear.Evaluate(-1));
        Assert.Equal(2f, linear.Evaluate(3));
        var smooth = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, smooth.Evaluate(0.5f), 4);
        // An eased curve starts slowly, so early on it lies below the straight line.
        Assert.True(smooth.Evaluate(0.1f) < 0.1f);
    }

    [Fact]
    public void Transforms_compose_position_rotation_and_scale_through_parents()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.AngleZ = 90;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        var p = child.Transform.Position;
        // Scale, then rotation, then position: (1, 0) doubles to (2, 0), turns by 90 degrees to
        // (0, 2) and moves to (10, 2).
        Assert.Equal(10f, p.X, 4); Assert.Equal(2f, p.Y, 4);
        child.Transform.Position = new Vector3(10, 4, 0);
        // Setting the world position works backwards: (10, 4) less the parent's (10, 0) is (0, 4),
        // turned back to (4, 0) and halved to (2, 0).
        Assert.Equal(2f, child.Transform.LocalPosition.X, 4);
        Assert.Equal(new Vector3(2, 2, 1), child.Transform.LossyScale);
    }
}
