using System.Numerics;
using Gloop.Engine;
using static Gloop.Engine.UiFactory;

namespace Gloop.Tests.Window;

/// <summary>
/// The window tests' own scene, drawn in a real window: a HUD strip with "关卡 1" and "存活: 13",
/// world shapes (three blobs, a square, a tentacle line), a widget panel (buttons, one disabled,
/// a slider, a text field and a radial ring) and, over it all, the SDK's banner and an open
/// rewarded-video dialog. The window is 540 × 1300 so the dialog (in the middle) leaves the HUD
/// above and the panel below it in view; the canvas scale is 1, so the rectangles below are pixels.
/// </summary>
public static class WindowScene
{
    public const string Command = "window-scene";
    public const int Width = 540, Height = 1300;
    public const float TextSize = 56;

    public static readonly Rect LevelText = new(20, 30, 250, 80);
    public static readonly Rect AliveText = new(290, 30, 240, 80);
    public static readonly Vector2[] BlobCenters = { new(90, 240), new(270, 240), new(450, 240) };
    public static readonly Color[] BlobColors = { Color.FromHex("#FF4D5E"), Color.FromHex("#3DDC84"), Color.FromHex("#4D8DFF") };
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
        options = options with { Width = Width, Height = Height };
        return DesktopRunner.Run(options, Build, Console.Out, Console.Error);
    }

    static Func<bool> Build(GameHost host, OfflineSdk sdk)
    {
        host.AddScene("window-test", BuildScene);
        host.LoadScene(0);
        sdk.ShowBanner();
        sdk.ShowRewardedVideo(watched => host.Log.Debug($"video watched: {watched}"));

        var g = host.Renderer.Graphics;
        g.RequireGlyphs("关卡存活");
        if (g is RaylibGraphics rg)
            Console.WriteLine("glyphs: " + string.Join(" ", "关卡存活".Select(c => $"{c}={(rg.HasGlyph(c) ? "yes" : "no")}")) + $" font-file={(rg.HasFontFile ? "yes" : "no")}");
        return () => false;
    }

    static void BuildScene(Scene scene)
    {
        // The world: 60 pixels per unit, the camera at the origin (the window's centre).
        var cam = scene.CreateObject("Camera").AddComponent<Camera>();
        cam.orthographicSize = Height / 2f / 60;
        cam.backgroundColor = Color.FromHex("#101522");
        var view = new View2D(Vector2.Zero, 60, new Vector2(Width, Height));
        for (int i = 0; i < 3; i++)
        {
            var blob = scene.CreateObject("Blob" + i);
            blob.Transform.Position = view.ToWorld(BlobCenters[i]).ToVector3();
            var sr = blob.AddComponent<SpriteRenderer>();
            sr.color = BlobColors[i];
            sr.size = new Vector2(2, 2);
            sr.sortingOrder = 1;
        }
        var square = scene.CreateObject("Square");
        square.Transform.Position = view.ToWorld(new Vector2(180, 240)).ToVector3();
        square.Transform.AngleZ = 30;
        var sq = square.AddComponent<SpriteRenderer>();
        sq.shape = SpriteShape.Square;
        sq.color = Color.FromHex("#FFD23F");
        sq.size = new Vector2(0.6f, 0.6f);
        var line = scene.CreateObject("Tentacle").AddComponent<LineRenderer>();
        line.points.AddRange(new[] { view.ToWorld(new(30, 320)), view.ToWorld(new(200, 300)), view.ToWorld(new(340, 335)), view.ToWorld(new(510, 315)) }.Select(p => p.ToVector3()));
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
        Text(scene, root, LevelText, "关卡 1");
        Text(scene, root, AliveText, "存活: 13");

        var panel = scene.CreateRect("Panel", root, Anchor.TopLeft, Panel.Position, Panel.Size, Anchor.TopLeft);
        var panelBg = panel.Add<Image>();
        panelBg.shape = ImageShape.RoundedRectangle;
        panelBg.color = Color.FromHex("#1E2436");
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
        var ringBack = scene.CreateRect("RingBack", root, Anchor.TopLeft, new Vector2(370, 1108), new Vector2(104, 104), Anchor.TopLeft).Add<Image>();
        ringBack.shape = ImageShape.Ring;
        ringBack.color = Color.FromHex("#2E3650");
        var ring = scene.CreateRect("Ring", root, Anchor.TopLeft, new Vector2(370, 1108), new Vector2(104, 104), Anchor.TopLeft).Add<Image>();
        ring.shape = ImageShape.Ring;
        ring.type = ImageType.Filled;
        ring.fillAmount = 0.7f;
        ring.color = Color.FromHex("#FFD23F");
    }

    static void Text(Scene scene, SceneObject parent, Rect r, string text)
    {
        var t = scene.CreateRect("Text", parent, Anchor.TopLeft, r.Position, r.Size, Anchor.TopLeft).Add<Text>();
        t.text = text;
        t.fontSize = TextSize;
        t.alignment = TextAnchor.MiddleLeft;
        t.color = Color.White;
    }

    static void MakeButton(Scene scene, SceneObject parent, Rect r, string label, Color color, bool interactable)
    {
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
