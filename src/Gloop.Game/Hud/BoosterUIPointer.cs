using static Gloop.Engine.UiFactory;
using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// A booster pointer: while its pick-up is off screen, an arrow at the screen border points toward
/// it, in the booster's colour and with the booster's picture. It destroys itself the frame after
/// its pick-up is gone or switched off. Positions are pixels from the bottom-left corner (see
/// <see cref="HudScreen"/>).
/// </summary>
public sealed class BoosterUIPointer : ScreenPointer
{
    [Optional("a booster pointer has no on-screen marker, only its arrow")] public Image? inScreenImage;
    [Optional("a booster pointer has no on-screen marker, only its arrow")] public Widget? arrowInScreenImage;
    /// <summary>The booster's picture.</summary>
    public Image? boosterImage;
    [Optional("a booster pointer has no on-screen marker, only its arrow")] public Text? inScreenText;
    [Optional("a booster pointer has no on-screen marker, only its arrow")] public Text? inScreenName;
    /// <summary>Arrow colour per booster index.</summary>
    public List<Color> newColors = new();
    /// <summary>Picture per booster index.</summary>
    public List<ITexture> newSprites = new();
    /// <summary>The pick-up pointed at.</summary>
    [Optional("set by the interface when it makes the pointer (null on the template)")] public SceneObject? booster;

    /// <summary>The turn speed of the first update: the arrow starts in its place.</summary>
    public const float FirstSpeed = 100;
    /// <summary>The turn and glide speed of every later update.</summary>
    public const float Speed = 6;

    internal float BorderSize => borderSize;
    internal float MaxTime => maxTime;

    protected override void OnFirstActivation()
    {
        StartPointer();
        IndicatorNew(FirstSpeed);
    }

    /// <summary>Each frame, after the camera has followed and zoomed for it.</summary>
    protected override void OnLateFrame() => IndicatorNew(Speed);

    /// <summary>The booster's picture and colours; the index must lie inside both lists.</summary>
    public void SetProperties(int index)
    {
        if (index < 0 || index >= newColors.Count || index >= newSprites.Count)
        {
            Host.Log.Error($"booster pointer index {index} outside its {newColors.Count} colours and {newSprites.Count} pictures");
            return;
        }
        if (boosterImage != null) boosterImage.texture = newSprites[index];
        if (offScreenImage != null) offScreenImage.color = newColors[index];
        if (arrowOffScreenImage != null) arrowOffScreenImage.color = newColors[index];
    }

    /// <summary>The arrow on the screen's border toward the pick-up; it turns and glides by clamp(frame time × speed, 0, 1) each call.</summary>
    public void IndicatorNew(float speed)
    {
        if (booster is not { IsDestroyed: false } || !booster.ActiveInHierarchy || kavrel is not { IsDestroyed: false })
        {
            offScreenImage?.SceneObject.SetActive(false);
            inScreenImage?.SceneObject.SetActive(false);
            Host.Destroy(SceneObject);
            return;
        }
        var screen = HudScreen.Of(Host);
        var p = mainCamera is { IsDestroyed: false } cam ? screen.ProjectDrawn(cam, booster.Transform) : new Vector3(-1, -1, -1);
        if (screen.IsOnScreen(p))
        {
            isTargetVisible = true;
            offScreenImage?.SceneObject.SetActive(false);
            holder?.SetActive(true);
            return;
        }
        isTargetVisible = false;
        float banner = UI.instance?.borderYBanner ?? 1;
        var (edge, angle) = BorderPoint(p, screenCentre, screenBounds, banner);
        float t = Mathf.Clamp(Time.DeltaTime * speed, 0, 1);
        if (arrowParent != null)
        {
            var tr = arrowParent.Transform;
            tr.Rotation = Quaternion.Lerp(tr.Rotation, Mathf.RotationZ(angle * 57.29578f - 90), t);
        }
        if (offScreenImage != null)
        {
            if (offScreenImage.SceneObject.ActiveSelf)
            {
                var from = screen.PixelOf(offScreenImage);
                screen.Place(offScreenImage, from + (edge - from) * t);
            }
            else
            {
                inScreenImage?.SceneObject.SetActive(false);
                screen.Place(offScreenImage, edge);
                offScreenImage.SceneObject.SetActive(true);
            }
        }
        holder?.SetActive(true);
    }

    /// <summary>
    /// Where on the border the arrow stands for a target at screen point <paramref name="p"/>, and the
    /// direction's angle in radians. The bottom bound is scaled by <paramref name="borderYBanner"/>
    /// (room for a banner) while x keeps the slope of the unscaled bound; a target behind the camera
    /// is mirrored.
    /// </summary>
    public static (Vector2 point, float angle) BorderPoint(Vector3 p, Vector3 centre, Vector3 bounds, float borderYBanner)
    {
        var d = p - centre;
        if (d.Z < 0) d = new Vector3(-d.X, -d.Y, d.Z);
        float angle = MathF.Atan2(d.Y, d.X);
        float s = MathF.Tan(angle);
        float x = d.X > 0 ? bounds.X : -bounds.X;
        float y = s * x;
        if (y > bounds.Y)
        {
            x = bounds.Y / s;
            y = bounds.Y;
        }
        else if (y < -(bounds.Y * borderYBanner))
        {
            x = -bounds.Y / s;
            y = -(bounds.Y * borderYBanner);
        }
        return (new Vector2(x + centre.X, y + centre.Y), angle);
    }

    /// <summary>The booster pointer: an arrow disc with the booster's picture, at the border toward the pick-up.</summary>
    public static BoosterUIPointer CreateTemplate(IGraphics graphics)
    {
        var root = PointerParts.Node("Booster Pointer", null).Stretch();
        var pointer = root.Add<BoosterUIPointer>();
        var holder = PointerParts.Node("Holder", root.SceneObject).Stretch();
        pointer.holder = holder.SceneObject;
        var (disc, parent, arrowTip, score) = PointerParts.OffScreenArrow(holder.SceneObject, 58);
        pointer.offScreenImage = disc;
        pointer.arrowParent = parent;
        pointer.arrowOffScreenImage = arrowTip;
        pointer.offScreenText = score;
        pointer.boosterImage = HudKit.Image(PointerParts.Node("Picture", disc.SceneObject).Place(Anchor.Center, Vector2.Zero, new(34, 34)), Color.White);
        pointer.newColors = BoosterContent.KindColors.ToList();
        pointer.newSprites = BoosterIcons.For(graphics).ToList();
        return pointer;
    }
}
