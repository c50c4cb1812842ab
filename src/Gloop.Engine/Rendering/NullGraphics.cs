using System.Numerics;

namespace Gloop.Engine;

/// <summary>
/// The headless stand-in for the drawing device: every call is accepted and draws nothing;
/// textures, render targets and shaders are inert objects, so the game needs no special case.
/// Text is measured as half the size per character, enough for layout rules to run.
/// </summary>
public sealed class NullGraphics : IGraphicsDevice
{
    /// <summary>True on the headless host; false makes effects run their full path against this inert device (benchmarks).</summary>
    public bool IsNull { get; init; } = true;
    public Vector2 ScreenSize { get; set; } = new(540, 960);
    public Vector2 TargetSize => ScreenSize;
    public bool BeginFrame(Color clear) => true;
    public void EndFrame() { }

    public void DrawCircle(Vector2 center, float radius, Color color) { }
    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, Color color, float startAngle = 0, float sweep = 360) { }
    public void DrawRect(Rect rect, Color color, float angle = 0) { }
    public void Fill(Color color) { }
    public void DrawRoundedRect(Rect rect, float cornerRadius, Color color) { }
    public void DrawRectOutline(Rect rect, float thickness, Color color) { }
    public void DrawLine(Vector2 from, Vector2 to, float width, Color color) { }
    public void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
    public void DrawQuad(ITexture? texture, in Vertex2D a, in Vertex2D b, in Vertex2D c, in Vertex2D d) { }
    public void DrawTexture(ITexture texture, Rect dest, Color tint, float angle = 0) { }
    public void DrawRadialFill(Rect dest, float amount, float startAngle, bool clockwise, Color tint, ITexture? texture = null) { }
    public void DrawText(string text, Vector2 position, float size, Color color) { }
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
    public void RequireGlyphs(string text) { }

    public ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth = true) => new NullTexture(width, height);
    public IRenderTarget CreateRenderTarget(int width, int height, TargetFormat format = TargetFormat.Rgba8) => new NullTexture(width, height);
    public void BeginTarget(IRenderTarget target, Color clear) { }
    public void EndTarget() { }
    public IShader LoadShader(string fragmentSource) => new NullShader();
    public void BeginShader(IShader shader) { }
    public void EndShader() { }
    public void BeginBlend(BlendMode mode) { }
    public void EndBlend() { }
    public void BeginDepthTest() { }
    public void EndDepthTest() { }
    public void BeginClip(Rect rect) { }
    public void EndClip() { }

    sealed class NullTexture(int width, int height) : IRenderTarget
    {
        public int Width { get; } = width;
        public int Height { get; } = height;
        public void Dispose() { }
    }

    sealed class NullShader : IShader
    {
        public bool IsValid => true;
        public void SetFloat(string name, float value) { }
        public void SetVector(string name, Vector2 value) { }
        public void SetVector(string name, Vector4 value) { }
        public void SetColor(string name, Color value) { }
        public void SetTexture(string name, ITexture texture) { }
        public void Dispose() { }
    }
}
