using System.Numerics;

namespace Gloop.Engine;

/// <summary>
/// The root of a UI: its objects are laid out against <see cref="referenceResolution"/> and drawn
/// over the world, in tree order (parents under children, earlier siblings under later ones).
/// Scaling: one reference unit is <see cref="ScaleFactor"/> = min(width / 540, height / 960) pixels,
/// so the whole reference layout always fits the window; the canvas itself covers the full window,
/// so widgets anchored to an edge follow that edge when the window is wider or taller than 9:16.
/// A canvas under another canvas is drawn as part of its parent.
/// </summary>
public sealed class Canvas : Component, ICustomDrawable
{
    public Vector2 referenceResolution = new(540, 960);
    public int sortingOrder;

    DrawSpace ICustomDrawable.DrawSpace => DrawSpace.Screen;
    int ICustomDrawable.SortingOrder => sortingOrder;

    Vector2 ScreenSize => SceneObject.Host?.Input.ScreenSize ?? referenceResolution;

    public float ScaleFactor
    {
        get
        {
            var s = ScreenSize;
            return MathF.Max(1e-3f, MathF.Min(s.X / referenceResolution.X, s.Y / referenceResolution.Y));
        }
    }

    /// <summary>The window in reference units (at least the reference resolution on one side).</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    public Rect PixelRect => new(0, 0, ScreenSize.X, ScreenSize.Y);

    /// <summary>False for a canvas nested under another.</summary>
    public bool IsRoot => SceneObject.Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() == null;

    public Vector2 ScreenToCanvas(Vector2 pixels) => pixels / ScaleFactor;
    public Vector2 CanvasToScreen(Vector2 units) => units * ScaleFactor;

    protected override void OnCreate() => UiSystem.For(Host);

    public void Draw(in DrawContext ctx)
    {
        if (!IsRoot) return;
        var g = ctx.Graphics;
        UiLayout.Walk(this, node =>
        {
            foreach (var c in node.obj.Components)
                if (c is Widget { Enabled: true, IsDestroyed: false } w)
                    w.DrawWidget(new WidgetDraw(g, node.rect, node.scale, node.alpha, node.angle));
        });
    }
}
