namespace Gloop.Engine;

/// <summary>
/// The live colliders of a world, each in a numbered slot. A removed collider's slot is the next
/// one given out (the last freed first), and the colliders are walked in slot order: the order the
/// world has always handled its colliders in, as a hash set of them would list them. A collider
/// knows its slot, so the colliders that moved can be handled in that same order without walking
/// the others. A collider's <see cref="Collider.slot"/> counts from 1 (0: not here), as a copied
/// component starts with it at 0.
/// </summary>
internal sealed class ColliderSet
{
    readonly List<Collider?> slots = new();
    readonly Stack<int> free = new();

    public int Count { get; private set; }

    /// <summary>The slots in use and freed, for walking them in order (a freed slot holds null).</summary>
    public int SlotCount => slots.Count;
    public Collider? this[int slot] => slots[slot];

    public void Add(Collider c)
    {
        if (c.slot > 0) return;
        if (free.TryPop(out int slot)) slots[slot] = c;
        else
        {
            slot = slots.Count;
            slots.Add(c);
        }
        c.slot = slot + 1;
        Count++;
    }

    public void Remove(Collider c)
    {
        if (c.slot == 0) return;
        slots[c.slot - 1] = null;
        free.Push(c.slot - 1);
        c.slot = 0;
        Count--;
    }
}
