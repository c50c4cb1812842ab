using System.Numerics;

namespace Gloop.Engine;

/// <summary>
/// Where a widget sits inside its parent's rectangle, in reference units of the canvas
/// (540 × 960 portrait by default) with the origin at the top-left and y growing downwards,
/// like screen pixels. Anchors are fractions of the parent (0,0 = top-left, 1,1 = bottom-right);
/// with both anchors at one point the widget keeps <see cref="sizeDelta"/> as its size, with them
/// apart it stretches with the parent, <see cref="sizeDelta"/> adding to the stretched size.
/// <see cref="anchoredPosition"/> is the pivot's offset from the anchors' reference point.
/// The object's local scale (x, y) scales the widget and its children about its pivot.
/// An object of a canvas without a RectTransform fills its parent.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Places the widget at one anchor point with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        anchorMin = anchorMax = anchor;
        this.pivot = pivot ?? anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Stretches the widget over its parent, inset by <paramref name="inset"/> reference units on every side.</summary>
    public RectTransform Stretch(float inset = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>The widget's rectangle on the screen now, in pixels.</summary>
    public Rect ScreenRect => UiLayout.Resolve(SceneObject).rect;

    /// <summary>The rectangle of this layout inside a parent rectangle whose contents are scaled by <paramref name="scale"/> pixels per unit.</summary>
    internal (Rect rect, Vector2 scale) Layout(Rect parent, Vector2 scale)
    {
        var aMin = parent.Position + parent.Size * anchorMin;
        var aMax = parent.Position + parent.Size * anchorMax;
        var ls = Transform.LocalScale;
        var own = new Vector2(ls.X, ls.Y);
        var size = (aMax - aMin + sizeDelta * scale) * own;
        var pivotAt = aMin + (aMax - aMin) * pivot + anchoredPosition * scale;
        var topLeft = pivotAt - size * pivot;
        return (new Rect(topLeft.X, topLeft.Y, size.X, size.Y), scale * own);
    }
}

/// <summary>Fades and locks a widget and everything under it.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1;
    /// <summary>False: no widget under it takes the pointer.</summary>
    public bool interactable = true;
}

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

    /// <summary>Visits the active objects under a root canvas depth first, parents before children.</summary>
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
            var n = new Node(child, rect, scale, GroupAlpha(child, node.alpha), GroupInteractable(child, node.interactable),
                node.angle + child.Transform.LocalRotation.AngleZDegrees());
            Visit(n, visit);
        }
    }

    static float GroupAlpha(SceneObject o, float parent) => o.GetComponent<CanvasGroup>() is { } g ? parent * Mathf.Clamp01(g.alpha) : parent;
    static bool GroupInteractable(SceneObject o, bool parent) => parent && (o.GetComponent<CanvasGroup>()?.interactable ?? true);

    static float AngleZDegrees(this System.Numerics.Quaternion q) => q == System.Numerics.Quaternion.Identity ? 0 : Mathf.QuaternionAngleZ(q);
}
