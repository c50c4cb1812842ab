using System.Numerics;

namespace Gloop.Engine;

/// <summary>One value moving from <see cref="from"/> to <see cref="to"/> over <see cref="duration"/> seconds after <see cref="delay"/>, shaped by <see cref="curve"/> (0→1; smooth when null).</summary>
public sealed record Tween(TweenProperty property, Vector4 from, Vector4 to, float duration, float delay = 0, AnimationCurve? curve = null)
{
    public float End => delay + duration;

    internal Vector4 At(float time)
    {
        float u = duration <= 0 ? (time >= delay ? 1 : 0) : Mathf.Clamp01((time - delay) / duration);
        float k = curve?.Evaluate(u) ?? u * u * (3 - 2 * u);
        return from + (to - from) * k;
    }
}
