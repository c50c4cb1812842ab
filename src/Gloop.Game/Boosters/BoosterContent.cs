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
    public static readonly Color ArmorSkin = Color.FromHex("#C9D3E3");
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

    /// <summary>Fills the controller's booster fields and builds the bar on the UI root.</summary>
    public static void Build(Scene scene, SceneObject uiRoot, GamePlay gp)
    {
        gp.namesBoosters = Names.ToList();
        gp.colorKavrelSpeed = SpeedSkin;
        gp.colorKavrelArmor = ArmorSkin;
        gp.colorKavrelFreeze = FreezeSkin;
        gp.colorKavrelDeath = DeathSkin;
        gp.particleSpeedBooster = Aura("Speed Particles", AuraStyle.Streaks, Color.FromHex("#FFF3B0"), Color.White, 22);
        gp.particleBlobx2Booster = Aura("Size Particles", AuraStyle.Glow, Color.FromHex("#FFB86B"), Color.FromHex("#FFF1C1"), 7);
        gp.particleFreezeBooster = Aura("Freeze Particles", AuraStyle.Frost, Color.FromHex("#DFF6FF"), Color.White, 5);
        gp.particleDeathBooster = Aura("Death Particles", AuraStyle.Dark, Color.FromHex("#1A0B1F"), Color.FromHex("#FF3B5C"), 14);
        gp.particleMagnetBooster = Aura("Magnet Particles", AuraStyle.Glow, Authored.VenomColor, Color.White, 6);

        var rain = scene.CreateObject("Booster Rain");
        rain.AddComponent<BoosterRain>();
        rain.SetActive(false);
        gp.particleRain = rain;

        BuildBar(new ScreenKit(scene), uiRoot, gp);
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
    static void BuildBar(ScreenKit k, SceneObject root, GamePlay gp)
    {
        var panel = k.Place("Booster", root, Anchor.Bottom, BarAt, BarSize);
        panel.SceneObject.SetActive(false);
        gp.panelBuster = panel.SceneObject;
        k.Image(panel, Panels.Pill, ImageShape.RoundedRectangle, 24);
        var name = k.Text(k.Place("Booster Name", panel.SceneObject, Anchor.Top, new(0, 4), new(BarSize.X - 32, 32)), "", 26, Color.White);
        name.shadowColor = new Color(0, 0, 0, 0.5f);
        gp.boosterNameText = name;
        var barAt = k.Place("Booster Time", panel.SceneObject, Anchor.Bottom, new(0, -10), new(BarSize.X - 40, 18));
        var bar = barAt.Add<Slider>();
        bar.interactable = false;
        bar.showHandle = false;
        bar.backgroundColor = new Color(1, 1, 1, 0.18f);
        bar.fillColor = Panels.Gold;
        bar.value = 1;
        gp.sliderBuster = bar;
    }
}
