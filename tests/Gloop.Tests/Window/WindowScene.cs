/*
 * Opens a window with a fixed picture of world shapes, widgets and SDK overlays, whose places and
 * colours are public so that a check can look for them in a screenshot. Run parses the options,
 * fixes the window's size and hands Build to the desktop runner. Build registers and loads the
 * scene, which BuildScene fills, then opens the banner and the video dialog and prints which
 * glyphs the font has. LiquidProbe draws the middle blob itself and prints whether its shader is
 * valid, so the console output carries results as well as the picture.
 */
using System.Numerics;
using Gloop.Engine;
using static Gloop.Engine.UiFactory;

namespace Gloop.Tests.Window;

/// <summary>
/// The window tests' own scene, drawn in a real window: a HUD strip with "关卡 1" and "存活: 13",
/// world shapes (two blobs, a liquid blob drawn through a render target and a shader, a square,
/// a tentacle line), a widget panel (buttons, one disabled,
/// a slider, a text field and a radial ring) and, over it all, the SDK's banner and an open
/// rewarded-video dialog. The window is 540 × 1300 so the dialog (in the middle) leaves the HUD
/// above and the panel below it in view; the canvas scale is 1, so the rectangles below are pixels.
/// </summary>
public static class WindowScene
{
    public const string Command = "window-scene";
    public const int Width = 540, Height = 1300;
    public const float TextSize = 56;

    /// <summary>
    /// Rectangles are x, y, width and height from the window's top-left corner. Both labels must
    /// stay inside the HUD strip, which covers x 10 to 530 and y 10 to 130.
    /// </summary>
    public static readonly Rect LevelText = new(20, 30, 250, 80);
    public static readonly Rect AliveText = new(290, 30, 240, 80);
    /// <summary>
    /// Window pixels, in the same order as BlobColors; BuildScene turns them into world positions.
    /// </summary>
    public static readonly Vector2[] BlobCenters = { new(90, 240), new(270, 240), new(450, 240) };
    public static readonly Color[] BlobColors = { Color.FromHex("#FF4D5E"), Color.FromHex("#3DDC84"), Color.FromHex("#4D8DFF") };
    /// <summary>
    /// The buttons, slider, field and ring are placed from the canvas root, not from this panel, so
    /// moving it means moving them too. They lie between y 1035 and 1214, inside its 975 to 1230.
    /// </summary>
    public static readonly Rect Panel = new(15, 975, 510, 255);
    public static readonly Rect EnabledButton = new(30, 1035, 220, 60);
    public static readonly Rect DisabledButton = new(290, 1035, 220, 60);
    public static readonly Color ButtonColor = Color.FromHex("#37C978");
    public static readonly Color DisabledButtonColor = Color.FromHex("#FF9F1C");

    /// <summary>Arguments: the program's own options (--frames, --screenshot, --data-dir, --font).</summary>
    public static int Run(string[] args)
    {
        var options = CommandLine.Parse(args, Console.Error);
        if (options == null) return GloopProgram.BadOptions;
        // Set after parsing, so it overrides any size among the options: the coordinates in this
        // class hold only for this size.
        options = options with { Width = Width, Height = Height };
        return DesktopRunner.Run(options, Build, Console.Out, Console.Error);
    }

    static Func<bool> Build(GameHost host, OfflineSdk sdk)
    {
        host.AddScene("window-test", BuildScene);
        // Index 0 is the scene just added, so the scene must be registered before this call.
        host.LoadScene(0);
        sdk.ShowBanner();
        sdk.ShowRewardedVideo(watched => host.Log.Debug($"video watched: {watched}"));

        var g = host.Renderer.Graphics;
        // The characters are requested before HasGlyph is asked about them below. The report is
        // printed only when the device is a RaylibGraphics.
        g.RequireGlyphs("关卡存活");
        if (g is RaylibGraphics rg)
            Console.WriteLine("glyphs: " + string.Join(" ", "关卡存活".Select(c => $"{c}={(rg.HasGlyph(c) ? "yes" : "no")}")) + $" font-file={(rg.HasFontFile ? "yes" : "no")}");
        return () => false;
    }

    static void BuildScene(Scene scene)
    {
        // The world: 60 pixels per unit, the camera at the origin (the window's centre).
        var cam = scene.CreateObject("Camera").AddComponent<Camera>();
        // Half the visible height in world units: 1300 / 2 / 60 is about 10.83, which makes one
        // unit 60 pixels.
        cam.orthographicSize = Height / 2f / 60;
        cam.backgroundColor = Color.FromHex("#101522");
        // Must match the camera's centre and scale, as it turns window pixels into world
        // positions: pixel (90, 240) is 3 units left of the centre and about 6.83 above it.
        var view = new View2D(Vector2.Zero, 60, new Vector2(Width, Height));
        // The step of 2 skips blob 1, which LiquidProbe draws.
        for (int i = 0; i < 3; i += 2)
        {
            var blob = scene.CreateObject("Blob" + i);
            blob.Transform.Position = view.ToWorld(BlobCenters[i]).ToVector3();
            var sr = blob.AddComponent<SpriteRenderer>();
            sr.color = BlobColors[i];
            // Two units across is 120 pixels.
            sr.size = new Vector2(2, 2);
            sr.sortingOrder = 1;
        }
        // The middle blob is liquid: two soft discs summed into a render target, cut by a shader.
        var liquid = scene.CreateObject("Liquid").AddComponent<LiquidProbe>();
        liquid.color = BlobColors[1];
        // The discs sit 32 pixels either side of the blob's centre, at x 238 and 302, close enough
        // to merge into one shape.
        liquid.centers = [view.ToWorld(BlobCenters[1] - new Vector2(32, 0)), view.ToWorld(BlobCenters[1] + new Vector2(32, 0))];
        var square = scene.CreateObject("Square");
        square.Transform.Position = view.ToWorld(new Vector2(180, 240)).ToVector3();
        square.Transform.AngleZ = 30;
        var sq = square.AddComponent<SpriteRenderer>();
        sq.shape = SpriteShape.Square;
        sq.color = Color.FromHex("#FFD23F");
        sq.size = new Vector2(0.6f, 0.6f);
        var line = scene.CreateObject("Tentacle").AddComponent<LineRenderer>();
        line.points.AddRange(new[] { view.ToWorld(new(30, 320)), view.ToWorld(new(200, 300)), view.ToWorld(new(340, 335)), view.ToWorld(new(510, 315)) }.Select(p => p.ToVector3()));
        // The line tapers from 15 pixels to about 5, and its colour changes along with it.
        line.startWidth = 0.25f;
        line.endWidth = 0.08f;
        line.startColor = Color.FromHex("#FF4D5E");
        line.endColor = Color.FromHex("#FFD23F");

        // The UI.
        var canvas = scene.CreateCanvas();
        var root = canvas.SceneObject;
        var hud = scene.CreateRect("Hud", root, Anchor.Top, new Vector2(0, 10), new Vector2(520, 120), Anchor.Top);
        var hudBg = hud.Add<Image>();
        hudBg.shape = ImageShape.RoundedRectangle;
        hudBg.color = Color.FromHex("#1C2A4A");
        Label(scene, root, LevelText, "关卡 1");
        Label(scene, root, AliveText, "存活: 13");

        var panel = scene.CreateRect("Panel", root, Anchor.TopLeft, Panel.Position, Panel.Size, Anchor.TopLeft);
        var panelBg = panel.Add<Image>();
        panelBg.shape = ImageShape.RoundedRectangle;
        panelBg.color = Color.FromHex("#1E2436");
        // A child of the panel, so its offset counts from the panel's corner: (15, 10) lands at
        // (30, 985) in the window.
        var title = scene.CreateRect("Title", panel.SceneObject, Anchor.TopLeft, new Vector2(15, 10), new Vector2(300, 44), Anchor.TopLeft).Add<Text>();
        title.text = "控件面板";
        title.fontSize = 34;
        title.alignment = TextAnchor.MiddleLeft;
        title.color = Color.FromHex("#9AA3BF");

        MakeButton(scene, root, EnabledButton, "开始", ButtonColor, interactable: true);
        MakeButton(scene, root, DisabledButton, "升级", DisabledButtonColor, interactable: false);

        var slider = scene.CreateRect("Slider", root, Anchor.TopLeft, new Vector2(30, 1110), new Vector2(300, 34), Anchor.TopLeft).Add<Slider>();
        slider.value = 0.6f;
        var field = scene.CreateRect("Name", root, Anchor.TopLeft, new Vector2(30, 1158), new Vector2(300, 56), Anchor.TopLeft).Add<InputField>();
        field.text = "Gloop 玩家";
        field.fontSize = 30;
        // Two rings share one rectangle: a whole dim one as the track, and a bright one filled to
        // 0.7 to show progress.
        var ringBack = scene.CreateRect("RingBack", root, Anchor.TopLeft, new Vector2(370, 1108), new Vector2(104, 104), Anchor.TopLeft).Add<Image>();
        ringBack.shape = ImageShape.Ring;
        ringBack.color = Color.FromHex("#2E3650");
        var ring = scene.CreateRect("Ring", root, Anchor.TopLeft, new Vector2(370, 1108), new Vector2(104, 104), Anchor.TopLeft).Add<Image>();
        ring.shape = ImageShape.Ring;
        ring.type = ImageType.Filled;
        ring.fillAmount = 0.7f;
        ring.color = Color.FromHex("#FFD23F");
    }

    /// <summary>
    /// Draws soft discs additively into a render target as heights, then the target through a
    /// threshold shader (GLSL 330) as one solid shape: what the game's liquid effect does.
    /// </summary>
    sealed class LiquidProbe : Component, ICustomDrawable
    {
        /// <summary>
        /// Averaging the four neighbouring heights softens the outline before the cut. Heights
        /// below the threshold are dropped; the rest shade from 0.8 of the colour at the threshold
        /// to full colour at height 1. The colour comes from liquidColor alone, so the tint passed
        /// to DrawTexture has no effect.
        /// </summary>
        public const string Shader = """
            #version 330
            in vec2 fragTexCoord;
            in vec4 fragColor;
            uniform sampler2D texture0;
            uniform sampler2D heights;
            uniform vec4 colDiffuse;
            uniform vec4 liquidColor;
            uniform float threshold;
            uniform vec2 texel;
            out vec4 finalColor;
            void main()
            {
                float h = 0.25 * (texture(heights, fragTexCoord + vec2(texel.x, 0.0)).r + texture(heights, fragTexCoord - vec2(texel.x, 0.0)).r
                    + texture(heights, fragTexCoord + vec2(0.0, texel.y)).r + texture(heights, fragTexCoord - vec2(0.0, texel.y)).r);
                if (h < threshold) discard;
                finalColor = vec4(liquidColor.rgb * (0.8 + 0.2 * smoothstep(threshold, 1.0, h)), 1.0);
            }
            """;

        public Color color;
        public Vector2[] centers = [];
        /// <summary>
        /// These need the graphics device, so the first Draw makes all three together; a null
        /// target therefore stands for none of them being made.
        /// </summary>
        [NotCopied] IRenderTarget? target;
        [NotCopied] ITexture? disc;
        [NotCopied] IShader? shader;

        public DrawSpace DrawSpace => DrawSpace.World;
        public int SortingOrder => 1;

        public void Draw(in DrawContext ctx)
        {
            var g = ctx.Graphics;
            if (target == null)
            {
                // Sized once from the screen at the first Draw and kept at that size afterwards.
                target = g.CreateRenderTarget((int)g.ScreenSize.X, (int)g.ScreenSize.Y);
                disc = g.CreateTexture(64, 64, SoftDisc(64));
                shader = g.LoadShader(Shader);
                Console.WriteLine($"shader: valid={(shader.IsValid ? "yes" : "no")}");
            }
            // World positions must map onto the target's own pixels while drawing into it, so the
            // view takes the target's size.
            var view = ctx.View with { targetSize = new Vector2(target.Width, target.Height) };
            // Clearing on each Draw keeps the sums from building up from frame to frame. The
            // target must be ended before the shader below samples it.
            g.BeginTarget(target, Color.Clear);
            g.BeginBlend(BlendMode.Additive);
            // Discs are 2.2 units, or 132 pixels, across. Midway between the two centres each adds
            // about 0.76, well over the threshold; where only one disc reaches, the shape ends
            // about 47 pixels from its centre.
            foreach (var c in centers) new WorldPainter(g, view).Texture(disc!, c, new Vector2(2.2f, 2.2f), 0, Color.White);
            g.EndBlend();
            g.EndTarget();
            shader!.SetTexture("heights", target);
            shader.SetColor("liquidColor", color);
            shader.SetFloat("threshold", 0.5f);
            // One target pixel in texture coordinates, which run from 0 to 1; the shader steps by
            // it to reach neighbouring heights.
            shader.SetVector("texel", new Vector2(1f / target.Width, 1f / target.Height));
            g.BeginShader(shader);
            g.DrawTexture(target, new Rect(0, 0, g.ScreenSize.X, g.ScreenSize.Y), Color.White);
            g.EndShader();
        }

        static byte[] SoftDisc(int n)
        {
            var px = new byte[n * n * 4];
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                {
                    // Distance from the middle as a share of the radius, measured at pixel centres
                    // so that the disc is symmetric. It passes 1 in the corners, where the clamp
                    // below gives height 0.
                    float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(n / 2f)) / (n / 2f);
                    byte v = (byte)(255 * Math.Clamp(1 - d * d, 0, 1));
                    int i = 4 * (y * n + x);
                    px[i] = px[i + 1] = px[i + 2] = v;
                    // Opaque even where the height is 0: black adds nothing under additive
                    // blending.
                    px[i + 3] = 255;
                }
            return px;
        }
    }

    /// <summary>
    /// The rectangle is an offset from the parent's top-left corner, so it equals window pixels
    /// only when the parent is the canvas root.
    /// </summary>
    static void Label(Scene scene, SceneObject parent, Rect r, string text)
    {
        var t = scene.CreateRect("Label", parent, Anchor.TopLeft, r.Position, r.Size, Anchor.TopLeft).Add<Text>();
        t.text = text;
        t.fontSize = TextSize;
        t.alignment = TextAnchor.MiddleLeft;
        t.color = Color.White;
    }

    static void MakeButton(Scene scene, SceneObject parent, Rect r, string label, Color color, bool interactable)
    {
        // Image and Button share this object, so the background and the clickable area are the
        // same rectangle; the caption is a child stretched over it.
        var rect = scene.CreateRect("Button " + label, parent, Anchor.TopLeft, r.Position, r.Size, Anchor.TopLeft);
        var bg = rect.Add<Image>();
        bg.shape = ImageShape.RoundedRectangle;
        bg.color = color;
        var b = rect.Add<Button>();
        b.interactable = interactable;
        var t = scene.CreateStretched("Text", rect.SceneObject).Add<Text>();
        t.text = label;
        t.fontSize = 34;
    }
}
