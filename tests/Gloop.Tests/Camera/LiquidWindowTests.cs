using System.Numerics;
using Gloop.Engine;
using Gloop.Tests.Window;

namespace Gloop.Tests.Liquid;

/// <summary>Runs the liquid demo's layouts in the real window once each (under Xvfb) and keeps the screenshots.</summary>
public sealed class LiquidShots : IDisposable
{
    readonly TempFolder folder = new();
    readonly Dictionary<string, (ChildProcess.Result run, Png? shot)> shots = new();

    /// <summary>The layout's screenshot, taken once per layout and set of <paramref name="extra"/> options.</summary>
    public (ChildProcess.Result run, Png shot, LiquidDemo.Layout layout) Get(string layout, params string[] extra)
    {
        string key = string.Join('_', [layout, .. extra]).Replace("-", "");
        lock (shots)
        {
            if (!shots.TryGetValue(key, out var r))
            {
                var run = WindowScenes.Open(LiquidDemo.Command,
                    ["--layout", layout, "--frames", "12", "--screenshot", folder[key + ".png"], "--data-dir", folder["data"], .. extra],
                    screen: "1280x1024");
                shots[key] = r = (run, File.Exists(folder[key + ".png"]) ? Png.Read(folder[key + ".png"]) : null);
            }
            Assert.True(r.run.ExitCode == 0 && r.shot != null, $"liquid demo '{key}' failed (exit {r.run.ExitCode}):\n{r.run.Stdout}\n{r.run.Stderr}");
            return (r.run, r.shot!, Geometry(layout));
        }
    }

    /// <summary>Where the layout puts things: built on the headless host, which draws nothing.</summary>
    static LiquidDemo.Layout Geometry(string layout)
    {
        using var h = new HeadlessHost();
        LiquidDemo.Layout? l = null;
        h.Host.AddScene("geometry", s => l = LiquidDemo.Build(s, layout, moving: false));
        h.Host.LoadScene(0);
        return l!;
    }

    public void Dispose() => folder.Dispose();
}

/// <summary>Hue, saturation and value of a screenshot pixel.</summary>
static class Hsv
{
    public static (float h, float s, float v) Of((byte r, byte g, byte b) p)
    {
        Color.RGBToHSV(new Color(p.r / 255f, p.g / 255f, p.b / 255f), out var h, out var s, out var v);
        return (h, s, v);
    }

    public static float HueDistance(float a, float b)
    {
        float d = MathF.Abs(a - b) % 1;
        return MathF.Min(d, 1 - d);
    }

    /// <summary>The pixel shows this colour of liquid: its hue, clearly coloured and lit (or the white of a shine on it).</summary>
    public static bool IsLiquid(Png png, Vector2 at, Color skin, float hueTolerance = 0.045f)
    {
        var p = png[(int)at.X, (int)at.Y];
        var (h, s, v) = Of(p);
        Color.RGBToHSV(skin, out var sh, out _, out _);
        if (s > 0.3f && v > 0.3f && HueDistance(h, sh) < hueTolerance) return true;
        // A specular spot: nearly white, or the colour washed toward yellow where its red is full.
        return v > 0.88f && (s < 0.4f || HueDistance(h, sh) < 0.1f);
    }
}

[Collection("Window")]
public sealed class LiquidWindowTests(LiquidShots shots) : IClassFixture<LiquidShots>
{
    [XvfbFact]
    public void The_demo_draws_without_errors_with_every_shader_compiled()
    {
        var (run, png, _) = shots.Get("showcase");
        Assert.Contains("window: 12 frames", run.Stdout);
        Assert.Contains(" 0 errors", run.Stdout);
        Assert.DoesNotContain("shader", run.Stderr);
        Assert.Equal((LiquidDemo.Width, LiquidDemo.Height), (png.Width, png.Height));
    }

    /// <summary>
    /// The lighting passes run only over the cells the liquid was drawn in: the picture must be the
    /// one lit over the whole view, pixel for pixel. The game's scale (blobs, tentacles, the glow,
    /// touching blobs, droplets, a splash) and a close-up, where the shadow reaches furthest in target pixels.
    /// </summary>
    [XvfbFact]
    public void Lighting_only_where_the_liquid_is_gives_the_same_picture_as_lighting_everywhere()
    {
        foreach (var layout in new[] { "showcase", "grab" })
        {
            var (_, cut, _) = shots.Get(layout, "--seed", "5");
            var (_, whole, _) = shots.Get(layout, "--seed", "5", "--everywhere");
            int differing = 0;
            for (int i = 0; i < cut.Rgba.Length; i += 4)
                if (cut.Rgba[i] != whole.Rgba[i] || cut.Rgba[i + 1] != whole.Rgba[i + 1] || cut.Rgba[i + 2] != whole.Rgba[i + 2]) differing++;
            Assert.True(differing == 0, $"{layout}: {differing} pixels differ");
            // And there is liquid in the picture to compare.
            Assert.True(cut.Count(0, 0, cut.Width, cut.Height, p => p != whole[0, 0]) > 10_000, $"{layout}: no liquid drawn");
        }
    }

    [XvfbFact]
    public void A_blob_is_one_connected_surface_in_its_skin_colour_with_the_gaps_between_segments_filled()
    {
        var (_, png, layout) = shots.Get("showcase");
        var view = layout.View;
        foreach (var blob in layout.blobs.Where(b => !b.highlight))
        {
            var c = blob.centers;
            // Every point on the line through the segments' centres is this blob's liquid, the
            // waists between touching segments included.
            for (int i = 0; i + 1 < c.Length; i++)
                for (int k = 0; k <= 10; k++)
                {
                    var p = view.ToPixels(Vector2.Lerp(c[i], c[i + 1], k / 10f));
                    if (p.X < 2 || p.Y < 2 || p.X > png.Width - 3 || p.Y > png.Height - 3) continue;
                    Assert.True(Hsv.IsLiquid(png, p, blob.skin), $"{blob.name}: {p} between segments {i} and {i + 1} is {png[(int)p.X, (int)p.Y]}");
                }
            // Beside the waist, 0.3 diameters off the line, where two plain discs 0.86 diameters
            // apart leave a notch: the liquid fills it.
            for (int i = 0; i + 1 < c.Length; i++)
            {
                var along = Vector2.Normalize(c[i + 1] - c[i]);
                var across = new Vector2(-along.Y, along.X) * 0.3f * blob.diameter;
                foreach (var side in new[] { across, -across })
                {
                    var p = view.ToPixels((c[i] + c[i + 1]) / 2 + side);
                    if (p.X < 2 || p.Y < 2 || p.X > png.Width - 3 || p.Y > png.Height - 3) continue;
                    if (layout.blobs.Any(o => o != blob && o.centers.Any(q => Vector2.Distance(q, view.ToWorld(p)) < o.diameter))) continue;
                    Assert.True(Hsv.IsLiquid(png, p, blob.skin), $"{blob.name}: the waist beside segments {i} and {i + 1} at {p} is {png[(int)p.X, (int)p.Y]}");
                }
            }
            // One region: filling from the head over this blob's liquid reaches every segment and
            // stays small (it does not leak into the ground).
            var region = Fill(png, view.ToPixels(c[0]), p => Hsv.IsLiquid(png, p, blob.skin));
            foreach (var centre in c)
            {
                var p = view.ToPixels(centre);
                if (p.Y > png.Height - 3) continue;
                Assert.Contains(((int)p.X, (int)p.Y), region);
            }
            Assert.InRange(region.Count, 2000, png.Width * png.Height / 10);
        }
    }

    [XvfbFact]
    public void Each_segment_has_a_shine_brighter_than_its_body_and_a_darker_rim()
    {
        var (_, png, layout) = shots.Get("rest");
        var view = layout.View;
        var blob = layout.blobs.Single();
        float radius = blob.diameter / 2 * view.pixelsPerUnit;
        foreach (var centre in blob.centers.Skip(1))
        {
            var c = view.ToPixels(centre);
            var lumas = new List<float>();
            for (int y = (int)(c.Y - radius / 2); y <= c.Y + radius / 2; y++)
                for (int x = (int)(c.X - radius / 2); x <= c.X + radius / 2; x++)
                    lumas.Add(png.Luma(x, y));
            lumas.Sort();
            float body = lumas[lumas.Count / 2], shine = lumas[^1];
            Assert.True(shine > body + 60, $"segment at {c}: shine {shine:0} over body {body:0}");
        }
        // Along the bottom-right edge of the head (away from the light), the rim is darker than the middle.
        var head = view.ToPixels(blob.centers[0]);
        var rim = head + new Vector2(0.62f, 0.62f) * radius;
        Assert.True(png.Luma((int)rim.X, (int)rim.Y) < png.Luma((int)head.X - 4, (int)head.Y - 4) - 25);
    }

    [XvfbFact]
    public void Two_touching_blobs_keep_their_own_colours_parted_by_a_groove_with_no_blend_between()
    {
        var (_, png, layout) = shots.Get("touch");
        var view = layout.View;
        var a = layout.blobs[0];
        var b = layout.blobs[1];
        int checkedRows = 0;
        foreach (var cb in b.centers)
        {
            var ca = a.centers.MinBy(c => Vector2.Distance(c, cb));
            if (Vector2.Distance(ca, cb) > (a.diameter + b.diameter) / 2) continue;
            checkedRows++;
            var pa = view.ToPixels(ca);
            var pb = view.ToPixels(cb);
            // Inside each, near the contact, its own colour.
            Assert.True(Hsv.IsLiquid(png, Vector2.Lerp(pa, pb, 0.3f), a.skin), $"A near the contact at {Vector2.Lerp(pa, pb, 0.3f)}");
            Assert.True(Hsv.IsLiquid(png, Vector2.Lerp(pa, pb, 0.75f), b.skin), $"B near the contact at {Vector2.Lerp(pa, pb, 0.75f)}");
            // Between them every coloured pixel is one colour or the other, and the darkest point is a groove.
            float darkest = 255;
            for (int k = 0; k <= 40; k++)
            {
                var p = Vector2.Lerp(pa, pb, k / 40f);
                var (h, s, v) = Hsv.Of(png[(int)p.X, (int)p.Y]);
                darkest = MathF.Min(darkest, png.Luma((int)p.X, (int)p.Y));
                if (s < 0.35f || v < 0.45f) continue;
                Color.RGBToHSV(a.skin, out var ha, out _, out _);
                Color.RGBToHSV(b.skin, out var hb, out _, out _);
                Assert.True(Hsv.HueDistance(h, ha) < 0.06f || Hsv.HueDistance(h, hb) < 0.06f, $"a blend at {p}: {png[(int)p.X, (int)p.Y]}");
            }
            float sides = MathF.Min(png.Luma((int)Vector2.Lerp(pa, pb, 0.3f).X, (int)pa.Y), png.Luma((int)Vector2.Lerp(pa, pb, 0.75f).X, (int)pb.Y));
            Assert.True(darkest < sides * 0.6f, $"no groove between {pa} and {pb}: darkest {darkest:0}, sides {sides:0}");
        }
        Assert.True(checkedRows >= 6, $"only {checkedRows} touching pairs");
    }

    [XvfbFact]
    public void The_highlight_makes_the_liquid_glow_around_its_edge()
    {
        var (_, png, layout) = shots.Get("highlight");
        var view = layout.View;
        float Ring(LiquidDemo.DemoBlob blob)
        {
            // Just outside the middle segments, to the right and left of the column.
            float sum = 0;
            int n = 0;
            foreach (var c in blob.centers.Skip(2).Take(5))
                foreach (float side in new[] { -1f, 1f })
                {
                    var p = view.ToPixels(c + new Vector2(side * (blob.diameter / 2 + 0.1f), 0));
                    sum += png.Luma((int)p.X, (int)p.Y);
                    n++;
                }
            return sum / n;
        }
        var plain = layout.blobs.Single(b => !b.highlight);
        var glow = layout.blobs.Single(b => b.highlight);
        var ground = Color.FromHex("#1B2340");
        float groundLuma = 255 * (0.299f * ground.r + 0.587f * ground.g + 0.114f * ground.b);
        Assert.True(Ring(glow) > groundLuma + 25, $"glow ring {Ring(glow):0} over ground {groundLuma:0}");
        Assert.True(Ring(plain) < groundLuma + 8, $"plain ring {Ring(plain):0} over ground {groundLuma:0}");
        // Inside, the highlighted blob is lighter than the plain one of the same colour.
        var pc = view.ToPixels(plain.centers[4] + new Vector2(0.2f, -0.2f));
        var gc = view.ToPixels(glow.centers[4] + new Vector2(0.2f, -0.2f));
        Assert.True(png.Luma((int)gc.X, (int)gc.Y) > png.Luma((int)pc.X, (int)pc.Y) + 15);
    }

    [XvfbFact]
    public void Droplets_show_as_beads_in_their_colours_and_tentacles_reach_out_in_the_blobs_colour()
    {
        var (_, png, layout) = shots.Get("showcase");
        var view = layout.View;
        var grabbed = layout.tentacles.Select(t => t.to).ToHashSet();
        int beads = 0;
        foreach (var (at, _, color) in layout.drops.Where(d => !grabbed.Contains(d.at)))
        {
            var p = view.ToPixels(at);
            if (p.X < 4 || p.Y < 4 || p.X > png.Width - 5 || p.Y > png.Height - 5) continue;
            Assert.True(Hsv.IsLiquid(png, p, color), $"droplet at {p} is {png[(int)p.X, (int)p.Y]}, not its colour");
            beads++;
        }
        Assert.True(beads >= 10, $"{beads} droplets on screen");
        var grab = layout.blobs.Single(b => b.name == "Grab");
        foreach (var (from, to, reach) in layout.tentacles.Where(t => t.reach > 0))
        {
            // Halfway between the segment's edge and the tentacle's tip.
            float length = Vector2.Distance(from, to) * reach;
            float d = (grab.diameter / 2 + 0.15f + length - 0.2f) / 2;
            var p = view.ToPixels(from + Vector2.Normalize(to - from) * d);
            Assert.True(Hsv.IsLiquid(png, p, grab.skin), $"tentacle at {p} is {png[(int)p.X, (int)p.Y]}");
        }
    }

    [XvfbFact]
    public void The_eyes_sit_on_the_front_of_the_head_and_turn_with_it()
    {
        var (_, png, layout) = shots.Get("showcase");
        var view = layout.View;
        foreach (var blob in layout.blobs)
        {
            var ahead = Vector2.Normalize(blob.centers[0] - blob.centers[1]);
            var side = new Vector2(-ahead.Y, ahead.X);
            foreach (float s in new[] { -1f, 1f })
            {
                // The white of each eye, just behind its pupil (the pupils look ahead).
                var eye = blob.centers[0] + (ahead * 0.2f + side * 0.2f * s - ahead * 0.07f) * blob.diameter;
                var p = view.ToPixels(eye);
                var (r, g, b) = png[(int)p.X, (int)p.Y];
                Assert.True(r > 200 && g > 200 && b > 200, $"{blob.name}: eye at {p} is ({r},{g},{b})");
            }
        }
    }

    static HashSet<(int, int)> Fill(Png png, Vector2 start, Func<Vector2, bool> inside)
    {
        var seen = new HashSet<(int, int)>();
        var todo = new Stack<(int x, int y)>();
        todo.Push(((int)start.X, (int)start.Y));
        while (todo.Count > 0)
        {
            var (x, y) = todo.Pop();
            if (x < 0 || y < 0 || x >= png.Width || y >= png.Height || seen.Contains((x, y))) continue;
            if (!inside(new Vector2(x, y))) continue;
            seen.Add((x, y));
            todo.Push((x + 1, y)); todo.Push((x - 1, y)); todo.Push((x, y + 1)); todo.Push((x, y - 1));
        }
        return seen;
    }
}
