using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// The rain of the droplet-rain booster: slanted streaks falling over the whole view and little
/// rings where they land, drawn over the arena while the object is active. The drops live in the
/// view's own frame (fractions of it), so the rain covers the screen whatever the zoom.
/// </summary>
public sealed class BoosterRain : Component, ICustomDrawable
{
    public int drops = 70;
    public Color color = new(0.75f, 0.9f, 1f, 0.55f);
    /// <summary>View heights per second.</summary>
    public float fallSpeed = 1.3f;
    public int sortingOrder = DrawOrder.Effects + 1;

    struct Streak
    {
        public Vector2 at;      // fraction of the view, y down
        public float length, speed, landAt, splash;
    }

    [NotCopied] Streak[]? streaks;

    DrawSpace ICustomDrawable.DrawSpace => DrawSpace.World;
    int ICustomDrawable.SortingOrder => sortingOrder;

    protected override void OnActivated()
    {
        streaks = new Streak[drops];
        for (int i = 0; i < drops; i++) streaks[i] = New(Random.Value);
    }

    Streak New(float y) => new()
    {
        at = new Vector2(Random.Range(-0.1f, 1.1f), y - 0.15f),
        length = Random.Range(0.025f, 0.05f),
        speed = fallSpeed * Random.Range(0.8f, 1.2f),
        landAt = Random.Range(0.15f, 1f),
        splash = -1,
    };

    protected override void OnFrame()
    {
        if (streaks == null) return;
        float dt = Time.DeltaTime;
        for (int i = 0; i < streaks.Length; i++)
        {
            ref var s = ref streaks[i];
            if (s.splash >= 0)
            {
                s.splash += dt * 3;
                if (s.splash > 1) s = New(0);
                continue;
            }
            s.at += new Vector2(0.18f, 1) * (s.speed * dt);
            if (s.at.Y >= s.landAt) s.splash = 0;
        }
    }

    public void Draw(in DrawContext ctx)
    {
        if (streaks == null) return;
        var g = ctx.Graphics;
        var size = ctx.View.targetSize;
        float width = MathF.Max(1.5f, size.Y * 0.003f);
        foreach (var s in streaks)
        {
            var p = s.at * size;
            if (s.splash >= 0)
            {
                float r = (0.004f + 0.012f * s.splash) * size.Y;
                g.DrawRing(p, r * 0.75f, r, color.WithAlpha(color.a * (1 - s.splash)));
                continue;
            }
            var tail = p - new Vector2(0.18f, 1) * (s.length * size.Y);
            g.DrawLine(tail, p, width, color);
        }
    }
}
