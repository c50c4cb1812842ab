using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// A tentacle line bent between two anchors, with a width profile picked at random on every
/// activation. The round controller keeps a pool of them (which no rule borrows from); a line
/// placed active on a template, such as the barbels of the menu's blob, runs on its own.
/// </summary>
public sealed class Line : Component
{
    [Optional("set when the pool hands the line out")] public Transform? startPoint;
    [Optional("set when the pool hands the line out")] public Transform? endPoint;
    /// <summary>Width profiles to choose from (width along the line, 0 at the start to 1 at the end).</summary>
    public List<AnimationCurve> animationCurves = new();
    /// <summary>Sag profile along the line, taken off z.</summary>
    public AnimationCurve? animationCurveY;
    public bool animationCurveYEnable;
    public int countBones = 6;
    public LineRenderer? lineRenderer;
    /// <summary>Looks to choose from; no rule of the game reads them.</summary>
    public List<TentacleMaterial> materials = new();

    protected override void OnCreate()
    {
        if (lineRenderer != null) lineRenderer.positionCount = countBones;
    }

    protected override void OnActivated()
    {
        if (lineRenderer == null) return;
        int n = lineRenderer.positionCount;
        if (animationCurves.Count > 0)
        {
            var profile = animationCurves[LooksRandom.Range(0, animationCurves.Count - 1)];
            lineRenderer.startWidth = profile.Evaluate(0);
            lineRenderer.endWidth = profile.Evaluate(1);
            var widths = lineRenderer.widths;
            widths.Clear();
            for (int i = 0; i < n; i++) widths.Add(profile.Evaluate(n > 1 ? (float)i / (n - 1) : 0));
        }
        var here = Transform.Position;
        for (int i = 0; i < n; i++) lineRenderer.SetPosition(i, here);
    }

    protected override void OnFrame() => UpdateLine();

    /// <summary>Spreads the points evenly from the start anchor to the end anchor, sagging in z when asked.</summary>
    public void UpdateLine()
    {
        if (lineRenderer == null || startPoint == null || endPoint == null) return;
        int n = lineRenderer.positionCount;
        var a = startPoint.Position;
        var b = endPoint.Position;
        for (int i = 0; i < n; i++)
        {
            float t = n > 1 ? (float)i / (n - 1) : 0;
            var p = a + (b - a) * t;
            if (animationCurveYEnable && animationCurveY != null) p.Z -= animationCurveY.Evaluate(t);
            lineRenderer.SetPosition(i, p);
        }
    }

    /// <summary>Tints the line.</summary>
    public void SetColor(Color color)
    {
        if (lineRenderer == null) return;
        lineRenderer.startColor = lineRenderer.endColor = color;
    }
}
