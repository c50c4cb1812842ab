using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>The burst where a pick-up opens: a ring that swells and fades around a spray of sparks; it removes itself when done.</summary>
public sealed class BoosterBurst : Component, ICustomDrawable
{
    public Color color = Color.White;
    public float seconds = 0.6f;
    public float radius = 2.2f;
    public int sortingOrder = DrawOrder.Effects;
    [NotCopied] float age;

    DrawSpace ICustomDrawable.DrawSpace => DrawSpace.World;
    int ICustomDrawable.SortingOrder => sortingOrder;

    protected override void OnActivated() => age = 0;

    protected override void OnFrame()
    {
        age += Time.DeltaTime;
        // The sparks live a little longer than the ring.
        if (age > seconds * 1.5f) Host.Destroy(SceneObject);
    }

    public void Draw(in DrawContext ctx)
    {
        float t = age / seconds;
        if (t >= 1) return;
        var px = ctx.View.ToPixels(Transform.Position.XY());
        float ppu = ctx.View.pixelsPerUnit;
        float r = radius * (0.3f + 0.7f * MathF.Sqrt(t));
        ctx.Graphics.DrawRing(px, r * 0.82f * ppu, r * ppu, color.WithAlpha(1 - t));
    }
}
