using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// The scenery's own random numbers: seeded from the run's seed and the object's name, so a run
/// still repeats exactly, and laying clouds or swaying trees never shifts the draws the game's
/// rules make from the host's source.
/// </summary>
public static class SceneryRandom
{
    public static Rng For(Component c)
    {
        uint h = 2166136261;
        foreach (char ch in c.Name) h = (h ^ ch) * 16777619;
        return new Rng(unchecked((int)(h ^ (uint)c.Host.Random.Seed * 2654435761u)));
    }
}
