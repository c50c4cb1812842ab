/*
 * Turns small pattern functions into leaderboard and marker pictures. The helper methods each
 * return a Design whose function maps a point to a colour, and All holds the finished set.
 * Textures runs every design through Paint, which samples it pixel by pixel, and hands the bytes
 * to the graphics device. The resulting list is cached per device and keeps the order of All, so
 * an index means the same flag in both.
 */
using System.Runtime.CompilerServices;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// The rivals' flags, painted by the game itself: simple banners of stripes, crosses and discs,
/// rendered once into small pictures for the leaderboard rows and the markers.
/// </summary>
public static class Flags
{
    public const int Width = 48, Height = 32;

    /// <summary>One flag's design: paints the colour of the pixel at (u, v) in [0, 1)², v down.</summary>
    public sealed record Design(string name, Func<float, float, Color> paint);

    static Color C(string hex) => Color.FromHex(hex);

    /// <summary>
    /// Scaling v by the stripe count and truncating picks the stripe; the Min keeps the index valid
    /// should v reach 1. With three colours, row 10 gives 10.5 / 32 × 3 ≈ 0.98, stripe 0, and row
    /// 11 gives about 1.08, stripe 1.
    /// </summary>
    static Design HStripes(string name, params string[] colours) =>
        new(name, (u, v) => C(colours[Math.Min(colours.Length - 1, (int)(v * colours.Length))]));

    static Design VStripes(string name, params string[] colours) =>
        new(name, (u, v) => C(colours[Math.Min(colours.Length - 1, (int)(u * colours.Length))]));

    /// <summary>
    /// Width / Height stretches the horizontal distance to the vertical unit, so the disc comes out
    /// round. The radius is in flag heights (0.3 is 9.6 pixels), while cx is a fraction of the
    /// width.
    /// </summary>
    static Design Disc(string name, string field, string disc, float cx = 0.5f, float r = 0.3f) =>
        new(name, (u, v) => Sq((u - cx) * Width / Height) + Sq(v - 0.5f) < r * r ? C(disc) : C(field));

    static Design NordicCross(string name, string field, string cross, string? inner = null) =>
        new(name, (u, v) =>
        {
            float x = u * Width / Height; // square units
            // x runs from 0 to 1.5, so the upright bar at 0.55 sits left of the middle (0.75), and
            // both bars are equally thick.
            bool outer = MathF.Abs(x - 0.55f) < 0.11f || MathF.Abs(v - 0.5f) < 0.11f;
            bool core = inner != null && (MathF.Abs(x - 0.55f) < 0.05f || MathF.Abs(v - 0.5f) < 0.05f);
            // The core is tested first because it lies inside the outer bars, which would
            // otherwise cover it.
            return core ? C(inner!) : outer ? C(cross) : C(field);
        });

    static Design CenteredCross(string name, string field, string cross) =>
        new(name, (u, v) =>
        {
            float x = (u - 0.5f) * Width / Height, y = v - 0.5f;
            // The second limit on each bar ends the arms 0.3 of the height from the centre, short
            // of the flag's edges.
            bool bar = (MathF.Abs(x) < 0.08f && MathF.Abs(y) < 0.3f) || (MathF.Abs(y) < 0.08f && MathF.Abs(x) < 0.3f);
            return bar ? C(cross) : C(field);
        });

    /// <summary>
    /// The triangle's base is the whole left edge and its tip reaches u = 0.5 at mid-height; at v =
    /// 0.25 it covers u below 0.25. It is tested before the stripes, so it lies over them.
    /// </summary>
    static Design HoistTriangle(string name, string triangle, params string[] stripes) =>
        new(name, (u, v) => u < 0.5f * (1 - 2 * MathF.Abs(v - 0.5f)) ? C(triangle) : C(stripes[Math.Min(stripes.Length - 1, (int)(v * stripes.Length))]));

    static float Sq(float x) => x * x;

    public static readonly Design[] All =
    [
        VStripes("Blue White Red", "#0055A4", "#FFFFFF", "#EF4135"),
        VStripes("Green White Red", "#009246", "#FFFFFF", "#CE2B37"),
        HStripes("Black Red Gold", "#000000", "#DD0000", "#FFCE00"),
        HStripes("White Blue Red", "#FFFFFF", "#0039A6", "#D52B1E"),
        HStripes("Red White Blue", "#AE1C28", "#FFFFFF", "#21468B"),
        VStripes("Black Gold Red", "#000000", "#FDDA24", "#EF3340"),
        VStripes("Green White Orange", "#169B62", "#FFFFFF", "#FF883E"),
        HStripes("Red White Red", "#ED2939", "#FFFFFF", "#ED2939"),
        HStripes("White Red", "#FFFFFF", "#DC143C"),
        HStripes("Blue Yellow", "#0057B7", "#FFD700"),
        HStripes("Red White", "#FF0000", "#FFFFFF"),
        Disc("Red Sun", "#FFFFFF", "#BC002D"),
        Disc("Green Field Red Disc", "#006A4E", "#F42A41", 0.45f),
        NordicCross("Blue Yellow Cross", "#006AA7", "#FECC00"),
        NordicCross("Red White Cross", "#C8102E", "#FFFFFF"),
        NordicCross("Red White Blue Cross", "#BA0C2F", "#FFFFFF", "#00205B"),
        NordicCross("White Blue Cross", "#FFFFFF", "#002F6C"),
        CenteredCross("White Cross on Red", "#DA291C", "#FFFFFF"),
        HStripes("Yellow Blue Red", "#FCD116", "#003893", "#CE1126"),
        HStripes("Blue Black White", "#0072CE", "#000000", "#FFFFFF"),
        HStripes("Yellow Green Red", "#FDB913", "#006A44", "#C1272D"),
        HStripes("Red Green White Stripes", "#CE1126", "#FFFFFF", "#00966E", "#FFFFFF", "#CE1126"),
        VStripes("Green White Green", "#008751", "#FFFFFF", "#008751"),
        VStripes("Green Gold Red", "#14B53A", "#FCD116", "#CE1126"),
        HoistTriangle("Blue Triangle", "#11457E", "#FFFFFF", "#D7141A"),
        HStripes("White Green Red", "#FFFFFF", "#D62612", "#00966E"),
    ];

    /// <summary>The RGBA pixels of one flag, rows top to bottom, with a thin darker border.</summary>
    public static byte[] Paint(Design design)
    {
        var px = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                // Sampling at pixel centres keeps u and v strictly between 0 and 1.
                var c = design.paint((x + 0.5f) / Width, (y + 0.5f) / Height);
                bool edge = x == 0 || y == 0 || x == Width - 1 || y == Height - 1;
                float k = edge ? 0.7f : 1f;
                int i = 4 * (y * Width + x);
                // Clamping keeps the product within a byte before the cast truncates it; a white
                // border pixel becomes 178.
                px[i] = (byte)(255 * Mathf.Clamp01(c.r * k));
                px[i + 1] = (byte)(255 * Mathf.Clamp01(c.g * k));
                px[i + 2] = (byte)(255 * Mathf.Clamp01(c.b * k));
                px[i + 3] = 255;
            }
        return px;
    }

    /// <summary>
    /// Weak keys let a device and its list be collected once nothing else holds the device.
    /// </summary>
    static readonly ConditionalWeakTable<IGraphics, List<ITexture>> made = new();

    /// <summary>The flags as pictures of this device, made once and shared by every scene load.</summary>
    public static IReadOnlyList<ITexture> Textures(IGraphics graphics) =>
        made.GetValue(graphics, g => All.Select(d => g.CreateTexture(Width, Height, Paint(d))).ToList());
}
