using Gloop.Engine;
using Gloop.Game;
using Gloop.Tests.Window;

namespace Gloop.Tests.Boosters;

/// <summary>Boosters as the player sees them in the real window (540 × 960 under Xvfb).</summary>
[Collection("Host")]
public class BoosterWindowTests
{
    static Png Shoot(TempFolder dir, string name, params string[] args)
    {
        var result = WindowScenes.Open(BoosterWindow.Command,
            [.. args, "--data-dir", dir[name + "-data"], "--screenshot", dir[name + ".png"], "--seed", "2"],
            timeoutSeconds: 120);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stdout} {result.Stderr}");
        Assert.Contains(" 0 errors", result.Stdout);
        return Png.Read(dir[name + ".png"]);
    }

    [XvfbFact]
    public void A_pick_up_lies_as_a_badge_in_its_kinds_colour_and_one_out_of_sight_has_its_arrow_at_the_border()
    {
        using var dir = new TempFolder();
        var shot = Shoot(dir, "pickup", "--shot", "pickup", "--cohort", "Boosters");
        // The gift lies up and to the right of the player (the middle of the screen): its badge in the gift's colour.
        var gift = shot.Find(300, 240, 540, 440, c => Png.Near(c, BoosterContent.KindColor(BoostersType.Gift), 40));
        Assert.True(gift.count > 400, $"the gift's badge ({gift.count} pixels)");
        // Its picture sits white in the middle of the badge.
        Assert.True(shot.Count((int)gift.centre.X - 12, (int)gift.centre.Y - 12, (int)gift.centre.X + 12, (int)gift.centre.Y + 12, c => c is { r: > 225, g: > 225, b: > 225 }) > 40, "the gift's picture");
        // The freeze pick-up lies far to the left: its arrow on the left border, in the freeze colour.
        int arrow = shot.Count(0, 300, 80, 800, c => Png.Near(c, BoosterContent.KindColor(BoostersType.Freeze), 40));
        Assert.True(arrow > 600, $"the freeze arrow on the left border ({arrow} pixels)");
    }

    [XvfbFact]
    public void Under_freeze_the_player_and_the_rivals_beside_it_turn_to_ice_and_the_bar_names_it()
    {
        using var dir = new TempFolder();
        var shot = Shoot(dir, "freeze", "--shot", "effect", "--kind", "Freeze", "--hold", "1.2");
        // The player in the middle, wholly in the frost skin (its own cyan gone).
        int ice = shot.Count(190, 400, 350, 560, c => Png.Near(c, BoosterContent.FreezeSkin, 45));
        int cyan = shot.Count(190, 400, 350, 560, c => Png.Near(c, Authored.PlayerColor, 30));
        Assert.True(ice > 3000 && cyan < ice / 10, $"the frozen player ({ice} ice, {cyan} cyan pixels)");
        // The two rivals brought up beside it are frozen too.
        Assert.True(shot.Count(0, 560, 240, 700, c => Png.Near(c, BoosterContent.FreezeSkin, 45)) > 500, "the rival below left");
        Assert.True(shot.Count(340, 200, 540, 380, c => Png.Near(c, BoosterContent.FreezeSkin, 45)) > 500, "the rival above right");
        // The booster bar low in the screen, over the arena: its gold fill.
        Assert.True(shot.Count(100, 770, 440, 800, c => Png.Near(c, Panels.Gold, 50)) > 1000, "the booster bar");
    }
}
