using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// The cloud layers' height maps, made by the game: green says where a cloud may form (0.75 and
/// above), blue how large it is. Each name is made once and shared.
/// </summary>
public static class HeightMaps
{
    public const int Size = 64;

    /// <summary>Every map a level file may name: "clouds" (scattered banks), "overcast" (most of the sky), "clear" (none).</summary>
    public static readonly string[] Names = ["clouds", "overcast", "clear"];

    static readonly Dictionary<string, PixelMap> made = new();

    public static bool Exists(string name) => Array.IndexOf(Names, name) >= 0;

    public static PixelMap Get(string name)
    {
        lock (made)
        {
            if (made.TryGetValue(name, out var m)) return m;
            m = Make(name);
            made[name] = m;
            return m;
        }
    }

    static PixelMap Make(string name)
    {
        var map = new PixelMap(Size, Size) { Name = name };
        if (name == "clear") return map;
        float threshold = name == "overcast" ? 0.35f : 0.55f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float u = x / (float)Size, v = y / (float)Size;
                float cover = Noise.Fractal(u, v, 4, 7);
                // Green crosses 0.75 where the cover passes the threshold; blue grows toward the banks' middles.
                float g = cover >= threshold ? 0.75f + 0.25f * Mathf.InverseLerp(threshold, 1, cover) : 0.5f * cover;
                float b = 0.35f + 0.65f * Noise.Tiled(u, v, 8, 19);
                map.SetPixel(x, y, new Color(0, g, b));
            }
        return map;
    }
}
