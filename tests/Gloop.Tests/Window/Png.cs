/*
 * Decodes a PNG file to four bytes per pixel and answers questions about its colours, so that a
 * test can check what was drawn. Read is the way in, as the constructor is private: it walks the
 * chunks, joins and inflates the image data, undoes the row filters and widens RGB to RGBA. Find,
 * Count and Luma then read pixels through the indexer, which leaves alpha out.
 */
using System.IO.Compression;
using System.Numerics;

namespace Gloop.Tests.Window;

/// <summary>Reads the 8-bit RGB/RGBA, non-interlaced PNG files raylib writes, into RGBA pixels.</summary>
public sealed class Png
{
    Png(int width, int height, byte[] rgba) { Width = width; Height = height; Rgba = rgba; }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public (byte r, byte g, byte b) this[int x, int y]
    {
        get
        {
            // Rows run from the top: in an image 540 wide, pixel (2, 1) starts at byte 4 * 542 =
            // 2168. Only the array's bounds are checked, so callers keep x below Width.
            int i = 4 * (y * Width + x);
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
        }
    }

    /// <summary>How many pixels of the box [x0, x1) × [y0, y1) match, and their centre.</summary>
    public (int count, Vector2 centre) Find(int x0, int y0, int x1, int y1, Func<(byte r, byte g, byte b), bool> match)
    {
        int n = 0;
        var sum = Vector2.Zero;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(this[x, y])) { n++; sum += new Vector2(x, y); }
        // Pixels (10, 4) and (12, 4) give the centre (11, 4). With no match the centre is (0, 0),
        // so look at the count first.
        return (n, n == 0 ? Vector2.Zero : sum / n);
    }

    public int Count(int x0, int y0, int x1, int y1, Func<(byte r, byte g, byte b), bool> match) => Find(x0, y0, x1, y1, match).count;

    /// <summary>Whether a pixel lies within <paramref name="tolerance"/> of a colour on every channel (0–255).</summary>
    public static bool Near((byte r, byte g, byte b) c, (int r, int g, int b) want, int tolerance) =>
        Math.Abs(c.r - want.r) <= tolerance && Math.Abs(c.g - want.g) <= tolerance && Math.Abs(c.b - want.b) <= tolerance;

    /// <summary>
    /// Engine channels run from 0 to 1 and are scaled without rounding: 0.5 becomes 127.5, which
    /// neither 127 nor 128 meets at tolerance 0.
    /// </summary>
    public static bool Near((byte r, byte g, byte b) c, Gloop.Engine.Color want, int tolerance) =>
        Math.Abs(c.r - want.r * 255) <= tolerance && Math.Abs(c.g - want.g * 255) <= tolerance && Math.Abs(c.b - want.b * 255) <= tolerance;

    public float Luma(int x, int y)
    {
        var (r, g, b) = this[x, y];
        return 0.299f * r + 0.587f * g + 0.114f * b;
    }

    public static Png Read(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> sig = [137, 80, 78, 71, 13, 10, 26, 10];
        if (!data.AsSpan(0, 8).SequenceEqual(sig)) throw new InvalidDataException($"{path} is not a PNG file");
        int width = 0, height = 0, colorType = 0;
        // One zlib stream may be split over several IDAT chunks, so they are joined before
        // inflating.
        var idat = new MemoryStream();
        for (int at = 8; at + 8 <= data.Length;)
        {
            int len = BE(data, at);
            string type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            if (type == "IHDR")
            {
                width = BE(data, at + 8);
                height = BE(data, at + 12);
                if (data[at + 16] != 8 || data[at + 20] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNG files are read here");
                colorType = data[at + 17];
            }
            else if (type == "IDAT") idat.Write(data, at + 8, len);
            else if (type == "IEND") break;
            // Length, type and checksum take 12 bytes besides the data: IHDR at 8 with 13 data
            // bytes puts the next chunk at 33.
            at += 12 + len;
        }
        int channels = colorType switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"PNG colour type {colorType} is not read here") };
        // Writing left the position at the end, where the inflater would find nothing to read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = width * channels;
        var pixels = new byte[stride * height];
        var prev = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            // Each row is one filter byte followed by stride bytes.
            int src = y * (stride + 1);
            byte filter = bytes[src];
            var line = pixels.AsSpan(y * stride, stride);
            bytes.AsSpan(src + 1, stride).CopyTo(line);
            for (int i = 0; i < stride; i++)
            {
                // Left, above and above-left, already unfiltered; neighbours outside the image
                // count as 0.
                int a = i >= channels ? line[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // The cast wraps as the format requires: 200 + 100 gives 44.
                line[i] = (byte)(line[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"PNG filter {filter}"),
                });
            }
            line.CopyTo(prev);
        }
        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            rgba[4 * p] = pixels[channels * p];
            rgba[4 * p + 1] = pixels[channels * p + 1];
            rgba[4 * p + 2] = pixels[channels * p + 2];
            rgba[4 * p + 3] = channels == 4 ? pixels[channels * p + 3] : (byte)255;
        }
        return new Png(width, height, rgba);
    }

    static int Paeth(int a, int b, int c)
    {
        // For a = 100, b = 50, c = 60, p is 90 and a is nearest. Ties must prefer a, then b.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// Big-endian: bytes 0, 0, 2, 28 give 540.
    /// </summary>
    static int BE(byte[] d, int o) => d[o] << 24 | d[o + 1] << 16 | d[o + 2] << 8 | d[o + 3];
}
