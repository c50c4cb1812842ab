using System.Numerics;
using Gloop.Engine;
using Gloop.Game;

namespace Gloop.Tests.Liquid;

/// <summary>
/// The demo's eyes on a head's visual anchor, drawn over the liquid: each a rim in a darker shade of
/// the skin, a white eyeball, a dark pupil looking ahead and a small glint. They look along the
/// anchor's −y axis (the anchor's up axis points back, away from the way the head moves), so they
/// turn with the head.
/// </summary>
public sealed class DemoEyes : Component
{
    public List<SpriteRenderer> rims = new();

    /// <summary>Builds the eyes under <paramref name="anchor"/>, whose local scale is the head's diameter.</summary>
    public static DemoEyes Add(Scene? scene, SceneObject anchor, Color skin)
    {
        var eyes = anchor.AddComponent<DemoEyes>();
        foreach (float side in new[] { -1f, 1f })
        {
            var eye = Child(scene, anchor, side < 0 ? "Left Eye" : "Right Eye");
            eye.Transform.LocalPosition = new Vector3(0.2f * side, -0.2f, 0);
            eyes.rims.Add(Disc(scene, eye, "Rim", Vector2.Zero, 0.36f, Shade(skin), 0));
            Disc(scene, eye, "Ball", Vector2.Zero, 0.3f, new Color(0.97f, 0.98f, 1f), 1);
            Disc(scene, eye, "Pupil", new Vector2(0, -0.045f), 0.17f, new Color(0.07f, 0.08f, 0.13f), 2);
            Disc(scene, eye, "Glint", new Vector2(-0.035f * side - 0.01f, 0.01f), 0.065f, new Color(1, 1, 1, 0.95f), 3);
        }
        return eyes;
    }

    /// <summary>The rims' colour for a skin colour.</summary>
    public static Color Shade(Color skin) => new(skin.r * 0.55f, skin.g * 0.55f, skin.b * 0.55f, 1);

    static SpriteRenderer Disc(Scene? scene, SceneObject parent, string name, Vector2 at, float size, Color color, int order)
    {
        var o = Child(scene, parent, name);
        o.Transform.LocalPosition = at.ToVector3();
        var sr = o.AddComponent<SpriteRenderer>();
        sr.size = new Vector2(size, size);
        sr.color = color;
        sr.sortingOrder = DrawOrder.Eyes + order;
        return sr;
    }

    static SceneObject Child(Scene? scene, SceneObject parent, string name)
    {
        if (scene != null) return scene.CreateObject(name, parent);
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }
}
