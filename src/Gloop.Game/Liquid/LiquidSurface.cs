using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// Draws every blob, segment, droplet and tentacle as glossy liquid. Sits on the camera object and
/// covers the camera's view (or <see cref="orthographicSize"/>, which the camera rig drives with the
/// zoom). Each frame:
/// <list type="number">
/// <item>the height channel goes into a half-float target as soft discs and strokes added together,
/// so neighbouring segments of one blob merge into one field;</item>
/// <item>the colour channel goes into a second target, each pixel taking the colour of the nearest
/// shape, so touching blobs keep their colours;</item>
/// <item>the colour channel goes again into a third target as summed colour moments, which show
/// where two colours meet, so the surface can part there;</item>
/// <item>the three are resolved, texel by texel, into the surface's height and field, and then
/// into its slope;</item>
/// <item>that is drawn over the view at full resolution through the surface shader, which lights
/// it, in the colour target's colours.</item>
/// Everything but the last step runs at the targets' resolution: the software renderer the game
/// runs on under Xvfb pays for every full-resolution texture read.
/// </list>
/// Both targets are <see cref="resolutionScale"/> of the window and follow its size. On the
/// headless host nothing is drawn and nothing is made.
/// </summary>
public sealed class LiquidSurface : Component, ICustomDrawable
{
    /// <summary>Half the height, in world units, of the area drawn; 0 or less follows the main camera.</summary>
    public float orthographicSize;
    /// <summary>Target pixels per window pixel (0.5: a quarter of the pixels, smoothed up by the shader).</summary>
    public float resolutionScale = 0.5f;
    /// <summary>
    /// The most texels a target may have (0: no limit): a 720 × 1280 window's targets. At 1080 × 1920
    /// the targets are a third of the window instead of half, which looks the same (the lit edge is
    /// cut at full resolution from the filtered field) and costs about a quarter less CPU a frame.
    /// </summary>
    public int maxTargetPixels = 360 * 640;
    public int sortingOrder = DrawOrder.Liquid;

    /// <summary>How far a height brush reaches past its sprite's edge (brush size over sprite size).</summary>
    public float spread = 1.6f;
    /// <summary>
    /// How far a colour brush reaches: it must cover everything the field can fill, which never
    /// reaches past the height brushes.
    /// </summary>
    public float colorSpread = 1.6f;
    /// <summary>How strongly the height shapes the light.</summary>
    public float relief = 5f;
    /// <summary>Towards the light: x right, y up (world), z towards the viewer.</summary>
    public Vector3 lightDirection = new(-0.5f, 0.62f, 0.78f);
    /// <summary>The drop shadow's offset on the ground in world units, and its opacity.</summary>
    public Vector2 shadowOffset = new(0.12f, -0.2f);
    public float shadowOpacity = 0.32f;
    /// <summary>The tint the highlight channel glows toward.</summary>
    public Color glowColor = new(0.82f, 0.97f, 1f);
    /// <summary>
    /// Run the passes after the heights only over the cells the heights were drawn in (and their
    /// shadow's): the same picture, without lighting the empty ground. False runs them over the
    /// whole view.
    /// </summary>
    public bool onlyWhereDrawn = true;
    /// <summary>The side of a coverage cell in target pixels.</summary>
    public const int CoverageCell = 8;

    [NotCopied] IGraphics? device;
    [NotCopied] IRenderTarget? heights, colors, mixes, resolved, slopes;
    [NotCopied] IShader? surface, nearest, mix, resolve, slope;
    [NotCopied] LiquidBrushes? brushes;
    [NotCopied] CoverageGrid? coverage;
    [NotCopied] List<Rect>? areas;

    DrawSpace ICustomDrawable.DrawSpace => DrawSpace.World;
    int ICustomDrawable.SortingOrder => sortingOrder;

    /// <summary>The field value where the surface's edge is: a lone disc's edge lands on its sprite's edge.</summary>
    public float Threshold => LiquidBrushes.Falloff(1 / MathF.Max(spread, 1.01f));

    /// <summary>The view the targets are drawn with this frame, for a main view of <paramref name="main"/>.</summary>
    public View2D TargetView(in View2D main, Vector2 targetSize)
    {
        float half = orthographicSize > 0 ? orthographicSize : main.targetSize.Y / (2 * main.pixelsPerUnit);
        return new View2D(Transform.Position.XY(), targetSize.Y / (2 * half), targetSize);
    }

    public void Draw(in DrawContext ctx)
    {
        var g = ctx.Graphics;
        if (g.IsNull) return;
        if (ctx.ChannelCount(LiquidChannels.Height) == 0) return;
        if (!Prepare(g)) return;

        var view = TargetView(ctx.View, new Vector2(heights!.Width, heights.Height));
        var grid = onlyWhereDrawn ? coverage ??= new CoverageGrid() : null;
        grid?.Reset(heights.Width, heights.Height, CoverageCell);

        g.BeginTarget(heights, Color.Clear);
        g.BeginBlend(BlendMode.Additive);
        ctx.DrawChannel(LiquidChannels.Height, view, brushes!.Heights(spread) with { coverage = grid });
        g.EndBlend();
        g.EndTarget();
        var texel = new Vector2(1f / heights.Width, 1f / heights.Height);
        List<Rect>? cells = null;
        if (grid != null)
        {
            if (grid.IsEmpty) return;
            // The shadow falls where the field is, moved by its offset (target pixels run down where
            // the world runs up); a cell more on every side covers the filtered reads past a brush's edge.
            grid.AddShifted(new Vector2(shadowOffset.X, -shadowOffset.Y) * view.pixelsPerUnit);
            grid.Grow(1);
            cells = areas ??= new List<Rect>();
            cells.Clear();
            grid.GetRects(cells);
        }

        g.BeginTarget(colors!, Color.Clear);
        g.BeginShader(nearest!);
        g.BeginDepthTest();
        ctx.DrawChannel(LiquidChannels.Color, view, brushes.Colors(colorSpread));
        g.EndDepthTest();
        g.EndShader();
        g.EndTarget();

        g.BeginTarget(mixes!, Color.Clear);
        g.BeginBlend(BlendMode.Add);
        g.BeginShader(mix!);
        ctx.DrawChannel(LiquidChannels.Color, view, brushes.Heights(spread));
        g.EndShader();
        g.EndBlend();
        g.EndTarget();

        resolve!.SetTexture("colors", colors!);
        resolve.SetTexture("mixes", mixes!);
        resolve.SetFloat("threshold", Threshold);
        Pass(g, resolved!, resolve, heights, cells);

        slope!.SetVector("texel", texel);
        slope.SetFloat("slopeScale", relief * view.pixelsPerUnit / 2);
        Pass(g, slopes!, slope, resolved!, cells);

        surface!.SetTexture("heights", heights);
        surface.SetTexture("colors", colors!);
        surface.SetFloat("threshold", Threshold);
        var light = Vector3.Normalize(lightDirection);
        surface.SetVector("lightDir", new Vector4(light, 0));
        surface.SetVector("halfway", new Vector4(Vector3.Normalize(light + Vector3.UnitZ), 0));
        // In texture space u runs with world x and v with world y.
        surface.SetVector("shadowOffset", shadowOffset * view.pixelsPerUnit * texel);
        surface.SetFloat("shadowOpacity", shadowOpacity);
        surface.SetColor("glowColor", glowColor);
        var area = view.VisibleWorld;
        if (cells == null)
        {
            g.BeginShader(surface);
            ctx.World.Texture(slopes!, area.Center, area.Size, 0, Color.White);
            g.EndShader();
            return;
        }
        // The whole picture each time, cut to one cell rectangle: clipping keeps every pixel's
        // texture reads exactly as they are without it. Edges round to whole pixels, so
        // neighbouring rectangles neither overlap nor leave a gap.
        var window = ctx.View;
        foreach (var r in cells)
        {
            var a = window.ToPixels(view.ToWorld(r.Position));
            var b = window.ToPixels(view.ToWorld(new Vector2(r.xMax, r.yMax)));
            float x0 = MathF.Round(MathF.Min(a.X, b.X)), x1 = MathF.Round(MathF.Max(a.X, b.X));
            float y0 = MathF.Round(MathF.Min(a.Y, b.Y)), y1 = MathF.Round(MathF.Max(a.Y, b.Y));
            if (x1 <= x0 || y1 <= y0) continue;
            g.BeginClip(new Rect(x0, y0, x1 - x0, y1 - y0));
            // Begun again for each piece: the device lets go of a shader's extra textures once it has drawn.
            g.BeginShader(surface);
            ctx.World.Texture(slopes!, area.Center, area.Size, 0, Color.White);
            g.EndShader();
            g.EndClip();
        }
    }

    /// <summary>
    /// Draws <paramref name="source"/> through <paramref name="shader"/> into <paramref name="target"/>,
    /// texel for texel, writing the values as they are: cut to <paramref name="cells"/> (target
    /// pixels; the rest stays clear), or everywhere when null.
    /// </summary>
    static void Pass(IGraphics g, IRenderTarget target, IShader shader, IRenderTarget source, List<Rect>? cells)
    {
        g.BeginTarget(target, Color.Clear);
        g.BeginBlend(BlendMode.Premultiplied);
        var all = new Rect(0, 0, target.Width, target.Height);
        if (cells == null)
        {
            g.BeginShader(shader);
            g.DrawTexture(source, all, Color.White);
            g.EndShader();
        }
        else
            foreach (var r in cells)
            {
                g.BeginClip(r);
                g.BeginShader(shader);
                g.DrawTexture(source, all, Color.White);
                g.EndShader();
                g.EndClip();
            }
        g.EndBlend();
        g.EndTarget();
    }

    /// <summary>Makes the brushes, shaders and targets on first use, and the targets again when the window's size changes.</summary>
    bool Prepare(IGraphics g)
    {
        if (device != g)
        {
            Release();
            device = g;
            brushes = new LiquidBrushes(g);
            surface = g.LoadShader(LiquidShaders.Surface);
            nearest = g.LoadShader(LiquidShaders.Nearest);
            mix = g.LoadShader(LiquidShaders.Mix);
            resolve = g.LoadShader(LiquidShaders.Resolve);
            slope = g.LoadShader(LiquidShaders.Slope);
        }
        if (!surface!.IsValid || !nearest!.IsValid || !mix!.IsValid || !resolve!.IsValid || !slope!.IsValid) return false;
        float scale = Math.Clamp(resolutionScale, 0.1f, 1f);
        // A large window shows the same world with more pixels: past maxTargetPixels the targets keep
        // their detail per world unit instead of growing with the window.
        float pixels = g.ScreenSize.X * g.ScreenSize.Y * scale * scale;
        if (maxTargetPixels > 0 && pixels > maxTargetPixels) scale *= MathF.Sqrt(maxTargetPixels / pixels);
        int w = Math.Max(8, (int)MathF.Round(g.ScreenSize.X * scale));
        int h = Math.Max(8, (int)MathF.Round(g.ScreenSize.Y * scale));
        if (heights == null || heights.Width != w || heights.Height != h)
        {
            heights?.Dispose();
            colors?.Dispose();
            mixes?.Dispose();
            resolved?.Dispose();
            slopes?.Dispose();
            heights = g.CreateRenderTarget(w, h, TargetFormat.HalfFloat);
            resolved = g.CreateRenderTarget(w, h, TargetFormat.HalfFloat);
            slopes = g.CreateRenderTarget(w, h, TargetFormat.HalfFloat);
            colors = g.CreateRenderTarget(w, h);
            mixes = g.CreateRenderTarget(w, h, TargetFormat.HalfFloat);
        }
        return true;
    }

    void Release()
    {
        heights?.Dispose();
        colors?.Dispose();
        mixes?.Dispose();
        resolved?.Dispose();
        slopes?.Dispose();
        surface?.Dispose();
        nearest?.Dispose();
        mix?.Dispose();
        resolve?.Dispose();
        slope?.Dispose();
        brushes?.Dispose();
        heights = colors = mixes = resolved = slopes = null;
        surface = nearest = mix = resolve = slope = null;
        brushes = null;
        device = null;
    }

    protected override void OnDestroyed() => Release();
}
