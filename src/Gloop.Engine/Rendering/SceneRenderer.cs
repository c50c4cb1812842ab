namespace Gloop.Engine;

/// <summary>
/// Draws the active scene on a device each frame: the world drawables of channel 0 through the main
/// camera in sorting order, then the screen drawables (UI canvases) in sorting order, then the
/// overlays (the publisher SDK's banner and dialogs) over everything. Drawables of other channels are
/// gathered for the frame and drawn only by an effect that asks (<see cref="DrawContext.DrawChannel"/>).
/// Gathering reuses its lists, so a frame allocates nothing here however many sprites there are.
/// </summary>
public sealed class SceneRenderer(IGraphicsDevice device) : IRenderer
{
    readonly List<ICustomDrawable> found = new();
    readonly List<ITextSource> texts = new();
    readonly List<ICustomDrawable> world = new();
    readonly List<ICustomDrawable> screen = new();
    readonly List<(int order, int index, ICustomDrawable d)> keys = new();
    readonly RenderChannels channels = new();

    public IGraphics Graphics => device;

    /// <summary>Drawn last, in order.</summary>
    public List<IScreenOverlay> Overlays { get; } = new();

    public void Render(GameHost host)
    {
        var camera = Camera.Main(host);
        if (!device.BeginFrame(camera?.backgroundColor ?? Color.Black)) return;
        try
        {
            // Every text of the scene first, hidden panels too, so the font atlas grows at most once a
            // frame, and mostly on the first.
            host.ActiveScene.FindAll(texts, includeInactive: true);
            foreach (var t in texts) t.RequireGlyphs(device);
            texts.Clear();
            world.Clear();
            screen.Clear();
            channels.Clear();
            host.ActiveScene.FindAll(found);
            foreach (var d in found)
            {
                if (d is Component { Enabled: false }) continue;
                int channel = d.Channel;
                if (channel != 0) channels.Add(channel, d);
                else (d.DrawSpace == DrawSpace.World ? world : screen).Add(d);
            }
            found.Clear();
            RenderChannels.SortStable(world, keys);
            RenderChannels.SortStable(screen, keys);
            channels.SortAll();
            if (camera != null)
            {
                var ctx = new DrawContext(device, camera.ViewFor(device.ScreenSize), host, channels);
                foreach (var d in world) DrawGuarded(host, d, ctx);
            }
            var pixels = new DrawContext(device, View2D.Pixels(device.ScreenSize), host);
            foreach (var d in screen) DrawGuarded(host, d, pixels);
            foreach (var o in Overlays) o.DrawOverlay(device);
        }
        finally
        {
            channels.Clear();
            world.Clear();
            screen.Clear();
            device.EndFrame();
        }
    }

    internal static void DrawGuarded(GameHost host, ICustomDrawable d, in DrawContext ctx)
    {
        try { d.Draw(ctx); }
        catch (Exception e) when (!host.RethrowComponentErrors)
        {
            host.Log.Failure(d, $"drawing {d}", e);
        }
    }
}
