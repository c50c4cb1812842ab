namespace Gloop.Engine;

/// <summary>
/// Something a canvas draws: text, image, or an interactive control. <see cref="raycastTarget"/>
/// makes a plain widget count as UI under the pointer (controls always do).
/// </summary>
public abstract class Widget : Component
{
    public Color color = Color.White;
    public bool raycastTarget;

    /// <summary>The widget's rectangle on the screen now, in pixels.</summary>
    public Rect ScreenRect => UiLayout.Resolve(SceneObject).rect;

    /// <summary>The colour drawn now: <see cref="color"/> tinted by the state colour of a control that targets this widget.</summary>
    public Color DisplayColor
    {
        get
        {
            foreach (var c in SceneObject.Components)
                if (c is Selectable s && s.TargetGraphic == this) return Multiply(color, s.CurrentTint);
            return color;
        }
    }

    internal static Color Multiply(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    protected internal abstract void DrawWidget(in WidgetDraw d);
}
