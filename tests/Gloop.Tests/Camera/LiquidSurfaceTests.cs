using System.Numerics;
using Gloop.Engine;
using Gloop.Game;
using Gloop.Tests.Engine;

namespace Gloop.Tests.Liquid;

[Collection("Host")]
public class LiquidSurfaceTests
{
    /// <summary>A camera (8 units up from the middle) with the liquid on it and, unless empty, one body at (2, 0).</summary>
    static (GameHost host, HeadlessHost owner, LiquidSurface liquid) Arena(ShapeRecorder device, bool withBody = true)
    {
        var owner = new HeadlessHost();
        var host = new GameHost(new HostServices { DataFolder = owner.DataFolder, Renderer = new SceneRenderer(device), Input = owner.Input, RethrowComponentErrors = true });
        LiquidSurface? liquid = null;
        host.AddScene("s", s =>
        {
            var cam = s.CreateObject("Camera").AddComponent<Gloop.Engine.Camera>();
            cam.orthographicSize = 8;
            liquid = cam.SceneObject.AddComponent<LiquidSurface>();
            if (!withBody) return;
            var body = s.CreateObject("Body");
            body.Transform.Position = new Vector3(2, 0, 0);
            LiquidSprites.AddBody(s, body, Color.FromHex("#33CCFF"), 0.1f);
        });
        host.LoadScene(0);
        return (host, owner, liquid!);
    }

    static List<string> Frame(GameHost host, ShapeRecorder device)
    {
        device.ops.Clear();
        host.Frame(1f / 60);
        return device.ops.ToList();
    }

    [Fact]
    public void The_targets_are_half_the_window_and_follow_its_size_and_the_resolution_scale_up_to_a_cap()
    {
        var device = new ShapeRecorder();
        var (host, owner, liquid) = Arena(device);
        using (owner)
        {
            Assert.Contains("into target270x480", Frame(host, device));
            device.ScreenSize = new Vector2(600, 800);
            Assert.Contains("into target300x400", Frame(host, device));
            // A large window's targets stay at a 720 x 1280 window's.
            device.ScreenSize = new Vector2(1080, 1920);
            Assert.Contains("into target360x640", Frame(host, device));
            device.ScreenSize = new Vector2(600, 800);
            liquid.resolutionScale = 1;
            liquid.maxTargetPixels = 0;
            var ops = Frame(host, device);
            Assert.Contains("into target600x800", ops);
            Assert.DoesNotContain("into target300x400", ops);
            host.Dispose();
        }
    }

    [Fact]
    public void The_liquid_covers_the_main_cameras_view_until_the_rig_gives_it_a_size_of_its_own()
    {
        var device = new ShapeRecorder();
        var (host, owner, liquid) = Arena(device);
        using (owner)
        {
            // Following the camera: 480 target pixels for 16 units; the body 2 units right of the
            // middle, its height brush (a baked 128 × 128 picture) 1.6 units wide; the surface
            // exactly over the window.
            var ops = Frame(host, device);
            Assert.Contains("picture target128x128 0.1 at 195,240 size 48", ops);
            Assert.Equal("picture target270x480 1 at 270,480 size 540", ops.Last(o => o.StartsWith("picture target")));
            // The rig zooms out to twice the size: half the pixels per unit, and the surface twice the window.
            liquid.orthographicSize = 16;
            ops = Frame(host, device);
            Assert.Contains("picture target128x128 0.1 at 165,240 size 24", ops);
            Assert.Equal("picture target270x480 1 at 270,480 size 1080", ops.Last(o => o.StartsWith("picture target")));
            host.Dispose();
        }
    }

    static Rect Clip(string op)
    {
        var p = op["clip ".Length..].Split(' ', ',', 'x').Select(float.Parse).ToArray();
        return new Rect(p[0], p[1], p[2], p[3]);
    }

    static bool Holds(Rect outer, Rect inner) =>
        outer.x <= inner.x && outer.y <= inner.y && outer.xMax >= inner.xMax && outer.yMax >= inner.yMax;

    [Fact]
    public void The_passes_after_the_heights_run_only_around_the_liquid_and_its_shadow()
    {
        var device = new ShapeRecorder();
        var (host, owner, liquid) = Arena(device);
        using (owner)
        {
            // The body's height brush: 48 target pixels around (195, 240), 96 window pixels around
            // (390, 480); its shadow falls 0.12 units right and 0.2 down (30 and 60 pixels a unit).
            var ops = Frame(host, device);
            var clips = ops.Where(o => o.StartsWith("clip ")).Select(Clip).ToList();
            Assert.Equal(3, clips.Count); // the resolve and the slope in the targets, the surface in the window
            var brush = new Rect(171, 216, 48, 48);
            var shadow = brush with { x = brush.x + 0.12f * 30, y = brush.y + 0.2f * 30 };
            Assert.All(clips.Take(2), c => Assert.True(Holds(c, brush) && Holds(c, shadow), $"{c} misses the body"));
            var window = new Rect(342, 432, 96, 96);
            var windowShadow = window with { x = window.x + 0.12f * 60, y = window.y + 0.2f * 60 };
            Assert.True(Holds(clips[2], window) && Holds(clips[2], windowShadow), $"{clips[2]} misses the body");
            Assert.True(clips[2].width * clips[2].height < 0.1f * 540 * 960, $"{clips[2]} is most of the window");
            // Each pass draws its whole picture inside the clip, so every pixel reads what it would without it.
            int surface = ops.FindLastIndex(o => o.StartsWith("picture target270x480"));
            Assert.Equal("picture target270x480 1 at 270,480 size 540", ops[surface]);
            Assert.StartsWith("clip ", ops[surface - 1]);
            Assert.Equal("end clip", ops[surface + 1]);

            // Told to light everywhere: one unclipped picture per pass.
            liquid.onlyWhereDrawn = false;
            ops = Frame(host, device);
            Assert.DoesNotContain(ops, o => o.StartsWith("clip "));
            Assert.Equal("picture target270x480 1 at 270,480 size 540", ops.Last(o => o.StartsWith("picture target")));

            // Nothing of the liquid in view: nothing is lit.
            liquid.onlyWhereDrawn = true;
            host.ActiveScene.Objects.First(o => o.Name == "Body").Transform.Position = new Vector3(40, 0, 0);
            ops = Frame(host, device);
            Assert.DoesNotContain(ops, o => o.StartsWith("picture target270x480"));
            host.Dispose();
        }
    }

    [Fact]
    public void With_nothing_on_the_channels_the_liquid_makes_and_draws_nothing()
    {
        var device = new ShapeRecorder();
        var (host, owner, _) = Arena(device, withBody: false);
        using (owner)
        {
            Assert.Empty(Frame(host, device));
            host.Dispose();
        }
    }

    [Fact]
    public void On_the_headless_host_a_scene_with_the_liquid_runs_and_nothing_is_made()
    {
        using var h = new HeadlessHost();
        LiquidSurface? liquid = null;
        h.Host.AddScene("s", s =>
        {
            liquid = s.CreateObject("Camera").AddComponent<LiquidSurface>();
            LiquidSprites.AddBody(s, s.CreateObject("Body"), Color.White, 0.1f);
        });
        h.Host.LoadScene(0);
        h.Step(3);
        // Drawing straight onto the null device (as a renderer would) is inert too.
        liquid!.Draw(new DrawContext(new NullGraphics(), View2D.Pixels(new Vector2(540, 960)), h.Host));
        Assert.Equal(0, h.Host.Log.ErrorCount);
    }
}
