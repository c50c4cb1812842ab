using System.Numerics;
using Gloop.Engine;
using static Gloop.Engine.UiFactory;

namespace Gloop.Game;

/// <summary>
/// The in-round HUD on the portrait reference canvas (540 × 960, y down), around the kills pill (top
/// left), the clock (top centre) and the restart button (top right): the leaderboard under the kills
/// pill (three rows and the player's extra row, each a dark pill so the names in the blobs' colours
/// read over the liquid), the player's score and "存活: n" under the restart button, the kill notice
/// in the upper middle; the pointer container over the whole window with the two pointer templates;
/// and the crown, a world object that hangs on the first-ranked head.
/// </summary>
public static class HudLayout
{
    public static readonly Color RowPill = new(0.05f, 0.07f, 0.14f, 0.82f);
    public static readonly Color Highlight = new(0.2f, 0.8f, 1f, 0.38f);
    public static readonly Color Shadow = new(0, 0, 0, 0.75f);

    /// <summary>The leaderboard's rows: left edge, first row's top, size, and the gap between rows.</summary>
    public static readonly Vector2 RowsAt = new(20, 96), RowSize = new(236, 38);
    public const float RowGap = 4, ExtraRowGap = 10;

    public static void Build(Scene scene, SceneObject hud, SceneObject enemies, GamePlay gp, UI ui)
    {
        var board = scene.CreateRect("Leaderboard", hud, Anchor.TopLeft, RowsAt, new(RowSize.X, 4 * RowSize.Y + 2 * RowGap + ExtraRowGap));
        for (int i = 0; i < UI.TopRows; i++)
        {
            var at = scene.CreateRect($"Row {i + 1}", board.SceneObject, Anchor.TopLeft, new(0, i * (RowSize.Y + RowGap)), RowSize);
            ui.leaderBoardElements.Add(Row(scene, at, i + 1));
        }
        var extra = scene.CreateRect("Player Row", board.SceneObject, Anchor.TopLeft, new(0, UI.TopRows * (RowSize.Y + RowGap) - RowGap + ExtraRowGap), RowSize);
        ui.kavrelBoardElement = Row(scene, extra, UI.TopRows + 1);
        extra.SceneObject.SetActive(false);

        var scorePill = scene.CreateRect("Score Pill", hud, Anchor.TopRight, new(-20, 96), new(120, 56));
        Image(scorePill, RowPill, ImageShape.RoundedRectangle, 28);
        Image(scene.CreateRect("Drop", scorePill.SceneObject, Anchor.Left, new(12, 0), new(26, 26)), Panels.Accent, ImageShape.Circle);
        ui.score = Label(scene.CreateRect("Score", scorePill.SceneObject, Anchor.Right, new(-12, 0), new(72, 50)), "", 34, Color.White, TextAnchor.MiddleRight);

        var alivePill = scene.CreateRect("Alive Pill", hud, Anchor.TopRight, new(-20, 160), new(120, 40));
        Image(alivePill, RowPill, ImageShape.RoundedRectangle, 20);
        var alive = alivePill.Add<AliveBlobsCount>();
        alive.aliveText = Label(scene.CreateRect("Alive", alivePill.SceneObject, Anchor.Center, Vector2.Zero, new(108, 36)), "", 26, Color.White);

        ui.blobEatUIElement = EatNotice(scene, hud);

        // The HUD's rows and pills are drawn over the pointers: the HUD panel moves behind the pointer layer.
        if (hud.Transform.Parent is { } root && enemies.Transform.Parent == root)
        {
            hud.Transform.SetParent(null, false);
            hud.Transform.SetParent(root, false);
        }
        var holder = scene.CreateStretched("Pointers", enemies);
        ui.enemiesHolder = holder;
        ui.enemyPrefab = LeaderPointerTemplate();
        ui.boosterUIPointerPrefab = BoosterPointerTemplate(scene.Host.Renderer.Graphics);

        ui.crown = Crown(scene);
    }

    // ---- rows ------------------------------------------------------------------------------------

    /// <summary>
    /// One standings row in <paramref name="at"/>: a dark pill, a highlight (off), "#n", the flag, the
    /// name and the "Xn" count, all sized from the row's height.
    /// </summary>
    public static LeaderBoardElement Row(Scene scene, RectTransform at, int rank)
    {
        var o = at.SceneObject;
        var size = at.sizeDelta;
        float h = size.Y, text = h * 0.6f, pad = h * 0.28f;
        Image(scene.CreateStretched("Pill", o), RowPill, ImageShape.RoundedRectangle, h / 2);
        var highlight = Image(scene.CreateStretched("Highlight", o, 2), Highlight, ImageShape.RoundedRectangle, h / 2 - 2);
        highlight.Enabled = false;
        float rankWidth = h * 1.2f, flagWidth = h * 0.72f, countWidth = h * 1.7f;
        var row = o.AddComponent<LeaderBoardElement>();
        row.whiteImage = highlight;
        row.positionText = Label(scene.CreateRect("Rank", o, Anchor.Left, new(pad, 0), new(rankWidth, h)), "#" + rank, text, Color.White, TextAnchor.MiddleLeft);
        var flag = Image(scene.CreateRect("Flag", o, Anchor.Left, new(pad + rankWidth, 0), new(flagWidth, flagWidth * Flags.Height / Flags.Width)), Color.White);
        flag.Enabled = false;
        row.country = flag;
        float nameX = pad + rankWidth + flagWidth + h * 0.2f;
        row.nameText = Label(scene.CreateRect("Name", o, Anchor.Left, new(nameX, 0), new(size.X - nameX - countWidth - pad, h)), "", text, Color.White, TextAnchor.MiddleLeft);
        row.countText = Label(scene.CreateRect("Count", o, Anchor.Right, new(-pad, 0), new(countWidth, h)), "", text, Color.White, TextAnchor.MiddleRight);
        return row;
    }

    // ---- the kill notice -------------------------------------------------------------------------

    /// <summary>The kill notice: "吃掉了" over the eaten blob's name, popping in and fading out.</summary>
    static BlobEatUIElement EatNotice(Scene scene, SceneObject hud)
    {
        var at = scene.CreateRect("Eat Notice", hud, Anchor.Top, new(0, 250), new(320, 96));
        var o = at.SceneObject;
        Image(scene.CreateStretched("Pill", o), Panels.Pill, ImageShape.RoundedRectangle, 24);
        Label(scene.CreateRect("Caption", o, Anchor.Top, new(0, 8), new(300, 30)), "吃掉了", 26, Panels.Gold);
        var name = Label(scene.CreateRect("Name", o, Anchor.Bottom, new(0, -8), new(300, 50)), "", 42, Color.White);
        // One tween per property (a later tween of the same property would hold its start value until its delay).
        var pop = new AnimationClip(EatClip)
            .Scale(0.5f, 1, 0.3f, 0, new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.6f, 1.25f), new Keyframe(1, 1)))
            .Fade(0, 1, EatNoticeSeconds, 0, new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.07f, 1), new Keyframe(0.75f, 1), new Keyframe(1, 0)));
        var anim = o.AddComponent<Animation>().AddClip(pop);
        var notice = o.AddComponent<BlobEatUIElement>();
        notice.eatAnim = anim;
        notice.blobName = name;
        o.SetActive(false);
        return notice;
    }

    public const string EatClip = "Eat";
    /// <summary>How long the kill notice stays (it pops in, holds and fades out).</summary>
    public const float EatNoticeSeconds = 1.8f;

    // ---- pointers --------------------------------------------------------------------------------

    /// <summary>
    /// Size of a marker (reference units). Its pivot, the point the pointer puts at the marker height,
    /// lies <see cref="MarkerLift"/> below the pill's bottom centre: the pill and its tip float clear
    /// of the head and of the crown on it.
    /// </summary>
    public static readonly Vector2 MarkerSize = new(150, 48);
    public const float MarkerLift = 26;

    /// <summary>
    /// The leader pointer: a marker in the blob's colour (a coloured rim round a dark pill, so the name
    /// in the blob's colour reads over the liquid of that colour) with the name, the score and a tip
    /// pointing down at the blob; and an off-screen arrow (a disc with the score and a turning tip).
    /// </summary>
    static EnemyUI LeaderPointerTemplate()
    {
        var root = Node("Leader Pointer", null).Stretch();
        var pointer = root.Add<EnemyUI>();
        var holder = Node("Holder", root.SceneObject).Stretch();
        holder.SceneObject.SetActive(false);
        pointer.holder = holder.SceneObject;

        var marker = Node("Marker", holder.SceneObject).Place(Anchor.TopLeft, Vector2.Zero, MarkerSize, new Vector2(0.5f, 1 + MarkerLift / MarkerSize.Y));
        pointer.inScreenImage = Image(marker, Color.White, ImageShape.RoundedRectangle, 16);
        Image(Node("Backing", marker.SceneObject).Stretch(3), new Color(0.05f, 0.07f, 0.14f, 0.8f), ImageShape.RoundedRectangle, 13);
        pointer.inScreenName = Label(Node("Name", marker.SceneObject).Place(Anchor.Top, new(0, 4), new(MarkerSize.X - 14, 22)), "", 21, Color.White);
        pointer.inScreenText = Label(Node("Score", marker.SceneObject).Place(Anchor.Bottom, new(0, -4), new(MarkerSize.X - 14, 19)), "", 18, Color.White);
        var tip = Node("Tip", marker.SceneObject).Place(Anchor.Bottom, Vector2.Zero, Vector2.Zero);
        tip.Transform.LocalRotation = Mathf.RotationZ(180);
        pointer.arrowInScreenImage = tip.Add<PointerArrow>().With(-1, 12, 20);
        marker.SceneObject.SetActive(false);

        var (disc, parent, arrowTip, score) = OffScreenArrow(holder.SceneObject, 52);
        pointer.offScreenImage = disc;
        pointer.arrowParent = parent;
        pointer.arrowOffScreenImage = arrowTip;
        pointer.offScreenText = score;
        return pointer;
    }

    /// <summary>The booster pointer: an arrow disc with the booster's picture, at the border toward the pick-up.</summary>
    static BoosterUIPointer BoosterPointerTemplate(IGraphics graphics)
    {
        var root = Node("Booster Pointer", null).Stretch();
        var pointer = root.Add<BoosterUIPointer>();
        var holder = Node("Holder", root.SceneObject).Stretch();
        pointer.holder = holder.SceneObject;
        var (disc, parent, arrowTip, score) = OffScreenArrow(holder.SceneObject, 58);
        pointer.offScreenImage = disc;
        pointer.arrowParent = parent;
        pointer.arrowOffScreenImage = arrowTip;
        pointer.offScreenText = score;
        pointer.boosterImage = Image(Node("Picture", disc.SceneObject).Place(Anchor.Center, Vector2.Zero, new(34, 34)), Color.White);
        pointer.newColors = BoosterContent.KindColors.ToList();
        pointer.newSprites = BoosterIcons.For(graphics).ToList();
        return pointer;
    }

    static (Image disc, Image parent, PointerArrow tip, Text score) OffScreenArrow(SceneObject holder, float diameter)
    {
        var at = Node("Arrow", holder).Place(Anchor.TopLeft, Vector2.Zero, new(diameter, diameter), new Vector2(0.5f, 0.5f));
        var disc = Image(at, Color.White, ImageShape.Circle);
        var parent = Image(Node("Arrow Parent", at.SceneObject).Stretch(), Color.Clear);
        var tip = Node("Arrow Tip", parent.SceneObject).Stretch().Add<PointerArrow>().With(diameter / 2 - 2, 14, 24);
        var score = Label(Node("Score", at.SceneObject).Stretch(4), "", diameter * 0.38f, Color.White);
        at.SceneObject.SetActive(false);
        return (disc, parent, tip, score);
    }

    static PointerArrow With(this PointerArrow a, float distance, float length, float width)
    {
        a.distance = distance;
        a.length = length;
        a.width = width;
        return a;
    }

    /// <summary>A template node (outside the scene) with a layout.</summary>
    static RectTransform Node(string name, SceneObject? parent)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        return o.AddComponent<RectTransform>();
    }

    // ---- the crown -------------------------------------------------------------------------------

    static SceneObject Crown(Scene scene)
    {
        var crown = scene.CreateObject("Crown");
        var picture = scene.CreateObject("Crown Picture", crown);
        picture.AddComponent<CrownPicture>();
        crown.SetActive(false);
        return crown;
    }

    // ---- widgets ---------------------------------------------------------------------------------

    internal static Image Image(RectTransform at, Color color, ImageShape shape = ImageShape.Rectangle, float corner = 16) =>
        ScreenKit.NewImage(at, color, shape, corner);

    /// <summary>A label with a dark drop shadow: it stays legible over the liquid.</summary>
    internal static Text Label(RectTransform at, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = ScreenKit.NewText(at, text, size, color, align);
        t.shadowColor = Shadow;
        return t;
    }
}

/// <summary>
/// One standings table of an end screen, built into an empty area the screen leaves for it: a banner
/// at the top ("你是第一名!" when the player came first, else "你的排名 #n") and the rows under it,
/// hidden until the table reveals them one by one.
/// </summary>
public static class Standings
{
    public const string FirstBanner = "你是第一名!";
    public const string RankCaption = "你的排名";
    public const float BannerHeight = 56, BannerGap = 10, RowGap = 6, MaxRowHeight = 64;

    public static LeadersPanel Build(Scene scene, RectTransform area, int rows)
    {
        var o = area.SceneObject;
        var size = area.sizeDelta;
        var panel = o.AddComponent<LeadersPanel>();

        var first = scene.CreateRect("You Are First", o, Anchor.Top, Vector2.Zero, new(size.X, BannerHeight));
        HudLayout.Image(first, Panels.Gold, ImageShape.RoundedRectangle, BannerHeight / 2);
        HudLayout.Label(scene.CreateRect("Text", first.SceneObject, Anchor.Center, Vector2.Zero, new(size.X - 40, BannerHeight - 10)), FirstBanner, 36, Panels.Ink).shadowColor = Color.Clear;
        first.SceneObject.SetActive(false);
        panel.youAreTheFirstPanel = first.SceneObject;

        var number = scene.CreateRect("You Are Number", o, Anchor.Top, Vector2.Zero, new(size.X, BannerHeight));
        HudLayout.Image(number, Panels.Ink, ImageShape.RoundedRectangle, BannerHeight / 2);
        HudLayout.Label(scene.CreateRect("Caption", number.SceneObject, Anchor.Left, new(24, 0), new(size.X * 0.5f, BannerHeight - 10)), RankCaption, 32, Color.White, TextAnchor.MiddleLeft);
        panel.textNumber = HudLayout.Label(scene.CreateRect("Rank", number.SceneObject, Anchor.Right, new(-24, 0), new(size.X * 0.4f, BannerHeight - 8)), "#", 40, Panels.Gold, TextAnchor.MiddleRight);
        number.SceneObject.SetActive(false);
        panel.youAreNumberPanel = number.SceneObject;

        if (rows <= 0) return panel;
        float top = BannerHeight + BannerGap;
        float rowHeight = MathF.Min(MaxRowHeight, (size.Y - top - (rows - 1) * RowGap) / rows);
        for (int i = 0; i < rows; i++)
        {
            var at = scene.CreateRect($"Row {i + 1}", o, Anchor.Top, new(0, top + i * (rowHeight + RowGap)), new(size.X, rowHeight));
            var row = HudLayout.Row(scene, at, i + 1);
            at.SceneObject.SetActive(false);
            panel.leadersPanel.Add(row);
        }
        return panel;
    }
}
