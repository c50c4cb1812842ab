using Gloop.Engine;

namespace Gloop.Game;

/// <summary>The HUD's own widgets: dark pills that read over the liquid and labels with a drop shadow.</summary>
public static class HudKit
{
    public static readonly Color RowPill = new(0.05f, 0.07f, 0.14f, 0.82f);
    public static readonly Color Highlight = new(0.2f, 0.8f, 1f, 0.38f);
    public static readonly Color Shadow = new(0, 0, 0, 0.75f);

    public static Image Image(RectTransform at, Color color, ImageShape shape = ImageShape.Rectangle, float corner = 16) =>
        ScreenKit.NewImage(at, color, shape, corner);

    /// <summary>A label with a dark drop shadow: it stays legible over the liquid.</summary>
    public static Text Label(RectTransform at, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = ScreenKit.NewText(at, text, size, color, align);
        t.shadowColor = Shadow;
        return t;
    }
}
