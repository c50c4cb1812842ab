using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlBlend = Raylib_cs.BlendMode;

namespace Gloop.Engine;

/// <summary>The drawing device of the raylib window (one per process; it lives as long as the window).</summary>
internal sealed unsafe class RaylibGraphics : IGraphicsDevice, IDisposable
{
    readonly Stack<RaylibTarget> targets = new();
    readonly Stack<Rect> clips = new();
    readonly GlyphAtlas atlas;
    readonly Action<string> logError;
    RenderTexture2D capture;
    bool captured, disposed;

    public RaylibGraphics(GlyphAtlas atlas, Action<string> logError)
    {
        this.atlas = atlas;
        this.logError = logError;
    }

    public bool IsNull => false;
    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    public Vector2 TargetSize => targets.Count > 0 ? new Vector2(targets.Peek().Width, targets.Peek().Height) : ScreenSize;

    /// <summary>Keep a copy of each finished frame for <see cref="SaveCapture"/>.</summary>
    public bool CaptureFrames { get; set; }

    internal static bool Alive { get; private set; } = true;

    // ---- frame -------------------------------------------------------------------------------

    public bool BeginFrame(Color clear)
    {
        // Before the first draw into the window, where Mesa asks the display for its size.
        if (!X11Window.StillThere()) return false;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(C(clear));
        drawing = true;
        PrimeNewKinds();
        return true;
    }

    // ---- priming the rasterizer ----------------------------------------------------------------

    readonly HashSet<(bool potWidth, bool potHeight, bool smooth, bool repeat)> kindsSeen = new();
    readonly List<RaylibTexture> unprimed = new();

    /// <summary>Textures of a kind the device had not drawn before, waiting for their first (unseen) draw.</summary>
    internal int UnprimedCount => unprimed.Count;

    /// <summary>
    /// A software rasterizer (Mesa's llvmpipe, the driver of machines without a graphics card and of
    /// Xvfb) compiles a program of its own the first time it draws a kind of texture (sized to a
    /// power of two or not, smooth or sharp, clamped or repeating) and keeps it in a disk cache
    /// (<c>$XDG_CACHE_HOME/mesa_shader_cache</c>). With that cache empty, as on a player's first run,
    /// the first draw of the leaderboard's flags, seconds into the round, held one frame for
    /// 60–90 ms. So a texture of a new kind is drawn once when the next frame begins: a single
    /// pixel, fully transparent (the picture does not change), into the window as the HUD draws,
    /// which moves the compile to the frame the texture arrived in, a scene's load.
    /// </summary>
    void NoteKind(RaylibTexture texture, bool smooth, bool repeat)
    {
        var t = texture.Texture;
        if (kindsSeen.Add((IsPowerOfTwo(t.Width), IsPowerOfTwo(t.Height), smooth, repeat))) unprimed.Add(texture);
    }

    void PrimeNewKinds()
    {
        foreach (var texture in unprimed)
        {
            var t = texture.Texture;
            if (t.Id == 0) continue; // freed before any frame drew it
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, 1, 1), new Rectangle(0, 0, 1, 1), Vector2.Zero, 0, new RlColor(255, 255, 255, 0));
        }
        unprimed.Clear();
    }

    static bool IsPowerOfTwo(int n) => n > 0 && (n & (n - 1)) == 0;

    public void EndFrame()
    {
        while (targets.Count > 0) EndTarget();
        while (clips.Count > 0) EndClip();
        if (!PresentLater) Present(CaptureFrames);
    }

    bool drawing;

    /// <summary>
    /// Leave the finished picture unshown at <see cref="EndFrame"/> until <see cref="Present"/>, so
    /// the window's loop can decide after the frame's last handlers whether to keep a copy of it.
    /// </summary>
    public bool PresentLater { get; set; }

    /// <summary>Shows the picture drawn since <see cref="BeginFrame"/> (copying it first when <paramref name="keepCopy"/>); nothing when none was drawn.</summary>
    public void Present(bool keepCopy)
    {
        if (!drawing) return;
        drawing = false;
        if (keepCopy) CopyFrame();
        Raylib.EndDrawing();
    }

    // The binding's BlitFramebuffer takes no arguments; raylib's own takes the two rectangles and the buffers.
    [DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    const uint GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9;
    const int GlColorBufferBit = 0x4000;

    /// <summary>
    /// Copies the finished picture into a texture on the device. Reading it back to memory every
    /// frame (and flipping it row by row) took a third of a 1080 × 1920 frame; the copy stays on the
    /// device and is read only when the screenshot is written.
    /// </summary>
    void CopyFrame()
    {
        Rlgl.DrawRenderBatchActive();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (w <= 0 || h <= 0) return;
        if (capture.Id == 0 || capture.Texture.Width != w || capture.Texture.Height != h)
        {
            if (capture.Id != 0) Raylib.UnloadRenderTexture(capture);
            capture = Raylib.LoadRenderTexture(w, h);
        }
        Rlgl.BindFramebuffer(GlReadFramebuffer, 0);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, capture.Id);
        BlitFramebuffer(0, 0, w, h, 0, 0, w, h, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
        captured = true;
    }

    /// <summary>Writes the last captured frame as a PNG; false with a reason when there is none or it cannot be written.</summary>
    public bool SaveCapture(string path, out string? error)
    {
        error = null;
        if (!captured) { error = "no frame was drawn"; return false; }
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var img = Raylib.LoadImageFromTexture(capture.Texture);
        try
        {
            // The device keeps pictures bottom row first; the window's alpha is not part of the picture.
            Raylib.ImageFlipVertical(ref img);
            var px = new Span<byte>(img.Data, img.Width * img.Height * 4);
            for (int i = 3; i < px.Length; i += 4) px[i] = 255;
            if (Raylib.ExportImage(img, path)) return true;
        }
        finally { Raylib.UnloadImage(img); }
        error = $"cannot write {path}";
        return false;
    }

    // ---- shapes ------------------------------------------------------------------------------

    public void DrawCircle(Vector2 center, float radius, Color color)
    {
        if (radius <= 0) return;
        // A disc picture with a soft one-pixel rim, mipmapped: circles are smooth at every size
        // (the window's multisampling is not there under every driver, and never in render targets).
        var disc = Disc;
        float half = radius * DiscSize / 2 / DiscRadius;
        Raylib.DrawTexturePro(disc, new Rectangle(0, 0, DiscSize, DiscSize), new Rectangle(center.X - half, center.Y - half, 2 * half, 2 * half),
            Vector2.Zero, 0, C(color));
    }

    const int DiscSize = 256;
    const float DiscRadius = DiscSize / 2f - 2;
    Texture2D disc;

    Texture2D Disc
    {
        get
        {
            if (disc.Id != 0) return disc;
            var px = new byte[DiscSize * DiscSize * 4];
            for (int y = 0; y < DiscSize; y++)
                for (int x = 0; x < DiscSize; x++)
                {
                    float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(DiscSize / 2f));
                    int i = 4 * (y * DiscSize + x);
                    px[i] = px[i + 1] = px[i + 2] = 255;
                    px[i + 3] = (byte)(255 * Math.Clamp(DiscRadius - d + 0.5f, 0, 1));
                }
            fixed (byte* p = px)
            {
                var img = new Raylib_cs.Image { Data = p, Width = DiscSize, Height = DiscSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                disc = Raylib.LoadTextureFromImage(img);
            }
            Raylib.GenTextureMipmaps(ref disc);
            Raylib.SetTextureFilter(disc, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(disc, TextureWrap.Clamp);
            return disc;
        }
    }

    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, Color color, float startAngle = 0, float sweep = 360)
    {
        if (outerRadius <= 0 || sweep == 0) return;
        float a0 = startAngle - 90, a1 = startAngle - 90 + Math.Clamp(sweep, -360, 360);
        if (a1 < a0) (a0, a1) = (a1, a0);
        int segments = Math.Max(12, (int)(MathF.Abs(a1 - a0) / 360 * MathF.Max(36, outerRadius * 0.8f)));
        if (innerRadius <= 0) Raylib.DrawCircleSector(center, outerRadius, a0, a1, segments, C(color));
        else Raylib.DrawRing(center, innerRadius, outerRadius, a0, a1, segments, C(color));
    }

    public void Fill(Color color)
    {
        if (color.a < 1)
        {
            DrawRect(new Rect(0, 0, TargetSize.X, TargetSize.Y), color);
            return;
        }
        // What was drawn before, still in the batch, goes down first and is painted over; the clear
        // keeps to the scissor, so it fills the clip as a rectangle would (and clears the depth there).
        Rlgl.DrawRenderBatchActive();
        Raylib.ClearBackground(C(color));
    }

    public void DrawRect(Rect r, Color color, float angle = 0)
    {
        if (angle == 0) Raylib.DrawRectangleRec(R(r), C(color));
        else Raylib.DrawRectanglePro(new Rectangle(r.Center.X, r.Center.Y, r.width, r.height), new Vector2(r.width / 2, r.height / 2), angle, C(color));
    }

    public void DrawRoundedRect(Rect r, float cornerRadius, Color color)
    {
        float m = MathF.Min(r.width, r.height);
        if (m <= 0) return;
        float roundness = Math.Clamp(2 * cornerRadius / m, 0, 1);
        if (roundness <= 0) { DrawRect(r, color); return; }
        Raylib.DrawRectangleRounded(R(r), roundness, Math.Max(6, (int)(cornerRadius / 2)), C(color));
    }

    public void DrawRectOutline(Rect r, float thickness, Color color) => Raylib.DrawRectangleLinesEx(R(r), thickness, C(color));

    public void DrawLine(Vector2 from, Vector2 to, float width, Color color)
    {
        if (width <= 0) return;
        Raylib.DrawLineEx(from, to, width, C(color));
    }

    public void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // raylib keeps triangles wound counter-clockwise as seen on the screen.
        if (Cross(b - a, c - a) > 0) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, C(color));
    }

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    public void DrawQuad(ITexture? texture, in Vertex2D a, in Vertex2D b, in Vertex2D c, in Vertex2D d)
    {
        var tex = texture != null ? Tex(texture) : default;
        if (texture != null && tex.Id == 0) return;
        bool flipV = texture is RaylibTarget;
        Rlgl.SetTexture(texture != null ? tex.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        // raylib draws quads counter-clockwise as seen on the screen.
        if (Cross(b.position - a.position, c.position - a.position) > 0) { Corner(a); Corner(d); Corner(c); Corner(b); }
        else { Corner(a); Corner(b); Corner(c); Corner(d); }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Corner(in Vertex2D v)
        {
            var k = C(v.color);
            Rlgl.Color4ub(k.R, k.G, k.B, k.A);
            Rlgl.TexCoord2f(v.uv.X, flipV ? 1 - v.uv.Y : v.uv.Y);
            Rlgl.Vertex2f(v.position.X, v.position.Y);
        }
    }

    public void DrawTexture(ITexture texture, Rect dest, Color tint, float angle = 0)
    {
        var tex = Tex(texture);
        if (tex.Id == 0) return;
        // Render targets are stored upside down.
        var src = texture is RaylibTarget ? new Rectangle(0, 0, tex.Width, -tex.Height) : new Rectangle(0, 0, tex.Width, tex.Height);
        Raylib.DrawTexturePro(tex, src, new Rectangle(dest.Center.X, dest.Center.Y, dest.width, dest.height),
            new Vector2(dest.width / 2, dest.height / 2), angle, C(tint));
    }

    public void DrawRadialFill(Rect dest, float amount, float startAngle, bool clockwise, Color tint, ITexture? texture = null)
    {
        amount = float.IsNaN(amount) ? 0 : Math.Clamp(amount, 0, 1);
        if (amount <= 0 || dest.width <= 0 || dest.height <= 0) return;
        if (amount >= 1)
        {
            if (texture != null) DrawTexture(texture, dest, tint);
            else DrawRect(dest, tint);
            return;
        }
        // The rectangle cut by the swept angle: a fan from the centre through the boundary
        // points at the start, at each corner inside the sweep, and at the end.
        float sweep = 360 * amount * (clockwise ? 1 : -1);
        var angles = new List<float> { 0 };
        var half = dest.Size / 2;
        float cornerA = MathF.Atan2(half.X, half.Y) * Mathf.Rad2Deg; // corner angle from the top, clockwise
        foreach (var corner in new[] { cornerA, 180 - cornerA, 180 + cornerA, 360 - cornerA })
        {
            for (int k = -1; k <= 1; k++)
            {
                float rel = clockwise ? corner + 360 * k - startAngle : startAngle - (corner + 360 * k);
                if (rel > 0 && rel < MathF.Abs(sweep)) angles.Add(rel);
            }
        }
        angles.Add(MathF.Abs(sweep));
        angles.Sort();
        var center = dest.Center;
        Vector2 Edge(float rel)
        {
            float a = (clockwise ? startAngle + rel : startAngle - rel) * Mathf.Deg2Rad;
            var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            float tx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(dir.X);
            float ty = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(dir.Y);
            return center + dir * MathF.Min(tx, ty);
        }
        var tex = texture != null ? Tex(texture) : default;
        bool flipV = texture is RaylibTarget;
        Rlgl.SetTexture(texture != null ? tex.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        var c = C(tint);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i + 1 < angles.Count; i++)
        {
            var p = Edge(angles[i]);
            var q = Edge(angles[i + 1]);
            if (Cross(p - center, q - center) > 0) (p, q) = (q, p);
            Vertex(center); Vertex(p); Vertex(q);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Vertex(Vector2 v)
        {
            float u = (v.X - dest.x) / dest.width, w = (v.Y - dest.y) / dest.height;
            Rlgl.TexCoord2f(u, flipV ? 1 - w : w);
            Rlgl.Vertex2f(v.X, v.Y);
        }
    }

    // ---- text --------------------------------------------------------------------------------

    public void DrawText(string text, Vector2 position, float size, Color color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return;
        atlas.Require(text);
        Raylib.DrawTextEx(atlas.Font, text, position, size, atlas.Spacing(size), C(color));
    }

    public Vector2 MeasureText(string text, float size)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return new Vector2(0, size);
        atlas.Require(text);
        return Raylib.MeasureTextEx(atlas.Font, text, size, atlas.Spacing(size));
    }

    public void RequireGlyphs(string text) => atlas.Require(text);

    /// <summary>True when the font has its own glyph for the character, not the fallback (diagnostics).</summary>
    internal bool HasGlyph(int codepoint) => atlas.HasGlyph(codepoint);

    internal bool HasFontFile => atlas.HasFontFile;

    // ---- resources ---------------------------------------------------------------------------

    public ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth = true) => MakeTexture(width, height, rgba, smooth, repeat: false);

    public ITexture CreateTiledTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth = true) => MakeTexture(width, height, rgba, smooth, repeat: true);

    ITexture MakeTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth, bool repeat)
    {
        if (width <= 0 || height <= 0 || rgba.Length < 4 * width * height)
            throw new ArgumentException($"a {width}×{height} texture needs {4 * width * height} bytes of RGBA, got {rgba.Length}");
        fixed (byte* p = rgba)
        {
            var img = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(tex, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            Raylib.SetTextureWrap(tex, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            var texture = new RaylibTexture(tex);
            NoteKind(texture, smooth, repeat);
            return texture;
        }
    }

    public IRenderTarget CreateRenderTarget(int width, int height, TargetFormat format = TargetFormat.Rgba8)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width}×{height}");
        var rt = format == TargetFormat.HalfFloat ? LoadHalfFloatTarget(width, height) : null;
        if (rt == null && format == TargetFormat.HalfFloat && !halfFloatWarned)
        {
            halfFloatWarned = true;
            logError("half-float render targets are not supported here; using 8-bit ones");
        }
        var target = rt ?? Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return new RaylibTarget(target);
    }

    bool halfFloatWarned;

    /// <summary>A framebuffer with an RGBA16F colour texture and a depth buffer, or null when the driver refuses it.</summary>
    static RenderTexture2D? LoadHalfFloatTarget(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return null;
        Rlgl.EnableFramebuffer(fbo);
        uint color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR16G16B16A16, 1);
        uint depth = Rlgl.LoadTextureDepth(width, height, true);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        bool complete = color != 0 && Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            if (color != 0) Rlgl.UnloadTexture(color);
            Rlgl.UnloadFramebuffer(fbo);
            return null;
        }
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR16G16B16A16 },
            Depth = new Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1 },
        };
    }

    public void BeginTarget(IRenderTarget target, Color clear)
    {
        var t = (RaylibTarget)target;
        if (targets.Count > 0) Raylib.EndTextureMode();
        targets.Push(t);
        Raylib.BeginTextureMode(t.Target);
        Raylib.ClearBackground(C(clear));
    }

    public void EndTarget()
    {
        if (targets.Count == 0) return;
        Raylib.EndTextureMode();
        targets.Pop();
        if (targets.Count > 0) Raylib.BeginTextureMode(targets.Peek().Target);
    }

    public IShader LoadShader(string fragmentSource)
    {
        var shader = Raylib.LoadShaderFromMemory(null, fragmentSource);
        bool valid = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        if (!valid) logError("shader did not compile; drawing without it (raylib printed the compiler's message)");
        return new RaylibShader(shader, valid);
    }

    public void BeginShader(IShader shader)
    {
        if (shader is not RaylibShader { IsValid: true } s) return;
        Raylib.BeginShaderMode(s.Shader);
        s.Apply();
    }

    public void EndShader() => Raylib.EndShaderMode();

    public void BeginBlend(BlendMode mode) => Raylib.BeginBlendMode(mode switch
    {
        BlendMode.Additive => RlBlend.Additive,
        BlendMode.Multiply => RlBlend.Multiplied,
        BlendMode.Premultiplied => RlBlend.AlphaPremultiply,
        BlendMode.Add => RlBlend.AddColors,
        _ => RlBlend.Alpha,
    });

    public void EndBlend() => Raylib.EndBlendMode();

    public void BeginDepthTest()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
    }

    public void EndDepthTest()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
    }

    public void BeginClip(Rect rect)
    {
        var r = clips.Count > 0 ? Intersect(clips.Peek(), rect) : rect;
        clips.Push(r);
        Scissor(r);
    }

    public void EndClip()
    {
        if (clips.Count == 0) return;
        clips.Pop();
        if (clips.Count > 0) Scissor(clips.Peek());
        else Raylib.EndScissorMode();
    }

    static void Scissor(Rect r) => Raylib.BeginScissorMode((int)MathF.Floor(r.x), (int)MathF.Floor(r.y), (int)MathF.Ceiling(MathF.Max(0, r.width)), (int)MathF.Ceiling(MathF.Max(0, r.height)));

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y), x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    // ---- helpers -----------------------------------------------------------------------------

    internal static RlColor C(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.g * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.a * 255), 0, 255));

    static Rectangle R(Rect r) => new(r.x, r.y, r.width, r.height);

    static Texture2D Tex(ITexture t) => t switch
    {
        RaylibTexture rt => rt.Texture,
        RaylibTarget tg => tg.Target.Texture,
        _ => default,
    };

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (capture.Id != 0) Raylib.UnloadRenderTexture(capture);
        capture = default;
        if (disc.Id != 0) Raylib.UnloadTexture(disc);
        disc = default;
        atlas.Dispose();
        Alive = false;
    }
}
