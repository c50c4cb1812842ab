using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// Draws the level's cloud shadows in one go: every cloud in view goes into a small offscreen
/// picture (a quarter of the window's width and height), which is then laid over the world once.
/// The shadows are large and soft, so the low resolution does not show, while a software
/// rasteriser blends a sixteenth of the pixels and the window's pixels only once, however many
/// clouds overlap. The clouds draw on <see cref="Channel"/> in premultiplied colour, so stacking
/// them offscreen and laying the result over the world gives what drawing each over the world would.
/// </summary>
public sealed class CloudShadowLayer : Component, ICustomDrawable
{
    /// <summary>The drawing channel of cloud shadows (the liquid's are 1 and 2).</summary>
    public const int Channel = 8;

    /// <summary>The offscreen picture's size over the window's, on each axis.</summary>
    public const float ResolutionScale = 0.25f;

    /// <summary>
    /// Lay the picture over the window only where lobes were drawn (in rectangles of cells): the
    /// same picture, without blending the empty part over every pixel. False lays it over all.
    /// </summary>
    public bool onlyWhereDrawn = true;

    IRenderTarget? target;
    IGraphics? device;
    [NotCopied] CoverageGrid? coverage;
    [NotCopied] List<Rect>? areas;
    /// <summary>Whether the picture's draws have run on this target (for real or by <see cref="Prime"/>).</summary>
    [NotCopied] bool primed;

    /// <summary>Lobes drawn in the current pass: with none in view the picture is not laid over the window.</summary>
    [ThreadStatic] static int lobesDrawn;

    /// <summary>Called by a cloud for each lobe it draws into the picture.</summary>
    internal static void CountLobe() => lobesDrawn++;

    public DrawSpace DrawSpace => DrawSpace.World;
    public int SortingOrder => SceneryOrder.Clouds;

    /// <summary>The offscreen view for a main view: the same part of the world on a smaller target.</summary>
    public static View2D TargetView(in View2D main, Vector2 targetSize) =>
        new(main.center, main.pixelsPerUnit * targetSize.X / main.targetSize.X, targetSize);

    public void Draw(in DrawContext ctx)
    {
        var g = ctx.Graphics;
        if (g.IsNull || ctx.ChannelCount(Channel) == 0) return;
        var size = ctx.View.targetSize;
        int w = Math.Max(8, (int)MathF.Ceiling(size.X * ResolutionScale));
        int h = Math.Max(8, (int)MathF.Ceiling(size.Y * w / size.X));
        if (device != g || target == null || target.Width != w || target.Height != h)
        {
            target?.Dispose();
            device = g;
            target = g.CreateRenderTarget(w, h);
            primed = false;
        }
        var grid = onlyWhereDrawn ? coverage ??= new CoverageGrid() : null;
        grid?.Reset(w, h, CellSize);
        g.BeginTarget(target, Color.Clear);
        g.BeginBlend(BlendMode.Premultiplied);
        lobesDrawn = 0;
        ctx.DrawChannel(Channel, TargetView(ctx.View, new Vector2(w, h)), new ChannelBrush(coverage: grid));
        bool priming = lobesDrawn == 0 && !primed;
        if (priming) g.DrawTexture(SceneryTextures.SoftPremultiplied(g), new Rect(0, 0, 1, 1), Color.Clear);
        g.EndBlend();
        g.EndTarget();
        var all = new Rect(0, 0, size.X, size.Y);
        if (priming) Prime(g, all);
        primed = true;
        if (lobesDrawn == 0) return;
        g.BeginBlend(BlendMode.Premultiplied);
        if (grid == null) g.DrawTexture(target, all, Color.White);
        else
        {
            // A cell more on every side covers the filtered reads past a lobe's edge; elsewhere the
            // picture is clear and laying it over changes nothing. Each rectangle is the whole picture
            // clipped, edges rounded to whole pixels, so every pixel gets what it would without clipping.
            grid.Grow(1);
            var cells = areas ??= new List<Rect>();
            cells.Clear();
            grid.GetRects(cells);
            float sx = size.X / w, sy = size.Y / h;
            foreach (var r in cells)
            {
                float x0 = MathF.Round(r.x * sx), x1 = MathF.Round(r.xMax * sx), y0 = MathF.Round(r.y * sy), y1 = MathF.Round(r.yMax * sy);
                if (x1 <= x0 || y1 <= y0) continue;
                g.BeginClip(new Rect(x0, y0, x1 - x0, y1 - y0));
                g.DrawTexture(target, all, Color.White);
                g.EndClip();
            }
        }
        g.EndBlend();
    }

    /// <summary>
    /// With no cloud in view yet, the picture's two draws done once, invisibly: a clear lobe into it
    /// and the (clear) picture over one pixel of the window, which premultiplied blending leaves as it
    /// was. The software rasterizer compiles a program for each on its first use; with its disk cache
    /// empty, the first cloud to drift into view on level 1 held two frames for 30-45 ms.
    /// </summary>
    void Prime(IGraphics g, Rect all)
    {
        g.BeginBlend(BlendMode.Premultiplied);
        g.BeginClip(new Rect(0, 0, 1, 1));
        g.DrawTexture(target!, all, Color.White);
        g.EndClip();
        g.EndBlend();
    }

    /// <summary>The side of a coverage cell in the picture's pixels.</summary>
    public const int CellSize = 8;

    protected override void OnDestroyed()
    {
        target?.Dispose();
        target = null;
        device = null;
    }
}
