using System.Numerics;

namespace Gloop.Engine;

/// <summary>
/// The one seeded source of randomness of a host. Integer ranges include both ends,
/// float ranges include both ends, disc points are uniform over the disc's area.
/// </summary>
public sealed class Rng
{
    const int FloatSteps = 1 << 24;
    System.Random random;

    public Rng(int seed) { Seed = seed; random = new System.Random(seed); }

    public int Seed { get; private set; }

    /// <summary>Numbers drawn since the last seeding: two runs that drew differently have diverged.</summary>
    public long Draws { get; private set; }

    public void Reseed(int seed) { Seed = seed; random = new System.Random(seed); Draws = 0; }

    /// <summary>A uniform integer from a to b, both included (order of a and b does not matter).</summary>
    public int Range(int a, int b)
    {
        if (a > b) (a, b) = (b, a);
        Draws++;
        return (int)random.NextInt64(a, (long)b + 1);
    }

    /// <summary>A uniform float in [a, b], both ends included.</summary>
    public float Range(float a, float b) => a + (b - a) * Value;

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public float Value
    {
        get
        {
            Draws++;
            return random.Next(FloatSteps + 1) / (float)FloatSteps;
        }
    }

    /// <summary>A point uniform over the area of the unit disc.</summary>
    public Vector2 InsideUnitCircle()
    {
        float r = MathF.Sqrt(Value);
        Draws++;
        float angle = (float)(random.NextDouble() * Math.PI * 2);
        return new Vector2(r * MathF.Cos(angle), r * MathF.Sin(angle));
    }

    /// <summary>A point on the unit circle, uniform in angle.</summary>
    public Vector2 OnUnitCircle()
    {
        Draws++;
        float angle = (float)(random.NextDouble() * Math.PI * 2);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }
}
