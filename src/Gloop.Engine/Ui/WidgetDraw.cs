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
