using System.Numerics;
using Gloop.Engine;
using Gloop.Game;
using Gloop.Tests.Content;
using Gloop.Tests.Window;

namespace Gloop.Tests.Arena;

/// <summary>
/// The arena as a player sees it, in the real window under Xvfb: the camera's menu pose and its
/// glide to the play pose, and a round on the largest level played by the autopilot with the zone
/// shrinking fast, rivals in their colours around the player and the zone's wall on screen.
/// </summary>
// Window tests run one at a time: concurrent virtual displays race for a display number.
[Collection("Window")]
public class ArenaWindowTests
{
    static readonly Color Player = Authored.PlayerColor;
    static readonly Color Wall = new ArenaView().wallColor;

    /// <summary>How many pixels of the region match, and their centre.</summary>
    static (int count, Vector2 centre) Find(Png image, Color want, int x0 = 0, int y0 = 0, int x1 = -1, int y1 = -1, int tolerance = 20) =>
        image.Find(x0, y0, x1 < 0 ? image.Width : x1, y1 < 0 ? image.Height : y1, c => Png.Near(c, want, tolerance));

    static (Png image, string stdout) Shoot(int level, params string[] args)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir["prefs.json"], $$"""{ "ints": { "LevelID": {{level}}, "LevelIDText": {{level}} }, "floats": {}, "strings": {} }""");
        var png = dir["shot.png"];
        var result = WindowScenes.Open(GameWindow.Command,
            ["--data-dir", dir.Path, "--screenshot", png, "--seed", "4", .. args], timeoutSeconds: 150);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stdout} {result.Stderr}");
        return (Png.Read(png), result.Stdout);
    }

    [XvfbFact]
    public void The_camera_shows_the_blob_close_up_below_the_middle_in_the_menu_and_glides_out_to_centre_it_at_the_start()
    {
        // The HUD is left out (its rows and the player's marker are in the player's colour): this is about the camera.
        var (menu, _) = Shoot(1, "--no-hud", "--frames", "90");
        // The head close up between the offer card and the start prompt (it may already have grabbed a
        // droplet lying near it); nothing of it as high as the record.
        var head = Find(menu, Player, 230, 580, 310, 660, tolerance: 60);
        Assert.True(head.count > 1200, $"the head below the middle ({head.count} px)");
        Assert.Equal(0, Find(menu, Player, 250, 310, 290, 395, tolerance: 60).count);

        var (moving, _) = Shoot(1, "--no-hud", "--start-at", "90", "--frames", "125");
        var (played, _) = Shoot(1, "--no-hud", "--start-at", "90", "--frames", "300");
        // In the menu the card covers part of the body: the head below it stands for the blob there.
        var (m0, m1, m2) = (Find(menu, Player, 150, 595, 390, 780, tolerance: 60), Find(moving, Player, tolerance: 60), Find(played, Player, tolerance: 60));
        Assert.True(m2.count < m1.count, $"the view widens: {m1.count} → {m2.count} px");
        Assert.True(m0.centre.Y > m1.centre.Y && m1.centre.Y > m2.centre.Y, $"the blob glides up to the middle: {m0.centre.Y} → {m1.centre.Y} → {m2.centre.Y}");
        Assert.True(Vector2.Distance(new Vector2(270, 480), m2.centre) < 40, $"near the middle in play: {m2.centre}");
    }

    [XvfbFact]
    public void A_round_on_the_largest_level_shows_rivals_in_their_colours_and_the_shrunk_zones_wall_around_the_player()
    {
        // The window closes 13 s into a round (the zone is at its smallest from 12 s), the next round's
        // if the autopilot lost the first one early; --seconds is only the backstop.
        var (shot, stdout) = Shoot(5, "--autopilot", "--clock-speed", "10", "--stop-after-play", "13", "--seconds", "90");
        var seconds = System.Text.RegularExpressions.Regex.Match(stdout, @"window: \d+ frames, ([\d.]+) s");
        Assert.True(seconds.Success && float.Parse(seconds.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) < 89, $"the picture was taken in play: {stdout}");
        var player = Find(shot, Player, tolerance: 60);
        var wall = Find(shot, Wall);
        var rivals = Authored.RivalColors.Select(c => Find(shot, c, tolerance: 40).count).ToList();
        Assert.True(player.count > 1500, $"the player's blob ({player.count} px)");
        Assert.True(wall.count > 2000, $"the zone's wall on screen ({wall.count} px)");
        Assert.True(rivals.Count(n => n > 300) >= 1, $"a rival in its colour ({string.Join(" ", rivals)})");
    }
}
