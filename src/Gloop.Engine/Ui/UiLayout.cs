using System.Numerics;

namespace Gloop.Engine;

/// <summary>Walks a canvas's objects in drawing order with their resolved rectangles.</summary>
internal static class UiLayout
{
    public readonly record struct Node(SceneObject obj, Rect rect, Vector2 scale, float alpha, bool interactable, float angle);

    /// <summary>The resolved rectangle of one object (walking up to its canvas).</summary>
    public static (Rect rect, Vector2 scale) Resolve(SceneObject o)
    {
        var canvas = o.GetComponent<Canvas>();
        if (canvas != null && canvas.IsRoot) return (canvas.PixelRect, new Vector2(canvas.ScaleFactor));
        var parent = o.Transform.Parent?.SceneObject;
        (Rect rect, Vector2 scale) p;
        if (parent != null) p = Resolve(parent);
        else
        {
            var size = o.Host?.Input.ScreenSize ?? new Vector2(540, 960);
            p = (new Rect(0, 0, size.X, size.Y), Vector2.One);
        }
        var rt = o.GetComponent<RectTransform>();
        return rt == null ? p : rt.Layout(p.rect, p.scale);
    }

    /// <summary>
    /// Visits the active objects under a root canvas depth first, parents before children, for
    /// drawing (the pointer's hit test has its own walk, <see cref="UiSystem"/>, which works out
    /// only the rectangles and interactability, the same way).
    /// </summary>
    public static void Walk(Canvas canvas, Action<Node> visit)
    {
        var root = canvas.SceneObject;
        var rootNode = new Node(root, canvas.PixelRect, new Vector2(canvas.ScaleFactor), GroupAlpha(root, 1), GroupInteractable(root, true), 0);
        Visit(rootNode, visit);
    }

    static void Visit(in Node node, Action<Node> visit)
    {
        visit(node);
        foreach (var childT in node.obj.Transform.children)
        {
            var child = childT.SceneObject;
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var rt = child.GetComponent<RectTransform>();
            var (rect, scale) = rt == null ? (node.rect, node.scale) : rt.Layout(node.rect, node.scale);
            float alpha = GroupAlpha(child, node.alpha);
            float angle = node.angle + child.Transform.LocalRotation.AngleZDegrees();
            Visit(new Node(child, rect, scale, alpha, GroupInteractable(child, node.interactable), angle), visit);
        }
    }

    static float GroupAlpha(SceneObject o, float parent) => o.GetComponent<CanvasGroup>() is { } g ? parent * Mathf.Clamp01(g.alpha) : parent;
    static bool GroupInteractable(SceneObject o, bool parent) => parent && (o.GetComponent<CanvasGroup>()?.interactable ?? true);

    static float AngleZDegrees(this System.Numerics.Quaternion q) => q == System.Numerics.Quaternion.Identity ? 0 : Mathf.QuaternionAngleZ(q);
}
