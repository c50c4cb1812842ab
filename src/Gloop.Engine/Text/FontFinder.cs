/*
 * Asks the fontconfig tools which installed faces cover Chinese and picks one, falling back to
 * fixed paths when they list none. Find first builds the set of covering faces, then accepts a
 * preferred match only if it is in that set. Tool output passes through RunFontconfig and Parse,
 * so a missing tool simply yields no faces.
 */
using System.Diagnostics;

namespace Gloop.Engine;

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
            // fc-match answers with its nearest font even when the pattern's family is not
            // installed, so an answer counts only if the same path and face index are in the
            // Chinese set.
            foreach (var pattern in new[] { "Noto Sans CJK SC:style=Bold", "Noto Sans CJK SC", "sans-serif:lang=zh-cn" })
            {
                var m = RunFontconfig("fc-match", "-f", "%{file}|%{index}\n", pattern).FirstOrDefault();
                if (m != null && Parse(m) is { } face && chinese.Contains(face))
                    return new FontChoice(face.path, face.index, $"fontconfig ({pattern})");
            }
            // A HashSet promises no order, so sorting by path and index makes the choice
            // repeatable; paths containing SC or CJK go first.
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
        // A line such as /f/a.ttc|2 gives (/f/a.ttc, 2); an unreadable index becomes 0, and a path
        // that itself holds a bar is dropped.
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
            // Both pipes are read while the tool runs, since a full pipe would block it and use up
            // the wait below.
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            // A tool still running after five seconds is killed and counts as having listed
            // nothing.
            if (!p.WaitForExit(5000)) { try { p.Kill(); } catch (InvalidOperationException) { } return lines; }
            foreach (var l in output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries)) lines.Add(l);
        }
        catch (System.ComponentModel.Win32Exception) { }
        catch (IOException) { }
        return lines;
    }
}
