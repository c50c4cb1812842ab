namespace Gloop.Engine;

/// <summary>
/// A colour that changes over [0, 1]: colour keys and alpha keys, each list interpolated linearly
/// between its neighbouring keys and held flat beyond its first and last key. Keys need not be in
/// order. An empty colour list reads white, an empty alpha list opaque.
/// </summary>
public sealed class Gradient
{
    public List<GradientColorKey> colorKeys = new() { new(Color.White, 0), new(Color.White, 1) };
    public List<GradientAlphaKey> alphaKeys = new() { new(1, 0), new(1, 1) };

    public Color Evaluate(float time)
    {
        var c = EvaluateColor(time);
        return c with { a = EvaluateAlpha(time) };
    }

    Color EvaluateColor(float t)
    {
        if (colorKeys.Count == 0) return Color.White;
        var (below, above, u) = Between(colorKeys.Count, i => colorKeys[i].time, t);
        return Color.Lerp(colorKeys[below].color, colorKeys[above].color, u);
    }

    float EvaluateAlpha(float t)
    {
        if (alphaKeys.Count == 0) return 1;
        var (below, above, u) = Between(alphaKeys.Count, i => alphaKeys[i].time, t);
        return Mathf.Lerp(alphaKeys[below].alpha, alphaKeys[above].alpha, u);
    }

    /// <summary>
    /// The keys on either side of <paramref name="t"/> (the latest at or before it, the earliest at or
    /// after it) and how far between them t lies; before the first or after the last key both are that key.
    /// </summary>
    static (int below, int above, float u) Between(int count, Func<int, float> timeOf, float t)
    {
        int below = -1, above = -1;
        for (int i = 0; i < count; i++)
        {
            float kt = timeOf(i);
            if (kt <= t && (below < 0 || kt >= timeOf(below))) below = i;
            if (kt >= t && (above < 0 || kt < timeOf(above))) above = i;
        }
        if (below < 0) return (above, above, 0);
        if (above < 0 || timeOf(above) <= timeOf(below)) return (below, below, 0);
        return (below, above, (t - timeOf(below)) / (timeOf(above) - timeOf(below)));
    }
}
