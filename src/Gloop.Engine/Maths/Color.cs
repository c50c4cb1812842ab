/*
 * Holds a colour as four floats, builds it from bytes or hex text, blends it and converts it to
 * and from hue, saturation and value. Components are stored as given, without clamping; Lerp and
 * HSVToRGB clamp only their own parameters. Alpha does not survive a trip through HSV, so a caller
 * who needs it must put it back with WithAlpha.
 */
namespace Gloop.Engine;

/// <summary>An RGBA colour with components in [0, 1].</summary>
public readonly record struct Color(float r, float g, float b, float a = 1)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        // The length is checked after the leading # is gone, so "FF8000" parses like "#FF8000".
        var s = hex.TrimStart('#');
        if (s.Length is not (6 or 8)) throw new FormatException($"'{hex}' is not a colour of the form #RRGGBB or #RRGGBBAA");
        byte P(int i) => Convert.ToByte(s.Substring(i, 2), 16);
        return FromBytes(P(0), P(2), P(4), s.Length == 8 ? P(6) : (byte)255);
    }

    public Color WithAlpha(float alpha) => this with { a = alpha };

    public static Color Lerp(Color x, Color y, float t)
    {
        t = Mathf.Clamp01(t);
        return new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    /// <summary>Hue, saturation and value, each in [0, 1].</summary>
    public static void RGBToHSV(Color c, out float h, out float s, out float v)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b));
        float min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        float d = max - min;
        v = max;
        s = max <= 0 ? 0 : d / max;
        // A grey has no hue; returning 0 avoids dividing by zero below.
        if (d <= 0) { h = 0; return; }
        // The largest channel sets the base sector (red 0, green 2, blue 4) and the other two
        // shift it by up to one either way. Only red can go negative: (1, 0, 0.5) gives -0.083,
        // which wraps to 0.917.
        if (max == c.r) h = (c.g - c.b) / d / 6f;
        else if (max == c.g) h = (2 + (c.b - c.r) / d) / 6f;
        else h = (4 + (c.r - c.g) / d) / 6f;
        if (h < 0) h += 1;
    }

    /// <summary>The opaque colour of a hue, saturation and value in [0, 1] (hue wraps).</summary>
    public static Color HSVToRGB(float h, float s, float v)
    {
        h -= MathF.Floor(h);
        s = Mathf.Clamp01(s); v = Mathf.Clamp01(v);
        float sector = h * 6;
        // A tiny negative hue can round up to exactly 1 after wrapping, making sector 6; the
        // remainder brings it back to 0.
        int i = (int)MathF.Floor(sector) % 6;
        float f = sector - MathF.Floor(sector);
        // p is the lowest channel, q falls across the sector and t rises. Hue 0.25 at full s and v
        // has sector 1.5, so i = 1, f = 0.5, q = 0.5, p = 0 and the colour is (0.5, 1, 0).
        float p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    public override string ToString() => $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";
}
