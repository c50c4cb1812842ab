using System.Numerics;
using Gloop.Engine;
using Gloop.Game;

namespace Gloop.Tests.Scenery;

/// <summary>
/// Cloud shadows in a real window, 540 × 960 at 60 pixels per unit over a pale floor: on the right
/// two overlapping clouds drawn the game's way (through <see cref="CloudShadowLayer"/>'s small
/// picture), on the left the same two clouds drawn straight onto the window, lobe by lobe, as a
/// reference. The two halves should look alike.
/// </summary>
public static class CloudShadowWindow
{
    public const string Command = "cloud-shadows";
    public const int Width = 540, Height = 960;
    public const float PixelsPerUnit = 60;
    public static readonly Color Floor = Color.FromHex("#C8D0B0");
    public static readonly Color Shadow = Color.FromHex("#05081480");
    /// <summary>The right pair's cloud centres in world units; the left pair is the same moved by <see cref="Apart"/>.</summary>
    public static readonly Vector2[] Clouds = [new(2.2f, 1.2f), new(2.6f, 0.4f)];
    public static readonly Vector2 CloudSize = new(3, 2);
    public static readonly Vector2 Apart = new(-4.5f, 0);

    public static int Run(string[] args)
    {
        // --everywhere: the layer's picture laid over the whole window instead of only where lobes are.
        // --away: every cloud far out of view, so the layer draws no lobe.
        bool everywhere = args.Contains("--everywhere"), away = args.Contains("--away");
        var options = CommandLine.Parse(args.Where(a => a is not ("--everywhere" or "--away")).ToArray(), Console.Error);
        if (options == null) return GloopProgram.BadOptions;
        options = options with { Width = Width, Height = Height };
        return DesktopRunner.Run(options, (host, _) =>
        {
            host.AddScene(Command, s => Build(s, everywhere, away ? Away : Vector2.Zero));
            host.LoadScene(0);
            return () => false;
        }, Console.Out, Console.Error);
    }

    /// <summary>How far <c>--away</c> moves the clouds: well past the window's edge.</summary>
    public static readonly Vector2 Away = new(100, 0);

    static void Build(Scene scene, bool everywhere, Vector2 shift)
    {
        var cam = scene.CreateObject("Camera").AddComponent<Camera>();
        cam.orthographicSize = Height / 2f / PixelsPerUnit;
        cam.backgroundColor = Color.Black;
        var floor = scene.CreateObject("Floor").AddComponent<SpriteRenderer>();
        floor.shape = SpriteShape.Square;
        floor.color = Floor;
        floor.size = new Vector2(40, 40);
        floor.sortingOrder = -2000;
        var sky = scene.CreateObject("Sky");
        sky.AddComponent<CloudShadowLayer>().onlyWhereDrawn = !everywhere;
        var material = new Material("shadow", Shadow);
        foreach (var at in Clouds)
        {
            var cloud = scene.CreateObject("Cloud");
            cloud.Transform.SetParent(sky.Transform, false);
            cloud.Transform.Position = (at + shift).ToVector3();
            cloud.AddComponent(new SceneryRenderer { shape = SceneryShape.Cloud, size = CloudSize, material = material, sortingOrder = SceneryOrder.Clouds });
        }
        if (shift == Vector2.Zero) scene.CreateObject("Reference").AddComponent<Reference>();
    }

    /// <summary>The left pair: each lobe blended straight onto the window in the shadow's colour.</summary>
    sealed class Reference : Component, ICustomDrawable
    {
        public DrawSpace DrawSpace => DrawSpace.World;
        public int SortingOrder => SceneryOrder.Clouds;

        public void Draw(in DrawContext ctx)
        {
            var soft = SceneryTextures.Get(ctx.Graphics, "soft");
            if (soft == null) return;
            foreach (var at in Clouds)
                foreach (var (centre, size) in SceneryRenderer.CloudLobes(at + Apart, CloudSize))
                    ctx.World.Texture(soft, centre, size, 0, Shadow);
        }
    }
}
