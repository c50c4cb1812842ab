using Gloop.Engine;
using Gloop.Game;
using Gloop.Tests.Round;

namespace Gloop.Tests.Hud;

/// <summary>The font gets every character the game spells out on the first frame, so no text rebuilds its atlas mid-round.</summary>
[Collection("Host")]
public class GameTextsTests
{
    static IEnumerable<char> Missing(string? text) => (text ?? "").Where(c => c > 126 && !GameTexts.All.Contains(c));

    [Fact]
    public void Every_text_a_round_on_the_largest_level_shows_is_in_the_font_from_the_first_frame()
    {
        // Tables the round picks from at play time, and texts built in code.
        Assert.Empty(Authored.BotNames.SelectMany(Missing));
        Assert.Empty(BoosterContent.Names.SelectMany(Missing));
        Assert.Empty(new[] { RoundFeedback.ZoneAheadText, RoundFeedback.WallNearText, AliveBlobsCount.Caption, GamePlay.LevelLabelOf(7) }.SelectMany(Missing));

        using var run = new GameRun();
        run.Store.SetInt(PrefKeys.LevelID, 5);
        run.Store.SetInt(PrefKeys.LevelIDText, 6);
        run.Boot();
        Assert.Single(run.Host.ActiveScene.FindAll<GameTexts>(includeInactive: true));

        // Everything on the screen, hidden panels too, through the count-in and 50 s of play (the zone's notices, the ranking's names).
        var missing = new SortedSet<string>();
        var sources = new List<ITextSource>();
        void Look()
        {
            run.Host.ActiveScene.FindAll(sources, includeInactive: true);
            foreach (var s in sources)
            {
                string? text = s switch { Text t => t.text, TextMesh m => m.text, _ => null };
                foreach (var c in Missing(text)) missing.Add($"'{c}' in \"{text}\"");
            }
            sources.Clear();
        }
        run.StartRound();
        for (int i = 0; i < 50 * 4 && run.Game.state != State.Menu; i++)
        {
            run.Step(15);
            Look();
        }
        Assert.Empty(missing);
    }
}
