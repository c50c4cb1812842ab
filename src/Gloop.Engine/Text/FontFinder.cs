using System.Diagnostics;

namespace Gloop.Engine;

/// <summary>A font file and the face to use inside it (collections hold several).</summary>
public sealed record FontChoice(string Path, int FaceIndex, string FoundBy);

/// <summary>
/// Finds a system font with Chinese glyphs: the <c>--font</c> file when given, else fontconfig's
/// choice for "Noto Sans CJK SC" (bold) when it covers Chinese, else any font fontconfig lists for
/// Chinese, else a few well-known paths (Windows, macOS).
/// </summary>
public static class FontFinder
{
    static readonly string[] KnownPaths =
    {
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc",
        @"C:\Windows\Fonts\msyhbd.ttc",
        @"C:\Windows\Fonts\msyh.ttc",
        @"C:\Windows\Fonts\simhei.ttf",
        "/System/Library/Fonts/PingFang.ttc",
        "/System/Library/Fonts/STHeiti Medium.ttc",
    };

    public static FontChoice? Find(string? overridePath)
    {
        if (!string.IsNullOrEmpty(overridePath)) return new FontChoice(overridePath, 0, "--font");
        var chinese = FontconfigChineseFaces();
        if (chinese.Count > 0)
        {
            foreach (var pattern in new[] { "Noto Sans CJK SC:style=Bold", "Noto Sans CJK SC", "sans-serif:lang=zh-cn" })
            {
                var m = RunFontconfig("fc-match", "-f", "%{file}|%{index}\n", pattern).FirstOrDefault();
                if (m != null && Parse(m) is { } face && chinese.Contains(face))
                    return new FontChoice(face.path, face.index, $"fontconfig ({pattern})");
            }
            var best = chinese.OrderBy(f => f.path.Contains("SC", StringComparison.OrdinalIgnoreCase) || f.path.Contains("CJK", StringComparison.OrdinalIgnoreCase) ? 0 : 1)
                .ThenBy(f => f.path, StringComparer.Ordinal).ThenBy(f => f.index).First();
            return new FontChoice(best.path, best.index, "fontconfig (:lang=zh)");
        }
        foreach (var p in KnownPaths)
            if (File.Exists(p)) return new FontChoice(p, 0, "known path");
        return null;
    }

    static HashSet<(string path, int index)> FontconfigChineseFaces()
    {
        var set = new HashSet<(string, int)>();
        foreach (var line in RunFontconfig("fc-list", "-f", "%{file}|%{index}\n", ":lang=zh"))
            if (Parse(line) is { } f) set.Add(f);
        return set;
    }

    static (string path, int index)? Parse(string line)
    {
        var parts = line.Trim().Split('|');
        if (parts.Length != 2 || parts[0].Length == 0 || !File.Exists(parts[0])) return null;
        return (parts[0], int.TryParse(parts[1], out var i) ? i : 0);
    }

    /// <summary>The output lines of a fontconfig tool, or none when it is missing or fails.</summary>
    static List<string> RunFontconfig(string tool, params string[] args)
    {
        var lines = new List<string>();
        try
        {
            var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p == null) return lines;
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(5000)) { try { p.Kill(); } catch (InvalidOperationException) { } return lines; }
            foreach (var l in output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries)) lines.Add(l);
        }
        catch (System.ComponentModel.Win32Exception) { }
        catch (IOException) { }
        return lines;
    }
}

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
