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
