using System.Numerics;

namespace Gloop.Engine;

/// <summary>
/// Immediate-mode drawing on the current target: the window, or a render target between
/// <see cref="BeginTarget"/> and <see cref="EndTarget"/>. Coordinates are pixels of that target
/// (top-left origin, y down); angles are degrees, clockwise on screen, about a shape's centre.
/// World-space drawing goes through <see cref="WorldPainter"/>.
/// </summary>
public interface IGraphics
{
    /// <summary>True for the headless stand-in, which draws nothing.</summary>
    bool IsNull { get; }

    /// <summary>The window's drawable size in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>The size of the current target: the window or the bound render target.</summary>
    Vector2 TargetSize { get; }

    void DrawCircle(Vector2 center, float radius, Color color);

    /// <summary>
    /// A ring (a disc when <paramref name="innerRadius"/> is 0), or the part of it swept from
    /// <paramref name="startAngle"/> through <paramref name="sweep"/> degrees, both measured
    /// clockwise from the top.
    /// </summary>
    void DrawRing(Vector2 center, float innerRadius, float outerRadius, Color color, float startAngle = 0, float sweep = 360);
    void DrawRect(Rect rect, Color color, float angle = 0);

    /// <summary>
    /// Paints the whole current target (within the clip) one colour, replacing whatever was drawn on
    /// it: for an opaque colour the same picture as a rectangle over all of it, at the cost of a clear.
    /// A software rasterizer blends such a rectangle pixel by pixel, a sixth of a 1080 × 1920 frame.
    /// A colour that is not opaque is drawn as that rectangle, over what is there.
    /// </summary>
    void Fill(Color color);
    void DrawRoundedRect(Rect rect, float cornerRadius, Color color);
    void DrawRectOutline(Rect rect, float thickness, Color color);
    void DrawLine(Vector2 from, Vector2 to, float width, Color color);
    void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    /// <summary>
    /// A quad through four corners in order around it, textured (or plain when null) and tinted per
    /// corner: a stroke that tapers and changes colour along its length.
    /// </summary>
    void DrawQuad(ITexture? texture, in Vertex2D a, in Vertex2D b, in Vertex2D c, in Vertex2D d);

    /// <summary>Draws a texture stretched over <paramref name="dest"/>, rotated about its centre.</summary>
    void DrawTexture(ITexture texture, Rect dest, Color tint, float angle = 0);

    /// <summary>
    /// Draws the part of a rectangle (a texture, or plain colour when null) swept by a radial fill:
    /// <paramref name="amount"/> of a full turn, clamped to [0, 1], starting at
    /// <paramref name="startAngle"/> degrees from the top.
    /// </summary>
    void DrawRadialFill(Rect dest, float amount, float startAngle, bool clockwise, Color tint, ITexture? texture = null);

    /// <summary>Draws text with its top-left corner at <paramref name="position"/>; <paramref name="size"/> is the line height in pixels.</summary>
    void DrawText(string text, Vector2 position, float size, Color color);
    Vector2 MeasureText(string text, float size);

    /// <summary>Makes sure the font holds every character of <paramref name="text"/> (the game registers its strings here).</summary>
    void RequireGlyphs(string text);

    /// <summary>A texture from RGBA bytes, row by row from the top (4 × width × height bytes).</summary>
    ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth = true);

    /// <summary>
    /// Like <see cref="CreateTexture"/>, but the texture repeats when drawn with texture coordinates
    /// outside 0..1 (a tile of ground, water, sand). Devices that cannot tile give a plain texture.
    /// </summary>
    ITexture CreateTiledTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth = true) => CreateTexture(width, height, rgba, smooth);
    IRenderTarget CreateRenderTarget(int width, int height, TargetFormat format = TargetFormat.Rgba8);

    /// <summary>Redirects drawing into a render target, cleared to <paramref name="clear"/> (its depth too); targets nest.</summary>
    void BeginTarget(IRenderTarget target, Color clear);
    void EndTarget();

    /// <summary>Compiles a fragment shader; a shader that does not compile is logged and returned invalid.</summary>
    IShader LoadShader(string fragmentSource);

    /// <summary>Draws everything up to <see cref="EndShader"/> through the shader (its uniforms applied first).</summary>
    void BeginShader(IShader shader);
    void EndShader();

    void BeginBlend(BlendMode mode);
    void EndBlend();

    /// <summary>
    /// Until <see cref="EndDepthTest"/>, a pixel keeps the fragment nearest so far (smallest depth,
    /// ties to the later one): a shader that writes <c>gl_FragDepth</c> decides, per pixel, which of
    /// overlapping shapes shows. Each target's depth starts far when it is begun.
    /// </summary>
    void BeginDepthTest();
    void EndDepthTest();

    /// <summary>Draws only inside <paramref name="rect"/> until <see cref="EndClip"/>.</summary>
    void BeginClip(Rect rect);
    void EndClip();
}
