using System.Numerics;
using Gloop.Engine;

namespace Gloop.Tests.Window;

/// <summary>
/// One picture drawn two ways: shapes, then the whole window filled, a clipped corner of it filled
/// again, a see-through fill in another clip, shapes over it all, and a render target painted the
/// same way and laid over the window. With <c>--rect</c> every fill is a rectangle over its whole
/// target instead of <see cref="IGraphics.Fill"/>; the two screenshots should match pixel for pixel.
/// </summary>
public static class FillWindow
{
    public const string Command = "fill";
    public const int Width = 320, Height = 240;
    public static readonly Color Floor = Color.FromHex("#25305A");
    public static readonly Color Corner = Color.FromHex("#F0C020");
    public static readonly Color Veil = new(1, 1, 1, 0.5f);
    public static readonly Rect CornerClip = new(10, 10, 90, 70), VeilClip = new(200, 20, 100, 60);
    public static readonly Rect TargetSpot = new(40, 150, 120, 70);

    public static int Run(string[] args)
    {
        bool rect = args.Contains("--rect");
        var options = CommandLine.Parse([.. args.Where(a => a != "--rect")], Console.Error);
        if (options == null) return GloopProgram.BadOptions;
        options = options with { Width = Width, Height = Height };
        return DesktopRunner.Run(options, (host, _) =>
        {
            host.AddScene(Command, scene =>
            {
                scene.CreateObject("Camera").AddComponent<Camera>().backgroundColor = Color.Black;
                scene.CreateObject("Picture").AddComponent<Picture>().asRects = rect;
            });
            host.LoadScene(0);
            return () => false;
        }, Console.Out, Console.Error);
    }

    sealed class Picture : Component, ICustomDrawable
    {
        public bool asRects;
        IRenderTarget? target;

        public DrawSpace DrawSpace => DrawSpace.Screen;
        public int SortingOrder => 0;

        void Paint(IGraphics g, Color color)
        {
            if (asRects) g.DrawRect(new Rect(0, 0, g.TargetSize.X, g.TargetSize.Y), color);
            else g.Fill(color);
        }

        public void Draw(in DrawContext ctx)
        {
            var g = ctx.Graphics;
            if (g.IsNull) return;
            target ??= g.CreateRenderTarget(60, 35);
            g.BeginTarget(target, Color.Clear);
            g.DrawCircle(new Vector2(30, 17), 15, Color.FromHex("#FF0000"));
            Paint(g, Corner);
            g.DrawCircle(new Vector2(20, 17), 10, Color.FromHex("#00A0FF"));
            g.EndTarget();

            // Shapes still in the batch when the fill comes: they must go under it.
            g.DrawCircle(new Vector2(80, 80), 60, Color.FromHex("#FF0000"));
            g.DrawRect(new Rect(150, 100, 120, 40), Color.FromHex("#0000FF"));
            Paint(g, Floor);
            g.DrawCircle(new Vector2(100, 85), 25, Color.FromHex("#FF00FF"));
            g.BeginClip(CornerClip);
            Paint(g, Corner);
            g.EndClip();
            g.BeginClip(VeilClip);
            Paint(g, Veil);
            g.EndClip();
            g.DrawCircle(new Vector2(160, 120), 30, Color.FromHex("#00FF00"));
            g.DrawTexture(target, TargetSpot, Color.White);
        }
    }
}
