namespace Gloop.Engine;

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
