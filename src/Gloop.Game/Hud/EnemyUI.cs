using static Gloop.Engine.UiFactory;
using System.Collections;
using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// A leader pointer: while its blob is on screen, a marker in the blob's colour floats above it with
/// the blob's name and score. Made from a template under the pointer container with its target set
/// before its first activation; it destroys itself the frame after its target is gone. Positions are
/// pixels from the bottom-left corner (see <see cref="HudScreen"/>).
/// </summary>
public sealed class EnemyUI : ScreenPointer
{
    /// <summary>The on-screen marker; its pivot is the point it floats above.</summary>
    public Image? inScreenImage;
    public Widget? arrowInScreenImage;
    public Text? inScreenText;
    public Text? inScreenName;
    [Optional("set by the interface when it makes the pointer (null on the template)")] public Blob? leader;
    public bool canBeVisible;
    bool isLoaded;
    /// <summary>The target's score changed since the labels were written.</summary>
    [NotCopied] bool scoreDirty;
    Subscription leaderWatch = Subscription.None;

    /// <summary>Marker height factors: a rival level with the player, far above it, far below it; the player's own.</summary>
    public const float LevelFactor = 1.15f, AboveFactor = 1.05f, BelowFactor = 1.5f, KavrelFactor = 1.1275f;

    internal bool IsLoaded => isLoaded;

    protected override void OnFirstActivation()
    {
        StartPointer();
        scoreDirty = true;
        leaderWatch = leader?.Changed.Subscribe(_ => scoreDirty = true) ?? Subscription.None;
        StartRoutine(Loading());
    }

    protected override void OnDestroyed() => leaderWatch.Dispose();

    /// <summary>The pointer's content shows after a random moment of its loading time.</summary>
    public IEnumerator Loading()
    {
        float r = Random.Range(0f, 2f);
        yield return new WaitSeconds(r);
        holder?.SetActive(true);
        yield return new WaitSeconds(maxTime - r);
        isLoaded = true;
    }

    /// <summary>Each frame, after the camera has followed and zoomed for it (its lens is set after the
    /// per-frame steps), so a marker never trails its blob by a frame.</summary>
    protected override void OnLateFrame()
    {
        // Nobody sees the markers on an unseen host: only the pointer's end, with its target, counts.
        if (Host.Unseen)
        {
            if (TargetGone) DestroySelf();
            return;
        }
        IndicatorNew();
    }

    static bool Exists(Component? c) => c is { IsDestroyed: false };

    bool TargetGone => !Exists(leader) || !leader!.SceneObject.ActiveInHierarchy || !Exists(kavrel);

    HudScreen Screen => HudScreen.Of(Host);

    Vector3 Project(Blob b) => mainCamera is { IsDestroyed: false } cam ? Screen.ProjectDrawn(cam, b.Transform) : new Vector3(-1, -1, -1);

    /// <summary>
    /// The marker's height factor for a rival at screen height <paramref name="py"/> with the player at
    /// <paramref name="kavrelPy"/>: 1.15 when level, easing to 1.05 as the rival is half a screen or more
    /// above the player, or to 1.5 as it is as far below.
    /// </summary>
    public static float MarkerFactor(float py, float kavrelPy, float screenHeight)
    {
        float dy = py - kavrelPy;
        float a = dy > 0 ? AboveFactor : BelowFactor;
        float t = Mathf.Clamp(1 - MathF.Abs(dy) / (screenHeight / 2), 0, 1);
        return a + (LevelFactor - a) * t;
    }

    /// <summary>The per-frame display: the marker over the blob while it is on screen, nothing while it is off.</summary>
    public void IndicatorNew()
    {
        if (!Follow() || isTargetVisible) return;
        inScreenImage?.SceneObject.SetActive(false);
        offScreenImage?.SceneObject.SetActive(false);
        if (!canBeVisible) offScreenImage?.SceneObject.SetActive(false);
    }

    /// <summary>As <see cref="IndicatorNew"/>, but off screen only the marker is hidden (the arrow is left as it is).</summary>
    public void IndicatorNewBattleRoyale()
    {
        if (Follow() && !isTargetVisible) inScreenImage?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// What both displays share: the pointer goes with its target (false), or it shows the score,
    /// notes whether the target is on screen and places the marker over it when it is.
    /// </summary>
    bool Follow()
    {
        if (TargetGone)
        {
            DestroySelf();
            return false;
        }
        ShowScore();
        var screen = Screen;
        var p = Project(leader!);
        isTargetVisible = screen.IsOnScreen(p);
        if (isTargetVisible) ShowMarker(screen, p);
        return true;
    }

    void DestroySelf()
    {
        offScreenImage?.SceneObject.SetActive(false);
        inScreenImage?.SceneObject.SetActive(false);
        UI.instance?.RemoveOneEnemyUI(this);
        Host.Destroy(SceneObject);
    }

    /// <summary>The score on both labels; the text is made again only after the target changed.</summary>
    void ShowScore()
    {
        if (!scoreDirty && inScreenText is not { text.Length: 0 }) return;
        scoreDirty = false;
        string s = leader!.score.ToString();
        offScreenText?.Set(s);
        inScreenText?.Set(s);
    }

    void ShowMarker(HudScreen screen, Vector3 p)
    {
        float f = leader == kavrel ? KavrelFactor : MarkerFactor(p.Y, Project(kavrel!).Y, screen.H);
        // Whole pixels: the name and score stay crisp and do not shimmer as the blob glides.
        var at = new Vector2(MathF.Round(p.X), MathF.Round(p.Y * f));
        if (inScreenImage == null) return;
        if (inScreenImage.SceneObject.ActiveSelf)
        {
            screen.Place(inScreenImage, at);
            return;
        }
        var skin = leader!.skinColor;
        if (arrowInScreenImage != null) arrowInScreenImage.color = skin;
        offScreenImage?.SceneObject.SetActive(false);
        inScreenName?.Set(leader.playerName);
        if (inScreenName != null) inScreenName.color = skin;
        inScreenImage.color = skin;
        screen.Place(inScreenImage, at);
        inScreenImage.SceneObject.SetActive(true);
    }

    /// <summary>An arrow at the screen border toward the blob (not used by the per-frame display).</summary>
    public void NewUI()
    {
        if (!Exists(leader) || !Exists(kavrel))
        {
            offScreenImage?.SceneObject.SetActive(false);
            return;
        }
        RotatePointerTowardsTargetPosition();
        offScreenText?.Set(leader!.score.ToString());
        var skin = leader!.skinColor;
        if (offScreenImage != null) offScreenImage.color = skin;
        if (arrowOffScreenImage != null) arrowOffScreenImage.color = skin;
        if (offScreenImage == null) return;
        var screen = Screen;
        var p = Project(leader);
        float b = borderSize, w = screen.W, h = screen.H;
        if (p.X <= b || p.X >= w - b || p.Y <= b || p.Y >= h - b)
        {
            // The border point as a pixel of the container. (Placing it through a world point at the
            // target's depth and back would be the same pixel: the pointers live in screen pixels.)
            var at = new Vector2(Mathf.Clamp(p.X, b, w - b), Mathf.Clamp(p.Y, b, h - b));
            if (offScreenImage.SceneObject.ActiveSelf)
            {
                var from = screen.PixelOf(offScreenImage);
                screen.Place(offScreenImage, from + (at - from) * Mathf.Clamp(Time.DeltaTime * 4, 0, 1));
            }
            else
            {
                screen.Place(offScreenImage, at);
                offScreenImage.SceneObject.SetActive(true);
            }
        }
        else offScreenImage.SceneObject.SetActive(false);
    }

    /// <summary>The first arrow display: on an ellipse around the centre once the blob is more than half a screen from the player.</summary>
    public void OldUI()
    {
        if (!Exists(leader))
        {
            offScreenImage?.SceneObject.SetActive(false);
            return;
        }
        offScreenText?.Set(leader!.score.ToString());
        if (offScreenImage == null) return;
        offScreenImage.color = leader!.skinColor;
        var screen = Screen;
        var p = Project(leader);
        var q = Exists(kavrel) ? Project(kavrel!) : new Vector3(screenCentre.X, screenCentre.Y, 0);
        var d = new Vector2(p.X - q.X, p.Y - q.Y);
        float w = screen.W, h = screen.H;
        if (MathF.Abs(d.X) > w / 2 || MathF.Abs(d.Y) > h / 2)
        {
            var n = d.NormalizedOrZero();
            var anchored = new Vector2((w / 2 - 50) * n.X, (w / 2 - 50) * n.Y * h / w);
            screen.Place(offScreenImage, new Vector2(w / 2, h / 2) + anchored);
            offScreenImage.SceneObject.SetActive(true);
        }
        else offScreenImage.SceneObject.SetActive(false);
    }

    /// <summary>Turns the arrow a little toward the blob as seen from the player's blob.</summary>
    void RotatePointerTowardsTargetPosition()
    {
        if (arrowParent == null || !Exists(leader) || !Exists(kavrel)) return;
        var p = Project(leader!);
        var q = Project(kavrel!);
        var d = new Vector2(p.X - q.X, p.Y - q.Y).NormalizedOrZero();
        if (d == Vector2.Zero) return;
        var target = Mathf.RotationZ(MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg - 90);
        var t = arrowParent.Transform;
        t.LocalRotation = Quaternion.Lerp(t.LocalRotation, target, Mathf.Clamp01(Time.DeltaTime * 6));
    }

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
    public static EnemyUI CreateTemplate()
    {
        var root = PointerParts.Node("Leader Pointer", null).Stretch();
        var pointer = root.Add<EnemyUI>();
        var holder = PointerParts.Node("Holder", root.SceneObject).Stretch();
        holder.SceneObject.SetActive(false);
        pointer.holder = holder.SceneObject;

        var marker = PointerParts.Node("Marker", holder.SceneObject).Place(Anchor.TopLeft, Vector2.Zero, MarkerSize, new Vector2(0.5f, 1 + MarkerLift / MarkerSize.Y));
        pointer.inScreenImage = HudKit.Image(marker, Color.White, ImageShape.RoundedRectangle, 16);
        HudKit.Image(PointerParts.Node("Backing", marker.SceneObject).Stretch(3), new Color(0.05f, 0.07f, 0.14f, 0.8f), ImageShape.RoundedRectangle, 13);
        pointer.inScreenName = HudKit.Label(PointerParts.Node("Name", marker.SceneObject).Place(Anchor.Top, new(0, 4), new(MarkerSize.X - 14, 22)), "", 21, Color.White);
        pointer.inScreenText = HudKit.Label(PointerParts.Node("Score", marker.SceneObject).Place(Anchor.Bottom, new(0, -4), new(MarkerSize.X - 14, 19)), "", 18, Color.White);
        var tip = PointerParts.Node("Tip", marker.SceneObject).Place(Anchor.Bottom, Vector2.Zero, Vector2.Zero);
        tip.Transform.LocalRotation = Mathf.RotationZ(180);
        pointer.arrowInScreenImage = tip.Add<PointerArrow>().With(-1, 12, 20);
        marker.SceneObject.SetActive(false);

        var (disc, parent, arrowTip, score) = PointerParts.OffScreenArrow(holder.SceneObject, 52);
        pointer.offScreenImage = disc;
        pointer.arrowParent = parent;
        pointer.arrowOffScreenImage = arrowTip;
        pointer.offScreenText = score;
        return pointer;
    }
}
