namespace Gloop.Engine;

/// <summary>
/// The components that get a call each frame, in the order they joined the scene, each with a mark
/// for "resting": nothing to do until something wakes it (<see cref="Component.RestsFromFrames"/>).
/// The marks lie side by side, so the frame pass steps over thousands of resting droplets without
/// reading a single one of them, and a component that wakes is called at its own place again.
/// Each component knows its entry (<see cref="Component.frameSlot"/>), kept right as entries go.
/// </summary>
internal sealed class FrameList
{
    Component[] items = new Component[16];
    bool[] resting = new bool[16];
    int count;

    public int Count => count;
    public Component this[int i] => items[i];
    public bool IsResting(int i) => resting[i];

    public void Add(Component c)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
            Array.Resize(ref resting, count * 2);
        }
        c.frameSlot = count;
        items[count] = c;
        resting[count] = c.frameResting;
        count++;
    }

    /// <summary>Marks <paramref name="c"/>'s entry, if it has one here.</summary>
    public void SetResting(Component c, bool value)
    {
        int i = c.frameSlot;
        if ((uint)i < (uint)count && items[i] == c) resting[i] = value;
    }

    /// <summary>Drops the entries <paramref name="dead"/> picks, keeping the order of the rest.</summary>
    public void RemoveAll(Func<Component, bool> dead)
    {
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var c = items[i];
            if (dead(c)) continue;
            c.frameSlot = kept;
            items[kept] = c;
            resting[kept] = resting[i];
            kept++;
        }
        Array.Clear(items, kept, count - kept);
        count = kept;
    }

    public bool Remove(Component c)
    {
        int at = c.frameSlot;
        if ((uint)at >= (uint)count || items[at] != c) return false;
        count--;
        Array.Copy(items, at + 1, items, at, count - at);
        Array.Copy(resting, at + 1, resting, at, count - at);
        items[count] = null!;
        for (int i = at; i < count; i++) items[i].frameSlot = i;
        return true;
    }
}
