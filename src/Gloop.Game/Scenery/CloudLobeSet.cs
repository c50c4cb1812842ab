using System.Numerics;

namespace Gloop.Game;

/// <summary>The soft lobes of one cloud's shadow, each a centre and a size in world units; enumerable without allocating.</summary>
public readonly record struct CloudLobeSet((Vector2 at, Vector2 size) first, (Vector2 at, Vector2 size) second)
{
    public Enumerator GetEnumerator() => new(this);

    public struct Enumerator(CloudLobeSet set)
    {
        int i = -1;
        public (Vector2 at, Vector2 size) Current => i == 0 ? set.first : set.second;
        public bool MoveNext() => ++i < 2;
    }
}
