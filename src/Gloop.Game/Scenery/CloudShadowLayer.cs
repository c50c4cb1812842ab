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

    IRenderTarget? target;
    IGraphics? device;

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
        }
        g.BeginTarget(target, Color.Clear);
        g.BeginBlend(BlendMode.Premultiplied);
        lobesDrawn = 0;
        ctx.DrawChannel(Channel, TargetView(ctx.View, new Vector2(w, h)));
        g.EndBlend();
        g.EndTarget();
        if (lobesDrawn == 0) return;
        g.BeginBlend(BlendMode.Premultiplied);
        g.DrawTexture(target, new Rect(0, 0, size.X, size.Y), Color.White);
        g.EndBlend();
    }

    protected override void OnDestroyed()
    {
        target?.Dispose();
        target = null;
        device = null;
    }
}
