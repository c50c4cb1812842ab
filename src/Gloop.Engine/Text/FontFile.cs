namespace Gloop.Engine;

/// <summary>Reads font files for a loader that takes one TrueType/OpenType face (raylib's).</summary>
public static class FontFile
{
    /// <summary>The largest font file read (the CJK collections are about 20 to 40 MB).</summary>
    public const long MaxBytes = 128L << 20;

    /// <summary>
    /// Why <paramref name="path"/> cannot be the game's font, in a few words, or null when it can:
    /// it must be a file of at most <see cref="MaxBytes"/> that begins like a TrueType or OpenType
    /// font or collection. Only its first bytes are read (a device such as /dev/zero has no size to
    /// go by, and its first bytes are no font's).
    /// </summary>
    public static string? Problem(string path)
    {
        try
        {
            if (!File.Exists(path)) return $"no such file '{path}'";
            var info = new FileInfo(path);
            if (info.Length > MaxBytes) return $"'{path}' is larger than {MaxBytes >> 20} MB; no font is";
            Span<byte> head = stackalloc byte[4];
            using (var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
                if (f.ReadAtLeast(head, 4, throwOnEndOfStream: false) < 4) return $"'{path}' is not a TrueType/OpenType font";
            uint tag = (uint)(head[0] << 24 | head[1] << 16 | head[2] << 8 | head[3]);
            return tag is 0x00010000 or 0x4F54544F or 0x74727565 or 0x74746366 ? null : $"'{path}' is not a TrueType/OpenType font";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot read '{path}': {e.Message}";
        }
    }

    /// <summary>The bytes of a font file, refusing one larger than <see cref="MaxBytes"/> (or a device that never ends).</summary>
    public static byte[] ReadBounded(string path)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var buffer = new MemoryStream();
        var chunk = new byte[1 << 16];
        int n;
        while ((n = f.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + n > MaxBytes) throw new IOException($"larger than {MaxBytes >> 20} MB; no font is");
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// The bytes of one face: a plain .ttf/.otf as it is; for a collection (.ttc), the buffer with
    /// the chosen face's table directory copied over the collection header. Table offsets in a
    /// collection are absolute from the start of the file, so they stay valid. Null when the data
    /// is no font.
    /// </summary>
    public static byte[]? SingleFace(byte[] data, int faceIndex)
    {
        if (data.Length < 12) return null;
        uint tag = U32(data, 0);
        if (tag is 0x00010000 or 0x4F54544F /* OTTO */ or 0x74727565 /* true */) return data;
        if (tag != 0x74746366 /* ttcf */) return null;
        uint count = U32(data, 8);
        if (count == 0 || data.Length < 12 + 4 * count) return null;
        if (faceIndex < 0 || faceIndex >= count) faceIndex = 0;
        long at = U32(data, 12 + 4 * faceIndex);
        if (at + 12 > data.Length) return null;
        int tables = (data[at + 4] << 8) | data[at + 5];
        long length = 12 + 16L * tables;
        if (at + length > data.Length) return null;
        for (int i = 0; i < tables; i++)
            if (U32(data, at + 12 + 16 * i + 8) < length) return null; // a table would be overwritten
        // Overlapping copy is fine: Array.Copy moves as if through a temporary buffer.
        Array.Copy(data, at, data, 0, length);
        return data;
    }

    static uint U32(byte[] d, long o) => (uint)(d[o] << 24 | d[o + 1] << 16 | d[o + 2] << 8 | d[o + 3]);
}
