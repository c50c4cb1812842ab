using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gloop.Engine;
using Gloop.Game;

namespace Gloop.Bench;

/// <summary>
/// The CPU side of drawing a crowded arena: 3000 droplets over an arena of radius 60 and 15 blobs of
/// 10 segments in view, each body with a height and a colour sprite. One frame
/// is the scene renderer gathering the drawables and the liquid drawing its five passes, on a device
/// that takes every call and draws nothing (the GPU's share is measured in the window demo).
/// </summary>
[MemoryDiagnoser]
public class LiquidDrawBench
{
    GameHost host = null!;
    SceneRenderer renderer = null!;
    LiquidSurface liquid = null!;
    string folder = null!;

    [Params(true, false)]
    public bool Liquid;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "gloop-bench-" + Guid.NewGuid().ToString("N")[..8]);
        renderer = new SceneRenderer(new NoDrawingDevice());
        host = new GameHost(new HostServices { DataFolder = folder, Renderer = renderer });
        host.AddScene("arena", Build);
        host.LoadScene(0);
        host.Frame(1f / 60);
        liquid.Enabled = Liquid;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Benchmark]
    public void DrawFrame() => renderer.Render(host);

    void Build(Scene s)
    {
        var cam = s.CreateObject("Main Camera").AddComponent<Camera>();
        cam.orthographicSize = 12;
        liquid = cam.SceneObject.AddComponent<LiquidSurface>();
        var rng = new System.Random(7);
        for (int i = 0; i < 3000; i++)
        {
            var p = new Vector2((float)(rng.NextDouble() * 2 - 1), (float)(rng.NextDouble() * 2 - 1)) * 60;
            Body(s, "Drop", p, Mathf.SizeFromPoints(rng.Next(1, 4)), Color.FromHex("#FFB400"));
        }
        for (int b = 0; b < 15; b++)
        {
            var at = new Vector2((float)(rng.NextDouble() * 12 - 6), (float)(rng.NextDouble() * 22 - 11));
            for (int k = 0; k < 10; k++)
            {
                Body(s, k == 0 ? "Head" : "Cell", at + new Vector2(k * 1.05f, 0), 1.2f, Color.FromHex("#33CCFF"));
            }
        }
    }

    static SceneObject Body(Scene s, string name, Vector2 at, float diameter, Color skin)
    {
        var o = s.CreateObject(name);
        o.Transform.Position = at.ToVector3();
        var (h, c) = LiquidSprites.AddBody(s, o, skin, 0.095f * diameter);
        h.Transform.LocalScale = c.Transform.LocalScale = new Vector3(diameter);
        return o;
    }

    /// <summary>Takes every drawing call and does nothing; hands out inert targets and valid shaders.</summary>
    sealed class NoDrawingDevice : IGraphicsDevice
    {
        readonly NullGraphics inert = new();
        public bool IsNull => false;
        public Vector2 ScreenSize => new(540, 960);
        public Vector2 TargetSize => ScreenSize;
        public void BeginFrame(Color clear) { }
        public void EndFrame() { }
        public void DrawCircle(Vector2 center, float radius, Color color) { }
        public void DrawRing(Vector2 center, float innerRadius, float outerRadius, Color color, float startAngle = 0, float sweep = 360) { }
        public void DrawRect(Rect rect, Color color, float angle = 0) { }
        public void DrawRoundedRect(Rect rect, float cornerRadius, Color color) { }
        public void DrawRectOutline(Rect rect, float thickness, Color color) { }
        public void DrawLine(Vector2 from, Vector2 to, float width, Color color) { }
        public void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
        public void DrawQuad(ITexture? texture, in Vertex2D a, in Vertex2D b, in Vertex2D c, in Vertex2D d) { }
        public void DrawTexture(ITexture texture, Rect dest, Color tint, float angle = 0) { }
        public void DrawRadialFill(Rect dest, float amount, float startAngle, bool clockwise, Color tint, ITexture? texture = null) { }
        public void DrawText(string text, Vector2 position, float size, Color color) { }
        public Vector2 MeasureText(string text, float size) => new(text.Length * size / 2, size);
        public void RequireGlyphs(string text) { }
        public ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth = true) => inert.CreateTexture(width, height, rgba, smooth);
        public IRenderTarget CreateRenderTarget(int width, int height, TargetFormat format = TargetFormat.Rgba8) => inert.CreateRenderTarget(width, height, format);
        public void BeginTarget(IRenderTarget target, Color clear) { }
        public void EndTarget() { }
        public IShader LoadShader(string fragmentSource) => inert.LoadShader(fragmentSource);
        public void BeginShader(IShader shader) { }
        public void EndShader() { }
        public void BeginBlend(BlendMode mode) { }
        public void EndBlend() { }
        public void BeginDepthTest() { }
        public void EndDepthTest() { }
        public void BeginClip(Rect rect) { }
        public void EndClip() { }
    }
}
