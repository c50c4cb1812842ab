using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// How a pick-up looks in the arena: a badge that reads as a prize beside the plain round droplets —
/// an eight-pointed star in a light tint of its kind's colour behind a disc of that colour with a
/// white rim and the kind's picture — with a soft pulsing halo, bobbing and rocking gently, a glint
/// winking on its rim.
/// </summary>
public sealed class BoosterPickupView : Component, ICustomDrawable
{
    public BoostersType kind;
    /// <summary>World units from the centre to the rim of the disc.</summary>
    public float radius = 0.95f;
    public int sortingOrder = DrawOrder.Eyes - 1;
    [NotCopied] float clock;

    DrawSpace ICustomDrawable.DrawSpace => DrawSpace.World;
    int ICustomDrawable.SortingOrder => sortingOrder;

    protected override void OnFirstActivation() => clock = Random.Range(0f, 6f);

    protected override void OnFrame() => clock += Time.DeltaTime;

    /// <summary>The badge's centre now: it bobs a little above and below where the pick-up lies.</summary>
    public Vector2 Centre => Transform.Position.XY() + new Vector2(0, 0.12f * MathF.Sin(clock * 2.2f));

    public void Draw(in DrawContext ctx)
    {
        var w = ctx.World;
        var c = Centre;
        float r = radius;
        if (!w.Visible(c, 2 * r)) return;
        var g = ctx.Graphics;
        float ppu = ctx.View.pixelsPerUnit;
        var px = ctx.View.ToPixels(c);
        var colour = BoosterContent.KindColor(kind);
        var light = Color.Lerp(colour, Color.White, 0.55f);
        float pulse = 0.5f + 0.5f * MathF.Sin(clock * 3.1f);
        float rock = 8 * MathF.Sin(clock * 1.7f);

        g.DrawRing(px, 0, (1.45f + 0.12f * pulse) * r * ppu, colour.WithAlpha(0.16f + 0.1f * pulse));
        w.Rect(c, new Vector2(1.7f * r, 1.7f * r), rock, light);
        w.Rect(c, new Vector2(1.7f * r, 1.7f * r), rock + 45, light);
        g.DrawRing(px, 0, r * ppu, Color.White);
        g.DrawRing(px, 0, 0.84f * r * ppu, colour);
        // A darker lower half gives the disc some depth.
        g.DrawRing(px, 0.55f * r * ppu, 0.84f * r * ppu, Color.Lerp(colour, Color.Black, 0.25f), 90, 180);
        if (!g.IsNull) w.Texture(BoosterIcons.Of(g, kind), c, new Vector2(1.05f * r, 1.05f * r), rock, Color.White);
        float a = (clock * 70 % 360) * Mathf.Deg2Rad;
        var glint = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (0.92f * r);
        float twinkle = MathF.Max(0, MathF.Sin(clock * 4));
        w.Circle(glint, 0.09f * r * (0.5f + twinkle), Color.White.WithAlpha(0.5f + 0.5f * twinkle));
    }
}
