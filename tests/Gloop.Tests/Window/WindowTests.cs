/*
 * Checks the game's window through the screenshots and output of child processes. WindowSceneShot
 * runs the tests' own scene once, on first use, and xUnit shares that fixture among the tests of
 * WindowSceneTests, which compare pixels, text marks and printed lines. ProgramWindowTests starts
 * the program afresh in each test and checks its exit code and output. Glyphs cuts a rectangle of
 * a screenshot into marks of ink, so drawn text can be judged by its shapes.
 */
using Gloop.Engine;

namespace Gloop.Tests.Window;

/// <summary>
/// Both test classes join this collection by name, so xUnit runs their tests one at a time and not
/// beside other collections.
/// </summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection;

/// <summary>Opens the real window on the tests' own scene once (under Xvfb) and keeps its screenshot.</summary>
public sealed class WindowSceneShot : IDisposable
{
    readonly TempFolder folder = new();
    readonly Lazy<(ChildProcess.Result run, Png? shot)> result;

    public WindowSceneShot()
    {
        result = new(() =>
        {
            var run = WindowScenes.Open(WindowScene.Command,
                ["--frames", "30", "--screenshot", folder["scene.png"], "--data-dir", folder["data"]],
                screen: "1280x1400");
            // A missing screenshot becomes null instead of an exception here, so Shot can fail
            // with the child's exit code and output.
            return (run, File.Exists(folder["scene.png"]) ? Png.Read(folder["scene.png"]) : null);
        });
    }

    public ChildProcess.Result Run => result.Value.run;

    public Png Shot
    {
        get
        {
            var (run, shot) = result.Value;
            Assert.True(run.ExitCode == 0 && shot != null, $"window scene failed (exit {run.ExitCode}):\n{run.Stdout}\n{run.Stderr}");
            return shot!;
        }
    }

    public void Dispose() => folder.Dispose();
}

[Collection("Window")]
public sealed class WindowSceneTests(WindowSceneShot scene) : IClassFixture<WindowSceneShot>
{
    [XvfbFact]
    public void The_screenshot_is_the_window_and_not_blank()
    {
        var png = scene.Shot;
        Assert.Equal((WindowScene.Width, WindowScene.Height), (png.Width, png.Height));
        var colours = new HashSet<int>();
        int lit = 0;
        for (int y = 0; y < png.Height; y += 2)
            for (int x = 0; x < png.Width; x += 2)
            {
                var (r, g, b) = png[x, y];
                // Five bits per channel make a 15-bit key, so near-equal shades count once: (255,
                // 128, 0) gives 31, 16, 0 and the key 32256.
                colours.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
                if (r + g + b > 120) lit++;
            }
        Assert.True(colours.Count > 200, $"only {colours.Count} distinct colours");
        Assert.True(lit > png.Width * png.Height / 4 / 10, $"only {lit} lit pixels of {png.Width * png.Height / 4}");
    }

    [XvfbFact]
    public void World_shapes_appear_in_their_colours_under_the_dim()
    {
        var png = scene.Shot;
        for (int i = 0; i < 3; i++)
        {
            var c = WindowScene.BlobCenters[i];
            var (r, g, b) = png[(int)c.X, (int)c.Y];
            int[] ch = [r, g, b];
            int want = i; // red, green, blue
            // The remainder picks the other two channels: for blue, want is 2 and they are 0 and
            // 1. A ratio still holds under the dim, where absolute levels drop.
            Assert.True(ch[want] > 40 && ch[want] > 1.5 * ch[(want + 1) % 3] && ch[want] > 1.5 * ch[(want + 2) % 3],
                $"blob {i} at {c} is ({r},{g},{b})");
        }
    }

    [XvfbFact]
    public void The_liquid_blob_is_summed_in_a_render_target_and_cut_by_the_shader()
    {
        Assert.Contains("shader: valid=yes", scene.Run.Stdout);
        var png = scene.Shot;
        bool Green(int x, int y) { var (r, g, b) = png[x, y]; return g > 40 && g > 1.5 * r && g > 1.5 * b; }
        // Two discs 64 px apart: their summed heights fill the waist between them higher up than
        // two plain circles would (40 px above the centre), and stop short of 55 px.
        var c = WindowScene.BlobCenters[1];
        Assert.True(Green((int)c.X, (int)c.Y - 40), "the waist between the discs is filled");
        Assert.False(Green((int)c.X, (int)c.Y - 55), "the liquid stops at its threshold");
    }

    [XvfbFact]
    public void Chinese_text_is_drawn_with_real_glyphs()
    {
        Assert.Contains("关=yes 卡=yes 存=yes 活=yes font-file=yes", scene.Run.Stdout);
        var png = scene.Shot;
        var level = Glyphs.Segment(png, WindowScene.LevelText);
        var alive = Glyphs.Segment(png, WindowScene.AliveText);
        Assert.True(level.Count >= 3, $"'关卡 1' split into {level.Count} marks");
        // Five characters have ink, but two with fewer than three empty columns between them count
        // as one mark, so four are enough.
        Assert.True(alive.Count >= 4, $"'存活: 13' split into {alive.Count} marks");
        var han = new[] { level[0], level[1], alive[0], alive[1] };
        // A full-width glyph, not a narrow '?'; with ink inside, not an empty box.
        foreach (var g in han)
        {
            Assert.True(g.Width >= 0.5f * WindowScene.TextSize, $"glyph {g} is narrow: a fallback mark?");
            Assert.InRange(g.InkInside, 0.08f, 0.8f);
        }
        // Four different characters give four different pictures; a fallback would repeat one.
        for (int a = 0; a < han.Length; a++)
            for (int b = a + 1; b < han.Length; b++)
                Assert.True(han[a].Difference(han[b]) > 0.12f, $"glyphs {a} and {b} look the same ({han[a].Difference(han[b]):0.00})");
        // The digit after 关卡 is narrow, like a digit.
        Assert.True(level[2].Width < 0.5f * WindowScene.TextSize);
    }

    [XvfbFact]
    public void The_rewarded_video_dialog_is_drawn_over_the_dimmed_scene()
    {
        var png = scene.Shot;
        // The HUD panel behind the dim is darker than its colour; the dialog's card keeps its own.
        var hud = Color.FromHex("#1C2A4A");
        var (hr, hg, hb) = png[30, 120];
        // #4A is 74, so blue must lie between 9 and 44: dimmed, yet not black as if no panel were
        // drawn.
        Assert.True(hb < hud.b * 255 * 0.6f && hb > 8, $"HUD under the dim is ({hr},{hg},{hb})");
        var card = Color.FromHex("#1E2230");
        var (cr, cg, cb) = png[60, 930];
        // Red 30 and blue 48 may be off by 5; a card under the 62 % dim would show a blue of about
        // 18.
        Assert.True(Math.Abs(cr - card.r * 255) < 6 && Math.Abs(cb - card.b * 255) < 6, $"card is ({cr},{cg},{cb})");
        // The close button's cross: light ink in the card's top-right corner.
        int ink = 0;
        for (int y = 365; y < 395; y++)
            for (int x = 445; x < 476; x++)
                if (png.Luma(x, y) > 180) ink++;
        Assert.True(ink > 40, $"close button ink {ink}");
        // The countdown line at the bottom of the card has text.
        Assert.True(Glyphs.Segment(png, new Rect(100, 860, 340, 70)).Count >= 3);
    }

    [XvfbFact]
    public void The_disabled_button_is_drawn_in_its_disabled_colour()
    {
        var png = scene.Shot;
        var enabled = png[(int)WindowScene.EnabledButton.x + 20, (int)WindowScene.EnabledButton.y + 15];
        var disabled = png[(int)WindowScene.DisabledButton.x + 20, (int)WindowScene.DisabledButton.y + 15];
        // Both sit under the 62 % dim; the enabled one keeps its colour's proportions at full
        // strength, the disabled one is tinted by 0.6 with alpha 0.6 over the dark panel.
        float dim = 0.38f;
        var on = WindowScene.ButtonColor;
        Assert.InRange(enabled.g, on.g * 255 * dim - 12, on.g * 255 * dim + 12);
        var off = WindowScene.DisabledButtonColor;
        // Tint and alpha leave 0.6 × 0.6 = 0.36 of the colour. For a full red that is about 35
        // after the dim, against a limit of about 68, which leaves room for the panel showing
        // through.
        Assert.True(disabled.r < off.r * 255 * dim * 0.7f, $"disabled button is ({disabled.r},{disabled.g},{disabled.b})");
        Assert.True(disabled.r > disabled.b + 10, "the disabled button still shows its orange");
    }
}

[Collection("Window")]
public sealed class ProgramWindowTests
{
    [XvfbFact]
    public void The_program_opens_its_window_and_exits_0_after_120_frames_with_a_screenshot()
    {
        using var tmp = new TempFolder();
        var run = ChildProcess.Run(ChildProcess.GloopDll, ["--frames", "120", "--screenshot", tmp["shot.png"], "--data-dir", tmp["data"], "--seed", "3"], screen: "1280x1024");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        Assert.Contains("window: 120 frames", run.Stdout);
        var png = Png.Read(tmp["shot.png"]);
        Assert.Equal((540, 960), (png.Width, png.Height));
    }

    [Fact]
    public void Without_a_display_the_program_says_so_in_one_line()
    {
        using var tmp = new TempFolder();
        var run = ChildProcess.Run(ChildProcess.GloopDll, ["--frames", "5", "--data-dir", tmp["data"]],
            env: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(DesktopRunner.NoWindow, run.ExitCode);
        // The newline that ends the message would otherwise add an empty entry and break the count
        // of one.
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("no display", lines[0]);
    }
}

/// <summary>Marks of ink in a text's rectangle, split where empty columns separate them.</summary>
public static class Glyphs
{
    /// <summary>
    /// Bounds are inclusive pixel positions in the screenshot; Ink is indexed [column, row] from
    /// (X0, Y0), so its size is Width by Y1 - Y0 + 1.
    /// </summary>
    public sealed record Mark(int X0, int X1, int Y0, int Y1, bool[,] Ink)
    {
        public int Width => X1 - X0 + 1;
        public float InkInside
        {
            get
            {
                int n = 0;
                foreach (var b in Ink) if (b) n++;
                return (float)n / Ink.Length;
            }
        }

        /// <summary>Fraction of cells that differ between the two marks scaled to a 16 × 16 grid.</summary>
        public float Difference(Mark other)
        {
            var a = Grid(); var b = other.Grid();
            int diff = 0;
            for (int i = 0; i < 16; i++) for (int j = 0; j < 16; j++) if (a[i, j] != b[i, j]) diff++;
            // The test of the Chinese text asks for more than 0.12, which is at least 31 of the
            // 256 cells.
            return diff / 256f;
        }

        bool[,] Grid()
        {
            var g = new bool[16, 16];
            int w = Ink.GetLength(0), h = Ink.GetLength(1);
            // A cell is set when any inked pixel lands in it. With w = 40 the last column, 39,
            // goes to 39 * 16 / 40 = 15, so indexes stay within the grid; with w = 8 only even
            // columns are filled.
            for (int x = 0; x < w; x++) for (int y = 0; y < h; y++) if (Ink[x, y]) g[x * 16 / w, y * 16 / h] = true;
            return g;
        }

        public override string ToString() => $"[{X0}..{X1} × {Y0}..{Y1}]";
    }

    /// <summary>
    /// Scans columns from left to right, opening a mark at the first inked column and closing it
    /// after three empty ones or at the right edge. The rectangle must be at least one pixel wide,
    /// or there is no edge sample to index.
    /// </summary>
    public static List<Mark> Segment(Png png, Rect r)
    {
        int x0 = (int)r.x, x1 = (int)r.xMax, y0 = (int)r.y, y1 = (int)r.yMax;
        // The background is the commonest brightness along the rectangle's edge.
        var edge = new List<float>();
        for (int x = x0; x < x1; x++) { edge.Add(png.Luma(x, y0)); edge.Add(png.Luma(x, y1 - 1)); }
        edge.Sort();
        // Taken as the median of the top and bottom rows, which holds as long as ink covers less
        // than half of them.
        float bg = edge[edge.Count / 2];
        // Ink means brighter than the background, so dark text on a light ground gives no marks.
        bool Ink(int x, int y) => png.Luma(x, y) > bg + 35;
        var marks = new List<Mark>();
        int start = -1, gap = 0;
        // Runs one step past the last column: x1 counts as empty, which closes a mark that touches
        // the right edge.
        for (int x = x0; x <= x1; x++)
        {
            bool any = false;
            if (x < x1) for (int y = y0; y < y1 && !any; y++) any = Ink(x, y);
            if (any) { if (start < 0) start = x; gap = 0; continue; }
            if (start < 0) continue;
            // One or two empty columns stay inside a mark, so the strokes of one character hold
            // together: ink at 10 to 14 and 17 to 20 is one mark.
            if (++gap < 3 && x < x1) continue;
            // Steps back over the empty columns: closed at x = 23 with a gap of 3, the mark ends
            // at 20.
            int end = x - gap;
            int top = y1, bottom = y0;
            for (int xx = start; xx <= end; xx++)
                for (int y = y0; y < y1; y++)
                    if (Ink(xx, y)) { top = Math.Min(top, y); bottom = Math.Max(bottom, y); }
            var ink = new bool[end - start + 1, bottom - top + 1];
            for (int xx = start; xx <= end; xx++)
                for (int y = top; y <= bottom; y++)
                    ink[xx - start, y - top] = Ink(xx, y);
            marks.Add(new Mark(start, end, top, bottom, ink));
            start = -1; gap = 0;
        }
        return marks;
    }
}
