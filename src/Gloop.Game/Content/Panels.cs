using System.Numerics;
using Gloop.Engine;
using static Gloop.Engine.UiFactory;

namespace Gloop.Game;

/// <summary>
/// The interface of the game scene, laid out on the portrait reference canvas (540 × 960, y down):
/// the start menu, the in-round HUD, the count-in, the result panels, the settings panel with its
/// hidden developer menu, and the empty panels the round-end screens and boosters fill in.
/// </summary>
static class Panels
{
    public static readonly Color Ink = Color.FromHex("#1E2233");
    public static readonly Color Card = Color.FromHex("#F4F6FB");
    public static readonly Color Accent = Color.FromHex("#33CCFF");
    public static readonly Color Gold = Color.FromHex("#FFC93C");
    public static readonly Color Pill = new(0.05f, 0.07f, 0.14f, 0.6f);
    public static readonly Color Dim = new(0, 0, 0, 0.55f);
    public static readonly Color On = Color.FromHex("#3DDC84");
    public static readonly Color Off = Color.FromHex("#9AA1B2");

    public const string Version = "Gloop 0.1";
    public const string KeysSteerHelp = "拖动鼠标 或 WASD / 方向键 移动";
    public const string KeysWindowHelp = "Esc 暂停 · F11 或 Alt+Enter 全屏";

    /// <summary>Builds every panel and hands each to the controller that runs it.</summary>
    public static void Build(Scene scene, SceneObject root, GamePlay gp, UI ui)
    {
        var b = new ScreenKit(scene);
        var menu = BuildMenu(b, root, gp, ui);
        gp.Adopt(menu);
        var hud = BuildRoundHud(b, root, gp);
        gp.Adopt(hud);
        ui.Adopt(hud);
        ui.Adopt(HudLayout.Build(scene, hud.Panel, hud.Enemies));
        gp.feedback = RoundFeedback.Create(b, root, menu.Panel, gp);

        // ---- results: the revive offer, the loss pages, the win and reward pages ----
        // Each end screen ranks the round once, when it is first shown: the win page the whole game
        // (the fallen with their best), the reward page the survivors, the loss page the whole game.
        var pages = ResultScreens.Build(scene, root, gp);
        gp.Adopt(pages);
        gp.Adopt(new ResultStandings(
            Win: LeadersPanel.Create(scene, pages.Win.Standings, 5),
            Reward: LeadersPanel.Create(scene, pages.Reward.Standings, 3),
            Lose: LeadersPanel.Create(scene, pages.Lose.Standings, 5)));
        gp.Adopt(BoosterContent.Build(scene, root, gp));

        ui.Adopt(BuildSettings(b, root, ui));
        ui.pauseMenu = PauseMenu.Create(b, root, gp, ui);
    }

    static MenuScreen BuildMenu(ScreenKit b, SceneObject root, GamePlay gp, UI ui)
    {
        var menu = b.Stretched("Menu", root);
        var money = b.Place("Money Pill", menu, Anchor.TopLeft, new(20, 20), new(200, 64));
        b.Image(money, Pill, ImageShape.RoundedRectangle, 32);
        b.Image(b.Place("Coin", money, Anchor.Left, new(12, 0), new(40, 40)), Gold, ImageShape.Circle);
        var moneyText = b.Text(b.Place("Money", money, Anchor.Left, new(64, 0), new(128, 60)), "", 36, Color.White, TextAnchor.MiddleLeft);
        var gear = b.Button("Settings Button", menu, Anchor.TopRight, new(-20, 20), new(120, 64), "设置", Accent, Color.White, ui.OpenSettingsButton);
        gear.SceneObject.GetComponent<Image>()!.cornerRadius = 32;

        // From the top: title, name, record, the offer card; then the blob close up (the camera's menu
        // pose), the start prompt, and the upgrade cards along the bottom above the banner.
        b.Text(b.Place("Title", menu, Anchor.Top, new(0, 104), new(520, 92)), "GLOOP", 88, Color.White);
        var name = b.Text(b.Place("Player Name", menu, Anchor.Top, new(0, 232), new(480, 56)), "", 44, Accent);
        var record = b.Place("Record Pill", menu, Anchor.Top, new(0, 298), new(300, 100));
        b.Image(record, Pill, ImageShape.RoundedRectangle, 24);
        b.Text(b.Place("Record Caption", record, Anchor.Top, new(0, 6), new(280, 34)), "最高击杀", 26, Off);
        var recordText = b.Text(b.Place("Record", record, Anchor.Bottom, new(0, -6), new(280, 58)), "", 50, Gold);

        var tap = StartArea(b, "Tap To Start", menu);
        var tapArea = tap.Add<Image>();
        tapArea.color = Color.Clear;
        var tapButton = tap.Add<Button>();
        tapButton.onClick = gp.StartGame;
        StartPrompt(b, "Tap Prompt", tap.SceneObject);
        var offer = BuildExtraCellsOffer(b, menu, gp);
        return new MenuScreen(menu, moneyText, name, recordText, tap.SceneObject, offer);
    }

    static RoundHud BuildRoundHud(ScreenKit b, SceneObject root, GamePlay gp)
    {
        var hud = b.Stretched("Game HUD", root, active: false);
        var kills = b.Place("Kills Pill", hud, Anchor.TopLeft, new(20, 20), new(180, 64));
        b.Image(kills, Pill, ImageShape.RoundedRectangle, 32);
        var killsText = b.Text(b.Place("Kills", kills, Anchor.Center, Vector2.Zero, new(160, 60)), "杀: 0", 36, Color.White);
        var clock = b.Place("Clock", hud, Anchor.Top, new(0, 20), new(140, 64));
        var timeText = b.Text(b.Place("Time", clock, Anchor.Center, Vector2.Zero, new(140, 60)), "", 36, Color.White);
        var restart = b.Button("Restart", hud, Anchor.TopRight, new(-20, 20), new(120, 64), "重来", Pill, Color.White, gp.Restart).SceneObject;
        restart.SetActive(false);

        var countIn = b.Stretched("Count In", root, active: false);
        // Under the blob: over it, the player's marker covered it.
        b.Text(b.Place("Ready", countIn, Anchor.Center, new(0, 170), new(500, 120)), "准备!", 96, Color.White).shadowColor = new Color(0, 0, 0, 0.5f);
        var enemies = b.Stretched("Enemies", root, active: false);
        return new RoundHud(hud, killsText, timeText, restart, countIn, enemies);
    }

    /// <summary>
    /// The extra-cells offer of the menu: a slim card under the record, clear of the blob below it and
    /// of the cross-promotion tile at the right edge, with the rolling number and the video button; and
    /// a start area of its own over the lower screen (the tap-to-start prompt is hidden while the offer
    /// is up). When the number stops, the button starts to pulse ("EndButton").
    /// </summary>
    static ExtraCellsOffer BuildExtraCellsOffer(ScreenKit b, SceneObject menu, GamePlay gp)
    {
        var offer = b.Stretched("Extra Cells", menu, active: false);
        // The start area first, so the card's button lies over it.
        var start = StartArea(b, "Offer Start", offer);
        start.Add<Image>().color = Color.Clear;
        start.Add<Button>().onClick = gp.StartGame;
        StartPrompt(b, "Offer Start Prompt", start.SceneObject);

        var card = b.Place("Offer Card", offer, Anchor.Top, new(0, 410), new(300, 92));
        b.Image(card, Pill, ImageShape.RoundedRectangle, 24);
        b.Text(b.Place("Offer Caption", card, Anchor.TopLeft, new(12, 8), new(112, 28)), "开局加送", 22, Off);
        var count = b.Text(b.Place("Offer Count", card, Anchor.BottomLeft, new(12, -6), new(112, 54)), "", 44, Gold);
        var button = b.Button("Offer Button", card.SceneObject, Anchor.Right, new(-12, 0), new(158, 64), "看视频领取", Accent, Color.White, gp.ButtonAddBlob);
        var pulse = new AnimationClip("Pulse", loop: true)
            .Scale(1, 1.08f, 0.9f, 0, new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0)));
        button.SceneObject.AddComponent<Animation>().AddClip(pulse);
        var animator = button.SceneObject.AddComponent<Animator>().Bind("EndButton", "Pulse");
        return new ExtraCellsOffer(offer, count, animator);
    }

    /// <summary>Top of the menu's start area: under the offer card, so presses there never start a round.</summary>
    public const float StartAreaTop = 502;
    public const float ReferenceHeight = 960;

    /// <summary>
    /// A start area of the menu: from under the offer card down to just above the upgrade cards (a
    /// press on a card buys, it does not start the round).
    /// </summary>
    static RectTransform StartArea(ScreenKit b, string name, SceneObject parent)
    {
        float bottom = ShopLayout.BottomMargin + ShopLayout.CardHeight + 4;
        // Across the whole width: in a landscape window a press beside the central column starts too.
        var area = b.Place(name, parent, Anchor.Bottom, new(0, -bottom), new(0, ReferenceHeight - StartAreaTop - bottom));
        area.anchorMin = area.anchorMin with { X = 0 };
        area.anchorMax = area.anchorMax with { X = 1 };
        return area;
    }

    /// <summary>"点击开始" along the bottom of a start area, over the cards' top edge.</summary>
    static void StartPrompt(ScreenKit b, string name, SceneObject area) =>
        b.Text(b.Place(name, area, Anchor.Bottom, new(0, -4), new(500, 56)), "点击开始", 46, Color.White).shadowColor = new Color(0, 0, 0, 0.5f);

    static SettingsScreen BuildSettings(ScreenKit b, SceneObject root, UI ui)
    {
        var settings = b.Stretched("Settings", root, active: false);
        var dim = settings.AddComponent<Image>();
        dim.color = Dim;
        dim.raycastTarget = true; // presses on the shade stay in the panel
        var card = b.Place("Card", settings, Anchor.Center, Vector2.Zero, new(460, 800));
        b.Image(card, Card, ImageShape.RoundedRectangle, 28);
        var c = card.SceneObject;
        b.Text(b.Place("Title", c, Anchor.Top, new(0, 24), new(400, 60)), "设置", 46, Ink);

        // Sound: the switch shows 开 / 关 with a green or grey light.
        b.Text(b.Place("Sound Caption", c, Anchor.TopLeft, new(40, 120), new(160, 64)), "声音", 36, Ink, TextAnchor.MiddleLeft);
        var sound = b.Button("Sound Switch", c, Anchor.TopRight, new(-40, 120), new(180, 64), "", Color.White, Ink, ui.ButtonSoundEnable);
        var soundOn = b.Image(b.Place("Sound On", sound.SceneObject, Anchor.Left, new(16, 0), new(30, 30)), On, ImageShape.Circle).SceneObject;
        var soundOff = b.Image(b.Place("Sound Off", sound.SceneObject, Anchor.Left, new(16, 0), new(30, 30)), Off, ImageShape.Circle).SceneObject;
        var soundState = b.Text(b.Place("Sound State", sound.SceneObject, Anchor.Right, new(-20, 0), new(100, 60)), "", 36, Ink, TextAnchor.MiddleRight);

        b.Text(b.Place("Vibration Caption", c, Anchor.TopLeft, new(40, 210), new(160, 64)), "振动", 36, Ink, TextAnchor.MiddleLeft);
        var vibration = b.Button("Vibration Switch", c, Anchor.TopRight, new(-40, 210), new(180, 64), "", Color.White, Ink, ui.SetVibration);
        b.Image(b.Place("Vibration Off", vibration.SceneObject, Anchor.Left, new(16, 0), new(30, 30)), Off, ImageShape.Circle);
        var vibrationOn = b.Image(b.Place("Vibration On", vibration.SceneObject, Anchor.Left, new(16, 0), new(30, 30)), On, ImageShape.Circle).SceneObject;
        var vibrationState = b.Text(b.Place("Vibration State", vibration.SceneObject, Anchor.Right, new(-20, 0), new(100, 60)), "", 36, Ink, TextAnchor.MiddleRight);

        b.Text(b.Place("Name Caption", c, Anchor.TopLeft, new(40, 300), new(120, 64)), "名字", 36, Ink, TextAnchor.MiddleLeft);
        var field = b.Place("Name Field", c, Anchor.TopRight, new(-40, 300), new(240, 64)).Add<InputField>();
        field.placeholder = PrefKeys.DefaultName;
        field.fontSize = 32;
        field.characterLimit = 12;
        field.onEndEdit = ui.SetNameMenuLeader;

        var consent = b.Button("Consent", c, Anchor.Top, new(0, 400), new(300, 64), "隐私设置", Color.White, Ink, ui.GDPR).SceneObject;
        consent.SetActive(false);
        // Narrow enough to stay clear of the cross-promotion tile at the right edge.
        b.Button("Close", c, Anchor.Top, new(0, 490), new(300, 72), "关闭", Accent, Color.White, ui.CloseSettingsButton);

        // The desktop's keys, for players who look for them here.
        var keys = b.Place("Keys", c, Anchor.Top, new(0, 570), new(400, 68));
        b.Text(b.Place("Keys Steer", keys.SceneObject, Anchor.Top, Vector2.Zero, new(400, 34)), KeysSteerHelp, 24, Off);
        b.Text(b.Place("Keys Window", keys.SceneObject, Anchor.Bottom, Vector2.Zero, new(400, 34)), KeysWindowHelp, 24, Off);

        // The version line is the developer menu's hidden control: hold it for more than 8 s.
        var version = b.Place("Version", c, Anchor.Bottom, new(0, -16), new(300, 40));
        b.Text(version, Version, 24, Off);
        var hold = version.Add<HoldButton>();
        hold.button = version.Add<Button>();
        hold.onPress = ui.ButtonOpenDevMode;
        hold.onRelease = ui.RestartDevMode;

        var dev = b.Place("Developer Menu", c, Anchor.Bottom, new(0, -70), new(420, 90)).SceneObject;
        dev.SetActive(false);
        b.Image(dev.GetComponent<RectTransform>()!, Color.FromHex("#E3E7F1"), ImageShape.RoundedRectangle, 16);
        b.Button("Previous Cohort", dev, Anchor.Left, new(8, -12), new(56, 56), "<", Ink, Color.White, () => ui.ChangeAbTest(false));
        var cohort = b.Text(b.Place("Cohort", dev, Anchor.Center, new(0, -12), new(220, 56)), "", 26, Ink);
        b.Button("Next Cohort", dev, Anchor.Right, new(-8, -12), new(56, 56), ">", Ink, Color.White, () => ui.ChangeAbTest(true));
        b.Button("Confirm Cohort", dev, Anchor.Bottom, new(0, -2), new(140, 26), "确认", Accent, Color.White, ui.ButtonComfirmAbTest)
            .SceneObject.GetComponentInChildren<Text>(includeInactive: true)!.fontSize = 20;
        return new SettingsScreen(settings, soundOn, soundOff, soundState, vibrationOn, vibrationState, field, consent, dev, cohort);
    }
}
