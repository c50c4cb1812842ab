using nkast.Aether.Physics2D.Dynamics;

namespace Gloop.Engine;

/// <summary>
/// Fixtures taken off their bodies, kept by the exact shape they were built with, so a collider that
/// needs that shape again (the next droplet, a box rebuilt to the size droplets always take) gets one
/// back instead of a new fixture with two copies of its shape. A fixture put back on a body behaves
/// as a new one: Aether keeps no contact, proxy or body of it once it is removed.
/// </summary>
internal sealed class FixtureShelf
{
    /// <summary>Fixtures kept for one shape at most; past it they are dropped.</summary>
    public const int PerShape = 256;

    readonly Dictionary<ShapeKey, Stack<Fixture>> shelves = new();

    public Fixture? Take(in ShapeKey key) =>
        shelves.TryGetValue(key, out var stack) && stack.TryPop(out var f) ? f : null;

    public void Put(Fixture f, in ShapeKey key)
    {
        if (!shelves.TryGetValue(key, out var stack)) shelves[key] = stack = new Stack<Fixture>();
        if (stack.Count < PerShape) stack.Push(f);
    }

    public void Clear() => shelves.Clear();
}
