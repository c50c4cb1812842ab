/*
 * Decodes a PNG file into an RGBA byte array that the indexer reads by column and row. Read walks
 * the chunks, takes size and colour type from IHDR, joins the IDAT data, inflates it, then undoes
 * the row filters from top to bottom, since a row may depend on the one above. Alpha is stored but
 * the indexer returns only the colour.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Gloop.Tests.Content;

/// <summary>The pixels of a screenshot the window wrote: 8-bit RGB or RGBA PNG, not interlaced.</summary>
public sealed class Screenshot
{
    readonly byte[] rgba;

    public int Width { get; }
    public int Height { get; }

    Screenshot(int width, int height, byte[] rgba) { Width = width; Height = height; this.rgba = rgba; }

    public (byte r, byte g, byte b) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        }
    }

    public static Screenshot Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // Starts at 8 to skip the PNG signature.
        int pos = 8, width = 0, height = 0, channels = 0;
        // IDAT chunks are pieces of one zlib stream, so they are joined before inflating.
        var idat = new MemoryStream();
        while (pos < bytes.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNG");
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {data[9]}") };
            }
            else if (type == "IDAT") idat.Write(data);
            // Besides its data a chunk has 12 bytes: length, type and checksum, 4 each. The
            // checksum is not compared.
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var src = raw.ToArray();
        int stride = width * channels;
        // Stays all zero for the first row, which has nothing above it; later the two buffers swap
        // roles after each row.
        var prev = new byte[stride];
        var line = new byte[stride];
        var outp = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // Each row in src is one filter byte followed by stride pixel bytes.
            int f = src[y * (stride + 1)];
            Array.Copy(src, y * (stride + 1) + 1, line, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                int a = i >= channels ? line[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // The cast wraps modulo 256 as the filters require: 200 + 100 gives 44.
                line[i] = (byte)(line[i] + f switch
                {
                    0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2,
                    _ => Paeth(a, b, c),
                });
            }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                outp[o] = line[x * channels]; outp[o + 1] = line[x * channels + 1]; outp[o + 2] = line[x * channels + 2];
                outp[o + 3] = channels == 4 ? line[x * channels + 3] : (byte)255;
            }
            (prev, line) = (line, prev);
        }
        return new Screenshot(width, height, outp);
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, ties going to a, then b. For a = 10, b = 20, c
        // = 15 the estimate is 15, so c wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
