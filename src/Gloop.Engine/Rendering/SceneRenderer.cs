namespace Gloop.Engine;

/// <summary>A component that draws text: the renderer asks it for its characters before drawing.</summary>
public interface ITextSource
{
    void RequireGlyphs(IGraphics graphics);
}

/// <summary>A drawing device that also frames each picture (the window's device).</summary>
public interface IGraphicsDevice : IGraphics
{
    void BeginFrame(Color clear);
    /// <summary>Finishes the picture and shows it.</summary>
    void EndFrame();
}

/// <summary>
/// Draws the active scene on a device each frame: the world drawables through the main camera in
/// sorting order, then the screen drawables (UI canvases) in sorting order, then the overlays
/// (the publisher SDK's banner and dialogs) over everything.
/// </summary>
public sealed class SceneRenderer(IGraphicsDevice device) : IRenderer
{
    readonly List<ICustomDrawable> world = new();
    readonly List<ICustomDrawable> screen = new();

    public IGraphics Graphics => device;

    /// <summary>Drawn last, in order.</summary>
    public List<IScreenOverlay> Overlays { get; } = new();

    public void Render(GameHost host)
    {
        var camera = Camera.Main(host);
        device.BeginFrame(camera?.backgroundColor ?? Color.Black);
        try
        {
            // Every text of the scene first, hidden panels too, so the font atlas grows at most once a
            // frame, and mostly on the first.
            foreach (var t in host.ActiveScene.FindAll<ITextSource>(includeInactive: true)) t.RequireGlyphs(device);
            world.Clear();
            screen.Clear();
            foreach (var d in host.ActiveScene.FindAll<ICustomDrawable>())
            {
                if (d is Component { Enabled: false }) continue;
                (d.DrawSpace == DrawSpace.World ? world : screen).Add(d);
            }
            Sort(world);
            Sort(screen);
            if (camera != null)
            {
                var ctx = new DrawContext(device, camera.ViewFor(device.ScreenSize), host);
                foreach (var d in world) DrawGuarded(host, d, ctx);
            }
            var pixels = new DrawContext(device, View2D.Pixels(device.ScreenSize), host);
            foreach (var d in screen) DrawGuarded(host, d, pixels);
            foreach (var o in Overlays) o.DrawOverlay(device);
        }
        finally
        {
            device.EndFrame();
        }
    }

    readonly List<(int order, int index, ICustomDrawable d)> keys = new();

    /// <summary>Stable sort by sorting order: ties keep creation order.</summary>
    void Sort(List<ICustomDrawable> list)
    {
        if (list.Count < 2) return;
        keys.Clear();
        for (int i = 0; i < list.Count; i++) keys.Add((list[i].SortingOrder, i, list[i]));
        keys.Sort(static (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.index.CompareTo(b.index));
        for (int i = 0; i < list.Count; i++) list[i] = keys[i].d;
    }

    static void DrawGuarded(GameHost host, ICustomDrawable d, in DrawContext ctx)
    {
        try { d.Draw(ctx); }
        catch (Exception e) when (!host.RethrowComponentErrors)
        {
            host.Log.Error($"drawing {d}: {e}");
        }
    }
}
