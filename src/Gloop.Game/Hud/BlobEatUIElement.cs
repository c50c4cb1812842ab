using static Gloop.Engine.UiFactory;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>The notice shown each time the player eats a blob: the eaten blob's name in its colour, with a short pop.</summary>
public sealed class BlobEatUIElement : Component
{
    public Animation? eatAnim;
    public Text? blobName;

    /// <summary>Hides the notice, writes the name and shows it again: the animation starts over on every call.</summary>
    public void PlayUIEat(string name, Color color)
    {
        SceneObject.SetActive(false);
        if (blobName != null)
        {
            blobName.text = name;
            blobName.color = color;
        }
        SceneObject.SetActive(true);
        eatAnim?.Play();
    }

    /// <summary>The kill notice: "吃掉了" over the eaten blob's name, popping in and fading out.</summary>
    public static BlobEatUIElement Create(Scene scene, SceneObject hud)
    {
        // Low on the screen, above the banner: up high it covered the player's own marker.
        var at = scene.CreateRect("Eat Notice", hud, Anchor.Bottom, new(0, -110), new(320, 96));
        var o = at.SceneObject;
        HudKit.Image(scene.CreateStretched("Pill", o), Panels.Pill, ImageShape.RoundedRectangle, 24);
        HudKit.Label(scene.CreateRect("Caption", o, Anchor.Top, new(0, 8), new(300, 30)), "吃掉了", 26, Panels.Gold);
        var name = HudKit.Label(scene.CreateRect("Name", o, Anchor.Bottom, new(0, -8), new(300, 50)), "", 42, Color.White);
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
}
