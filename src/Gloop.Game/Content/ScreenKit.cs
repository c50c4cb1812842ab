/*
 * Turns short calls from the screen builders into scene objects with their components already set.
 * A placing call makes a rectangle under a parent, and the image and text calls then add a
 * component to that rectangle, so placing comes first. Button and Sheet chain these steps into a
 * finished control or an empty page. The only state is the scene given to the constructor.
 */
using System.Numerics;
using Gloop.Engine;
using static Gloop.Engine.UiFactory;

namespace Gloop.Game;

/// <summary>Small builders shared by the game's screens: the menu, the HUD, the round-end screens and the shop cards (reference canvas units, y down).</summary>
sealed class ScreenKit(Scene scene)
{
    public Scene Scene => scene;

    /// <summary>
    /// The active flag is applied right after creation; Sheet passes false, so a page stays hidden
    /// until it is activated.
    /// </summary>
    public SceneObject Stretched(string name, SceneObject parent, bool active = true)
    {
        var o = scene.CreateStretched(name, parent).SceneObject;
        o.SetActive(active);
        return o;
    }

    public RectTransform Place(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        scene.CreateRect(name, parent, anchor, position, size, pivot);

    public RectTransform Place(string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        Place(name, parent.SceneObject, anchor, position, size);

    public Image Image(RectTransform at, Color color, ImageShape shape = ImageShape.Rectangle, float corner = 16) => NewImage(at, color, shape, corner);

    public Text Text(RectTransform at, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter) => NewText(at, text, size, color, align);

    /// <summary>
    /// Static, so code that holds no ScreenKit can make the same image; the instance method Image
    /// forwards here.
    /// </summary>
    public static Image NewImage(RectTransform at, Color color, ImageShape shape = ImageShape.Rectangle, float corner = 16)
    {
        var i = at.Add<Image>();
        i.color = color;
        i.shape = shape;
        i.cornerRadius = corner;
        return i;
    }

    /// <summary>A label that shrinks to fit its box.</summary>
    public static Text NewText(RectTransform at, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = at.Add<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.bestFit = true;
        return t;
    }

    /// <summary>A rounded button with a centred label (none when <paramref name="label"/> is empty).</summary>
    public Button Button(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string label, Color fill, Color ink, Action onClick,
        float corner = 20, float labelScale = 0.5f, float labelInset = 20)
    {
        var at = Place(name, parent, anchor, position, size);
        Image(at, fill, ImageShape.RoundedRectangle, corner);
        var button = at.Add<Button>();
        button.onClick = onClick;
        // With the defaults, a 320 by 96 button gets a 300 by 86 label box and text of size 48. An
        // empty label adds no text object, which lets a caller place its own texts on the button,
        // as the needle's take button does.
        if (label.Length > 0)
            Text(Place("Label", at.SceneObject, Anchor.Center, Vector2.Zero, size - new Vector2(labelInset, labelInset / 2)), label, size.Y * labelScale, ink);
        return button;
    }

    /// <summary>A full-screen shade that keeps presses inside the panel, and the panel's card.</summary>
    public (SceneObject panel, SceneObject card) Sheet(string name, SceneObject root, Vector2 cardSize, float top)
    {
        var panel = Stretched(name, root, active: false);
        var shade = panel.AddComponent<Image>();
        shade.color = Panels.Dim;
        shade.raycastTarget = true;
        var card = Place("Card", panel, Anchor.Top, new(0, top), cardSize);
        Image(card, Panels.Card, ImageShape.RoundedRectangle, 28);
        // Content is parented to the card, while showing or hiding the page goes through the
        // panel, so callers need both.
        return (panel, card.SceneObject);
    }
}
