using System.Numerics;

namespace Gloop.Engine;

/// <summary>
/// A polyline through <see cref="points"/> (world points, or local to the object when
/// <see cref="useWorldSpace"/> is false), its width and colour running from start to end. On a
/// <see cref="channel"/> other than 0 it is drawn only by the effect that draws that channel; with a
/// stroke brush each piece is then a textured quad that tapers with the width, and with
/// <see cref="roundJoints"/> the two ends get half discs of the cap brush. The width runs from
/// <see cref="startWidth"/> to <see cref="endWidth"/>, or point by point through <see cref="widths"/>
/// when that holds one width per point.
/// </summary>
public sealed class LineRenderer : Component, ICustomDrawable
{
    public List<Vector3> points = new();
    public bool useWorldSpace = true;
    public float startWidth = 0.1f, endWidth = 0.1f;
    /// <summary>The width at each point; used instead of start and end widths when it holds one per point.</summary>
    public List<float> widths = new();
    public Color startColor = Color.White, endColor = Color.White;
    /// <summary>Round joints and ends (a disc at every point).</summary>
    public bool roundJoints = true;
    public int sortingOrder;
    /// <summary>0: drawn with the world; otherwise only when an effect draws this channel.</summary>
    public int channel;

    DrawSpace ICustomDrawable.DrawSpace => DrawSpace.World;
    int ICustomDrawable.SortingOrder => sortingOrder;
    int ICustomDrawable.Channel => channel;

    public int positionCount
    {
        get => points.Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            while (points.Count > value) points.RemoveAt(points.Count - 1);
            while (points.Count < value) points.Add(points.Count > 0 ? points[^1] : Vector3.Zero);
        }
    }

    public void SetPosition(int index, Vector3 position) => points[index] = position;
    public Vector3 GetPosition(int index) => points[index];

    Vector2 Point(int i) => useWorldSpace ? points[i].XY() : Transform.TransformPoint(points[i]).XY();

    /// <summary>The width at point <paramref name="i"/> of <paramref name="n"/>.</summary>
    float WidthAt(int i, int n) => widths.Count == n ? widths[i] : Mathf.Lerp(startWidth, endWidth, (float)i / (n - 1));

    /// <summary>The widest the line gets.</summary>
    float MaxWidth()
    {
        if (widths.Count != points.Count) return MathF.Max(startWidth, endWidth);
        float m = 0;
        for (int i = 0; i < widths.Count; i++) m = MathF.Max(m, widths[i]);
        return m;
    }

    public void Draw(in DrawContext ctx)
    {
        int n = points.Count;
        if (n < 2) return;
        if (ctx.Brush is { stroke: { } stroke } brush)
        {
            DrawStroked(ctx, stroke, roundJoints ? brush.cap ?? brush.circle : null, brush.spread, brush.minPixels / ctx.View.pixelsPerUnit);
            return;
        }
        var w = ctx.World;
        var plainCoverage = ctx.Brush?.coverage;
        var prev = Point(0);
        for (int i = 1; i < n; i++)
        {
            var next = Point(i);
            float t = (i - 0.5f) / (n - 1);
            float width = 0.5f * (WidthAt(i - 1, n) + WidthAt(i, n));
            if (plainCoverage != null)
            {
                float r = MathF.Max(MathF.Max(WidthAt(i - 1, n), WidthAt(i, n)), width) / 2 * ctx.View.pixelsPerUnit;
                var a = ctx.View.ToPixels(prev);
                var b = ctx.View.ToPixels(next);
                plainCoverage.Mark(new Rect(MathF.Min(a.X, b.X) - r, MathF.Min(a.Y, b.Y) - r, MathF.Abs(a.X - b.X) + 2 * r, MathF.Abs(a.Y - b.Y) + 2 * r));
            }
            var c = Color.Lerp(startColor, endColor, t);
            w.Line(prev, next, width, c);
            if (roundJoints)
            {
                if (i == 1) w.Circle(prev, WidthAt(0, n) / 2, startColor);
                w.Circle(next, WidthAt(i, n) / 2, Color.Lerp(startColor, endColor, (float)i / (n - 1)));
            }
            prev = next;
        }
    }

    void DrawStroked(in DrawContext ctx, ITexture stroke, ITexture? cap, float spread, float minWidth)
    {
        int n = points.Count;
        var view = ctx.View;
        var coverage = ctx.Brush?.coverage;
        var visible = view.VisibleWorld.Inflate(MaxWidth() * spread);
        var prev = Point(0);
        for (int i = 1; i < n; i++)
        {
            var next = Point(i);
            var along = next - prev;
            float length = along.Length();
            if (length > 1e-6f && (visible.Contains(prev) || visible.Contains(next) || Crosses(visible, prev, next)))
            {
                float t0 = (float)(i - 1) / (n - 1), t1 = (float)i / (n - 1);
                float w0 = MathF.Max(WidthAt(i - 1, n) * spread, minWidth) / 2;
                float w1 = MathF.Max(WidthAt(i, n) * spread, minWidth) / 2;
                var c0 = Color.Lerp(startColor, endColor, t0);
                var c1 = Color.Lerp(startColor, endColor, t1);
                var dir = along / length;
                var side = new Vector2(-dir.Y, dir.X);
                // Neighbouring pieces share their edge at a joint (mitred), so a bent line has
                // neither gaps nor doubled strips where its pieces meet.
                var m0 = JointSide(i - 1, side);
                var m1 = JointSide(i, side);
                Quad(ctx.Graphics, coverage, stroke,
                    new Vertex2D(view.ToPixels(prev + m0 * w0), new Vector2(0, 0), c0),
                    new Vertex2D(view.ToPixels(next + m1 * w1), new Vector2(1, 0), c1),
                    new Vertex2D(view.ToPixels(next - m1 * w1), new Vector2(1, 1), c1),
                    new Vertex2D(view.ToPixels(prev - m0 * w0), new Vector2(0, 1), c0));
                // Round ends: the outer halves of a disc, so the stroke and its caps never overlap.
                if (cap != null && i == 1)
                    Quad(ctx.Graphics, coverage, cap,
                        new Vertex2D(view.ToPixels(prev + (side - dir) * w0), new Vector2(0, 0), c0),
                        new Vertex2D(view.ToPixels(prev + side * w0), new Vector2(0.5f, 0), c0),
                        new Vertex2D(view.ToPixels(prev - side * w0), new Vector2(0.5f, 1), c0),
                        new Vertex2D(view.ToPixels(prev - (side + dir) * w0), new Vector2(0, 1), c0));
                if (cap != null && i == n - 1)
                    Quad(ctx.Graphics, coverage, cap,
                        new Vertex2D(view.ToPixels(next + side * w1), new Vector2(0.5f, 0), c1),
                        new Vertex2D(view.ToPixels(next + (side + dir) * w1), new Vector2(1, 0), c1),
                        new Vertex2D(view.ToPixels(next - (side - dir) * w1), new Vector2(1, 1), c1),
                        new Vertex2D(view.ToPixels(next - side * w1), new Vector2(0.5f, 1), c1));
            }
            prev = next;
        }
    }

    static void Quad(IGraphics g, CoverageGrid? coverage, ITexture texture, in Vertex2D a, in Vertex2D b, in Vertex2D c, in Vertex2D d)
    {
        coverage?.Mark(a.position, b.position, c.position, d.position);
        g.DrawQuad(texture, a, b, c, d);
    }

    /// <summary>
    /// The direction across the line at point <paramref name="i"/>, for the piece whose own
    /// direction across is <paramref name="pieceSide"/>: halfway between the two pieces meeting
    /// there, lengthened so the piece keeps its width (at most twice, for sharp bends).
    /// </summary>
    Vector2 JointSide(int i, Vector2 pieceSide)
    {
        int n = points.Count;
        if (i <= 0 || i >= n - 1) return pieceSide;
        var here = Point(i);
        var a = here - Point(i - 1);
        var b = Point(i + 1) - here;
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return pieceSide;
        var sum = new Vector2(-a.Y, a.X) / la + new Vector2(-b.Y, b.X) / lb;
        float ls = sum.Length();
        if (ls < 1e-6f) return pieceSide;
        var miter = sum / ls;
        return miter / MathF.Max(0.5f, Vector2.Dot(miter, pieceSide));
    }

    /// <summary>Whether a piece with both ends outside still passes through (its box meets the view).</summary>
    static bool Crosses(Rect r, Vector2 a, Vector2 b) =>
        new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(a.X - b.X), MathF.Abs(a.Y - b.Y)).Overlaps(r);
}
