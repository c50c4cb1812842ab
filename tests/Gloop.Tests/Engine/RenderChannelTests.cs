/*
 * Tests render channels: sprites and lines given a non-zero channel stay out of the world pass and
 * are drawn when a custom drawable asks for their channel. A test builds a scene through Host and
 * Sprite and runs frames; SceneRenderer calls ChannelEffect.Draw, which draws its channel through
 * the DrawContext. Those draws reach ShapeRecorder, whose list of strings is compared with the
 * expected frame. The GameHost borrows its data folder and input from a HeadlessHost, so the game
 * host is disposed first.
 */
using System.Numerics;
using Gloop.Engine;

namespace Gloop.Tests.Engine;

/// <summary>Records the calls a frame makes that carry a position: shapes, pictures, quads, targets.</summary>
sealed class ShapeRecorder : IGraphicsDevice
{
    public readonly List<string> ops = new();
    public bool Quiet;
    public bool IsNull => false;
    public Vector2 ScreenSize { get; set; } = new(540, 960);
    public Vector2 TargetSize => ScreenSize;
    // Formatting allocates: a quiet recorder returns before it.
    bool Record(string op)
    {
        ops.Add(op);
        // The result lets the call stand as the right side of ||, which is evaluated only while
        // Quiet is false.
        return true;
    }
    public bool BeginFrame(Color clear) => true;
    public void EndFrame() { }
    public void DrawCircle(Vector2 center, float radius, Color color) => _ = Quiet || Record($"circle {color.r:0.##} at {center.X:0},{center.Y:0} r {radius:0}");
    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, Color color, float startAngle = 0, float sweep = 360) { }
    public void DrawRect(Rect rect, Color color, float angle = 0) => _ = Quiet || Record($"rect {color.r:0.##}");
    public void Fill(Color color) => _ = Quiet || Record($"fill {color.r:0.##}");
    public void DrawRoundedRect(Rect rect, float cornerRadius, Color color) { }
    public void DrawRectOutline(Rect rect, float thickness, Color color) { }
    public void DrawLine(Vector2 from, Vector2 to, float width, Color color) => _ = Quiet || Record($"line {color.r:0.##}");
    public void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
    public void DrawQuad(ITexture? texture, in Vertex2D a, in Vertex2D b, in Vertex2D c, in Vertex2D d) =>
        _ = Quiet || Record($"quad {Name(texture)} {a.color.r:0.##} {P(a.position)} {P(b.position)} {P(c.position)} {P(d.position)}");
    public void DrawTexture(ITexture texture, Rect dest, Color tint, float angle = 0) =>
        _ = Quiet || Record($"picture {Name(texture)} {tint.r:0.##} at {dest.Center.X:0},{dest.Center.Y:0} size {dest.width:0}");
    public void DrawRadialFill(Rect dest, float amount, float startAngle, bool clockwise, Color tint, ITexture? texture = null) { }
    public void DrawText(string text, Vector2 position, float size, Color color) { }
    public Vector2 MeasureText(string text, float size) => new(text.Length * size / 2, size);
    public void RequireGlyphs(string text) { }
    public ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth = true) => new Named($"tex{width}x{height}", width, height);
    public IRenderTarget CreateRenderTarget(int width, int height, TargetFormat format = TargetFormat.Rgba8) => new Named($"target{width}x{height}", width, height);
    public void BeginTarget(IRenderTarget target, Color clear) => _ = Quiet || Record($"into {Name(target)}");
    public void EndTarget() => _ = Quiet || Record("end target");
    public IShader LoadShader(string fragmentSource) => new NullGraphics().LoadShader(fragmentSource);
    public void BeginShader(IShader shader) { }
    public void EndShader() { }
    public void BeginBlend(BlendMode mode) { }
    public void EndBlend() { }
    public void BeginDepthTest() { }
    public void EndDepthTest() { }
    public void BeginClip(Rect rect) => _ = Quiet || Record($"clip {rect.x:0},{rect.y:0} {rect.width:0}x{rect.height:0}");
    public void EndClip() => _ = Quiet || Record("end clip");

    static string P(Vector2 p) => $"{p.X:0},{p.Y:0}";
    static string Name(ITexture? t) => t is Named n ? n.name : t == null ? "none" : "?";

    /// <summary>
    /// Serves as both texture and render target, with a name and a size but no pixels, so an op can
    /// say which picture was used.
    /// </summary>
    public sealed class Named(string name, int width, int height) : IRenderTarget
    {
        public readonly string name = name;
        public int Width => width;
        public int Height => height;
        public void Dispose() { }
    }
}

/// <summary>An effect that draws channel 1 into a 100 × 100 target at 10 pixels per unit, with a brush.</summary>
sealed class ChannelEffect : Component, ICustomDrawable
{
    /// <summary>
    /// Static, so effects share one brush and a draw creates none. The last argument scales the
    /// pictures: a 1-unit sprite at 10 px per unit comes out 15 px wide.
    /// </summary>
    public static readonly ChannelBrush Brush = new(
        new ShapeRecorder.Named("disc", 8, 8), new ShapeRecorder.Named("block", 8, 8), new ShapeRecorder.Named("stroke", 2, 8), new ShapeRecorder.Named("cap", 8, 8), 1.5f);
    public int channel = 1;
    /// <summary>
    /// Null unless a test wants the counts; the ?. then skips the ChannelCount call too, and no
    /// list grows during the allocation test.
    /// </summary>
    public List<int>? counts;
    DrawSpace ICustomDrawable.DrawSpace => DrawSpace.World;
    int ICustomDrawable.SortingOrder => 5;

    public void Draw(in DrawContext ctx)
    {
        counts?.Add(ctx.ChannelCount(channel));
        // The view spans 5 units either side of the origin, with y up: world (0, -2) lands at x
        // 50, y 50 + 2 × 10 = 70.
        ctx.DrawChannel(channel, new View2D(Vector2.Zero, 10, new Vector2(100, 100)), Brush);
    }
}

[Collection("Host")]
public class RenderChannelTests
{
    /// <summary>
    /// Loads a one-scene game; the builder runs inside LoadScene. Component errors are rethrown, so
    /// an exception in a component fails the test. The caller must dispose both results, host
    /// before owner.
    /// </summary>
    static (GameHost host, HeadlessHost owner) Host(IGraphicsDevice device, Action<Scene> build)
    {
        var owner = new HeadlessHost();
        var host = new GameHost(new HostServices { DataFolder = owner.DataFolder, Renderer = new SceneRenderer(device), Input = owner.Input, RethrowComponentErrors = true });
        host.AddScene("s", s =>
        {
            s.CreateObject("Camera").AddComponent<Camera>().orthographicSize = 8; // 60 px per unit on 960
            build(s);
        });
        host.LoadScene(0);
        return (host, owner);
    }

    /// <summary>
    /// Red doubles as the sprite's tag, because the recorder writes no other colour part: give
    /// sprites different values to tell them apart in ops. At scale 1 a circle is one unit across,
    /// radius 30 px at the camera's 60 px per unit.
    /// </summary>
    static SpriteRenderer Sprite(Scene s, float red, int channel, Vector2 at, float scale = 1, int order = 0, SpriteShape shape = SpriteShape.Circle)
    {
        var o = s.CreateObject("Sprite");
        o.Transform.Position = at.ToVector3();
        o.Transform.LocalScale = new Vector3(scale);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.color = new Color(red, 1, 0);
        sr.channel = channel;
        sr.sortingOrder = order;
        sr.shape = shape;
        return sr;
    }

    /// <summary>
    /// The channel-1 drawables get orders 3, -1 and 9 in that sequence, so drawing in creation
    /// order would not pass. Scale 2 gives 2 × 10 × 1.5 = 30 px; the line is 0.4 × 10 × 1.5 = 6 px
    /// wide, from y 47 to 53, and its caps add half of that, 3 px, at each end.
    /// </summary>
    [Fact]
    public void Channel_drawables_are_left_out_of_the_world_and_drawn_only_by_the_effect_that_asks_with_its_view_and_brush()
    {
        var device = new ShapeRecorder();
        var (host, owner) = Host(device, s =>
        {
            Sprite(s, 0.1f, 0, Vector2.Zero);
            Sprite(s, 0.2f, 1, new Vector2(1, 0), scale: 2, order: 3);
            Sprite(s, 0.3f, 1, new Vector2(0, -2), order: -1, shape: SpriteShape.Square);
            Sprite(s, 0.4f, 2, new Vector2(3, 3));
            Sprite(s, 0.5f, 1, new Vector2(40, 0)); // outside the effect's view
            var line = s.CreateObject("Line").AddComponent<LineRenderer>();
            line.channel = 1;
            line.sortingOrder = 9;
            line.points.AddRange([Vector3.Zero, new Vector3(2, 0, 0)]);
            line.startWidth = line.endWidth = 0.4f;
            line.startColor = line.endColor = new Color(0.6f, 1, 0);
            s.CreateObject("Effect").AddComponent<ChannelEffect>();
        });
        using (owner)
        {
            host.Frame(1f / 60);
            host.Dispose();
        }
        // The world pass draws the channel-0 circle; the effect then draws channel 1 in sorting order
        // through its own view (centre 50,50; 10 px per unit), each shape's picture grown by 1.5; the
        // line is a stroke quad 0.4 × 1.5 units wide with a cap at each end. Channel 2 is not drawn.
        Assert.Equal(
        [
            "circle 0.1 at 270,480 r 30",
            "picture block 0.3 at 50,70 size 15",
            "picture disc 0.2 at 60,50 size 30",
            "quad stroke 0.6 50,47 70,47 70,53 50,53",
            "quad cap 0.6 47,47 50,47 50,53 47,53",
            "quad cap 0.6 70,47 73,47 73,53 70,53",
        ], device.ops);
    }

    /// <summary>
    /// Of three channel-1 sprites one is disabled from the start and one is deactivated between the
    /// frames. The effect draws once per frame, so counts gets 2 and then 1, which shows that the
    /// channel follows the scene's state from frame to frame.
    /// </summary>
    [Fact]
    public void A_channel_counts_only_live_drawables_and_is_empty_outside_its_frame()
    {
        var device = new ShapeRecorder();
        ChannelEffect? effect = null;
        SpriteRenderer? hidden = null;
        var (host, owner) = Host(device, s =>
        {
            Sprite(s, 0.2f, 1, Vector2.Zero);
            Sprite(s, 0.2f, 1, Vector2.One).Enabled = false;
            hidden = Sprite(s, 0.2f, 1, Vector2.One);
            effect = s.CreateObject("Effect").AddComponent<ChannelEffect>();
            effect.counts = new();
        });
        using (owner)
        {
            host.Frame(1f / 60);
            hidden!.SceneObject.SetActive(false);
            host.Frame(1f / 60);
            host.Dispose();
        }
        Assert.Equal([2, 1], effect!.counts);
        // A context made outside a renderer's frame has no channels to draw.
        var outside = new DrawContext(device, View2D.Pixels(new Vector2(10, 10)), host);
        Assert.Equal(0, outside.ChannelCount(1));
    }

    /// <summary>
    /// Renders 6000 sprites, half in the world and a quarter in each of two channels, and expects
    /// no managed allocation once warmed up. The recorder is quiet because its own strings would be
    /// counted.
    /// </summary>
    [Fact]
    public void Gathering_and_drawing_thousands_of_channel_sprites_allocates_nothing_after_the_first_frame()
    {
        var device = new ShapeRecorder { Quiet = true };
        var renderer = new SceneRenderer(device);
        using var owner = new HeadlessHost();
        using var host = new GameHost(new HostServices { DataFolder = owner.DataFolder, Renderer = renderer, Input = owner.Input });
        host.AddScene("s", s =>
        {
            s.CreateObject("Camera").AddComponent<Camera>().orthographicSize = 8;
            var rng = new System.Random(3);
            for (int i = 0; i < 3000; i++)
            {
                var at = new Vector2(rng.Next(-60, 60), rng.Next(-60, 60));
                // Even i goes to channel 1, odd i to channel 2; orders 0 to 6 repeat, so the
                // renderer has sorting to do.
                Sprite(s, 0.1f, 1 + i % 2, at, order: i % 7);
                Sprite(s, 0.1f, 0, at + Vector2.One);
            }
            s.CreateObject("Heights").AddComponent<ChannelEffect>();
            s.CreateObject("Colours").AddComponent<ChannelEffect>().channel = 2;
        });
        host.LoadScene(0);
        host.Frame(1f / 60);
        // Calling Render directly keeps the host's update work out of the measurement. These
        // passes run before the counter is read, so first-time growth is not charged.
        for (int i = 0; i < 3; i++) renderer.Render(host);
        // The counter covers this thread alone, so allocations on other threads do not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) renderer.Render(host);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
