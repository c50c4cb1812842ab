using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Gloop.Engine;
using Gloop.Game;

namespace Gloop.Tests.Liquid;

/// <summary>
/// The liquid look in a real window before the creatures exist: blob-like groups of sprites made
/// the way the creature templates make them (a height and a colour sprite per body, eyes on the
/// head's anchor, two tentacle lines per grabbed droplet), drawn by <see cref="LiquidSurface"/> on
/// the game's background. Layouts:
/// <list type="bullet">
/// <item>showcase — at the game's scale: a blob at rest, one grabbing droplets, two touching, one
/// with the highlight on, a field of droplets and a splash (the pixel tests read this one);</item>
/// <item>rest, grab, touch, highlight — close-ups of each;</item>
/// <item>bench — 3000 droplets and 15 moving blobs of 10 segments, frames timed, no frame limit
/// (<c>--drops N</c> changes the number of droplets, <c>--no-liquid</c> turns the surface off);
/// <c>--time</c> times the frames of any layout the same way; <c>--everywhere</c> runs the surface
/// passes over the whole view instead of only where liquid was drawn.</item>
/// </list>
/// Started through the test assembly's entry point: <c>liquid-demo --layout NAME [--moving]</c> and
/// the program's options. Without <c>--moving</c> everything stands still at a fixed phase, so a
/// screenshot shows the same picture every time.
/// </summary>
public static class LiquidDemo
{
    public const string Command = "liquid-demo";
    public const int Width = 540, Height = 960;

    public static readonly Color Background = GameSceneBuilder.Background;
    public static readonly Color RestColor = Color.FromHex("#33CCFF");
    public static readonly Color GrabColor = Color.FromHex("#FF5A5F");
    public static readonly Color TouchA = Color.FromHex("#FFB400");
    public static readonly Color TouchB = Color.FromHex("#7B61FF");
    public static readonly Color GlowColor = Color.FromHex("#8BD346");
    static readonly Color[] DropColors =
    [
        Color.FromHex("#FF5A5F"), Color.FromHex("#FFB400"), Color.FromHex("#00A699"), Color.FromHex("#7B61FF"),
        Color.FromHex("#FF7EB6"), Color.FromHex("#3DB2FF"), Color.FromHex("#8BD346"), Color.FromHex("#FF8C42"),
    ];

    /// <summary>What a layout put where (world units), for the pixel tests.</summary>
    public sealed class Layout
    {
        public float orthographicSize;
        public readonly List<DemoBlob> blobs = new();
        public readonly List<(Vector2 at, float diameter, Color color)> drops = new();
        /// <summary>Each grab: the grabbing part's centre, the droplet's place, how far the tentacle is out (0..1, negative: pulling in).</summary>
        public readonly List<(Vector2 from, Vector2 to, float reach)> tentacles = new();
        public Vector2? splash;

        public View2D View => new(Vector2.Zero, Height / (2 * orthographicSize), new Vector2(Width, Height));
    }

    public sealed record DemoBlob(string name, Color skin, bool highlight, Vector2[] centers, float diameter);

    // Bench options: --drops N (3000), --no-liquid (the liquid surface off, to see what it costs),
    // --size WxH (the window's size; the pictures keep 540 x 960).
    static int benchDrops = 3000;
    static bool noLiquid, time, everywhere;

    public static int Run(string[] args)
    {
        string layout = "showcase";
        bool moving = false;
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--layout" && i + 1 < args.Length) layout = args[++i];
            else if (args[i] == "--moving") moving = true;
            else if (args[i] == "--no-liquid") noLiquid = true;
            else if (args[i] == "--time") time = true;
            else if (args[i] == "--everywhere") everywhere = true;
            else if (args[i] == "--drops" && i + 1 < args.Length && int.TryParse(args[++i], out var n) && n >= 0) benchDrops = n;
            else rest.Add(args[i]);
        }
        if (!Layouts.ContainsKey(layout))
        {
            Console.Error.WriteLine($"liquid-demo: no layout '{layout}' (one of {string.Join(", ", Layouts.Keys)})");
            return GloopProgram.BadOptions;
        }
        var options = CommandLine.Parse(rest.ToArray(), Console.Error);
        if (options == null) return GloopProgram.BadOptions;
        bool bench = layout == "bench" || time;
        // The pictures are laid out for the portrait window; a timed run may take another size.
        if (!(bench && options.SizeGiven)) options = options with { Width = Width, Height = Height };
        FrameTimer? timer = null;
        int code = DesktopRunner.Run(options, (host, _) =>
        {
            host.AddScene("liquid-demo", s => Build(s, layout, moving || layout == "bench"));
            host.LoadScene(0);
            if (bench)
            {
                // No frame limit: the frame time is what drawing and the scene cost.
                host.Time.TargetFrameRate = 0;
                timer = new FrameTimer();
                host.FrameEnded += _ => timer.Tick();
            }
            return () => false;
        }, Console.Out, Console.Error);
        if (timer != null) Console.WriteLine(timer.Report());
        return code;
    }

    /// <summary>Times each frame from the end of the one before; reports after a warm-up of 20 frames.</summary>
    sealed class FrameTimer
    {
        readonly Stopwatch clock = Stopwatch.StartNew();
        readonly List<double> ms = new();
        double last;

        public void Tick()
        {
            double now = clock.Elapsed.TotalMilliseconds;
            if (last > 0) ms.Add(now - last);
            last = now;
        }

        public string Report()
        {
            var s = ms.Skip(20).OrderBy(x => x).ToArray();
            if (s.Length == 0) return "frames: too few to time";
            double mean = s.Average();
            string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
            return $"frames: {s.Length} timed, mean {F(mean)} ms ({F(1000 / mean)} fps), median {F(s[s.Length / 2])} ms, " +
                   $"p95 {F(s[(int)(s.Length * 0.95)])} ms, worst {F(s[^1])} ms";
        }
    }

    static readonly Dictionary<string, Func<Scene, bool, Layout>> Layouts = new()
    {
        ["showcase"] = Showcase,
        ["rest"] = RestCloseUp,
        ["grab"] = GrabCloseUp,
        ["touch"] = TouchCloseUp,
        ["highlight"] = HighlightCloseUp,
        ["splash"] = SplashCloseUp,
        ["bench"] = Bench,
    };

    /// <summary>Builds the layout into the scene (a camera with the liquid on it, the bodies).</summary>
    public static Layout Build(Scene s, string layout, bool moving) => Layouts[layout](s, moving);

    static (Layout layout, LiquidSurface liquid) Stage(Scene s, float orthographicSize)
    {
        var cam = s.CreateObject("Main Camera").AddComponent<Gloop.Engine.Camera>();
        cam.orthographicSize = orthographicSize;
        cam.backgroundColor = Background;
        var liquid = cam.SceneObject.AddComponent<LiquidSurface>();
        liquid.onlyWhereDrawn = !everywhere;
        return (new Layout { orthographicSize = orthographicSize }, liquid);
    }

    // ---- layouts -----------------------------------------------------------------------------

    /// <summary>The game's scale: 40 pixels per unit, as the game scene's camera.</summary>
    public static Layout Showcase(Scene s, bool moving)
    {
        var (l, _) = Stage(s, 12);
        Blob(s, l, "Rest", RestColor, false, Chain(new Vector2(3.6f, 9.2f), 0, 8, 10, 1.3f), 1.3f);
        var grab = Blob(s, l, "Grab", GrabColor, false, Chain(new Vector2(1.6f, 3.0f), 60, 16, 10, 1.25f), 1.25f);
        Grab(s, l, grab, 0, new Vector2(-0.7f, 3.9f), 2, 0.8f, moving);
        Grab(s, l, grab, 3, new Vector2(-1.5f, -0.9f), 1, 0.55f, moving);
        Grab(s, l, grab, 7, new Vector2(5.4f, -4.9f), 3, 1f, moving);
        Blob(s, l, "Glow", GlowColor, true, Chain(new Vector2(-5.0f, -3.6f), 270, -8, 7, 1.0f), 1.0f);
        Blob(s, l, "Touch A", TouchA, false, Chain(new Vector2(2.2f, -4.4f), 0, 14, 10, 1.35f), 1.35f);
        Blob(s, l, "Touch B", TouchB, false, Chain(new Vector2(-1.5f, -7.5f), 180, -24, 10, 1.2f), 1.2f);
        Splash(s, l, new Vector2(4.4f, 5.6f), DropColors[5], 1.4f, moving);
        DropField(s, l, 60, new Rect(-6.4f, -11.6f, 12.8f, 23.2f), seed: 4);
        return l;
    }

    static Layout RestCloseUp(Scene s, bool moving)
    {
        var (l, _) = Stage(s, 6);
        Blob(s, l, "Rest", RestColor, false, Chain(new Vector2(1.9f, 2.9f), 10, 22, 10, 1.3f), 1.3f);
        DropField(s, l, 7, new Rect(-3f, -5.6f, 6f, 11.2f), seed: 2);
        return l;
    }

    static Layout GrabCloseUp(Scene s, bool moving)
    {
        var (l, _) = Stage(s, 6);
        var grab = Blob(s, l, "Grab", GrabColor, false, Chain(new Vector2(-1.0f, 4.6f), 70, 10, 10, 1.25f), 1.25f);
        Grab(s, l, grab, 0, new Vector2(1.3f, 5.3f), 2, 0.85f, moving);
        Grab(s, l, grab, 2, new Vector2(0.9f, 2.6f), 1, 0.6f, moving);
        Grab(s, l, grab, 4, new Vector2(-3.0f, -1.4f), 3, 1f, moving);
        Grab(s, l, grab, 7, new Vector2(2.3f, -0.9f), 1, -0.55f, moving);
        Grab(s, l, grab, 9, new Vector2(1.2f, -5.2f), 2, 0.35f, moving);
        return l;
    }

    static Layout TouchCloseUp(Scene s, bool moving)
    {
        var (l, _) = Stage(s, 6);
        Blob(s, l, "Touch A", TouchA, false, Chain(new Vector2(-0.6f, 4.9f), 90, 0, 10, 1.3f), 1.3f);
        Blob(s, l, "Touch B", TouchB, false, Chain(new Vector2(0.55f, -4.8f), 270, 0, 10, 1.2f), 1.2f);
        return l;
    }

    static Layout HighlightCloseUp(Scene s, bool moving)
    {
        var (l, _) = Stage(s, 6);
        Blob(s, l, "Plain", RestColor, false, Chain(new Vector2(-1.4f, 4.6f), 90, 0, 9, 1.2f), 1.2f);
        Blob(s, l, "Glow", RestColor, true, Chain(new Vector2(1.4f, 4.6f), 90, 0, 9, 1.2f), 1.2f);
        return l;
    }

    /// <summary>Three splashes 0.06, 0.16 and 0.32 s into their life, at the game's scale and closer.</summary>
    static Layout SplashCloseUp(Scene s, bool moving)
    {
        var (l, _) = Stage(s, 6);
        Splash(s, l, new Vector2(-1.2f, 3.6f), DropColors[1], 1.2f, moving, 0.06f);
        Splash(s, l, new Vector2(1.2f, 0.6f), DropColors[0], 1.2f, moving, 0.16f);
        Splash(s, l, new Vector2(-1.0f, -2.6f), DropColors[5], 1.6f, moving, 0.32f);
        Drop(s, l, new Vector2(1.6f, -4.4f), 2, DropColors[6]);
        return l;
    }

    /// <summary>3000 droplets over an arena of radius 60 and 15 blobs of 10 segments wandering near the view.</summary>
    static Layout Bench(Scene s, bool moving)
    {
        var (l, liquid) = Stage(s, 12);
        liquid.Enabled = !noLiquid;
        var rng = new System.Random(7);
        for (int i = 0; i < benchDrops; i++)
        {
            var p = new Vector2((float)(rng.NextDouble() * 2 - 1), (float)(rng.NextDouble() * 2 - 1)) * 60;
            int score = rng.Next(1, 4);
            Drop(s, l, p, score, DropColors[rng.Next(DropColors.Length)]);
        }
        for (int b = 0; b < 15; b++)
        {
            var at = new Vector2((float)(rng.NextDouble() * 12 - 6), (float)(rng.NextDouble() * 22 - 11));
            var blob = Blob(s, l, "Bench " + b, DropColors[b % DropColors.Length], b % 5 == 0,
                Chain(at, rng.Next(360), rng.Next(-15, 15), 10, 1.2f), 1.2f);
            var wander = s.CreateObject("Wander " + b).AddComponent<Wander>();
            wander.parts = blob.objects;
            wander.phase = b * 0.7f;
        }
        return l;
    }

    // ---- bodies ------------------------------------------------------------------------------

    /// <summary>Points of a chain of <paramref name="count"/> bodies, head first, heading <paramref name="headingDegrees"/>, turning by <paramref name="bendDegrees"/> per step.</summary>
    static Vector2[] Chain(Vector2 head, float headingDegrees, float bendDegrees, int count, float diameter)
    {
        var pts = new Vector2[count];
        pts[0] = head;
        float a = (headingDegrees + 180) * Mathf.Deg2Rad;
        for (int i = 1; i < count; i++)
        {
            pts[i] = pts[i - 1] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * diameter * 0.86f;
            a += bendDegrees * Mathf.Deg2Rad;
        }
        return pts;
    }

    sealed class BuiltBlob(DemoBlob blob, List<SceneObject> objects)
    {
        public DemoBlob blob = blob;
        public List<SceneObject> objects = objects;
        public Vector2[] centers => blob.centers;
    }

    static BuiltBlob Blob(Scene s, Layout l, string name, Color skin, bool highlight, Vector2[] centers, float diameter)
    {
        var objects = new List<SceneObject>();
        for (int i = 0; i < centers.Length; i++)
        {
            var o = s.CreateObject(i == 0 ? name + " Head" : $"{name} Cell {i}");
            o.Transform.Position = centers[i].ToVector3();
            float d = i == 0 ? diameter : diameter * (i > 6 ? 0.93f : 1);
            var (h, c) = LiquidSprites.AddBody(s, o, skin, (i == 0 ? 0.1f : 0.095f) * d, highlight);
            h.Transform.LocalScale = c.Transform.LocalScale = new Vector3(d);
            if (i == 0)
            {
                var anchor = s.CreateObject("Head Center", o);
                anchor.Transform.LocalScale = new Vector3(d);
                var ahead = centers[0] - centers[1];
                anchor.Transform.AngleZ = MathF.Atan2(ahead.X, -ahead.Y) * Mathf.Rad2Deg;
                DemoEyes.Add(s, anchor, skin);
            }
            objects.Add(o);
        }
        var blob = new DemoBlob(name, skin, highlight, centers, diameter);
        l.blobs.Add(blob);
        return new BuiltBlob(blob, objects);
    }

    static SceneObject Drop(Scene s, Layout l, Vector2 at, int score, Color color)
    {
        var o = s.CreateObject("Drop");
        o.Transform.Position = at.ToVector3();
        float d = Mathf.SizeFromPoints(score);
        var (h, c) = LiquidSprites.AddBody(s, o, color, 0.095f * d);
        h.Transform.LocalScale = c.Transform.LocalScale = new Vector3(d);
        l.drops.Add((at, d, color));
        return o;
    }

    static void DropField(Scene s, Layout l, int count, Rect area, int seed)
    {
        var rng = new System.Random(seed);
        int placed = 0;
        for (int tries = 0; placed < count && tries < count * 40; tries++)
        {
            var p = new Vector2(area.x + (float)rng.NextDouble() * area.width, area.y + (float)rng.NextDouble() * area.height);
            int score = rng.Next(1, 5);
            float d = Mathf.SizeFromPoints(score);
            bool clear = true;
            foreach (var b in l.blobs)
                foreach (var c in b.centers)
                    if (Vector2.Distance(c, p) < b.diameter + d + 0.5f) clear = false;
            foreach (var (at, dd, _) in l.drops)
                if (Vector2.Distance(at, p) < (dd + d) * 0.9f + 0.3f) clear = false;
            foreach (var (from, to, _) in l.tentacles)
                if (Vector2.Distance(to, p) < d + 1.5f || Vector2.Distance((from + to) / 2, p) < d + 1.2f) clear = false;
            if (l.splash is { } sp && Vector2.Distance(sp, p) < 2.2f) clear = false;
            if (!clear) continue;
            Drop(s, l, p, score, DropColors[rng.Next(DropColors.Length)]);
            placed++;
        }
    }

    /// <summary>
    /// A droplet lying at <paramref name="at"/> grabbed by the blob's part <paramref name="part"/>: its
    /// tentacle out by <paramref name="reach"/> (0..1), or, when negative, pulling it back in from that far.
    /// </summary>
    static void Grab(Scene s, Layout l, BuiltBlob blob, int part, Vector2 at, int score, float reach, bool moving)
    {
        var dropColor = DropColors[(part + score) % DropColors.Length];
        var drop = Drop(s, l, at, score, dropColor);
        var target = blob.objects[part];
        var (lh, lc) = LiquidSprites.AddTentacle(s, drop);
        var g = drop.AddComponent<DemoGrab>();
        g.target = target.Transform;
        g.start = at;
        g.heightLine = lh;
        g.colorLine = lc;
        g.dropColor = drop.Transform.Find("Color")!.SceneObject.GetComponent<SpriteRenderer>()!;
        g.dropHeight = drop.Transform.Find("Height")!.SceneObject.GetComponent<SpriteRenderer>()!;
        g.targetColor = target.Transform.Find("Color")!.SceneObject.GetComponent<SpriteRenderer>()!;
        g.targetHeight = target.Transform.Find("Height")!.SceneObject.GetComponent<SpriteRenderer>()!;
        // A still picture holds its reach, a pull included.
        g.still = moving ? -1 : MathF.Abs(reach);
        g.phase = part * 0.37f;
        l.tentacles.Add((blob.centers[part], at, reach));
        if (moving) g.Apply(0);
        else if (reach >= 0) g.Apply(reach);
        else
        {
            // Being pulled in: the droplet rides the tentacle's tip in the blob's colour.
            drop.Transform.Position = Vector2.Lerp(blob.centers[part], at, -reach).ToVector3();
            g.dropColor.color = g.targetColor.color;
            g.Apply(-reach);
        }
    }

    static void Splash(Scene s, Layout l, Vector2 at, Color color, float scale, bool moving, float age = 0.15f)
    {
        var o = s.CreateObject("Splash");
        o.Transform.Position = at.ToVector3();
        o.Transform.LocalScale = new Vector3(scale);
        var ps = o.AddComponent<ParticleSystem>();
        ps.sortingOrder = DrawOrder.Effects;
        ps.colorOverLifetime.enabled = true;
        Color.RGBToHSV(color, out var hue, out var sat, out var val);
        var c = Color.HSVToRGB(hue, sat, val + 0.1f);
        ps.colorOverLifetime.gradient = new Gradient
        {
            colorKeys = [new(c, 0), new(c, 1)],
            alphaKeys = [new(1, 0), new(0.9f, 0.5f), new(0, 1)],
        };
        var again = o.AddComponent<Replay>();
        again.every = moving ? 50 : 0;
        again.age = age;
        l.splash = at;
    }

    /// <summary>The reach-and-pull of a grabbed droplet, as the creatures will do it, looping when moving.</summary>
    sealed class DemoGrab : Component
    {
        public Transform target = null!;
        public Vector2 start;
        public LineRenderer heightLine = null!, colorLine = null!;
        public SpriteRenderer dropColor = null!, dropHeight = null!, targetColor = null!, targetHeight = null!;
        /// <summary>Fixed tentacle reach (0..1) for a still picture, or negative to loop.</summary>
        public float still = -1;
        public float phase;
        Color original;

        protected override void OnFirstActivation() => original = dropColor.color;

        protected override void OnFrame()
        {
            if (still >= 0) return;
            // 0.5 s of reach and pull, then 0.7 s lying before the next grab.
            float t = (Time.TimeSinceSceneLoad + phase) % 1.2f;
            if (t > 0.5f) { Apply(0); Transform.Position = start.ToVector3(); dropColor.color = original; return; }
            float progress = 1 - 2 * t;
            float b = 1 - 2 * MathF.Abs(progress - 0.5f);
            if (progress < 0.5f)
            {
                Transform.Position = Vector2.Lerp(target.Position.XY(), start, Math.Clamp(b, 0, 1)).ToVector3();
                dropColor.color = targetColor.color;
            }
            Apply(b);
        }

        public void Apply(float b)
        {
            bool show = b > 0.001f;
            heightLine.SceneObject.SetActive(show);
            colorLine.SceneObject.SetActive(show);
            if (!show) return;
            var root = target.Position;
            var tip = root + (start.ToVector3() - root) * Math.Clamp(b, 0, 1);
            foreach (var line in new[] { heightLine, colorLine })
            {
                line.SetPosition(0, root);
                line.SetPosition(1, tip);
            }
            colorLine.startColor = colorLine.endColor = targetColor.color;
            var th = targetHeight.color;
            heightLine.startColor = heightLine.endColor = new Color(dropHeight.color.r, th.g, th.b, th.a);
        }
    }

    /// <summary>Plays the splash again every few frames; a still picture holds one burst <see cref="age"/> seconds into its life.</summary>
    sealed class Replay : Component
    {
        public int every;
        public float age;
        int frames;

        protected override void OnFrame()
        {
            var ps = GetComponent<ParticleSystem>()!;
            if (frames++ == 0 && every == 0)
            {
                ps.simulationSpeed = 0;
                ps.Play();
                ps.Simulate(age);
            }
            else if (every > 0 && frames % every == 0) ps.Play();
        }
    }

    /// <summary>Moves a bench blob along a slow loop so every frame redraws moving liquid.</summary>
    sealed class Wander : Component
    {
        public List<SceneObject> parts = new();
        public float phase;
        Vector3[] home = [];

        protected override void OnFirstActivation() => home = parts.Select(p => p.Transform.Position).ToArray();

        protected override void OnFrame()
        {
            float t = Time.TimeSinceSceneLoad * 0.8f + phase;
            for (int i = 0; i < parts.Count; i++)
            {
                float k = t - i * 0.25f;
                parts[i].Transform.Position = home[i] + new Vector3(MathF.Cos(k) * 1.5f, MathF.Sin(k * 1.3f) * 1.2f, 0);
            }
        }
    }
}
