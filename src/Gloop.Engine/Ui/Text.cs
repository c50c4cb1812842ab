using System.Numerics;

namespace Gloop.Engine;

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
