/*
 * Gives a smooth value for any time from a few keys. The constructor sorts them into its own
 * array, which Evaluate relies on to find the segment around t; the factories build two-key curves
 * through that constructor.
 */
namespace Gloop.Engine;

/// <summary>
/// A curve of cubic Hermite segments between keys, evaluated on [0, 1] by default;
/// times outside the keys give the first or last value. Authored data: shared, never mutated.
/// </summary>
public sealed class AnimationCurve : ISharedAsset
{
    readonly Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        this.keys = keys.OrderBy(k => k.time).ToArray();
    }

    public IReadOnlyList<Keyframe> Keys => keys;

    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        // Equal slopes at both ends make the segment a straight line; equal times get slope 0
        // instead of a division by zero.
        float slope = t1 == t0 ? 0 : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static AnimationCurve Constant(float v) => new(new Keyframe(0, v), new Keyframe(1, v));

    public float Evaluate(float t)
    {
        if (t <= keys[0].time) return keys[0].value;
        var last = keys[^1];
        if (t >= last.time) return last.value;
        // Here t lies before the last key, so the scan stops inside the array.
        int i = 1;
        while (keys[i].time < t) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float dt = b.time - a.time;
        if (dt <= 0) return b.value;
        float u = (t - a.time) / dt;
        float u2 = u * u, u3 = u2 * u;
        // Tangents are slopes per unit of time while u runs from 0 to 1, hence the factor dt.
        // EaseInOut(0, 0, 1, 1) at 0.25 has flat ends, so only h01 counts: 0.15625.
        float h00 = 2 * u3 - 3 * u2 + 1, h10 = u3 - 2 * u2 + u, h01 = -2 * u3 + 3 * u2, h11 = u3 - u2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }
}
