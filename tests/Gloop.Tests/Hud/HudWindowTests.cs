using System.Numerics;
using Gloop.Engine;
using Gloop.Game;
using Gloop.Tests.Window;

namespace Gloop.Tests.Hud;

/// <summary>
/// The HUD as a player sees it, in the real window under Xvfb (540 × 960, canvas scale 1, so the
/// layout's reference units are pixels): mid-round with the rows, the crown on the first-ranked
/// player and the markers; and the two standings tables of the end screens.
/// </summary>
[Collection("Window")]
public class HudWindowTests
{
    static (int count, Vector2 centre) Find(Png image, Color want, Rect r, int tolerance = 30) =>
        image.Find((int)r.x, (int)r.y, (int)r.xMax, (int)r.yMax, c => Png.Near(c, want, tolerance));

    static float DarkShare(Png image, Rect r)
    {
        int dark = 0, all = 0;
        for (int y = (int)r.y; y < (int)r.yMax; y++)
            for (int x = (int)r.x; x < (int)r.xMax; x++, all++)
            {
                var (cr, cg, cb) = image[x, y];
                if (0.3f * cr + 0.59f * cg + 0.11f * cb < 70) dark++;
            }
        return (float)dark / all;
    }

    /// <summary>The share of a rectangle tinted by the highlight (the accent blue over the dark pill).</summary>
    static float Highlighted(Png image, Rect r)
    {
        int lit = 0, all = 0;
        for (int y = (int)r.y; y < (int)r.yMax; y++)
            for (int x = (int)r.x; x < (int)r.xMax; x++, all++)
            {
                var (cr, cg, cb) = image[x, y];
                if (cg - cr > 40 && cb - cr > 60) lit++;
            }
        return (float)lit / all;
    }

    internal static Png Shoot(string png, string prefs, params string[] args)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir["prefs.json"], prefs);
        var result = WindowScenes.Open(HudWindow.Command,
            [.. args, "--data-dir", dir.Path, "--screenshot", png, "--seed", "4", "--seconds", "40"], timeoutSeconds: 120);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stdout} {result.Stderr}");
        Assert.Contains(" 0 errors", result.Stdout);
        return Png.Read(png);
    }

    [XvfbFact]
    public void Mid_round_the_rows_read_over_their_pills_and_the_crown_sits_over_the_players_head_under_its_marker()
    {
        using var dir = new TempFolder();
        var shot = Shoot(dir["midround.png"], """{ "ints": { "LevelID": 3, "LevelIDText": 3, "StartCountScores": 21 }, "floats": {}, "strings": {} }""",
            "--shot", "midround", "--start-at", "90", "--play", "5", "--stage");
        var player = Authored.PlayerColor;
        var gold = Color.FromHex("#FFC93C");

        // The first row is the player's (it started biggest): its name and count in its colour on a dark pill.
        var row = new Rect(HudLayout.RowsAt.X, HudLayout.RowsAt.Y, HudLayout.RowSize.X, HudLayout.RowSize.Y);
        Assert.True(Find(shot, player, row).count > 60, $"the first row's text in the player's colour ({Find(shot, player, row).count} px)");
        Assert.True(DarkShare(shot, row) > 0.6f, $"the first row's pill is dark behind its text ({DarkShare(shot, row):P0})");

        // The crown: gold, just above the player's head at the middle of the screen, drawn over the arena.
        var crown = Find(shot, gold, new Rect(170, 330, 200, 160), tolerance: 40);
        Assert.True(crown.count > 80, $"the crown is drawn ({crown.count} px)");
        Assert.True(crown.centre.Y < 470 && MathF.Abs(crown.centre.X - 270) < 40, $"above the head, on the middle: {crown.centre}");

        // The player's own marker over the crown: a rim in its colour round a dark pill.
        var marker = Find(shot, player, new Rect(150, 300, 240, crown.centre.Y - 12 - 300));
        Assert.True(marker.count > 250, $"the player's marker ({marker.count} px)");
        Assert.True(marker.centre.Y < crown.centre.Y, "the marker floats over the crown");
    }

    [XvfbFact]
    public void The_standings_show_the_banners_the_rank_and_the_players_row_highlighted()
    {
        using var dir = new TempFolder();
        var shot = Shoot(dir["standings.png"], """{ "ints": { "LevelID": 1, "LevelIDText": 1 }, "floats": {}, "strings": {} }""",
            "--shot", "standings", "--start-at", "60");
        var gold = Panels.Gold;
        var whole = HudWindow.WholeGame;
        var survivors = HudWindow.Survivors;

        // The whole game's table: "你的排名" with "#8" in gold; the player's row (the fifth) highlighted with its name in white.
        var rank = Find(shot, gold, new Rect(whole.xMax - 120, whole.y, 120, LeadersPanel.BannerHeight));
        Assert.True(rank.count > 60, $"the gold rank ({rank.count} px)");
        float rowHeight = LeadersPanel.MaxRowHeight;
        var fifth = new Rect(whole.x, whole.y + LeadersPanel.BannerHeight + LeadersPanel.BannerGap + 4 * (rowHeight + LeadersPanel.RowGap), whole.width, rowHeight);
        var fourth = fifth with { y = fifth.y - rowHeight - LeadersPanel.RowGap };
        var white = Find(shot, Color.White, fifth, tolerance: 25).count;
        Assert.True(white > 150, $"the player's row text in white ({white} px)");
        float lit = Highlighted(shot, fifth), plain = Highlighted(shot, fourth);
        Assert.True(lit > 0.5f && plain < 0.1f, $"the player's row is highlighted ({lit:P0}), the rival's above it is not ({plain:P0})");

        // The survivors' table: the player first, so the gold "你是第一名!" banner.
        var banner = Find(shot, gold, new Rect(survivors.x, survivors.y, survivors.width, LeadersPanel.BannerHeight));
        Assert.True(banner.count > 0.6f * survivors.width * LeadersPanel.BannerHeight * 0.8f, $"the first-place banner ({banner.count} px)");
    }
}
