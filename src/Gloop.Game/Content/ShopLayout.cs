using System.Numerics;
using Gloop.Engine;
using static Gloop.Engine.UiFactory;

namespace Gloop.Game;

/// <summary>
/// The three upgrade cards of the start menu, in a row above the SDK's banner: a title, the level,
/// and either the price (coin and amount, "最大" at the top level) or the free face (video and
/// "免费"). The cards lie over the menu's start area, so a press on a card buys and a press beside
/// them starts the round.
/// </summary>
public static class ShopLayout
{
    public const float CardWidth = 160, CardHeight = 150, CardGap = 12, BottomMargin = 74;

    /// <summary>Card object names: they form the level keys ("Upgrade_" + name) and must never change.</summary>
    public static readonly string[] CardNames = ["Cart Size", "Cart Reach", "Cart Speed"];
    static readonly string[] Titles = ["体型", "触手", "速度"];
    static readonly string[] Icons = ["●", "↔", "»"];
    static readonly Color[] IconColors = [Color.FromHex("#33CCFF"), Color.FromHex("#B57BFF"), Color.FromHex("#3DDC84")];

    /// <summary>Authored tracks: the starting size (its effect value is also the fewest segments a revive gives back), the reach and the speed factors.</summary>
    static UpgradeManager.CartSettings Track(int i) => i switch
    {
        0 => new() { valueUpgradeMinMax = new(5, 15) },
        1 => new() { valueUpgradeMinMax = new(1, 2) },
        _ => new() { valueUpgradeMinMax = new(0.75f, 1.5f) },
    };

    public static UpgradeManager Build(Scene scene, SceneObject menu, UpgradeManager manager)
    {
        var k = new ScreenKit(scene);
        var row = k.Place("Upgrade Cards", menu, Anchor.Bottom, new(0, -BottomMargin), new(3 * CardWidth + 2 * CardGap, CardHeight));
        for (int i = 0; i < CardNames.Length; i++)
        {
            var s = Track(i);
            BuildCard(k, row.SceneObject, i, s, manager);
            manager.cartSettings.Add(s);
        }

        // The purchase effect: a ring and sparks that burst over the row (copied at each purchase).
        var burst = k.Place("Upgrade Particles", row.SceneObject, Anchor.Center, Vector2.Zero, new(220, 220));
        var ring = k.Image(burst, Panels.Gold, ImageShape.Ring);
        ring.ringWidth = 10;
        burst.Add<Animation>().AddClip(new AnimationClip("Burst").Scale(0.3f, 1.6f, 0.6f).Fade(1, 0, 0.6f, 0.1f));
        burst.SceneObject.GetComponent<Animation>()!.playAutomatically = "Burst";
        for (int j = 0; j < 8; j++)
        {
            float a = j * MathF.PI / 4;
            var spark = k.Place("Spark", burst.SceneObject, Anchor.Center, Vector2.Zero, new(18, 18));
            k.Image(spark, j % 2 == 0 ? Panels.Gold : Color.White, ImageShape.Circle);
            var to = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 150;
            spark.Add<Animation>().AddClip(new AnimationClip("Spark").Move(Vector2.Zero, to, 0.6f)).playAutomatically = "Spark";
        }
        burst.Add<UpgradeBurst>();
        burst.SceneObject.SetActive(false);
        manager.particleUpgrade = burst.SceneObject;
        return manager;
    }

    static void BuildCard(ScreenKit k, SceneObject row, int i, UpgradeManager.CartSettings s, UpgradeManager manager)
    {
        var at = k.Place(CardNames[i], row, Anchor.Left, new(i * (CardWidth + CardGap) + CardWidth / 2, 0), new(CardWidth, CardHeight), new(0.5f, 0.5f));
        var o = at.SceneObject;
        k.Image(at, Panels.Card, ImageShape.RoundedRectangle, 22);
        var button = at.Add<Button>();
        int index = i;
        button.onClick = () => manager.ButtonUpgrade(index);
        var cart = o.AddComponent<Cart>();
        cart.button = button;
        s.cart = cart;

        var anim = o.AddComponent<Animation>();
        // Each clip is one tween there and back (a later tween of a clip would hold its start value until its delay).
        var thereAndBack = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.35f, 1), new Keyframe(1, 0));
        anim.AddClip(new AnimationClip(Cart.TapClip).Scale(1, 0.88f, 0.24f, 0, thereAndBack));
        // The hop moves the card up from its own place in the row and back.
        var home = at.anchoredPosition;
        anim.AddClip(new AnimationClip(Cart.JumpClip).Move(home, home + new Vector2(0, -18), 0.4f, 0, thereAndBack));

        k.Text(k.Place("Title", o, Anchor.Top, new(0, 6), new(CardWidth - 16, 32)), Titles[i], 28, Panels.Ink);
        var icon = k.Place("Icon", o, Anchor.Top, new(0, 38), new(34, 34));
        k.Image(icon, IconColors[i], ImageShape.Circle);
        k.Text(k.Place("Glyph", icon.SceneObject, Anchor.Center, Vector2.Zero, new(30, 30)), Icons[i], 22, Color.White);
        cart.countLevelText = k.Text(k.Place("Level", o, Anchor.Top, new(0, 74), new(CardWidth - 16, 24)), "1 级别", 21, Panels.Off);

        var price = k.Place("Price", o, Anchor.Bottom, new(0, -6), new(CardWidth - 16, 40));
        k.Image(price, Panels.Gold, ImageShape.RoundedRectangle, 14);
        cart.coinIcon = k.Image(k.Place("Coin", price.SceneObject, Anchor.Left, new(8, 0), new(28, 28)), Color.FromHex("#FFF3C4"), ImageShape.Circle).SceneObject;
        cart.moneyText = k.Text(k.Place("Amount", price.SceneObject, Anchor.Right, new(-8, 0), new(CardWidth - 64, 36)), "", 30, Panels.Ink);
        s.panelMoneyUpgrade = price.SceneObject;

        var free = k.Place("Free", o, Anchor.Bottom, new(0, -6), new(CardWidth - 16, 40));
        k.Image(free, ResultScreens.Video, ImageShape.RoundedRectangle, 14);
        k.Text(k.Place("Video", free.SceneObject, Anchor.Left, new(8, 0), new(34, 34)), "▶", 26, Color.White);
        k.Text(k.Place("Label", free.SceneObject, Anchor.Right, new(-8, 0), new(CardWidth - 64, 36)), "免费", 30, Color.White);
        free.SceneObject.SetActive(false);
        s.panelFreeUpgrade = free.SceneObject;
    }
}
