using System.Numerics;
using Gloop.Engine;
using static Gloop.Engine.UiFactory;

namespace Gloop.Game;

/// <summary>
/// The boosters' authored content: their names, the effect colours, the colour each kind wears on
/// its pick-up and arrow, the particle looks and the rain, and the booster bar of the HUD.
/// </summary>
public static class BoosterContent
{
    /// <summary>Display names by the kind's numeric value.</summary>
    public static readonly string[] Names =
    [
        "无", "极速冲刺", "钢铁护盾", "双倍触手", "体型翻倍", "广角视野",
        "神秘礼物", "冰封全场", "隐身", "死亡之触", "水滴雨", "惊喜",
    ];

    // The five skin colours an effect fades the player to.
    public static readonly Color SpeedSkin = Color.FromHex("#FFD23F");
    public static readonly Color ArmorSkin = Color.FromHex("#9FB0C8");
    public static readonly Color FreezeSkin = Color.FromHex("#B8ECFF");
    public static readonly Color DeathSkin = Color.FromHex("#6A1B4D");
    // Tentacles_x2 uses the venom colour (Authored.VenomColor).

    /// <summary>The colour of each kind's pick-up, arrow and panel icon, by numeric value.</summary>
    public static readonly Color[] KindColors =
    [
        Color.FromHex("#9AA1B2"), Color.FromHex("#FFB300"), Color.FromHex("#5B8DEF"), Color.FromHex("#9B5DE5"),
        Color.FromHex("#FF6B9A"), Color.FromHex("#2EC4B6"), Color.FromHex("#FF6B4A"), Color.FromHex("#3FB8F5"),
        Color.FromHex("#8A93A8"), Color.FromHex("#7A1F5C"), Color.FromHex("#3D8BFF"), Color.FromHex("#FFC93C"),
    ];

    public static Color KindColor(BoostersType kind) => KindColors[(int)kind];

    /// <summary>
    /// Builds the boosters' looks and their parts of the HUD on the UI root and hands them back for
    /// <see cref="GamePlay.Adopt(BoosterParts)"/>; the cart's buttons call <paramref name="gp"/>.
    /// </summary>
    public static BoosterParts Build(Scene scene, SceneObject uiRoot, GamePlay gp)
    {
        var rain = scene.CreateObject("Booster Rain");
        rain.AddComponent<BoosterRain>();
        rain.SetActive(false);
        var looks = new BoosterLooks(
            Speed: Aura("Speed Particles", AuraStyle.Streaks, Color.FromHex("#FFF3B0"), Color.White, 22),
            Size: Aura("Size Particles", AuraStyle.Glow, Color.FromHex("#FFB86B"), Color.FromHex("#FFF1C1"), 7),
            Freeze: Aura("Freeze Particles", AuraStyle.Frost, Color.FromHex("#DFF6FF"), Color.White, 5),
            Death: Aura("Death Particles", AuraStyle.Dark, Color.FromHex("#1A0B1F"), Color.FromHex("#FF3B5C"), 14),
            Magnet: Aura("Magnet Particles", AuraStyle.Glow, Authored.VenomColor, Color.White, 6),
            Rain: rain);

        var templates = BoosterTemplates.Shared.Pickups.ToList();
        var badges = BoosterIcons.BadgesFor(scene.Host.Renderer.Graphics);
        var pickups = new BoosterPickupKit(templates, BoosterTemplates.BoosterInLevel.ToList(), BoosterTemplates.Shared.Splash,
            templates.Select(b => badges[(int)b.boostersType]).ToList());

        var kit = new ScreenKit(scene);
        return new BoosterParts(Names, new BoosterSkins(SpeedSkin, ArmorSkin, FreezeSkin, DeathSkin), looks, pickups,
            BuildBar(kit, uiRoot), BuildNotification(kit, uiRoot), BuildCart(kit, uiRoot, gp, badges));
    }

    /// <summary>The kinds the cart offers, one button each, in this order.</summary>
    public static readonly BoostersType[] CartKinds =
    [
        BoostersType.Speed, BoostersType.Armor, BoostersType.Tentacles_x2,
        BoostersType.Blob_Size_x2, BoostersType.Freeze, BoostersType.Death_Drop,
        BoostersType.FarCamera, BoostersType.ExtraDropsAround, BoostersType.Gift,
    ];

    /// <summary>Where the cart bar sits: over the booster bar.</summary>
    public static readonly Vector2 CartBarAt = new(0, -232), CartBarSize = new(380, 60);

    static BoosterCartParts BuildCart(ScreenKit k, SceneObject root, GamePlay gp, List<ITexture> badges)
    {
        var bar = BuildCartBar(k, root);
        var panel = BuildCartPanel(k, root, gp, badges);
        return new BoosterCartParts(bar.Bar, bar.Level, bar.Time, panel.Panel, panel.Level);
    }

    /// <summary>The cart bar: a gift badge, "关卡 n" and the bar that fills toward the next choice.</summary>
    static (SceneObject Bar, Text Level, Slider Time) BuildCartBar(ScreenKit k, SceneObject root)
    {
        var bar = k.Place("Booster Cart Bar", root, Anchor.Bottom, CartBarAt, CartBarSize);
        bar.SceneObject.SetActive(false);
        k.Image(bar, Panels.Pill, ImageShape.RoundedRectangle, 30);
        var badge = k.Image(k.Place("Cart Icon", bar.SceneObject, Anchor.Left, new(8, 0), new(48, 48)), Color.White);
        badge.texture = BoosterIcons.BadgesFor(k.Scene.Host.Renderer.Graphics)[(int)BoostersType.Gift];
        var level = k.Text(k.Place("Cart Level", bar.SceneObject, Anchor.Left, new(64, 0), new(96, 44)), "", 28, Color.White, TextAnchor.MiddleLeft);
        var fill = k.Place("Cart Time", bar.SceneObject, Anchor.Right, new(-16, 0), new(CartBarSize.X - 188, 20));
        var slider = fill.Add<Slider>();
        slider.interactable = false;
        slider.colors = slider.colors with { disabledColor = Color.White };
        slider.showHandle = false;
        slider.backgroundColor = new Color(1, 1, 1, 0.18f);
        slider.fillColor = Panels.Accent;
        return (bar.SceneObject, level, slider);
    }

    /// <summary>
    /// The cart's choice panel over the paused round: "选择一个道具", the cart's "关卡 n", and one button
    /// per kind it offers, each the kind's badge over its name. It closes only by a choice.
    /// </summary>
    static (SceneObject Panel, Text Level) BuildCartPanel(ScreenKit k, SceneObject root, GamePlay gp, List<ITexture> badges)
    {
        var (panel, card) = k.Sheet("Booster Cart", root, new(480, 680), 130);
        k.Text(k.Place("Cart Title", card, Anchor.Top, new(0, 22), new(440, 56)), "选择一个道具", 44, Panels.Ink);
        var level = k.Text(k.Place("Cart Panel Level", card, Anchor.Top, new(0, 80), new(300, 36)), "", 28, Panels.Off);
        const float cell = 140, gap = 12;
        for (int i = 0; i < CartKinds.Length; i++)
        {
            var kind = CartKinds[i];
            int col = i % 3, row = i / 3;
            var at = new Vector2((col - 1) * (cell + gap), 132 + row * (cell + 26 + gap));
            var button = k.Button("Cart " + kind, card, Anchor.Top, at, new(cell, cell + 26), "", Color.Lerp(KindColor(kind), Color.White, 0.78f),
                Panels.Ink, () => gp.SetBoosterCart((int)kind), corner: 22);
            var icon = k.Image(k.Place("Icon", button.SceneObject, Anchor.Top, new(0, 10), new(96, 96)), Color.White);
            icon.texture = badges[(int)kind];
            k.Text(k.Place("Name", button.SceneObject, Anchor.Bottom, new(0, -8), new(cell - 12, 44)), Names[(int)kind], 24, Panels.Ink);
        }
        return (panel, level);
    }

    /// <summary>Where the notification card sits: high in the screen, over the menu's title for the few seconds it shows.</summary>
    public static readonly Vector2 NoticeAt = new(0, 96), NoticeSize = new(420, 132);

    /// <summary>The new-booster notification: the booster's badge, "新道具!" and its name.</summary>
    static BoosterNoticeCard BuildNotification(ScreenKit k, SceneObject root)
    {
        var card = k.Place("Booster Notification", root, Anchor.Top, NoticeAt, NoticeSize);
        card.SceneObject.SetActive(false);
        k.Image(card, Panels.Pill, ImageShape.RoundedRectangle, 30);
        var icon = k.Image(k.Place("Booster Icon", card.SceneObject, Anchor.Left, new(16, 0), new(100, 100)), Color.White);
        k.Text(k.Place("Booster Caption", card.SceneObject, Anchor.TopLeft, new(132, 14), new(270, 40)), "新道具!", 32, Panels.Gold, TextAnchor.MiddleLeft);
        var name = k.Text(k.Place("Booster Title", card.SceneObject, Anchor.BottomLeft, new(132, -14), new(270, 60)), "", 46, Color.White, TextAnchor.MiddleLeft);
        var pop = new AnimationClip(BoosterNotice.ShowClip).Scale(0.6f, 1, 0.25f, 0, AnimationCurve.EaseInOut(0, 0, 1, 1));
        var anim = card.SceneObject.AddComponent<Animation>().AddClip(pop);
        anim.unscaledTime = true;
        var notice = card.SceneObject.AddComponent<BoosterNotice>();
        notice.clips = anim;
        return new BoosterNoticeCard(card.SceneObject, icon, name);
    }

    static SceneObject Aura(string name, AuraStyle style, Color color, Color accent, float rate)
    {
        var o = new SceneObject(name);
        var aura = o.AddComponent<BoosterAura>();
        aura.style = style;
        aura.color = color;
        aura.accent = accent;
        aura.rate = rate;
        o.SetActive(false);
        return o;
    }

    /// <summary>Where the booster bar sits: low in the screen, clear of the banner.</summary>
    public static readonly Vector2 BarAt = new(0, -150), BarSize = new(380, 72);

    /// <summary>The booster bar: a dark pill with the running kind's name over a draining bar.</summary>
    static BoosterBar BuildBar(ScreenKit k, SceneObject root)
    {
        var panel = k.Place("Booster", root, Anchor.Bottom, BarAt, BarSize);
        panel.SceneObject.SetActive(false);
        k.Image(panel, Panels.Pill, ImageShape.RoundedRectangle, 24);
        var name = k.Text(k.Place("Booster Name", panel.SceneObject, Anchor.Top, new(0, 4), new(BarSize.X - 32, 32)), "", 26, Color.White);
        name.shadowColor = new Color(0, 0, 0, 0.5f);
        var barAt = k.Place("Booster Time", panel.SceneObject, Anchor.Bottom, new(0, -10), new(BarSize.X - 40, 18));
        var bar = barAt.Add<Slider>();
        bar.interactable = false;
        bar.colors = bar.colors with { disabledColor = Color.White }; // a gauge, not a control: drawn in full colour
        bar.showHandle = false;
        bar.backgroundColor = new Color(1, 1, 1, 0.18f);
        bar.fillColor = Panels.Gold;
        bar.value = 1;
        return new BoosterBar(panel.SceneObject, name, bar);
    }
}
