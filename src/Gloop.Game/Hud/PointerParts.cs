using System.Numerics;
using Gloop.Engine;
using static Gloop.Engine.UiFactory;

namespace Gloop.Game;

/// <summary>What the leader and the booster pointer templates are both made of.</summary>
internal static class PointerParts
{
    /// <summary>The off-screen arrow both pointers share: a disc with a number and a tip that turns round it.</summary>
    internal static (Image disc, Image parent, PointerArrow tip, Text score) OffScreenArrow(SceneObject holder, float diameter)
    {
        var at = Node("Arrow", holder).Place(Anchor.TopLeft, Vector2.Zero, new(diameter, diameter), new Vector2(0.5f, 0.5f));
        var disc = HudKit.Image(at, Color.White, ImageShape.Circle);
        var parent = HudKit.Image(Node("Arrow Parent", at.SceneObject).Stretch(), Color.Clear);
        var tip = Node("Arrow Tip", parent.SceneObject).Stretch().Add<PointerArrow>().With(diameter / 2 - 2, 14, 24);
        var score = HudKit.Label(Node("Score", at.SceneObject).Stretch(4), "", diameter * 0.38f, Color.White);
        at.SceneObject.SetActive(false);
        return (disc, parent, tip, score);
    }

    internal static PointerArrow With(this PointerArrow a, float distance, float length, float width)
    {
        a.distance = distance;
        a.length = length;
        a.width = width;
        return a;
    }

    /// <summary>A template node (outside the scene) with a layout.</summary>
    internal static RectTransform Node(string name, SceneObject? parent)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        return o.AddComponent<RectTransform>();
    }
}
