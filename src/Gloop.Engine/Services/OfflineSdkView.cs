/*
 * Turns the state of an OfflineSdk into a picture, and the pointer into calls back to it.
 * HandleInput and DrawOverlay each build a Frame from the screen size, so hit areas and drawn
 * buttons come from the same rectangles. Hit names the area under the pointer, HandleInput keeps
 * that name in pressed until the release, and DrawOverlay reads it to show a button held down. The
 * view stores no dialog of its own: it asks sdk.Current each time.
 */
using System.Numerics;

namespace Gloop.Engine;

/// <summary>
/// Draws the offline SDK in the window over everything and answers it with the mouse: the banner
/// strip along the bottom, the cross-promotion tile at the right edge, and the dialogs (rewarded
/// video with its countdown, interstitial card, consent settings) on a dimmed screen. A button
/// takes a click when the press and the release both land on it. Sizes follow the UI's portrait
/// reference (540 × 960) scaled to fit the window.
/// </summary>
public sealed class OfflineSdkView : IScreenOverlay
{
    /// <summary>Every text the view draws, so the font holds their glyphs from the start.</summary>
    public const string Texts = "广告横幅离线版更多游戏奖励视频播放中还剩秒看完可获得领取插页继续隐私设置本不会收集或发送任何个人数据关闭AD0123456789 ·…。";

    static readonly Color Panel = Color.FromHex("#1E2230");
    static readonly Color PanelEdge = Color.FromHex("#3A4260");
    static readonly Color Ink = Color.FromHex("#F2F4FA");
    static readonly Color Muted = Color.FromHex("#9AA3BF");
    static readonly Color Accent = Color.FromHex("#37C978");
    static readonly Color Warm = Color.FromHex("#FFB547");

    readonly OfflineSdk sdk;
    readonly IInput input;
    /// <summary>
    /// Name of the area where the held press began, as Hit returned it; null when nothing is held
    /// or the press hit nothing.
    /// </summary>
    string? pressed;

    public OfflineSdkView(OfflineSdk sdk, IInput rawInput, IGraphics graphics)
    {
        this.sdk = sdk;
        input = rawInput;
        sdk.View = this;
        graphics.RequireGlyphs(Texts);
    }

    /// <summary>True when the pointer is on the banner or the tile, or a press that began there is held.</summary>
    public bool PointerOnChrome => pressed is "banner" or "promo" || HitChrome(Layout(input.ScreenSize), input.PointerPosition) != null;

    /// <summary>
    /// Rectangles are computed on demand from the scale and the screen size. Their numbers are
    /// reference units, so a new size or offset must be multiplied by s to stay in proportion.
    /// </summary>
    readonly record struct Frame(float s, Vector2 screen)
    {
        public Rect Banner => new(0, screen.Y - 64 * s, screen.X, 64 * s);
        /// <summary>
        /// On 1080 × 1920, s is 2: the tile starts at x 844 and is 212 wide, leaving 24 pixels at
        /// the right. Its top follows the screen height, not s.
        /// </summary>
        public Rect Promo => new(screen.X - 118 * s, screen.Y * 0.55f, 106 * s, 132 * s);
        public Rect Card(SdkDialogKind k) => Rect.FromCenter(screen / 2, new Vector2(460, k == SdkDialogKind.ConsentSettings ? 420 : 620) * s);
        public Rect Close(Rect card) => new(card.xMax - 64 * s, card.y + 14 * s, 50 * s, 50 * s);
        /// <summary>
        /// Ends 26 units above the card's lower edge (104 − 78). On a 620-unit card it starts 516
        /// units down, and the card's other content must end above that.
        /// </summary>
        public Rect Bottom(Rect card) => new(card.x + 60 * s, card.yMax - 104 * s, card.width - 120 * s, 78 * s);
    }

    /// <summary>Where the cross-promotion tile and the banner lie on a screen of this size (layout checks).</summary>
    public static (Rect promo, Rect banner) ChromeRects(Vector2 screen)
    {
        var f = Layout(screen);
        return (f.Promo, f.Banner);
    }

    /// <summary>
    /// The smaller ratio makes the reference fit both ways: 1920 × 1080 gives min(3.56, 1.125) =
    /// 1.125. The floor of 0.1 keeps sizes positive when the window reports a zero size.
    /// </summary>
    static Frame Layout(Vector2 screen) => new(MathF.Max(0.1f, MathF.Min(screen.X / 540, screen.Y / 960)), screen);

    /// <summary>
    /// Takes no account of an open dialog; Hit is what gives dialogs precedence.
    /// </summary>
    string? HitChrome(Frame f, Vector2 p)
    {
        if (sdk.CrossPromoVisible && f.Promo.Contains(p)) return "promo";
        if (sdk.BannerVisible && f.Banner.Contains(p)) return "banner";
        return null;
    }

    string? Hit(Frame f, Vector2 p)
    {
        var d = sdk.Current;
        if (d == null) return HitChrome(f, p);
        var card = f.Card(d.Kind);
        if (f.Close(card).Contains(p)) return "close";
        // Until a rewarded video has finished, a press on its bottom button counts as "dialog".
        // That name differs from "collect", so the press gives no click even if the video ends
        // before the release.
        bool bottomLive = d.Kind != SdkDialogKind.RewardedVideo || d.VideoFinished(sdk);
        if (bottomLive && f.Bottom(card).Contains(p)) return d.Kind == SdkDialogKind.RewardedVideo ? "collect" : "close";
        // Covers the rest of the card and the dimmed screen around it, so the tile and banner
        // cannot be clicked through a dialog.
        return "dialog";
    }

    /// <summary>Reads this frame's pointer (the SDK calls it at each tick).</summary>
    internal void HandleInput()
    {
        var f = Layout(input.ScreenSize);
        var hit = Hit(f, input.PointerPosition);
        // Stored before the release is checked, so a press and release within one frame still make
        // a click.
        if (input.PointerDown) pressed = hit;
        if (input.PointerUp)
        {
            var was = pressed;
            // Cleared before the SDK is called, so one press is answered at most once.
            pressed = null;
            if (was != null && was == hit)
            {
                // "banner" and "dialog" have no case, so clicks on them end here.
                switch (was)
                {
                    case "close": sdk.PressClose(); break;
                    case "collect": sdk.PressCollect(); break;
                    case "promo": sdk.PressCrossPromo(); break;
                }
            }
        }
        else if (!input.PointerHeld && !input.PointerDown) pressed = null;
    }

    public void DrawOverlay(IGraphics g)
    {
        var f = Layout(g.ScreenSize);
        float s = f.s;
        if (sdk.BannerVisible) DrawBanner(g, f);
        if (sdk.CrossPromoVisible) DrawPromo(g, f);
        var d = sdk.Current;
        if (d == null) return;
        // Comes after the banner and tile to dim them, and before the card to leave it bright.
        g.DrawRect(new Rect(0, 0, f.screen.X, f.screen.Y), new Color(0, 0, 0, 0.62f));
        var card = f.Card(d.Kind);
        // Drawn first and 2 units larger on each side, so the panel on top leaves a thin border.
        g.DrawRoundedRect(card.Inflate(2 * s), 26 * s, PanelEdge);
        g.DrawRoundedRect(card, 24 * s, Panel);
        DrawCloseButton(g, f.Close(card), s, pressed == "close");
        var bottom = f.Bottom(card);
        switch (d.Kind)
        {
            case SdkDialogKind.RewardedVideo:
                Title(g, card, s, "奖励视频");
                var screen = new Rect(card.x + 30 * s, card.y + 96 * s, card.width - 60 * s, 300 * s);
                DrawFakeVideo(g, screen, s, d.Age);
                float left = d.VideoSecondsLeft(sdk);
                var progress = new Rect(screen.x, screen.yMax + 14 * s, screen.width, 10 * s);
                g.DrawRoundedRect(progress, 5 * s, PanelEdge);
                // A length of zero or less shows a full bar and avoids the division. Otherwise an
                // age of 1 second out of 5 gives 0.2.
                float done = sdk.Settings.VideoSeconds <= 0 ? 1 : Mathf.Clamp01(d.Age / sdk.Settings.VideoSeconds);
                // Never narrower than the bar is high, so the rounded ends keep their shape at the
                // start.
                if (done > 0) g.DrawRoundedRect(progress with { width = MathF.Max(10 * s, progress.width * done) }, 5 * s, Warm);
                if (d.VideoFinished(sdk))
                    DrawButton(g, bottom, s, "领取奖励", Accent, pressed == "collect");
                else
                {
                    Line(g, new Rect(card.x, progress.yMax + 12 * s, card.width, 40 * s), 26 * s, "看完可获得奖励", Muted);
                    // Rounded up, so 4.2 seconds left reads as 5.
                    Line(g, bottom, 34 * s, $"还剩 {MathF.Ceiling(left):0} 秒", Ink);
                }
                break;
            case SdkDialogKind.Interstitial:
                Title(g, card, s, "插页广告");
                DrawFakeVideo(g, new Rect(card.x + 30 * s, card.y + 96 * s, card.width - 60 * s, 360 * s), s, d.Age);
                Line(g, new Rect(card.x, card.y + 470 * s, card.width, 40 * s), 26 * s, "离线版 · 广告位", Muted);
                // Shares the name "close" with the corner cross, so holding either shows both as
                // pressed.
                DrawButton(g, bottom, s, "继续游戏", Accent, pressed == "close");
                break;
            case SdkDialogKind.ConsentSettings:
                Title(g, card, s, "隐私设置");
                Line(g, new Rect(card.x + 30 * s, card.y + 120 * s, card.width - 60 * s, 120 * s), 26 * s,
                    "本离线版本不会收集\n或发送任何个人数据。", Ink);
                DrawButton(g, bottom, s, "关闭", Accent, pressed == "close");
                break;
        }
    }

    static void Title(IGraphics g, Rect card, float s, string text) =>
        Line(g, new Rect(card.x, card.y + 22 * s, card.width, 50 * s), 38 * s, text, Ink);

    static void Line(IGraphics g, Rect r, float size, string text, Color c) =>
        Text.DrawAligned(g, text, r, size, -1, TextAnchor.MiddleCenter, c, Color.Clear);

    static void DrawButton(IGraphics g, Rect r, float s, string label, Color c, bool down)
    {
        var fill = down ? Color.Lerp(c, Color.Black, 0.25f) : c;
        g.DrawRoundedRect(r, r.height / 2, fill);
        Line(g, r, 34 * s, label, Color.White);
    }

    static void DrawCloseButton(IGraphics g, Rect r, float s, bool down)
    {
        g.DrawCircle(r.Center, r.width / 2, down ? PanelEdge : new Color(1, 1, 1, 0.12f));
        // Each stroke reaches 20% of the button's width from the centre, 10 units for a width of
        // 50.
        float a = r.width * 0.2f;
        var c = r.Center;
        g.DrawLine(c - new Vector2(a, a), c + new Vector2(a, a), 4 * s, Ink);
        g.DrawLine(c + new Vector2(-a, a), c + new Vector2(a, -a), 4 * s, Ink);
    }

    /// <summary>A moving picture standing in for the advertiser's video: drifting blobs on a gradient.</summary>
    static void DrawFakeVideo(IGraphics g, Rect r, float s, float t)
    {
        g.DrawRoundedRect(r, 16 * s, Color.FromHex("#2B3A67"));
        // The largest blob has a radius of 64 units and its centre can come within 48 of the side
        // of a 400-unit picture, so it would spill over without the clip.
        g.BeginClip(r);
        for (int i = 0; i < 5; i++)
        {
            // Depends only on the dialog's age; each blob has its own speed and starting offset,
            // so they drift apart.
            float phase = t * (0.6f + i * 0.17f) + i * 1.3f;
            var p = new Vector2(r.x + r.width * (0.5f + 0.38f * MathF.Sin(phase)), r.y + r.height * (0.5f + 0.32f * MathF.Cos(phase * 1.3f)));
            var c = Color.HSVToRGB(0.08f + i * 0.19f, 0.65f, 0.95f);
            g.DrawCircle(p, (28 + 9 * i) * s, c);
        }
        g.EndClip();
        g.DrawRing(new Vector2(r.Center.X, r.Center.Y), 30 * s, 36 * s, new Color(1, 1, 1, 0.8f));
        g.DrawTriangle(r.Center + new Vector2(-10, -16) * s, r.Center + new Vector2(-10, 16) * s, r.Center + new Vector2(18, 0) * s, new Color(1, 1, 1, 0.9f));
    }

    static void DrawBanner(IGraphics g, Frame f)
    {
        float s = f.s;
        var b = f.Banner;
        g.DrawRect(b, Color.FromHex("#14161F"));
        g.DrawRect(b with { height = 2 * s }, PanelEdge);
        var tag = new Rect(b.x + 14 * s, b.y + 18 * s, 44 * s, 28 * s);
        g.DrawRoundedRect(tag, 6 * s, Warm);
        Line(g, tag, 20 * s, "AD", Color.FromHex("#14161F"));
        Text.DrawAligned(g, "广告横幅 · 离线版", new Rect(tag.xMax + 14 * s, b.y, b.width, b.height), 26 * s, -1, TextAnchor.MiddleLeft, Muted, Color.Clear);
    }

    static void DrawPromo(IGraphics g, Frame f)
    {
        float s = f.s;
        var r = f.Promo;
        g.DrawRoundedRect(r.Inflate(2 * s), 20 * s, PanelEdge);
        g.DrawRoundedRect(r, 18 * s, Panel);
        // The icon spans 16 to 84 units from the top, clear of the label that starts at 88.
        var icon = new Vector2(r.Center.X, r.y + 50 * s);
        g.DrawCircle(icon, 34 * s, Color.FromHex("#FF6B9A"));
        g.DrawCircle(icon + new Vector2(-10, -10) * s, 10 * s, new Color(1, 1, 1, 0.55f));
        Line(g, new Rect(r.x, r.yMax - 44 * s, r.width, 34 * s), 22 * s, "更多游戏", Ink);
    }
}
