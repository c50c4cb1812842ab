using System.Numerics;

namespace Gloop.Engine;

/// <summary>
/// A flat picture in the world: a coloured circle or square, or a texture, of <see cref="size"/>
/// world units times the object's scale, turned with the object about z. On a <see cref="channel"/>
/// other than 0 it is drawn only by the effect that draws that channel, with that pass's brush.
/// </summary>
public sealed class SpriteRenderer : Component, ICustomDrawable
{
    public SpriteShape shape = SpriteShape.Circle;
    public ITexture? texture;
    public Color color = Color.White;
    public Vector2 size = Vector2.One;
    public int sortingOrder;
    public BlendMode blend = BlendMode.Alpha;
    /// <summary>0: drawn with the world; otherwise only when an effect draws this channel.</summary>
    public int channel;

    DrawSpace ICustomDrawable.DrawSpace => DrawSpace.World;
    int ICustomDrawable.SortingOrder => sortingOrder;
    int ICustomDrawable.Channel => channel;

    public void Draw(in DrawContext ctx)
    {
        var t = Transform;
        var scale = t.LossyScale;
        var s = size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var pos = t.Position.XY();
        var w = ctx.World;
        var brush = ctx.Brush is { } cb ? (shape switch { SpriteShape.Circle => cb.circle, SpriteShape.Square => cb.square, _ => null }) : null;
        if (brush != null)
        {
            var b = ctx.Brush!.Value;
            s = Vector2.Max(s * b.spread, new Vector2(b.minPixels / ctx.View.pixelsPerUnit));
        }
        if (!w.Visible(pos, MathF.Max(s.X, s.Y) * 0.75f)) return;
        if (ctx.Brush?.coverage is { } coverage)
        {
            // A turned picture reaches out to its corners.
            bool turned = t.AngleZ != 0 && (brush == null || shape == SpriteShape.Square);
            var reach = turned ? new Vector2(s.Length()) : s;
            coverage.Mark(Rect.FromCenter(ctx.View.ToPixels(pos), reach * ctx.View.pixelsPerUnit));
        }
        if (brush != null)
        {
            w.Texture(brush, pos, s, shape == SpriteShape.Square ? t.AngleZ : 0, color);
            return;
        }
        bool blended = blend != BlendMode.Alpha;
        if (blended) ctx.Graphics.BeginBlend(blend);
        if (shape == SpriteShape.Texture && texture != null) w.Texture(texture, pos, s, t.AngleZ, color);
        else if (shape == SpriteShape.Circle) w.Circle(pos, s.X / 2, color);
        else w.Rect(pos, s, t.AngleZ, color);
        if (blended) ctx.Graphics.EndBlend();
    }
}
