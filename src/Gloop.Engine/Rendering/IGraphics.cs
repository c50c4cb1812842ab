using System.Numerics;

namespace Gloop.Engine;

/// <summary>An axis-aligned rectangle in pixels (top-left origin, y down) or any other 2D units.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 Position => new(x, y);
    public Vector2 Size => new(width, height);
    public Vector2 Center => new(x + width / 2, y + height / 2);

    public static Rect FromCenter(Vector2 center, Vector2 size) => new(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);

    public bool Contains(Vector2 p) => p.X >= x && p.X <= xMax && p.Y >= y && p.Y <= yMax;

    public bool Overlaps(Rect o) => x <= o.xMax && o.x <= xMax && y <= o.yMax && o.y <= yMax;

    /// <summary>The rectangle grown (or shrunk, for a negative amount) by <paramref name="d"/> on every side.</summary>
    public Rect Inflate(float d) => new(x - d, y - d, width + 2 * d, height + 2 * d);
}

/// <summary>
/// An orthographic mapping from world units (x right, y up) to the pixels of a drawing target
/// (x right, y down, origin top-left): <see cref="center"/> sits in the middle of the target.
/// </summary>
public readonly record struct View2D(Vector2 center, float pixelsPerUnit, Vector2 targetSize)
{
    /// <summary>Pixels mapped to themselves: screen-space drawing.</summary>
    public static View2D Pixels(Vector2 targetSize) => new(targetSize / 2, 1, targetSize) { flipY = false };

    /// <summary>False for <see cref="Pixels"/>: coordinates are already y down.</summary>
    public bool flipY { get; init; } = true;

    public Vector2 ToPixels(Vector2 world)
    {
        float px = targetSize.X / 2 + (world.X - center.X) * pixelsPerUnit;
        float dy = (world.Y - center.Y) * pixelsPerUnit;
        return new Vector2(px, flipY ? targetSize.Y / 2 - dy : targetSize.Y / 2 + dy);
    }

    public Vector2 ToWorld(Vector2 pixels)
    {
        float wx = center.X + (pixels.X - targetSize.X / 2) / pixelsPerUnit;
        float dy = (pixels.Y - targetSize.Y / 2) / pixelsPerUnit;
        return new Vector2(wx, flipY ? center.Y - dy : center.Y + dy);
    }

    /// <summary>A world angle (degrees, counter-clockwise) as a target angle (degrees, clockwise on screen).</summary>
    public float ToPixelAngle(float worldDegrees) => flipY ? -worldDegrees : worldDegrees;

    /// <summary>The part of the world the target shows (x, y = lower-left corner in world units).</summary>
    public Rect VisibleWorld
    {
        get
        {
            var half = targetSize / (2 * pixelsPerUnit);
            return new Rect(center.X - half.X, center.Y - half.Y, half.X * 2, half.Y * 2);
        }
    }
}

/// <summary>A picture on the graphics device. Shared between copies of objects; disposed by its owner.</summary>
public interface ITexture : ISharedAsset, IDisposable
{
    int Width { get; }
    int Height { get; }
}

/// <summary>A texture the game can draw into (see <see cref="IGraphics.BeginTarget"/>).</summary>
public interface IRenderTarget : ITexture;

/// <summary>
/// A fragment shader (GLSL 330 core). Its inputs from the vertex stage are <c>fragTexCoord</c> and
/// <c>fragColor</c>; <c>texture0</c> is the texture being drawn and <c>colDiffuse</c> the tint; it
/// writes <c>out vec4 finalColor</c>. Uniform values set here are applied each time it draws.
/// </summary>
public interface IShader : ISharedAsset, IDisposable
{
    /// <summary>False when the source did not compile (the error is on the log); drawing then skips the shader.</summary>
    bool IsValid { get; }
    void SetFloat(string name, float value);
    void SetVector(string name, Vector2 value);
    void SetVector(string name, Vector4 value);
    void SetColor(string name, Color value);
    /// <summary>Binds a texture (or render target) to a sampler2D uniform.</summary>
    void SetTexture(string name, ITexture texture);
}

public enum BlendMode
{
    Alpha,
    /// <summary>Adds the colour times its alpha.</summary>
    Additive,
    Multiply,
    Premultiplied,
    /// <summary>Adds colour and alpha exactly as the shader wrote them (sums of four values per pixel).</summary>
    Add,
}

/// <summary>What a render target stores per pixel.</summary>
public enum TargetFormat
{
    /// <summary>8 bits per channel, values clamped to [0, 1].</summary>
    Rgba8,
    /// <summary>
    /// 16-bit floats per channel: additive drawing sums past 1 without clamping and small values
    /// keep their precision (height fields). Falls back to <see cref="Rgba8"/> where unsupported.
    /// </summary>
    HalfFloat,
}

/// <summary>One corner of a textured quad: target pixels, texture coordinates (0..1, top-left origin) and a tint.</summary>
public readonly record struct Vertex2D(Vector2 position, Vector2 uv, Color color);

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

/// <summary>Draws in world units through a <see cref="View2D"/> (the camera's, or one made for a render target).</summary>
public readonly struct WorldPainter(IGraphics graphics, View2D view)
{
    public IGraphics Graphics => graphics;
    public View2D View => view;

    public void Circle(Vector2 center, float radius, Color color) =>
        graphics.DrawCircle(view.ToPixels(center), radius * view.pixelsPerUnit, color);

    public void Rect(Vector2 center, Vector2 size, float angle, Color color) =>
        graphics.DrawRect(Engine.Rect.FromCenter(view.ToPixels(center), size * view.pixelsPerUnit), color, view.ToPixelAngle(angle));

    public void Line(Vector2 from, Vector2 to, float width, Color color) =>
        graphics.DrawLine(view.ToPixels(from), view.ToPixels(to), width * view.pixelsPerUnit, color);

    public void Texture(ITexture texture, Vector2 center, Vector2 size, float angle, Color tint) =>
        graphics.DrawTexture(texture, Engine.Rect.FromCenter(view.ToPixels(center), size * view.pixelsPerUnit), tint, view.ToPixelAngle(angle));

    /// <summary>True when a circle of that centre and radius can be seen (cheap culling).</summary>
    public bool Visible(Vector2 center, float radius) =>
        view.VisibleWorld.Inflate(radius).Contains(center);
}

public enum DrawSpace
{
    /// <summary>World units through the main camera, drawn before the UI.</summary>
    World,
    /// <summary>Screen pixels, drawn with the UI canvases.</summary>
    Screen,
}

/// <summary>
/// A component that draws itself: sprites, lines, canvases and any custom effect of the game.
/// Drawables of a space are drawn in increasing <see cref="SortingOrder"/>, ties in creation order.
/// </summary>
public interface ICustomDrawable
{
    DrawSpace DrawSpace { get; }
    int SortingOrder { get; }

    /// <summary>
    /// 0: drawn by the world or screen pass. Any other channel is left out of those passes and
    /// drawn only when an effect asks for it (<see cref="DrawContext.DrawChannel"/>), e.g. into
    /// an offscreen target.
    /// </summary>
    int Channel => 0;

    void Draw(in DrawContext context);
}

/// <summary>
/// What a drawable gets: the device and, for world drawables, the camera's view. While a channel
/// is being drawn (<see cref="DrawChannel"/>) it also carries that pass's <see cref="Brush"/>.
/// </summary>
public readonly struct DrawContext(IGraphics graphics, View2D view, GameHost host, RenderChannels? channels = null, ChannelBrush? brush = null)
{
    public IGraphics Graphics => graphics;
    /// <summary>World to pixels for world drawables; identity pixels for screen drawables.</summary>
    public View2D View => view;
    public WorldPainter World => new(graphics, view);
    public GameHost Host => host;

    /// <summary>How shapes are drawn in the current channel pass; null in the normal passes.</summary>
    public ChannelBrush? Brush => brush;

    /// <summary>
    /// Draws this frame's drawables of <paramref name="channel"/> (not 0) into the current target
    /// through <paramref name="channelView"/>, in sorting order, shapes drawn with
    /// <paramref name="channelBrush"/> when given. Does nothing outside a renderer's frame.
    /// </summary>
    public void DrawChannel(int channel, View2D channelView, ChannelBrush? channelBrush = null) =>
        channels?.Draw(channel, new DrawContext(graphics, channelView, host, channels, channelBrush));

    /// <summary>How many drawables of <paramref name="channel"/> this frame gathered.</summary>
    public int ChannelCount(int channel) => channels?.Count(channel) ?? 0;
}

/// <summary>Something drawn over everything else (the publisher SDK's banner and dialogs).</summary>
public interface IScreenOverlay
{
    void DrawOverlay(IGraphics graphics);
}

/// <summary>A platform service that may take the pointer away from the game (an open ad or dialog).</summary>
public interface IPointerCapture
{
    /// <summary>True while the service uses the pointer; the game and its widgets then see none.</summary>
    bool CapturesPointer { get; }
}
