/*
 * Checks separate pieces of the engine: the order in which SceneRenderer draws a frame, the
 * camera's pixel mapping, audio playback, pointer gating and picking one face out of a font
 * collection. RecordingDevice turns draw calls into strings and Overlay writes into the same list,
 * so one sequence shows the whole frame. HeadlessHost supplies the host, or just the data folder
 * and input where a test builds its own GameHost. GatedInput is driven by hand through
 * ScriptedInput and Capture.
 */
using System.Numerics;
using Gloop.Engine;
using static Gloop.Engine.UiFactory;

namespace Gloop.Tests.Engine;

/// <summary>Records what a frame draws: one line per call.</summary>
sealed class RecordingDevice : IGraphicsDevice
{
    public readonly List<string> ops = new();
    public bool IsNull => false;
    public Vector2 ScreenSize => new(540, 960);
    public Vector2 TargetSize => ScreenSize;
    public bool WindowGone;
    /// <summary>
    /// False tells the renderer that there is no frame to draw. Nothing is logged then, so the list
    /// stays empty only if the renderer also leaves out the draws, the overlays and EndFrame.
    /// </summary>
    public bool BeginFrame(Color clear)
    {
        if (WindowGone) return false;
        ops.Add("begin");
        return true;
    }
    public void EndFrame() => ops.Add("end");
    public void DrawCircle(Vector2 center, float radius, Color color) => ops.Add($"circle {color.r:0.#} at {center.X:0},{center.Y:0} r {radius:0}");
    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, Color color, float startAngle = 0, float sweep = 360) => ops.Add("ring");
    public void DrawRect(Rect rect, Color color, float angle = 0) => ops.Add($"rect {color.r:0.#}");
    public void Fill(Color color) => ops.Add($"fill {color.r:0.#}");
    public void DrawRoundedRect(Rect rect, float cornerRadius, Color color) => ops.Add($"rounded {color.r:0.#}");
    public void DrawRectOutline(Rect rect, float thickness, Color color) => ops.Add("outline");
    public void DrawLine(Vector2 from, Vector2 to, float width, Color color) => ops.Add("line");
    public void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => ops.Add("triangle");
    public void DrawQuad(ITexture? texture, in Vertex2D a, in Vertex2D b, in Vertex2D c, in Vertex2D d) => ops.Add("quad");
    public void DrawTexture(ITexture texture, Rect dest, Color tint, float angle = 0) => ops.Add("texture");
    public void DrawRadialFill(Rect dest, float amount, float startAngle, bool clockwise, Color tint, ITexture? texture = null) => ops.Add($"radial {amount}");
    public void DrawText(string text, Vector2 position, float size, Color color) => ops.Add($"text {text}");
    public Vector2 MeasureText(string text, float size) => new(text.Length * size / 2, size);
    public void RequireGlyphs(string text) { }
    public ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth = true) => throw new NotSupportedException();
    public IRenderTarget CreateRenderTarget(int width, int height, TargetFormat format = TargetFormat.Rgba8) => throw new NotSupportedException();
    public void BeginTarget(IRenderTarget target, Color clear) { }
    public void EndTarget() { }
    public IShader LoadShader(string fragmentSource) => throw new NotSupportedException();
    public void BeginShader(IShader shader) { }
    public void EndShader() { }
    public void BeginBlend(BlendMode mode) => ops.Add("blend " + mode);
    public void EndBlend() => ops.Add("blend end");
    public void BeginDepthTest() => ops.Add("depth");
    public void EndDepthTest() => ops.Add("depth end");
    public void BeginClip(Rect rect) { }
    public void EndClip() { }
}

[Collection("Host")]
public class WindowLayerTests
{
    sealed class Overlay(List<string> ops) : IScreenOverlay
    {
        public void DrawOverlay(IGraphics graphics) => ops.Add("overlay");
    }

    /// <summary>
    /// Sprites are created with orders 5, -1, 0 and must come out as -1, 0, 5, so creation order
    /// cannot pass. The three in red 0.9 are disabled, inactive or out of view and must leave no
    /// line. At 60 px per unit the sprite at (1, 2) lands at 270 + 60, 480 - 120.
    /// </summary>
    [Fact]
    public void A_frame_draws_the_world_in_sorting_order_then_the_ui_then_the_overlays_and_nothing_once_the_window_has_gone()
    {
        var device = new RecordingDevice();
        var renderer = new SceneRenderer(device);
        renderer.Overlays.Add(new Overlay(device.ops));
        using var h = new HeadlessHost();
        var host = new GameHost(new HostServices { DataFolder = h.DataFolder, Renderer = renderer, Input = h.Input });
        // The finally disposes the host even when an assertion fails, and before the using
        // releases h, whose folder and input it borrows.
        try
        {
            host.AddScene("s", s =>
            {
                var cam = s.CreateObject("Camera").AddComponent<Camera>();
                cam.orthographicSize = 8; // 60 px per unit on 960
                SpriteRenderer Sprite(string name, float red, int order, Vector2 at)
                {
                    var o = s.CreateObject(name);
                    o.Transform.Position = at.ToVector3();
                    var sr = o.AddComponent<SpriteRenderer>();
                    sr.color = new Color(red, 0, 0);
                    sr.sortingOrder = order;
                    return sr;
                }
                Sprite("top", 0.3f, 5, new Vector2(1, 2));
                Sprite("bottom", 0.1f, -1, Vector2.Zero);
                Sprite("middle", 0.2f, 0, Vector2.Zero);
                Sprite("off", 0.9f, 0, Vector2.Zero).Enabled = false;
                Sprite("hidden", 0.9f, 0, Vector2.Zero).SceneObject.SetActive(false);
                Sprite("far away", 0.9f, 0, new Vector2(100, 0));
                var canvas = s.CreateCanvas();
                s.CreateRect("Label", canvas.SceneObject, Anchor.Center, Vector2.Zero, new Vector2(200, 50)).Add<Text>().text = "存活: 13";
            });
            host.LoadScene(0);
            host.Frame(1f / 60);
            Assert.Equal(
                ["begin", "circle 0.1 at 270,480 r 30", "circle 0.2 at 270,480 r 30", "circle 0.3 at 330,360 r 30", "text 存活: 13", "overlay", "end"],
                device.ops);

            // A window destroyed under the game: its frames go on, drawing nothing, not even the overlays.
            device.ops.Clear();
            device.WindowGone = true;
            host.Frame(1f / 60);
            Assert.Empty(device.ops);
        }
        finally { host.Dispose(); }
    }

    /// <summary>
    /// The screen is 540 × 960, so the camera at (5, -3) sees 10 units up and down and 540 / 48 / 2
    /// = 5.625 to each side.
    /// </summary>
    [Fact]
    public void The_camera_maps_world_to_screen_pixels_and_back()
    {
        using var h = new HeadlessHost();
        Camera? cam = null;
        h.Host.AddScene("s", s =>
        {
            cam = s.CreateObject("Camera").AddComponent<Camera>();
            cam.orthographicSize = 10;
            cam.Transform.Position = new Vector3(5, -3, -10);
        });
        h.Host.LoadScene(0);
        // 960 px for 20 units: 48 px per unit; the camera's position is the screen centre; y up is screen up.
        Assert.Equal(new Vector3(270, 480, 0), cam!.WorldToScreenPoint(new Vector3(5, -3, 0)));
        Assert.Equal(new Vector3(270 + 48, 480 - 96, 0), cam.WorldToScreenPoint(new Vector3(6, -1, 0)));
        // The way back is checked by a round trip: pixel (100, 900) is about world (1.46, -11.75),
        // which must map to the same pixel again.
        var back = cam.ScreenToWorldPoint(new Vector3(100, 900, 0));
        Assert.Equal(new Vector3(100, 900, 0), cam.WorldToScreenPoint(back));
        Assert.Equal(new Rect(5 - 5.625f, -13, 11.25f, 20), cam.VisibleWorld);
    }

    [Fact]
    public void An_audio_source_plays_its_clip_with_its_volume_and_pitch()
    {
        using var h = new HeadlessHost();
        var clip = AudioClip.Generate("drop", 0.1f, t => MathF.Sin(t * 2 * MathF.PI * 880));
        AudioSource? src = null;
        h.Host.AddScene("s", s => src = s.CreateObject("Sound").AddComponent<AudioSource>());
        h.Host.LoadScene(0);
        src!.clip = clip;
        src.volume = 0.5f;
        src.pitch = 1.3f;
        src.Play();
        // Muted, the second Play must add nothing: Played holds the one entry from the first call.
        src.mute = true;
        src.Play();
        var audio = (NullAudio)h.Host.Audio;
        Assert.Equal([(clip, 0.5f, 1.3f)], audio.Played);
        // 0.1 s of sound in 4410 samples means 44100 samples per second.
        Assert.Equal(4410, clip.Samples.Length);
    }

    [Fact]
    public void The_gate_hides_presses_the_sdk_holds_and_ends_the_games_press_when_a_dialog_opens()
    {
        var raw = new ScriptedInput();
        var capture = new Capture();
        var gate = new GatedInput(raw, capture);
        // Runs one gate frame and spells its state: D for down, H for held, U for up. BeginFrame
        // comes before the reads, so they show the new frame.
        string Frame() { gate.BeginFrame(); return $"{(gate.PointerDown ? "D" : "")}{(gate.PointerHeld ? "H" : "")}{(gate.PointerUp ? "U" : "")}"; }

        // The press starts while the capture is on. The gate has to remember that until the
        // release, since the capture ends while the raw pointer is still held.
        capture.On = true;
        raw.Press(10, 10);
        Assert.Equal("", Frame());       // a press on the dialog
        capture.On = false;              // the dialog closes under the held press
        Assert.Equal("", Frame());
        raw.Release();
        Assert.Equal("", Frame());       // its release stays hidden too

        raw.Press(10, 10);
        Assert.Equal("DH", Frame());     // the game's press
        Assert.Equal("H", Frame());
        // The raw pointer stays held, yet the gate reports one U and then nothing, so the game is
        // not left with an open press, and the real release adds no second U.
        capture.On = true;               // a dialog opens mid-press
        Assert.Equal("U", Frame());      // the game sees its press end once
        Assert.Equal("", Frame());
        raw.Release();
        Assert.Equal("", Frame());
    }

    sealed class Capture : IPointerCapture
    {
        public bool On;
        public bool CapturesPointer => On;
    }

    /// <summary>
    /// Lays out a 240-byte collection by hand: a header with a count of 2 and directory offsets 60
    /// and 100, then 20-byte tables at 180 and 200.
    /// </summary>
    [Fact]
    public void A_collections_chosen_face_is_moved_to_the_front_with_its_table_offsets_kept()
    {
        // A collection of two faces, each with one table; face 1's table is at offset 200.
        var ttc = new byte[240];
        // Writes big-endian, highest byte first, as font files store numbers: 200 becomes 0, 0, 0,
        // 200.
        void U32(int at, uint v) { ttc[at] = (byte)(v >> 24); ttc[at + 1] = (byte)(v >> 16); ttc[at + 2] = (byte)(v >> 8); ttc[at + 3] = (byte)v; }
        U32(0, 0x74746366); U32(4, 0x00010000); U32(8, 2); U32(12, 60); U32(16, 100);
        foreach (var (dir, table) in new[] { (60, 180u), (100, 200u) })
        {
            U32(dir, 0x4F54544F); ttc[dir + 5] = 1;              // 'OTTO', one table
            // A directory is a 12-byte header and a 16-byte record per table, 28 bytes here; the
            // record's second field, at dir + 16, stays zero.
            U32(dir + 12, 0x68656164); U32(dir + 20, table); U32(dir + 24, 20); // 'head' at the table's offset
        }
        // SingleFace gets a clone, so ttc keeps the starting bytes to compare with, whether or not
        // the call writes into its argument.
        var face = FontFile.SingleFace((byte[])ttc.Clone(), 1)!;
        // Face 1's directory now sits at 0 but still says 200: offsets count from the start of the
        // file, so they hold as long as the tables do not move.
        Assert.Equal(ttc.AsSpan(100, 28).ToArray(), face.AsSpan(0, 28).ToArray());
        Assert.Equal(ttc.AsSpan(180).ToArray(), face.AsSpan(180).ToArray()); // the tables are untouched

        Assert.Null(FontFile.SingleFace(System.Text.Encoding.ASCII.GetBytes("not a font at all"), 0));
        var plain = new byte[16]; plain[1] = 1; // 0x00010000: a TrueType file is used as it is
        // For a file with a single face the index, here 3, does not matter, and the same array
        // comes back, not a copy.
        Assert.Same(plain, FontFile.SingleFace(plain, 3));
    }
}
