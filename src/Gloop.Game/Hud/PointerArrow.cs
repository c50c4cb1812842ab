using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// An arrow tip drawn by the game: a triangle that stands <see cref="distance"/> reference units out
/// from the middle of its rectangle along the widget's up axis, turned with the widget and its
/// parents (so a turning parent swings the tip around the arrow's body).
/// </summary>
public sealed class PointerArrow : Widget
{
    public float distance = 30;
    public float length = 18;
    public float width = 24;

    /// <summary>The up axis on screen (pixels, y down) for a widget turned <paramref name="angleDegrees"/> counter-clockwise.</summary>
    public static Vector2 UpOnScreen(float angleDegrees)
    {
        float a = angleDegrees * Mathf.Deg2Rad;
        return new Vector2(-MathF.Sin(a), -MathF.Cos(a));
    }

    protected override void DrawWidget(in WidgetDraw d)
    {
        var c = d.Fade(DisplayColor);
        if (c.a <= 0) return;
        var dir = UpOnScreen(d.Angle);
        var side = new Vector2(-dir.Y, dir.X);
        float s = d.Scale.Y;
        var baseAt = d.Rect.Center + dir * distance * s;
        d.Graphics.DrawTriangle(baseAt + dir * length * s, baseAt + side * width * s / 2, baseAt - side * width * s / 2, c);
    }
}
