/*
 * Runs a small particle simulation and draws it, with a ring round the body for each style but
 * Streaks. Activation finds the body and empties the pool; each frame then ages and moves the live
 * bits and emits new ones at a rate set by body size and, for streaks, by speed. Drawing only
 * reads that state, so the simulation goes on when the body is out of view. The live bits are the
 * first `alive` entries of one fixed array, and every loop relies on that.
 */
using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// The particle look a booster puts on a head or a segment. It sits on a child of that body and
/// follows it; it sizes itself from the body it is on (a segment that grows keeps its look fitted)
/// and lays its particles in the world, so streaks trail and smoke stays behind as the body moves.
/// A look costs nothing when its body is off screen except aging a handful of particles.
/// </summary>
public sealed class BoosterAura : Component, ICustomDrawable
{
    public AuraStyle style;
    public Color color = Color.White;
    /// <summary>A second colour: sparkles, embers, crystals' shine.</summary>
    public Color accent = Color.White;
    /// <summary>Particles per second for a body of diameter 1 (bigger bodies emit a little more).</summary>
    public float rate = 12;
    public int sortingOrder = DrawOrder.Effects;

    struct Bit
    {
        public Vector2 position, velocity;
        public float age, life, size, spin;
    }

    /// <summary>
    /// Caps both memory and drawing per aura; when the pool is full, emission waits until a bit
    /// dies.
    /// </summary>
    const int MaxBits = 24;
    [NotCopied] Bit[]? bits;
    [NotCopied] int alive;
    /// <summary>
    /// Fraction of a particle carried between frames: at 12 per second and 60 frames per second
    /// each frame adds 0.2, so one bit appears about every fifth frame.
    /// </summary>
    [NotCopied] float toEmit;
    [NotCopied] float clock;
    [NotCopied] Vector2 last;
    /// <summary>
    /// Smoothed velocity of the body in world units per second, measured from its change of
    /// position.
    /// </summary>
    [NotCopied] Vector2 motion;
    [NotCopied] Cell? cell;
    [NotCopied] Blob? blob;

    DrawSpace ICustomDrawable.DrawSpace => DrawSpace.World;
    int ICustomDrawable.SortingOrder => sortingOrder;

    /// <summary>Particles alive now.</summary>
    public int Count => alive;

    /// <summary>The diameter of the body it sits on (its own scale when on none).</summary>
    public float BodySize
    {
        // The 0.3 floor keeps the look visible on a tiny body. Read afresh on each use, so growth
        // shows at once.
        get
        {
            if (cell is { IsDestroyed: false }) return MathF.Max(0.3f, cell.diameter);
            if (blob is { IsDestroyed: false }) return MathF.Max(0.3f, blob.headDiameter);
            return MathF.Max(0.3f, MathF.Abs(Transform.LossyScale.X));
        }
    }

    protected override void OnFirstActivation()
    {
        // The body is looked up here only, so the aura must already be under its parent when first
        // activated; a later change of parent would leave sizes tied to the old body.
        var body = Transform.Parent?.SceneObject;
        cell = body?.GetComponent<Cell>();
        blob = body?.GetComponent<Blob>();
        last = Transform.Position.XY();
        bits ??= new Bit[MaxBits];
    }

    protected override void OnActivated()
    {
        alive = 0;
        toEmit = 0;
        // Without this, a body that moved while the aura was off would seem to cover the whole
        // distance in one frame, giving a false burst of speed.
        last = Transform.Position.XY();
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        // Also guards the division by dt below when time stands still.
        if (dt <= 0) return;
        bits ??= new Bit[MaxBits];
        clock += dt;
        var at = Transform.Position.XY();
        motion = Mathf.Ease(motion, (at - last) / dt, 10, dt);
        last = at;
        float d = BodySize;

        for (int i = 0; i < alive;)
        {
            ref var b = ref bits[i];
            b.age += dt;
            // The last live bit fills the gap and i stays put, so the moved bit is still updated
            // this frame. Order in the array is not kept.
            if (b.age >= b.life) { bits[i] = bits[--alive]; continue; }
            b.position += b.velocity * dt;
            // Drag; the floor at 0 stops a long frame from reversing the drift.
            if (style == AuraStyle.Glow || style == AuraStyle.Dark) b.velocity *= MathF.Max(0, 1 - 1.5f * dt);
            i++;
        }

        // Streaks come only while the body moves.
        float speed = motion.Length();
        // The square root tempers growth: a body of diameter 4 emits twice as much as one of
        // diameter 1, not four times. Streaks reach their full rate at speed 3 and half of it at
        // 1.5.
        float r = rate * MathF.Sqrt(d) * (style == AuraStyle.Streaks ? Mathf.Clamp01(speed / 3) : 1);
        toEmit += r * dt;
        while (toEmit >= 1 && alive < MaxBits)
        {
            toEmit -= 1;
            Emit(at, d, speed);
        }
        // Drops the backlog built up while the pool was full, which would otherwise come out in a
        // rush as bits die.
        if (toEmit > 1) toEmit = 1;
    }

    void Emit(Vector2 at, float d, float speed)
    {
        var rng = Random;
        // Needs an allocated array and alive below MaxBits; the loop in OnFrame ensures both. The
        // slot may hold a dead bit's values, so every field is set anew.
        ref var b = ref bits![alive++];
        b.age = 0;
        b.spin = rng.Range(0f, 360f);
        var dir = rng.OnUnitCircle();
        switch (style)
        {
            case AuraStyle.Streaks:
            {
                // Opposite to the motion; the random direction stands in near standstill, where
                // dividing by speed would blow up.
                var back = speed > 1e-3f ? -motion / speed : dir;
                var side = new Vector2(-back.Y, back.X);
                b.position = at + back * (0.35f * d) + side * (rng.Range(-0.45f, 0.45f) * d);
                b.velocity = back * (0.6f * speed + 2) + side * rng.Range(-0.3f, 0.3f);
                b.life = rng.Range(0.22f, 0.38f);
                b.size = rng.Range(0.05f, 0.09f) * MathF.Sqrt(d);
                break;
            }
            case AuraStyle.Glow:
                b.position = at + dir * (0.5f * d);
                b.velocity = dir * rng.Range(0.4f, 0.9f) + new Vector2(0, 0.6f);
                b.life = rng.Range(0.6f, 1.1f);
                b.size = rng.Range(0.08f, 0.15f) * MathF.Sqrt(d);
                break;
            case AuraStyle.Frost:
                b.position = at + dir * (0.55f * d);
                b.velocity = dir * rng.Range(0.15f, 0.4f) + new Vector2(0, -0.25f);
                b.life = rng.Range(0.8f, 1.4f);
                b.size = rng.Range(0.06f, 0.12f) * MathF.Sqrt(d);
                break;
            default:
                b.position = at + dir * rng.Range(0.3f, 0.55f) * d;
                b.velocity = dir * rng.Range(0.2f, 0.5f) + new Vector2(0, rng.Range(0.5f, 1.1f));
                b.life = rng.Range(0.7f, 1.2f);
                b.size = rng.Range(0.12f, 0.24f) * MathF.Sqrt(d);
                break;
        }
    }

    public void Draw(in DrawContext ctx)
    {
        var w = ctx.World;
        var at = Transform.Position.XY();
        float d = BodySize;
        // The margin covers the ring and bits that have drifted a little way from the body.
        if (!w.Visible(at, 2 * d + 1)) return;
        var g = ctx.Graphics;
        var view = ctx.View;
        float ppu = view.pixelsPerUnit;
        var px = view.ToPixels(at);
        // Swings between 0 and 1, about once every 1.26 seconds.
        float pulse = 0.5f + 0.5f * MathF.Sin(clock * 5);

        switch (style)
        {
            case AuraStyle.Glow:
                // Rings are drawn in pixels, hence the ppu factor, while the particles below use
                // world units. An inner radius near 0.5 d starts the ring at the body's edge.
                g.DrawRing(px, 0.52f * d * ppu, (0.7f + 0.08f * pulse) * d * ppu, color.WithAlpha(0.22f + 0.12f * pulse));
                g.DrawRing(px, 0.5f * d * ppu, 0.56f * d * ppu, accent.WithAlpha(0.55f));
                break;
            case AuraStyle.Frost:
            {
                g.DrawRing(px, 0.5f * d * ppu, 0.6f * d * ppu, color.WithAlpha(0.75f));
                // Six crystals turning slowly around the rim.
                for (int k = 0; k < 6; k++)
                {
                    // Crystals sit 60 degrees apart and circle at 25 degrees per second, a full
                    // turn in 14.4 seconds, while each spins on itself at 40.
                    float a = (clock * 25 + 60 * k) * Mathf.Deg2Rad;
                    var c = at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (0.62f * d);
                    float s = 0.16f * d;
                    w.Rect(c, new Vector2(s, s), 45 + clock * 40, color);
                    w.Rect(c, new Vector2(s * 0.45f, s * 0.45f), 45 + clock * 40, accent);
                }
                break;
            }
            case AuraStyle.Dark:
                g.DrawRing(px, 0.5f * d * ppu, (0.74f + 0.06f * pulse) * d * ppu, color.WithAlpha(0.45f));
                break;
        }

        var bs = bits;
        if (bs == null) return;
        for (int i = 0; i < alive; i++)
        {
            ref var b = ref bs[i];
            float life = b.age / b.life;
            float fade = 1 - life;
            switch (style)
            {
                case AuraStyle.Streaks:
                {
                    // Velocity points away from the body's motion, so this end lies toward the
                    // body; the length is 0.09 seconds of travel, 0.45 units at speed 5.
                    var tail = b.position - b.velocity * 0.09f;
                    w.Line(b.position, tail, b.size, color.WithAlpha(0.9f * fade));
                    w.Circle(b.position, b.size * 0.6f, accent.WithAlpha(fade));
                    break;
                }
                case AuraStyle.Glow:
                {
                    // Here spin serves as a phase, so the sparkles don't flicker in step; the
                    // factor stays between 0.2 and 1.
                    float twinkle = 0.6f + 0.4f * MathF.Sin(clock * 14 + b.spin);
                    w.Circle(b.position, b.size * (1 - 0.5f * life), accent.WithAlpha(fade * twinkle));
                    break;
                }
                case AuraStyle.Frost:
                {
                    float s = b.size * (1 - 0.3f * life);
                    w.Line(b.position - new Vector2(s, 0), b.position + new Vector2(s, 0), s * 0.35f, accent.WithAlpha(fade));
                    w.Line(b.position - new Vector2(0, s), b.position + new Vector2(0, s), s * 0.35f, accent.WithAlpha(fade));
                    w.Rect(b.position, new Vector2(s * 0.7f, s * 0.7f), 45, color.WithAlpha(fade));
                    break;
                }
                default:
                {
                    // Smoke puffs swell as they rise; every third bit is an ember.
                    if ((int)b.spin % 3 == 0) w.Circle(b.position, b.size * 0.3f, accent.WithAlpha(fade));
                    else w.Circle(b.position, b.size * (0.6f + 0.8f * life), color.WithAlpha(0.55f * fade));
                    break;
                }
            }
        }
    }
}
