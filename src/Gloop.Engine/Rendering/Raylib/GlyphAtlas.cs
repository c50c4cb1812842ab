using Raylib_cs;

namespace Gloop.Engine;

/// <summary>
/// The font and the characters its atlas holds. Characters are added as texts need them: a new
/// one rebuilds the atlas (about 20 ms for a few hundred glyphs at 48 px), so the game registers
/// its strings up front. The atlas is mipmapped and filtered trilinearly so text scaled down stays
/// clean. Without a font file raylib's built-in font is used (ASCII only).
/// </summary>
internal sealed class GlyphAtlas : IDisposable
{
    public const int BaseSize = 48;
    readonly byte[]? face;
    readonly HashSet<int> codepoints = new();
    bool dirty = true, loaded;
    Font font;

    public GlyphAtlas(byte[]? face)
    {
        this.face = face;
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        codepoints.Add(0x00B7); // ·
        codepoints.Add(0x2026); // …
    }

    public bool HasFontFile => face != null;
    public int GlyphCount => codepoints.Count;

    public Font Font
    {
        get
        {
            if (dirty) Reload();
            return font;
        }
    }

    public float Spacing(float size) => face == null ? size / 10 : 0;

    public void Require(string? text)
    {
        if (face == null || string.IsNullOrEmpty(text)) return;
        foreach (var r in text.EnumerateRunes())
            if (r.Value >= 32 && codepoints.Add(r.Value)) dirty = true;
    }

    /// <summary>True when the loaded font has its own glyph for the character (not the fallback).</summary>
    public bool HasGlyph(int codepoint)
    {
        var f = Font;
        if (f.GlyphCount == 0) return false;
        int i = Raylib.GetGlyphIndex(f, codepoint);
        // A character the font lacks still gets an entry, but an empty one.
        unsafe { return f.Glyphs[i].Value == codepoint && f.Glyphs[i].AdvanceX > 0 && f.Recs[i].Width > 0; }
    }

    void Reload()
    {
        dirty = false;
        if (face == null)
        {
            if (!loaded) { font = Raylib.GetFontDefault(); loaded = true; }
            return;
        }
        // Batched quads may still point at the old atlas: draw them before it goes.
        Rlgl.DrawRenderBatchActive();
        var cps = codepoints.ToArray();
        var next = Raylib.LoadFontFromMemory(".ttf", face, BaseSize, cps, cps.Length);
        if (next.GlyphCount == 0 || next.Texture.Id == 0)
        {
            if (!loaded) { font = Raylib.GetFontDefault(); loaded = true; }
            return;
        }
        Raylib.GenTextureMipmaps(ref next.Texture);
        Raylib.SetTextureFilter(next.Texture, TextureFilter.Trilinear);
        if (loaded && face != null && font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
        font = next;
        loaded = true;
    }

    public void Dispose()
    {
        if (loaded && face != null && font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
        loaded = false;
    }
}
