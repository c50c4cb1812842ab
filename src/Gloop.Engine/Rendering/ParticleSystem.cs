using System.Numerics;

namespace Gloop.Engine;

/// <summary>
/// A burst of small round particles: on activation (or <see cref="Play"/>) <see cref="burstCount"/>
/// particles leave a small disc around the object in random directions, drift without gravity,
/// slow down, shrink and fade, and are gone after their lifetime. Positions, speeds and sizes are
/// in world units times the object's scale, so a scaled splash is a bigger splash. The spread comes
/// from the host's random source: the same seed gives the same burst. With no particle alive the
/// effect does no work at all.
/// </summary>
public sealed class ParticleSystem : Component, ICustomDrawable
{
    public int burstCount = 16;
    public bool playOnActivation = true;
    public float startLifetimeMin = 0.3f, startLifetimeMax = 0.6f;
    public float startSpeedMin = 2.5f, startSpeedMax = 5.5f;
    public float startSizeMin = 0.18f, startSizeMax = 0.4f;
    public Color startColor = Color.White;
    /// <summary>Particles start anywhere in a disc of this radius around the object.</summary>
    public float spawnRadius = 0.2f;
    /// <summary>How fast the particles slow down (fraction of speed lost per second).</summary>
    public float drag = 4f;
    /// <summary>A particle's size at the end of its life, as a fraction of its start size.</summary>
    public float endSize = 0.3f;
    /// <summary>
    /// Colour over life (times <see cref="startColor"/>). Without it a particle keeps its colour and
    /// fades out linearly.
    /// </summary>
    public ColorOverLifetime colorOverLifetime = new();
    /// <summary>Game seconds per second of the particles' life (0 holds them where they are).</summary>
    public float simulationSpeed = 1;
    /// <summary>A small light glint on each particle, so the burst reads as droplets.</summary>
    public bool glint = true;
    public int sortingOrder;

    struct Particle
    {
        public Vector2 position, velocity;
        public float age, lifetime, size;
    }

    [NotCopied] Particle[]? particles;
    [NotCopied] int alive;

    DrawSpace ICustomDrawable.DrawSpace => DrawSpace.World;
    int ICustomDrawable.SortingOrder => sortingOrder;

    /// <summary>Particles alive now.</summary>
    public int particleCount => alive;
    public bool IsAlive => alive > 0;

    /// <summary>Drops the particles alive and emits a fresh burst.</summary>
    public void Play()
    {
        alive = 0;
        Emit(burstCount);
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => alive = 0;

    /// <summary>Adds <paramref name="count"/> particles at the object's current position.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        if (particles == null || particles.Length < alive + count)
            Array.Resize(ref particles, Math.Max(alive + count, Math.Max(16, (particles?.Length ?? 0) * 2)));
        var rng = Random;
        float scale = MathF.Abs(Transform.LossyScale.X);
        var origin = Transform.Position.XY();
        for (int i = 0; i < count; i++)
        {
            var dir = rng.OnUnitCircle();
            ref var p = ref particles[alive++];
            p.position = origin + rng.InsideUnitCircle() * spawnRadius * scale;
            p.velocity = dir * rng.Range(startSpeedMin, startSpeedMax) * scale;
            p.lifetime = MathF.Max(1e-3f, rng.Range(startLifetimeMin, startLifetimeMax));
            p.size = rng.Range(startSizeMin, startSizeMax) * scale;
            p.age = 0;
        }
    }

    protected override void OnActivated()
    {
        if (playOnActivation) Play();
    }

    protected override void OnDeactivated() => alive = 0;

    protected override void OnFrame()
    {
        if (alive == 0) return;
        Simulate(Time.DeltaTime * simulationSpeed);
    }

    /// <summary>Ages, moves and slows the particles by <paramref name="seconds"/>; the ones past their lifetime go.</summary>
    public void Simulate(float seconds)
    {
        if (alive == 0 || seconds <= 0) return;
        float keep = MathF.Max(0, 1 - drag * seconds);
        var ps = particles!;
        for (int i = 0; i < alive;)
        {
            ref var p = ref ps[i];
            p.age += seconds;
            if (p.age >= p.lifetime)
            {
                ps[i] = ps[--alive];
                continue;
            }
            p.position += p.velocity * seconds;
            p.velocity *= keep;
            i++;
        }
    }

    /// <summary>The colour a particle has at <paramref name="life"/> (0 at birth, 1 at its end).</summary>
    public Color ColorAt(float life)
    {
        life = Mathf.Clamp01(life);
        var over = colorOverLifetime is { enabled: true, gradient: { } g } ? g.Evaluate(life) : new Color(1, 1, 1, 1 - life);
        return new Color(startColor.r * over.r, startColor.g * over.g, startColor.b * over.b, startColor.a * over.a);
    }

    public void Draw(in DrawContext ctx)
    {
        if (alive == 0) return;
        var w = ctx.World;
        var ps = particles!;
        for (int i = 0; i < alive; i++)
        {
            ref var p = ref ps[i];
            float life = p.age / p.lifetime;
            float r = p.size * Mathf.Lerp(1, endSize, life) / 2;
            if (!w.Visible(p.position, r)) continue;
            var c = ColorAt(life);
            if (c.a <= 0.004f) continue;
            w.Circle(p.position, r, c);
            if (glint && r * ctx.View.pixelsPerUnit > 2.5f)
                w.Circle(p.position + new Vector2(-0.3f, 0.3f) * r, r * 0.35f, new Color(1, 1, 1, 0.7f * c.a));
        }
    }
}
