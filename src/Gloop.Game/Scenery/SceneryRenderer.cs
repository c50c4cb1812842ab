using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// Draws one piece of scenery seen from above, in its material's tint and texture, and only when
/// it is in the camera's view: the animators move, turn, scale or re-tint its object and set its
/// material's properties, and this turns that into the picture.
/// </summary>
public sealed class SceneryRenderer : Component, ICustomDrawable
{
    public static readonly int DragY = Material.PropertyToID("_DragY");
    public static readonly int MainTex = Material.PropertyToID(MoveTextures.MainTex);

    public SceneryShape shape;
    /// <summary>Width and depth in local units; a band's inner and outer radius.</summary>
    public Vector2 size = Vector2.One;
    /// <summary>A tree's height: how far its crown leans for a given tilt.</summary>
    public float height = 2;
    /// <summary>One of <see cref="SceneryTextures.Names"/>, or null for a plain tint.</summary>
    public string? texture;
    /// <summary>World units per repeat of a tiling texture (bands and fields).</summary>
    public float tile = 4;
    public Material? material;
    public int sortingOrder = SceneryOrder.Props;

    public DrawSpace DrawSpace => DrawSpace.World;
    public int SortingOrder => sortingOrder;

    /// <summary>Cloud shadows draw into the <see cref="CloudShadowLayer"/>'s picture, everything else in the world pass.</summary>
    public int Channel => shape == SceneryShape.Cloud ? CloudShadowLayer.Channel : 0;

    static readonly Color Shadow = new(0, 0, 0, 0.28f);

    public void Draw(in DrawContext ctx)
    {
        var mat = material;
        if (mat == null || mat.color.a <= 0) return;
        var g = ctx.Graphics;
        var view = ctx.View;
        var visible = view.VisibleWorld;
        var pos = Transform.Position.XY();
        var scale = Transform.LossyScale;
        var tex = SceneryTextures.Get(g, texture);
        switch (shape)
        {
            case SceneryShape.Disc: DrawDisc(g, view, visible, pos, size.X / 2 * MathF.Abs(scale.X), mat, tex); break;
            case SceneryShape.Box: DrawBox(g, view, visible, pos, new Vector2(size.X * MathF.Abs(scale.X), size.Y * MathF.Abs(scale.Y)), mat, tex); break;
            case SceneryShape.Band: DrawBand(g, view, visible, pos, size * MathF.Abs(scale.X), mat, tex); break;
            case SceneryShape.Tree: DrawTree(g, view, visible, pos, size.X / 2 * MathF.Abs(scale.X), mat, tex, ctx.Host); break;
            case SceneryShape.Cloud: DrawCloud(g, view, visible, pos, new Vector2(size.X * MathF.Abs(scale.X), size.Y * MathF.Abs(scale.Y)), mat, ctx.Brush?.coverage); break;
            case SceneryShape.Ripple: DrawRipple(g, view, visible, size.X / 2 * MathF.Abs(scale.X), mat, ctx.Host); break;
            case SceneryShape.Field: DrawField(g, view, visible, mat, tex); break;
        }
    }

    /// <summary>Whether anything of this piece can be on screen in that view (its drawing skips otherwise).</summary>
    public bool InView(Rect visible)
    {
        var pos = Transform.Position.XY();
        var s = Transform.LossyScale;
        float r = shape switch
        {
            SceneryShape.Box or SceneryShape.Cloud => new Vector2(size.X * s.X, size.Y * s.Y).Length() / 2,
            SceneryShape.Tree => size.X / 2 * MathF.Abs(s.X) + height,
            SceneryShape.Band => size.Y * MathF.Abs(s.X),
            SceneryShape.Ripple or SceneryShape.Field => float.PositiveInfinity,
            _ => size.X / 2 * MathF.Abs(s.X),
        };
        if (shape == SceneryShape.Band)
        {
            var rel = new Rect(visible.x - pos.X, visible.y - pos.Y, visible.width, visible.height);
            return ArenaView.NearestPoint(rel) <= r && ArenaView.FarthestCorner(rel) >= size.X * MathF.Abs(s.X);
        }
        return float.IsPositiveInfinity(r) || visible.Inflate(r).Contains(pos);
    }

    void DrawDisc(IGraphics g, View2D view, Rect visible, Vector2 pos, float r, Material mat, ITexture? tex)
    {
        // A flat patch on the ground (a pond, a stone slab, a tuft): a darker rim, no highlight, so
        // nothing on the floor looks like a droplet.
        if (r <= 0 || !visible.Inflate(r).Contains(pos)) return;
        var px = view.ToPixels(pos);
        float rp = r * view.pixelsPerUnit;
        var c = mat.color;
        g.DrawCircle(px, rp, Darker(c, 0.8f));
        g.DrawCircle(px - new Vector2(rp, rp) * 0.05f, rp * 0.8f, c);
    }

    void DrawBox(IGraphics g, View2D view, Rect visible, Vector2 pos, Vector2 s, Material mat, ITexture? tex)
    {
        if (!visible.Inflate(s.Length() / 2).Contains(pos)) return;
        float angle = view.ToPixelAngle(SceneryAxes.PlaneAngle(Transform.Rotation));
        var c = mat.color;
        var px = view.ToPixels(pos);
        var sp = s * view.pixelsPerUnit;
        bool solid = c.a >= 0.99f;
        if (solid) g.DrawRect(Rect.FromCenter(px + new Vector2(0.35f, 0.35f) * MathF.Min(sp.X, sp.Y) * 0.25f, sp), Shadow, angle);
        if (tex != null) g.DrawTexture(tex, Rect.FromCenter(px, sp), c, angle);
        else g.DrawRect(Rect.FromCenter(px, sp), c, angle);
        // A ridge along the long side reads as a roof or a plank's edge.
        float rad = -angle * Mathf.Deg2Rad;
        var along = sp.X >= sp.Y ? new Vector2(MathF.Cos(rad), -MathF.Sin(rad)) * sp.X * 0.5f : new Vector2(MathF.Sin(rad), MathF.Cos(rad)) * sp.Y * 0.5f;
        g.DrawLine(px - along, px + along, MathF.Max(1, MathF.Min(sp.X, sp.Y) * 0.06f), Darker(c, 0.7f));
    }

    void DrawBand(IGraphics g, View2D view, Rect visible, Vector2 centre, Vector2 radii, Material mat, ITexture? tex)
    {
        float inner = radii.X, outer = radii.Y;
        var rel = new Rect(visible.x - centre.X, visible.y - centre.Y, visible.width, visible.height);
        if (outer <= inner || ArenaView.NearestPoint(rel) > outer || ArenaView.FarthestCorner(rel) < inner) return;
        var (start, sweep) = ArenaView.VisibleArc(rel);
        float ppu = view.pixelsPerUnit;
        if (tex == null)
        {
            g.DrawRing(view.ToPixels(centre), inner * ppu, outer * ppu, mat.color, start, sweep);
            return;
        }
        var offset = mat.GetTextureOffset(MainTex);
        float drag = mat.GetFloat(DragY);
        float mid = (inner + outer) / 2;
        // Pieces of at most 3 degrees and at most about 40 pixels along the outer edge.
        int pieces = Math.Clamp((int)MathF.Ceiling(MathF.Max(sweep / 3, sweep * Mathf.Deg2Rad * outer * ppu / 40)), 1, 720);
        float step = sweep / pieces;
        var c = mat.color;
        float vIn = offset.Y + drag, vOut = vIn + (outer - inner) / tile;
        for (int i = 0; i < pieces; i++)
        {
            float a0 = (start + step * i) * Mathf.Deg2Rad, a1 = (start + step * (i + 1)) * Mathf.Deg2Rad;
            var d0 = new Vector2(MathF.Sin(a0), MathF.Cos(a0));
            var d1 = new Vector2(MathF.Sin(a1), MathF.Cos(a1));
            float u0 = offset.X + a0 * mid / tile, u1 = offset.X + a1 * mid / tile;
            g.DrawQuad(tex,
                new Vertex2D(view.ToPixels(centre + d0 * inner), new Vector2(u0, vIn), c),
                new Vertex2D(view.ToPixels(centre + d0 * outer), new Vector2(u0, vOut), c),
                new Vertex2D(view.ToPixels(centre + d1 * outer), new Vector2(u1, vOut), c),
                new Vertex2D(view.ToPixels(centre + d1 * inner), new Vector2(u1, vIn), c));
        }
    }

    void DrawTree(IGraphics g, View2D view, Rect visible, Vector2 foot, float r, Material mat, ITexture? tex, GameHost host)
    {
        float h = height * MathF.Abs(Transform.LossyScale.X);
        if (r <= 0 || !visible.Inflate(r + h).Contains(foot)) return;
        var soft = SceneryTextures.Get(g, "soft");
        float ppu = view.pixelsPerUnit;
        // The crown sits at the top of the trunk, which leans with the tree's tilt.
        var top = foot + Vector3.Transform(SceneryAxes.Up * h, Transform.Rotation).XY();
        var c = mat.color;
        if (soft != null) g.DrawTexture(soft, Rect.FromCenter(view.ToPixels(foot + new Vector2(0.5f, -0.5f) * r), new Vector2(2.4f, 2.4f) * r * ppu), Shadow);
        g.DrawLine(view.ToPixels(foot), view.ToPixels(top), MathF.Max(1.5f, r * 0.2f * ppu), Darker(c, 0.4f) with { a = c.a });
        // A crown of clumps: a dark base, lit clumps around a middle one, a highlight toward the light.
        var crown = view.ToPixels(top);
        float rp = r * ppu;
        float turn = -SceneryAxes.PlaneAngle(Transform.Rotation) * Mathf.Deg2Rad;
        g.DrawCircle(crown, rp, Darker(c, 0.62f));
        for (int i = 0; i < 5; i++)
        {
            float a = turn + i * MathF.Tau / 5;
            var at = crown + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rp * 0.42f - new Vector2(rp, rp) * 0.05f;
            g.DrawCircle(at, rp * 0.5f, Darker(c, 0.86f + 0.04f * (i % 3)));
        }
        g.DrawCircle(crown - new Vector2(rp, rp) * 0.12f, rp * 0.48f, c);
        g.DrawCircle(crown - new Vector2(rp, rp) * 0.3f, rp * 0.26f, Color.Lerp(c, Color.White, 0.35f) with { a = 0.5f * c.a });
    }

    void DrawCloud(IGraphics g, View2D view, Rect visible, Vector2 pos, Vector2 s, Material mat, CoverageGrid? coverage)
    {
        if (!visible.Inflate(s.Length() / 2).Contains(pos)) return;
        var soft = SceneryTextures.SoftPremultiplied(g);
        // Premultiplied, for the shadow layer's picture (see CloudShadowLayer).
        var c = mat.color;
        var tint = new Color(c.r * c.a, c.g * c.a, c.b * c.a, c.a);
        float ppu = view.pixelsPerUnit;
        foreach (var (at, size) in CloudLobes(pos, s))
        {
            var lobe = Rect.FromCenter(view.ToPixels(at), size * ppu);
            g.DrawTexture(soft, lobe, tint);
            coverage?.Mark(lobe);
            CloudShadowLayer.CountLobe();
        }
    }

    /// <summary>The two soft lobes (centre and size in world units) that make the outline of a cloud at <paramref name="pos"/> of size <paramref name="s"/>.</summary>
    public static CloudLobeSet CloudLobes(Vector2 pos, Vector2 s) =>
        new((pos + new Vector2(-0.14f, 0.03f) * s, s * 0.82f), (pos + new Vector2(0.24f, -0.08f) * s, s * 0.56f));

    void DrawRipple(IGraphics g, View2D view, Rect visible, float r, Material mat, GameHost host)
    {
        var at = new Vector2(mat.GetFloat(Victim.EmitterX), mat.GetFloat(Victim.EmitterY));
        if (r <= 0 || !visible.Inflate(r).Contains(at)) return;
        var px = view.ToPixels(at);
        float ppu = view.pixelsPerUnit, t = host.Time.TimeSinceStart;
        var c = mat.color;
        var soft = SceneryTextures.Get(g, "soft");
        g.BeginBlend(BlendMode.Additive);
        if (soft != null) g.DrawTexture(soft, Rect.FromCenter(px, new Vector2(r, r) * 1.1f * ppu), c with { a = c.a * 0.5f });
        for (int i = 0; i < 3; i++)
        {
            float phase = (t * 0.5f + i / 3f) % 1;
            float outer = (0.25f + 0.75f * phase) * r * ppu;
            g.DrawRing(px, MathF.Max(0, outer - MathF.Max(1.5f, 0.12f * ppu)), outer, c with { a = c.a * (1 - phase) });
        }
        g.EndBlend();
    }

    void DrawField(IGraphics g, View2D view, Rect visible, Material mat, ITexture? tex)
    {
        // Where the arena's floor fills the whole view the ground under it cannot be seen.
        if (GamePlay.instance?.currentLevel is { IsDestroyed: false } level && ArenaView.FarthestCorner(visible) <= level.levelDistance) return;
        var c = mat.color;
        var size = view.targetSize;
        if (tex == null) { g.DrawRect(new Rect(0, 0, size.X, size.Y), c); return; }
        var offset = mat.GetTextureOffset(MainTex);
        float drag = mat.GetFloat(DragY);
        Vector2 Uv(float wx, float wy) => new(wx / tile + offset.X, -wy / tile + offset.Y + drag);
        g.DrawQuad(tex,
            new Vertex2D(new Vector2(0, 0), Uv(visible.x, visible.yMax), c),
            new Vertex2D(new Vector2(size.X, 0), Uv(visible.xMax, visible.yMax), c),
            new Vertex2D(new Vector2(size.X, size.Y), Uv(visible.xMax, visible.y), c),
            new Vertex2D(new Vector2(0, size.Y), Uv(visible.x, visible.y), c));
    }

    static Color Darker(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
}
