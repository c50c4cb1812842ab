namespace Gloop.Engine;

/// <summary>
/// The drawables of the non-zero channels gathered by the renderer for one frame, kept in sorting
/// order (ties in creation order). Reused from frame to frame: gathering and drawing allocate nothing.
/// </summary>
public sealed class RenderChannels
{
    readonly Dictionary<int, List<ICustomDrawable>> lists = new();
    readonly List<(int order, int index, ICustomDrawable d)> keys = new();

    internal void Clear()
    {
        foreach (var l in lists.Values) l.Clear();
    }

    internal void Add(int channel, ICustomDrawable d)
    {
        if (!lists.TryGetValue(channel, out var l)) lists[channel] = l = new List<ICustomDrawable>();
        l.Add(d);
    }

    internal void SortAll()
    {
        foreach (var l in lists.Values) SortStable(l, keys);
    }

    public int Count(int channel) => lists.TryGetValue(channel, out var l) ? l.Count : 0;

    internal void Draw(int channel, in DrawContext ctx)
    {
        if (!lists.TryGetValue(channel, out var l)) return;
        for (int i = 0; i < l.Count; i++) SceneRenderer.DrawGuarded(ctx.Host, l[i], ctx);
    }

    /// <summary>Stable sort by sorting order: ties keep their order. Already sorted lists cost one pass.</summary>
    internal static void SortStable(List<ICustomDrawable> list, List<(int order, int index, ICustomDrawable d)> keys)
    {
        if (list.Count < 2) return;
        bool sorted = true;
        int previous = list[0].SortingOrder;
        for (int i = 1; i < list.Count && sorted; i++)
        {
            int o = list[i].SortingOrder;
            if (o < previous) sorted = false;
            previous = o;
        }
        if (sorted) return;
        keys.Clear();
        for (int i = 0; i < list.Count; i++) keys.Add((list[i].SortingOrder, i, list[i]));
        keys.Sort(static (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.index.CompareTo(b.index));
        for (int i = 0; i < list.Count; i++) list[i] = keys[i].d;
    }
}
