using System.Runtime.CompilerServices;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// The scenery's textures, painted by the game itself (no image files): small tiles of seamless
/// noise in a few palettes, and a soft disc for shadows and crowns. Each drawing device gets its own
/// copies, made on first use.
/// </summary>
public static class SceneryTextures
{
    public const int TileSize = 64;

    /// <summary>Every texture a level file may name.</summary>
    public static readonly string[] Names = ["soft", "sand", "water", "grass", "snow", "stone", "leaves", "roof", "wood", "dune"];

    static readonly ConditionalWeakTable<IGraphics, Dictionary<string, ITexture>> made = new();

    public static bool Exists(string name) => Array.IndexOf(Names, name) >= 0;

    /// <summary>Makes every texture on this device now (at scene build), so none is made in the middle of a frame.</summary>
    public static void Prepare(IGraphics graphics)
    {
        foreach (var n in Names) Get(graphics, n);
        SoftPremultiplied(graphics);
    }

    const string SoftPremultipliedKey = "soft, premultiplied";

    /// <summary>The soft disc with its colour multiplied by its alpha, for drawing with <see cref="BlendMode.Premultiplied"/>.</summary>
    public static ITexture SoftPremultiplied(IGraphics graphics)
    {
        var set = made.GetOrCreateValue(graphics);
        if (set.TryGetValue(SoftPremultipliedKey, out var t)) return t;
        var pixels = Paint("soft");
        for (int i = 0; i < pixels.Length; i += 4)
            pixels[i] = pixels[i + 1] = pixels[i + 2] = pixels[i + 3];
        t = graphics.CreateTexture(TileSize, TileSize, pixels);
        set[SoftPremultipliedKey] = t;
        return t;
    }

    /// <summary>The texture of that name on this device, or null for an unknown name.</summary>
    public static ITexture? Get(IGraphics graphics, string? name)
    {
        if (name == null || !Exists(name)) return null;
        var set = made.GetOrCreateValue(graphics);
        if (set.TryGetValue(name, out var t)) return t;
        var pixels = Paint(name);
        t = name == "soft" ? graphics.CreateTexture(TileSize, TileSize, pixels) : graphics.CreateTiledTexture(TileSize, TileSize, pixels);
        set[name] = t;
        return t;
    }

    /// <summary>The RGBA bytes of a texture, row by row from the top.</summary>
    public static byte[] Paint(string name)
    {
        int n = TileSize;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                var c = Pixel(name, x / (float)n, y / (float)n);
                int i = (y * n + x) * 4;
                px[i] = (byte)(Mathf.Clamp01(c.r) * 255); px[i + 1] = (byte)(Mathf.Clamp01(c.g) * 255);
                px[i + 2] = (byte)(Mathf.Clamp01(c.b) * 255); px[i + 3] = (byte)(Mathf.Clamp01(c.a) * 255);
            }
        return px;
    }

    static Color Pixel(string name, float u, float v)
    {
        // Textures are drawn tinted by their material, so most are light greys with a little structure.
        float n1 = Noise.Tiled(u, v, 4, 11), n2 = Noise.Tiled(u, v, 16, 23);
        switch (name)
        {
            case "soft":
            {
                float dx = u - 0.5f + 0.5f / TileSize, dy = v - 0.5f + 0.5f / TileSize;
                float d = MathF.Sqrt(dx * dx + dy * dy) * 2;
                float a = Mathf.Clamp01(1 - d);
                return new Color(1, 1, 1, a * a * (3 - 2 * a));
            }
            case "sand":
            {
                float ripple = 0.5f + 0.5f * MathF.Sin((v * 6 + n1 * 0.8f) * MathF.Tau);
                float g = 0.82f + 0.1f * ripple + 0.08f * n2;
                return new Color(g, g, g);
            }
            case "dune":
            {
                float ripple = 0.5f + 0.5f * MathF.Sin((v * 3 + n1 * 1.4f) * MathF.Tau);
                float g = 0.72f + 0.22f * ripple * ripple + 0.06f * n2;
                return new Color(g, g, g);
            }
            case "water":
            {
                float caustic = MathF.Pow(1 - MathF.Abs(2 * Noise.Tiled(u, v, 6, 31) - 1), 6);
                float g = 0.78f + 0.1f * n1 + 0.22f * caustic;
                return new Color(g, g, g);
            }
            case "grass":
            {
                float g = 0.75f + 0.15f * n1 + 0.1f * (n2 > 0.7f ? 1 : 0);
                return new Color(g, g, g);
            }
            case "snow":
            {
                float g = 0.9f + 0.06f * n1 + 0.04f * n2;
                return new Color(g, g, g);
            }
            case "stone":
            {
                float cell = Noise.Tiled(u, v, 8, 47);
                float g = 0.7f + 0.2f * cell + 0.1f * n2 - (MathF.Abs(cell - 0.5f) < 0.03f ? 0.25f : 0);
                return new Color(g, g, g);
            }
            case "leaves":
            {
                float g = 0.65f + 0.35f * MathF.Pow(n2, 1.5f);
                return new Color(g, g, g);
            }
            case "roof":
            {
                float row = (v * 8) % 1, col = (u * 8 + ((int)(v * 8) & 1) * 0.5f) % 1;
                float edge = row < 0.12f || col < 0.06f ? 0.7f : 1;
                float g = (0.82f + 0.12f * n2) * edge;
                return new Color(g, g, g);
            }
            case "wood":
            {
                float grain = 0.5f + 0.5f * MathF.Sin((u * 10 + n1 * 2) * MathF.Tau);
                float plank = (v * 4) % 1 < 0.06f ? 0.6f : 1;
                float g = (0.75f + 0.2f * grain) * plank;
                return new Color(g, g, g);
            }
        }
        return Color.White;
    }
}
