namespace Gloop.Engine;

/// <summary>
/// Physics layers 0..30 and the matrix of which layers collide. Triggers obey the matrix too.
/// </summary>
public sealed class PhysicsLayers
{
    public const int Count = 31;
    public const int AllMask = int.MaxValue;
    readonly int[] masks = new int[Count];

    public PhysicsLayers()
    {
        for (int i = 0; i < Count; i++) masks[i] = AllMask;
    }

    internal event Action? Changed;

    public static int Bit(int layer) => 1 << layer;

    public bool Collide(int a, int b) => (masks[a] & Bit(b)) != 0;

    public void SetCollide(int a, int b, bool collide)
    {
        if (collide) { masks[a] |= Bit(b); masks[b] |= Bit(a); }
        else { masks[a] &= ~Bit(b); masks[b] &= ~Bit(a); }
        Changed?.Invoke();
    }

    /// <summary>The layers that layer <paramref name="layer"/> collides with, as a bit mask.</summary>
    public int MaskOf(int layer) => masks[layer];
}
