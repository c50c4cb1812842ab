using System.Numerics;
using Gloop.Engine;
using static Gloop.Engine.UiFactory;

namespace Gloop.Game;

/// <summary>
/// The round-end screens on the portrait canvas: the revive offer with its emptying ring, the loss
/// screen's two pages (standings, then the consolation with its offers), the win page (standings,
/// next level) and the reward page (the reward counting up, its offers, the area bar, the
/// survivors). Everything stays above the SDK's banner strip at the bottom.
/// </summary>
public static class ResultScreens
{
    public static readonly Color Revive = Color.FromHex("#3DDC84");
    public static readonly Color ReviveLate = Color.FromHex("#FF4D6D");
    public static readonly Color Video = Color.FromHex("#FF8A3D");
    /// <summary>The needle's bands by multiplier: ×2 slate, ×3 green, ×4 gold, ×5 red.</summary>
    public static readonly Color[] BandColors =
        [Color.FromHex("#6B7A99"), Color.FromHex("#3DDC84"), Color.FromHex("#FFC93C"), Color.FromHex("#FF4D6D")];

    /// <summary>Builds the round-end screens; their buttons call <paramref name="gp"/>, which takes them (<see cref="GamePlay.Adopt(ResultPages)"/>).</summary>
    public static ResultPages Build(Scene scene, SceneObject root, GamePlay gp)
    {
        var k = new ScreenKit(scene);
        return new ResultPages(BuildWin(k, root, gp), BuildReward(k, root, gp), BuildLose(k, root, gp), BuildLosePage2(k, root, gp), BuildRevive(k, root, gp));
    }

    static RectTransform Standings(ScreenKit k, SceneObject card, float y, Vector2 size) =>
        k.Place("Standings", card, Anchor.Top, new(0, y), size);

    /// <summary>A page of its title, the standings under it and one button: the win page and the first loss page.</summary>
    static (SceneObject panel, RectTransform slot) StandingsPage(ScreenKit k, SceneObject root, string name, string title, string buttonName, string label, Action onClick)
    {
        var (panel, card) = k.Sheet(name, root, new(500, 760), 50);
        k.Text(k.Place("Title", card, Anchor.Top, new(0, 24), new(440, 100)), title, 84, Panels.Ink);
        var slot = Standings(k, card, 140, new(460, 420));
        k.Button(buttonName, card, Anchor.Bottom, new(0, -40), new(320, 96), label, Panels.Accent, Color.White, onClick);
        return (panel, slot);
    }

    static WinPage BuildWin(ScreenKit k, SceneObject root, GamePlay gp)
    {
        var (panel, slot) = StandingsPage(k, root, "Win", "胜利!", "Next Level", "下一关", gp.NextLevel);
        return new WinPage(panel, slot);
    }

    static RewardPage BuildReward(ScreenKit k, SceneObject root, GamePlay gp)
    {
        var (panel, card) = k.Sheet("Reward Count", root, new(500, 872), 12);
        var (amount, x2, needle) = RewardAndOffers(k, card, "奖励", new(14, 60, 52, 78, 172, 252), gp, win: true);

        // The area bar: a third per win, a new area when full.
        k.Text(k.Place("Area Caption", card, Anchor.TopLeft, new(30, 468), new(200, 34)), "探索新区域", 26, Panels.Off, TextAnchor.MiddleLeft);
        var percent = k.Text(k.Place("Area Percent", card, Anchor.TopRight, new(-30, 468), new(120, 34)), "0%", 28, Panels.Ink, TextAnchor.MiddleRight);
        var bar = k.Place("Area Bar", card, Anchor.Top, new(0, 506), new(440, 30)).Add<Slider>();
        bar.backgroundColor = Color.FromHex("#DDE2EE");
        bar.fillColor = Panels.Accent;
        bar.showHandle = false;
        bar.interactable = false;
        bar.colors = bar.colors with { disabledColor = Color.White };
        var done = k.Place("New Area Done", card, Anchor.Top, new(0, 540), new(400, 40));
        k.Text(done, "新区域解锁!", 32, Color.FromHex("#FF8A3D"));
        var group = done.Add<CanvasGroup>();
        group.alpha = 0;
        var anim = done.Add<Animation>();
        anim.AddClip(new AnimationClip("NewAreaDone")
            .Fade(0, 1, 0.25f)
            .Scale(0.6f, 1, 0.5f, 0, new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.6f, 1.25f), new Keyframe(1, 1))));

        var slot = Standings(k, card, 586, new(460, 200));
        k.Button("Continue", card, Anchor.Bottom, new(0, -14), new(300, 68), "继续", Panels.Accent, Color.White, gp.Restart);
        return new RewardPage(panel, amount, x2, needle, percent, bar, anim, slot);
    }

    static LosePage BuildLose(ScreenKit k, SceneObject root, GamePlay gp)
    {
        var (panel, slot) = StandingsPage(k, root, "Lose", "失败", "Next Page", "下一步", gp.ButtonNextFailBR);
        var anim = panel.AddComponent<Animation>();
        anim.AddClip(new AnimationClip("Lose Page Out").Fade(1, 0, 0.2f).Scale(1, 0.92f, 0.2f));
        return new LosePage(panel, panel.AddComponent<Animator>().Bind("TapNext", "Lose Page Out"), slot);
    }

    static ConsolationPage BuildLosePage2(ScreenKit k, SceneObject root, GamePlay gp)
    {
        var (panel, card) = k.Sheet("Lose Page 2", root, new(500, 640), 90);
        var (amount, x2, needle) = RewardAndOffers(k, card, "安慰奖", new(20, 64, 54, 92, 190, 270), gp, win: false);
        k.Button("Continue", card, Anchor.Bottom, new(0, -30), new(300, 76), "继续", Panels.Accent, Color.White, gp.Restart);
        return new ConsolationPage(panel, amount, x2, needle);
    }

    /// <summary>Where the rows of a reward card lie: the title's top, height and text size, then the amount, the doubling and the needle.</summary>
    readonly record struct RewardRows(float Title, float TitleHeight, float TitleSize, float Amount, float X2, float Needle);

    /// <summary>The title, the amount and its two offers (the doubling and the needle, each for a video), as both result screens have them.</summary>
    static (Text amount, SceneObject x2, SliderMultiplier needle) RewardAndOffers(ScreenKit k, SceneObject card, string title, RewardRows rows, GamePlay gp, bool win)
    {
        k.Text(k.Place("Title", card, Anchor.Top, new(0, rows.Title), new(440, rows.TitleHeight)), title, rows.TitleSize, Panels.Ink);
        return (Amount(k, card, rows.Amount),
            X2Button(k, card, rows.X2, () => gp.ButtonTakeX2(win)),
            Needle(k, card, rows.Needle, () => gp.ButtonTakeSliderMultiplier(win)));
    }

    static RevivePage BuildRevive(ScreenKit k, SceneObject root, GamePlay gp)
    {
        var (panel, card) = k.Sheet("Revive", root, new(460, 620), 150);
        k.Text(k.Place("Title", card, Anchor.Top, new(0, 24), new(400, 70)), "复活?", 60, Panels.Ink);
        k.Text(k.Place("Caption", card, Anchor.Top, new(0, 96), new(400, 36)), "看完视频, 从被吃掉的地方继续", 24, Panels.Off);
        var ringAt = k.Place("Ring", card, Anchor.Top, new(0, 150), new(240, 240));
        k.Image(ringAt, Color.FromHex("#DDE2EE"), ImageShape.Ring).ringWidth = 22;
        var fill = k.Place("Ring Fill", ringAt.SceneObject, Anchor.Center, Vector2.Zero, new(240, 240));
        var ring = k.Image(fill, Revive, ImageShape.Ring);
        ring.ringWidth = 22;
        ring.type = ImageType.Filled;
        ReviveSeconds.Create(k.Scene, ringAt, ring);
        k.Button("Revive Button", card, Anchor.Top, new(0, 420), new(320, 92), "▶ 复活", Video, Color.White, gp.ButtonReviveStart);
        // Declining ends the round at once, as the countdown would.
        k.Button("No Thanks", card, Anchor.Top, new(0, 530), new(220, 56), "不用了", Color.FromHex("#DDE2EE"), Panels.Off, gp.Fail);

        var burst = k.Scene.CreateObject("Revive Particles");
        var ps = burst.AddComponent<ParticleSystem>();
        ps.burstCount = 40;
        ps.startColor = Revive;
        ps.startSpeedMin = 4;
        ps.startSpeedMax = 9;
        ps.startSizeMin = 0.3f;
        ps.startSizeMax = 0.7f;
        ps.sortingOrder = 50;
        burst.SetActive(false);
        return new RevivePage(panel, ring, burst);
    }

    /// <summary>The reward line: a coin and the amount, large.</summary>
    static Text Amount(ScreenKit k, SceneObject card, float y)
    {
        var row = k.Place("Amount", card, Anchor.Top, new(0, y), new(400, 84));
        k.Image(k.Place("Coin", row.SceneObject, Anchor.Left, new(40, 0), new(64, 64)), Panels.Gold, ImageShape.Circle);
        k.Text(k.Place("Coin Mark", row.SceneObject, Anchor.Left, new(40, 0), new(64, 64)), "$", 44, Color.FromHex("#C88A00"));
        return k.Text(k.Place("Money", row.SceneObject, Anchor.Left, new(120, 0), new(260, 84)), "+0", 76, Panels.Ink, TextAnchor.MiddleLeft);
    }

    static SceneObject X2Button(ScreenKit k, SceneObject card, float y, Action onClick) =>
        k.Button("X2 Button", card, Anchor.Top, new(0, y), new(340, 68), "▶ 双倍领取 ×2", Video, Color.White, onClick).SceneObject;

    /// <summary>The needle: its multiplier, the banded bar with the needle over it, and the button that takes it (showing what it pays).</summary>
    static SliderMultiplier Needle(ScreenKit k, SceneObject card, float y, Action onClick)
    {
        var block = k.Place("Multiplier", card, Anchor.Top, new(0, y), new(460, 200)).SceneObject;
        var sm = block.AddComponent<SliderMultiplier>();
        sm.xText = k.Text(k.Place("X", block, Anchor.Top, new(0, 0), new(200, 48)), "X2", 44, Color.FromHex("#FF4D6D"));

        var barAt = k.Place("Bands", block, Anchor.Top, new(0, 56), new(440, 48));
        k.Image(barAt, Panels.Ink, ImageShape.RoundedRectangle, 12);
        float from = 0;
        foreach (var (to, x) in BandEdges())
        {
            var seg = k.Place("Band x" + x, barAt.SceneObject, Anchor.Left, Vector2.Zero, new(0, 40));
            seg.anchorMin = new(from, 0.5f);
            seg.anchorMax = new(to, 0.5f);
            seg.pivot = new(0, 0.5f);
            seg.sizeDelta = new(-2, 40);
            seg.anchoredPosition = new(1, 0);
            k.Image(seg, BandColors[x - 2]);
            k.Text(k.Place("Label", seg.SceneObject, Anchor.Center, Vector2.Zero, new(40, 30)), "x" + x, 22, x == 2 ? Color.White : Panels.Ink);
            from = to;
        }
        var slider = barAt.Add<Slider>();
        slider.backgroundColor = Color.Clear;
        slider.fillColor = Color.Clear;
        slider.showHandle = false;
        slider.interactable = false;
        slider.colors = slider.colors with { disabledColor = Color.White };
        sm.slider = slider;
        var needle = k.Place("Needle", barAt.SceneObject, Anchor.Left, Vector2.Zero, new(14, 70), new(0.5f, 0.5f));
        k.Image(needle, Panels.Ink, ImageShape.RoundedRectangle, 5);
        k.Image(k.Place("Needle Core", needle.SceneObject, Anchor.Center, Vector2.Zero, new(6, 62)), Color.White, ImageShape.RoundedRectangle, 3);
        sm.needle = needle;

        var take = k.Button("Take Multiplier", block, Anchor.Top, new(0, 126), new(340, 68), "", Video, Color.White, onClick);
        k.Text(k.Place("Label", take.SceneObject, Anchor.Left, new(20, 0), new(150, 56)), "▶ 领取", 34, Color.White, TextAnchor.MiddleLeft);
        sm.addMoneyText = k.Text(k.Place("Preview", take.SceneObject, Anchor.Right, new(-20, 0), new(150, 56)), "+0", 36, Color.White, TextAnchor.MiddleRight);
        sm.buttonGetCash = take.SceneObject;
        sm.SetProgress(0);
        return sm;
    }

    /// <summary>The bands left to right as (right edge, multiplier), from the needle's own table.</summary>
    static IEnumerable<(float to, int x)> BandEdges()
    {
        var edges = new SortedSet<float>();
        foreach (var (a, b, _) in SliderMultiplier.Bands) { edges.Add(a); edges.Add(b); }
        float prev = 0;
        foreach (var e in edges)
        {
            if (e <= 0) continue;
            float mid = (prev + e) / 2;
            yield return (e, SliderMultiplier.MultiplierAt(mid, 2));
            prev = e;
        }
    }
}
