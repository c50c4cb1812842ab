namespace Gloop.Engine;

/// <summary>
/// Pictures that stand in for a sprite's or a line's plain shape while a channel is drawn: a soft
/// disc instead of a hard circle, say, so that neighbouring shapes added together blend into one
/// field. Each is stretched over the shape grown by <paramref name="spread"/>; the shape's colour
/// tints it. A shape without a picture here is drawn plainly.
/// </summary>
/// <param name="circle">for circle sprites</param>
/// <param name="square">for square sprites</param>
/// <param name="stroke">for each piece of a line: u runs along it, v across it; its ends are flat</param>
/// <param name="cap">for the round ends of lines (halves of it); the circle's picture when not given</param>
/// <param name="spread">the picture's size over the shape's (a line's width for strokes and caps)</param>
/// <param name="minPixels">the smallest a picture is drawn, in target pixels: thinner shapes are widened to it, so they do not fall apart between pixels</param>
public readonly record struct ChannelBrush(ITexture? circle = null, ITexture? square = null, ITexture? stroke = null, ITexture? cap = null, float spread = 1, float minPixels = 0);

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
