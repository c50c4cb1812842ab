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
        // Green passes 0.75 on the cloudiest part of the sky (a share set per map), blue grows toward the banks' middles.
        float cloudy = name == "overcast" ? 0.6f : 0.3f;
        var cover = new float[Size * Size];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                cover[y * Size + x] = Noise.Fractal(x / (float)Size, y / (float)Size, 4, 7);
        var sorted = (float[])cover.Clone();
        System.Array.Sort(sorted);
        float threshold = sorted[(int)(sorted.Length * (1 - cloudy))];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float c = cover[y * Size + x];
                float g = c >= threshold ? 0.75f + 0.25f * Mathf.InverseLerp(threshold, sorted[^1], c) : 0.74f * c / threshold;
                float b = 0.35f + 0.65f * Noise.Tiled(x / (float)Size, y / (float)Size, 8, 19);
                map.SetPixel(x, y, new Color(0, g, b));
            }
        return map;
    }
}
