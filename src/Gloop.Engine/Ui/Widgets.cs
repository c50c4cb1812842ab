using System.Numerics;

namespace Gloop.Engine;

/// <summary>Where and how a widget draws this frame: its rectangle in pixels, pixels per reference unit, inherited alpha and rotation.</summary>
public readonly struct WidgetDraw(IGraphics graphics, Rect rect, Vector2 scale, float alpha, float angle)
{
    public IGraphics Graphics => graphics;
    public Rect Rect => rect;
    /// <summary>Pixels per reference unit (canvas scale times the local scales above).</summary>
    public Vector2 Scale => scale;
    public float Alpha => alpha;
    /// <summary>Rotation about z in degrees, counter-clockwise on screen, summed over the widget and its parents.</summary>
    public float Angle => angle;
    public Color Fade(Color c) => c with { a = c.a * alpha };
}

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

public enum ImageShape { Rectangle, RoundedRectangle, Circle, Ring }
public enum ImageType { Simple, Filled }

/// <summary>
/// A coloured shape or a picture. <see cref="ImageType.Filled"/> draws only <see cref="fillAmount"/>
/// of a full turn (clamped to [0, 1]) swept from <see cref="fillOrigin"/> degrees clockwise from the
/// top, clockwise unless told otherwise: the revive ring.
/// </summary>
public sealed class Image : Widget
{
    public ITexture? texture;
    public ImageShape shape = ImageShape.Rectangle;
    /// <summary>Corner radius of a rounded rectangle, in reference units.</summary>
    public float cornerRadius = 16;
    /// <summary>Width of a ring, in reference units.</summary>
    public float ringWidth = 12;
    public ImageType type = ImageType.Simple;
    public bool fillClockwise = true;
    public float fillOrigin;
    float fill = 1;

    public float fillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0 : Mathf.Clamp01(value);
    }

    protected internal override void DrawWidget(in WidgetDraw d)
    {
        var g = d.Graphics;
        var r = d.Rect;
        var c = d.Fade(DisplayColor);
        if (c.a <= 0 || r.width <= 0 || r.height <= 0) return;
        float radius = MathF.Min(r.width, r.height) / 2;
        if (type == ImageType.Filled)
        {
            if (fill <= 0) return;
            switch (shape)
            {
                case ImageShape.Circle when texture == null:
                    g.DrawRing(r.Center, 0, radius, c, fillOrigin, SweepOf(fill));
                    break;
                case ImageShape.Ring when texture == null:
                    g.DrawRing(r.Center, MathF.Max(0, radius - ringWidth * d.Scale.Y), radius, c, fillOrigin, SweepOf(fill));
                    break;
                default:
                    g.DrawRadialFill(r, fill, fillOrigin, fillClockwise, c, texture);
                    break;
            }
            return;
        }
        if (texture != null) { g.DrawTexture(texture, r, c, -d.Angle); return; }
        switch (shape)
        {
            case ImageShape.Circle: g.DrawCircle(r.Center, radius, c); break;
            case ImageShape.Ring: g.DrawRing(r.Center, MathF.Max(0, radius - ringWidth * d.Scale.Y), radius, c); break;
            case ImageShape.RoundedRectangle: g.DrawRoundedRect(r, cornerRadius * d.Scale.Y, c); break;
            default: g.DrawRect(r, c, -d.Angle); break;
        }
    }

    float SweepOf(float amount) => (fillClockwise ? 1 : -1) * 360 * amount;
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A text label: <see cref="fontSize"/> is the line height in reference units. Lines break at
/// '\n' only. With <see cref="bestFit"/> the size shrinks (down to <see cref="minFontSize"/>) until
/// the widest line fits the rectangle. A <see cref="shadowColor"/> with some alpha draws a soft
/// drop shadow under the text for legibility on busy backgrounds.
/// </summary>
public sealed class Text : Widget, ITextSource
{
    void ITextSource.RequireGlyphs(IGraphics graphics) => graphics.RequireGlyphs(text);

    public string text = "";
    public float fontSize = 32;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool bestFit;
    public float minFontSize = 10;
    public Color shadowColor = Color.Clear;

    protected internal override void DrawWidget(in WidgetDraw d)
    {
        if (string.IsNullOrEmpty(text)) return;
        var c = d.Fade(DisplayColor);
        if (c.a <= 0) return;
        DrawAligned(d.Graphics, text, d.Rect, fontSize * d.Scale.Y, bestFit ? minFontSize * d.Scale.Y : -1, alignment, c,
            shadowColor.a > 0 ? d.Fade(shadowColor) : Color.Clear);
    }

    /// <summary>Draws lines of text aligned in a rectangle (also used by the other widgets).</summary>
    internal static void DrawAligned(IGraphics g, string text, Rect r, float size, float minSize, TextAnchor align, Color color, Color shadow)
    {
        var lines = text.Split('\n');
        if (minSize > 0)
        {
            float widest = 0;
            foreach (var line in lines) widest = MathF.Max(widest, g.MeasureText(line, size).X);
            if (widest > r.width && widest > 0) size = MathF.Max(minSize, size * r.width / widest);
            float tall = lines.Length * size;
            if (tall > r.height && tall > 0) size = MathF.Max(minSize, size * r.height / tall);
        }
        float total = lines.Length * size;
        int h = (int)align % 3, v = (int)align / 3;
        float y = v switch { 0 => r.y, 1 => r.y + (r.height - total) / 2, _ => r.yMax - total };
        foreach (var line in lines)
        {
            float w = g.MeasureText(line, size).X;
            float x = h switch { 0 => r.x, 1 => r.x + (r.width - w) / 2, _ => r.xMax - w };
            if (shadow.a > 0)
            {
                float o = MathF.Max(1, size * 0.06f);
                g.DrawText(line, new Vector2(x + o, y + o), size, shadow);
            }
            g.DrawText(line, new Vector2(x, y), size, color);
            y += size;
        }
    }
}
