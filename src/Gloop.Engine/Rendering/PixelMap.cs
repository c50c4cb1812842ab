namespace Gloop.Engine;

/// <summary>
/// A picture kept in memory and read pixel by pixel (a height map, a mask). Row 0 is the bottom
/// row, as textures are read; coordinates outside the picture wrap around, as a repeating
/// texture's do.
/// </summary>
public sealed class PixelMap : ISharedAsset
{
    readonly Color[] pixels;

    public PixelMap(int width, int height, Color fill = default)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width}×{height}");
        Width = width;
        Height = height;
        pixels = new Color[width * height];
        if (fill != default) Array.Fill(pixels, fill);
    }

    public string Name { get; init; } = "";
    public int Width { get; }
    public int Height { get; }

    public Color GetPixel(int x, int y) => pixels[Wrap(y, Height) * Width + Wrap(x, Width)];

    public void SetPixel(int x, int y, Color c) => pixels[Wrap(y, Height) * Width + Wrap(x, Width)] = c;

    static int Wrap(int v, int n) => ((v % n) + n) % n;
}
