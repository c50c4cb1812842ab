using Raylib_cs;

namespace Gloop.Engine;

/// <summary>
/// The game's native window (raylib): a resizable window with its input, renderer, audio and
/// font. One per process. Without a display it throws <see cref="WindowUnavailableException"/>
/// before raylib is touched (raylib itself would crash).
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    readonly RaylibGraphics graphics;
    readonly RaylibAudio? audio;
    readonly RaylibInput input = new();
    readonly GlyphAtlas atlas;
    readonly NullAudio silence = new();
    bool closed;
    int fps = -1;

    DesktopWindow(RaylibGraphics graphics, GlyphAtlas atlas, RaylibAudio? audio, string fontDescription)
    {
        this.graphics = graphics;
        this.atlas = atlas;
        this.audio = audio;
        Renderer = new SceneRenderer(graphics);
        FontDescription = fontDescription;
        input.BeginFrame();
    }

    /// <summary>The mouse and keyboard as they are (the game should see them through a <see cref="GatedInput"/>).</summary>
    public IInput Input => input;
    public SceneRenderer Renderer { get; }
    public IGraphics Graphics => graphics;
    /// <summary>The sound device, or the silent one.</summary>
    public IAudio Audio => (IAudio?)audio ?? silence;
    public bool HasSound => audio != null;

    /// <summary>The software rasterizer's threads (see <see cref="Engine.RasterizerThreads"/>), for the log; 0 on a graphics driver.</summary>
    public int RasterizerThreads => Engine.RasterizerThreads.Running();

    /// <summary>Whether each frame first asks the display that the window is still there (see <see cref="X11Window"/>), for the log.</summary>
    public bool WatchesForLoss => X11Window.Watching;

    /// <summary>Which font draws the text, for the log.</summary>
    public string FontDescription { get; }

    /// <summary>Keep each finished frame so <see cref="SaveScreenshot"/> can write the last one.</summary>
    public bool CaptureFrames { get => graphics.CaptureFrames; set => graphics.CaptureFrames = value; }

    /// <summary>
    /// Hold each finished frame until <see cref="Present"/> instead of showing it when the renderer
    /// ends it; the caller then shows it, keeping a copy for the screenshot when asked.
    /// </summary>
    public bool PresentLater { get => graphics.PresentLater; set => graphics.PresentLater = value; }

    /// <summary>Shows the frame held by <see cref="PresentLater"/>, copying it for <see cref="SaveScreenshot"/> when <paramref name="keepCopy"/>.</summary>
    public void Present(bool keepCopy) => graphics.Present(keepCopy);

    /// <summary>The player closed the window, or the display server took it away (an X error saying the window is gone).</summary>
    public bool CloseRequested => Raylib.WindowShouldClose() || X11Errors.WindowLost;

    /// <summary>Why the window went without the close button, for the log; null when it did not.</summary>
    public string? LostReason => X11Errors.WindowLost ? $"the window was taken away by the display ({X11Errors.FirstDescription}, {X11Errors.Count} errors)" : null;

    /// <summary>Seconds the last frame took.</summary>
    public float FrameTime => Raylib.GetFrameTime();

    /// <summary>True when the font has a real glyph for the character (tests and diagnostics).</summary>
    public bool HasGlyph(int codepoint) => atlas.HasGlyph(codepoint);

    /// <summary>False when no font file was found and raylib's built-in font (ASCII) draws the text.</summary>
    public bool HasFontFile => atlas.HasFontFile;

    /// <summary>Frame rate limit; 0 or less: none.</summary>
    public void SetTargetFps(int value)
    {
        if (value == fps) return;
        fps = value;
        Raylib.SetTargetFPS(Math.Max(0, value));
    }

    /// <summary>The client area's size in pixels.</summary>
    public (int width, int height) Size => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Fills the screen without a border (the desktop's own mode: no mode switch).</summary>
    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The size the window had before it went full screen, or its size now.</summary>
    public (int width, int height) WindowedSize => IsFullscreen ? windowedSize : Size;

    (int width, int height) windowedSize;

    /// <summary>Full screen and back (F11, Alt+Enter); back at the size it had.</summary>
    public void ToggleFullscreen()
    {
        if (!IsFullscreen) windowedSize = Size;
        Raylib.ToggleBorderlessWindowed();
    }

    public void Resize(int width, int height) => Raylib.SetWindowSize(width, height);

    /// <summary>Restarts looping sounds; call once per frame.</summary>
    public void Update() => audio?.Update();

    public bool SaveScreenshot(string path, out string? error) => graphics.SaveCapture(path, out error);

    /// <summary>
    /// Opens the window. <paramref name="notice"/> receives the one-line notices a player should see
    /// (no Chinese font, no sound device).
    /// </summary>
    public static DesktopWindow Open(int width, int height, string title, string? fontPath, Action<string> notice)
    {
        if (!DisplayProbe.CanOpen(out var why)) throw new WindowUnavailableException(why);

        Engine.RasterizerThreads.Apply();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        // No multisampling: the liquid, the droplets and the text smooth their own edges, and on the
        // software renderer the 4x resolve took a third of a large window's frame.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
        {
            DisplayProbe.Release();
            throw new WindowUnavailableException("the window could not be created (no OpenGL 3.3?)");
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(200, 200);
        X11Errors.Install();
        X11Window.Find(DisplayProbe.Library, DisplayProbe.Connection);

        var (face, description) = LoadFont(fontPath, notice);
        var atlas = new GlyphAtlas(face);
        atlas.Require(OfflineSdkView.Texts);
        if (face != null && !atlas.HasGlyph('中'))
            notice($"gloop: the font {description} has no Chinese glyphs; Chinese text will not show");
        var graphics = new RaylibGraphics(atlas, m => notice(m));

        var audio = RaylibAudio.TryOpen(out var reason);
        if (audio == null) notice($"gloop: {reason}; the game runs silent");

        return new DesktopWindow(graphics, atlas, audio, description);
    }

    static (byte[]? face, string description) LoadFont(string? fontPath, Action<string> notice)
    {
        var choice = FontFinder.Find(fontPath);
        if (choice == null)
        {
            notice("gloop: no font with Chinese glyphs found (install fonts-noto-cjk or pass --font FILE); Chinese text will not show");
            return (null, "raylib's built-in font");
        }
        try
        {
            var face = FontFile.SingleFace(FontFile.ReadBounded(choice.Path), choice.FaceIndex);
            if (face != null) return (face, $"{choice.Path} (face {choice.FaceIndex}, {choice.FoundBy})");
            notice($"gloop: {choice.Path} is not a TrueType/OpenType font; Chinese text will not show");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notice($"gloop: cannot read the font {choice.Path}: {e.Message}; Chinese text will not show");
        }
        return (null, "raylib's built-in font");
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        audio?.Dispose();
        graphics.Dispose();
        Raylib.CloseWindow();
        DisplayProbe.Release();
    }
}
