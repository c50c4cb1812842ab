using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// The boosters' pictures, drawn by the game: a white glyph per kind on a clear ground (tinted
/// where it is shown), smoothed by sampling each pixel 4 × 4 times. A bolt for speed, a shield
/// for armour, two tentacles, a big and a small blob, an eye for the far view, a gift box, a
/// snowflake, a dashed ring for the unseen, a skull for the deadly touch and falling drops for
/// the rain.
/// </summary>
public static class BoosterIcons
{
    public const int Size = 64;

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<IGraphics, List<ITexture>> made = new();

    /// <summary>Every kind's picture on this device, indexed by the kind's numeric value (made once per device).</summary>
    public static List<ITexture> For(IGraphics graphics)
    {
        lock (made)
        {
            if (!made.TryGetValue(graphics, out var list))
            {
                list = Enum.GetValues<BoostersType>().Select(k => graphics.CreateTexture(Size, Size, Drawn(graphics) ? Pixels(k) : default)).ToList();
                made.Add(graphics, list);
            }
            return list;
        }
    }

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<IGraphics, List<ITexture>> badges = new();

    /// <summary>Every kind's badge on this device (its picture in white on a disc of its colour with a white rim), by numeric value.</summary>
    public static List<ITexture> BadgesFor(IGraphics graphics)
    {
        lock (badges)
        {
            if (!badges.TryGetValue(graphics, out var list))
            {
                list = Enum.GetValues<BoostersType>().Select(k => graphics.CreateTexture(Size, Size, Drawn(graphics) ? BadgePixels(k) : default)).ToList();
                badges.Add(graphics, list);
            }
            return list;
        }
    }

    /// <summary>
    /// Whether the device keeps a texture's pixels: the headless device throws them away, and working
    /// out every picture's smoothed pixels took a fifth of a second of each headless run's start.
    /// </summary>
    static bool Drawn(IGraphics graphics) => graphics is not NullGraphics;

    /// <summary>The RGBA bytes of a kind's badge.</summary>
    public static byte[] BadgePixels(BoostersType kind)
    {
        var glyph = Pixels(kind);
        var colour = BoosterContent.KindColor(kind);
        var px = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f) / Size * 2 - 1, v = (y + 0.5f) / Size * 2 - 1;
                float r = MathF.Sqrt(u * u + v * v);
                float disc = Mathf.Clamp01((0.98f - r) * Size / 2);
                float rim = Mathf.Clamp01((r - 0.84f) * Size / 2);
                // Shade the lower half a little, as on the arena's badge.
                var ground = v > 0.25f ? Color.Lerp(colour, Color.Black, 0.2f) : colour;
                var under = Color.Lerp(ground, Color.White, rim);
                int i = 4 * (y * Size + x);
                // The glyph at 70 % size in the middle.
                int gx = (int)((u / 0.7f + 1) / 2 * Size), gy = (int)((v / 0.7f + 1) / 2 * Size);
                float g = gx >= 0 && gx < Size && gy >= 0 && gy < Size && r < 0.8f ? glyph[4 * (gy * Size + gx) + 3] / 255f : 0;
                var c = Color.Lerp(under, Color.White, g);
                px[i] = (byte)(255 * c.r);
                px[i + 1] = (byte)(255 * c.g);
                px[i + 2] = (byte)(255 * c.b);
                px[i + 3] = (byte)(255 * disc);
            }
        return px;
    }

    /// <summary>The picture of one kind on this device.</summary>
    public static ITexture Of(IGraphics graphics, BoostersType kind) => For(graphics)[(int)kind];

    /// <summary>The RGBA bytes of a kind's picture (row by row from the top).</summary>
    public static byte[] Pixels(BoostersType kind)
    {
        var shape = Shape(kind);
        var px = new byte[Size * Size * 4];
        const int ss = 4;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                    {
                        // [-1, 1] both ways, y up.
                        float u = ((x + (sx + 0.5f) / ss) / Size) * 2 - 1;
                        float v = 1 - ((y + (sy + 0.5f) / ss) / Size) * 2;
                        if (shape(new Vector2(u, v))) hits++;
                    }
                int i = 4 * (y * Size + x);
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(255 * hits / (ss * ss));
            }
        return px;
    }

    static Func<Vector2, bool> Shape(BoostersType kind) => kind switch
    {
        BoostersType.Speed => p => InPolygon(p, Bolt),
        BoostersType.Armor => p => InPolygon(p, Shield) && !(InPolygon(p * 1.45f + new Vector2(0, 0.05f), Shield) && p.X > 0),
        BoostersType.Tentacles_x2 => p => Tentacle(p, -0.32f, 1) || Tentacle(p, 0.32f, -1),
        BoostersType.Blob_Size_x2 => p => Disc(p, new(-0.18f, -0.12f), 0.62f) || Disc(p, new(0.55f, 0.5f), 0.3f),
        BoostersType.FarCamera => p => (InEye(p) && !Disc(p, Vector2.Zero, 0.42f)) || Disc(p, Vector2.Zero, 0.26f),
        BoostersType.Gift => p => Box(p, new(0, -0.25f), new(0.72f, 0.55f)) && !Box(p, new(0, -0.25f), new(0.13f, 0.56f)) && !Box(p, new(0, 0.33f), new(0.8f, 0.03f))
                                  || Box(p, new(0, 0.42f), new(0.8f, 0.14f)) && !Box(p, new(0, 0.42f), new(0.13f, 0.15f))
                                  || Ring(p, new(-0.22f, 0.7f), 0.1f, 0.2f) || Ring(p, new(0.22f, 0.7f), 0.1f, 0.2f),
        BoostersType.Freeze => Snowflake,
        BoostersType.Invisible => p => Ring(p, Vector2.Zero, 0.6f, 0.82f) && ((int)MathF.Floor((MathF.Atan2(p.Y, p.X) + MathF.PI) / (MathF.PI / 6)) % 2 == 0)
                                       || Disc(p, Vector2.Zero, 0.22f),
        BoostersType.Death_Drop => Skull,
        BoostersType.ExtraDropsAround => p => Drop(p, new(-0.45f, 0.3f), 0.28f) || Drop(p, new(0.4f, 0.45f), 0.24f) || Drop(p, new(0, -0.35f), 0.34f),
        _ => p => InPolygon(p, Star),
    };

    static readonly Vector2[] Bolt = [new(0.25f, 0.95f), new(-0.55f, -0.05f), new(-0.05f, -0.05f), new(-0.3f, -0.95f), new(0.6f, 0.15f), new(0.08f, 0.15f)];
    static readonly Vector2[] Shield = [new(0, 0.92f), new(0.75f, 0.62f), new(0.68f, -0.1f), new(0, -0.92f), new(-0.68f, -0.1f), new(-0.75f, 0.62f)];
    static readonly Vector2[] Star = Enumerable.Range(0, 10).Select(i =>
    {
        float a = MathF.PI / 2 + i * MathF.PI / 5;
        float r = i % 2 == 0 ? 0.9f : 0.4f;
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }).ToArray();

    static bool Disc(Vector2 p, Vector2 c, float r) => Vector2.DistanceSquared(p, c) <= r * r;

    static bool Ring(Vector2 p, Vector2 c, float inner, float outer)
    {
        float d = Vector2.Distance(p, c);
        return d >= inner && d <= outer;
    }

    static bool Box(Vector2 p, Vector2 c, Vector2 half) => MathF.Abs(p.X - c.X) <= half.X && MathF.Abs(p.Y - c.Y) <= half.Y;

    static bool InEye(Vector2 p) => MathF.Abs(p.Y) <= 0.55f * (1 - (p.X / 0.92f) * (p.X / 0.92f)) && MathF.Abs(p.X) < 0.92f;

    /// <summary>A tentacle: a wavy band rising from the bottom, tapering to its tip, with a round tip.</summary>
    static bool Tentacle(Vector2 p, float x0, float phase)
    {
        if (p.Y < -0.9f || p.Y > 0.8f) return Disc(p, new(x0 + phase * 0.18f * MathF.Sin(0.8f * 3.4f), 0.8f), 0.09f);
        float t = (p.Y + 0.9f) / 1.7f;
        float cx = x0 + phase * 0.18f * MathF.Sin(p.Y * 3.4f);
        float half = 0.2f - 0.12f * t;
        return MathF.Abs(p.X - cx) <= half;
    }

    static bool Snowflake(Vector2 p)
    {
        for (int k = 0; k < 3; k++)
        {
            float a = k * MathF.PI / 3 + MathF.PI / 2;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            if (NearSegment(p, -dir * 0.88f, dir * 0.88f, 0.09f)) return true;
        }
        for (int k = 0; k < 6; k++)
        {
            float a = k * MathF.PI / 3 + MathF.PI / 2;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var at = dir * 0.55f;
            foreach (float side in new[] { -1f, 1f })
            {
                float b = a + side * MathF.PI / 4;
                if (NearSegment(p, at, at + new Vector2(MathF.Cos(b), MathF.Sin(b)) * 0.28f, 0.07f)) return true;
            }
        }
        return false;
    }

    static bool Skull(Vector2 p)
    {
        bool head = Disc(p, new(0, 0.18f), 0.68f) || Box(p, new(0, -0.45f), new(0.4f, 0.3f));
        bool eyes = Disc(p, new(-0.27f, 0.12f), 0.19f) || Disc(p, new(0.27f, 0.12f), 0.19f);
        bool nose = InPolygon(p, [new(0, -0.1f), new(0.1f, -0.3f), new(-0.1f, -0.3f)]);
        bool teeth = p.Y < -0.5f && p.Y > -0.78f && MathF.Abs(p.X) < 0.36f && ((int)MathF.Floor((p.X + 0.4f) / 0.16f) % 2 == 1);
        return head && !eyes && !nose && !teeth;
    }

    /// <summary>A raindrop: a disc with a point on top.</summary>
    static bool Drop(Vector2 p, Vector2 c, float r) =>
        Disc(p, c, r) || InPolygon(p, [c + new Vector2(0, 2.1f * r), c + new Vector2(0.92f * r, 0.4f * r), c + new Vector2(-0.92f * r, 0.4f * r)]);

    static bool NearSegment(Vector2 p, Vector2 a, Vector2 b, float width)
    {
        var ab = b - a;
        float t = Mathf.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
        return Vector2.DistanceSquared(p, a + ab * t) <= width * width;
    }

    static bool InPolygon(Vector2 p, Vector2[] poly)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
