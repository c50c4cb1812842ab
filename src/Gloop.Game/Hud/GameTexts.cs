using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// Hands the font every character the game's code spells out (captions, notices, the rivals' names,
/// the literal parts of the texts it builds) on the first frame. A text with a new character makes
/// the font rebuild its whole atlas, 10–17 ms for some 300 glyphs on the software renderer: without
/// this a round's first zone notice, a rival's name or the "存活" caption each cost a hitch when
/// they first showed. Names the player types are still added as they come.
/// </summary>
public sealed class GameTexts : Component, ITextSource
{
    static string? all;
    [NotCopied] IGraphics? given;

    /// <summary>The characters past ASCII of every string literal in the game's code, each once.</summary>
    public static string All => all ??= StringLiterals.NonAsciiCharacters(typeof(GameTexts).Assembly);

    void ITextSource.RequireGlyphs(IGraphics graphics)
    {
        if (given == graphics) return;
        given = graphics;
        graphics.RequireGlyphs(All);
    }
}
