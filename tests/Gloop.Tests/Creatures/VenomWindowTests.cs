using Gloop.Engine;
using Gloop.Game;
using Gloop.Tests.Window;

namespace Gloop.Tests.Creatures;

/// <summary>The venom arms and the menu blob's tentacles as a player sees them, in the real window under Xvfb.</summary>
public class VenomWindowTests
{
    static bool Hue((byte r, byte g, byte b) px, Color like, float tolerance = 0.05f)
    {
        var c = new Color(px.r / 255f, px.g / 255f, px.b / 255f);
        Color.RGBToHSV(c, out float h, out float s, out float v);
        Color.RGBToHSV(like, out float h0, out _, out _);
        float dh = MathF.Abs(h - h0);
        return MathF.Min(dh, 1 - dh) < tolerance && s > 0.3f && v > 0.3f;
    }

    [XvfbFact]
    public void Arms_reach_out_from_the_body_in_its_skin_thick_at_the_root_and_thin_at_the_tip()
    {
        using var dir = new TempFolder();
        var png = VenomWindow.Shoot(dir["data"], dir["spread.png"], "spread", "--no-hud");
        // The head rests in the middle of the window with its nine segments round it (within about
        // 90 pixels); eight arms reach 5 units (33 pixels a unit), one every 45 degrees between the axes.
        var inner = new int[8];
        var outer = new int[8];
        for (int y = 480 - 170; y < 480 + 170; y++)
            for (int x = 270 - 170; x < 270 + 170; x++)
            {
                float dx = x - 270, dy = y - 480, d = MathF.Sqrt(dx * dx + dy * dy);
                if (d < 100 || d > 160 || !Hue(png[x, y], Authored.VenomColor)) continue;
                int sector = (int)((MathF.Atan2(dy, dx) + MathF.PI) / MathF.Tau * 8) % 8;
                if (d < 125) inner[sector]++;
                else if (d > 135) outer[sector]++;
            }
        string Report() => $"inner {string.Join(",", inner)}; outer {string.Join(",", outer)}";
        Assert.True(inner.Count(n => n > 40) >= 7, $"an arm in every direction beyond the body ({Report()})");
        Assert.True(Enumerable.Range(0, 8).Count(i => inner[i] > outer[i]) >= 6, $"arms taper toward their tips ({Report()})");
        Assert.True(outer.Count(n => n > 5) >= 6, $"the thin tips still show ({Report()})");
    }

    [XvfbFact]
    public void Droplets_are_fetched_with_arms_that_reach_them_from_the_body()
    {
        using var dir = new TempFolder();
        var png = VenomWindow.Shoot(dir["data"], dir["grab.png"], "grab", "--no-hud");
        // Seven droplets lie 3.6 units (about 119 pixels) round the resting head, the body within
        // about 90: between the two only the arms are in the skin, one toward each droplet.
        var sectors = new int[7];
        for (int y = 480 - 115; y < 480 + 115; y++)
            for (int x = 270 - 115; x < 270 + 115; x++)
            {
                float dx = x - 270, dy = 480 - y, d = MathF.Sqrt(dx * dx + dy * dy);
                if (d < 96 || d > 108 || !Hue(png[x, y], Authored.VenomColor)) continue;
                float a = MathF.Atan2(dy, dx) - 0.3f; // the ring's first droplet is at 0.3 radians
                int nearest = (int)MathF.Round((a < 0 ? a + MathF.Tau : a) / (MathF.Tau / 7)) % 7;
                sectors[nearest]++;
            }
        Assert.True(sectors.Count(n => n > 8) >= 6, $"an arm toward each droplet ({string.Join(", ", sectors)})");
    }

    [XvfbFact]
    public void The_menus_blob_wears_glossy_tentacles_in_its_skin_that_move()
    {
        using var dir = new TempFolder();
        var early = VenomWindow.Shoot(dir["early"], dir["early.png"], "menu", "--cohort", "Control", "--menu-seconds", "2");
        var late = VenomWindow.Shoot(dir["late"], dir["late.png"], "menu", "--cohort", "Control", "--menu-seconds", "3.2");
        // Above the head (its top is near y = 565 in the menu pose) only the tentacles are in the skin.
        int Skin(Png p) => p.Count(185, 490, 355, 560, c => Hue(c, Authored.PlayerColor));
        int differ = 0;
        for (int y = 490; y < 560; y++)
            for (int x = 185; x < 355; x++)
                if (Hue(early[x, y], Authored.PlayerColor) != Hue(late[x, y], Authored.PlayerColor)) differ++;
        Assert.True(Skin(early) > 120 && Skin(late) > 120, $"tentacles above the head ({Skin(early)}, {Skin(late)} pixels)");
        Assert.True(differ > 150, $"the tentacles moved between the two pictures ({differ} pixels changed)");
        // Glossy: the lit side of a tentacle is much brighter than its shaded side.
        int brightest = 0, darkest = 765;
        for (int y = 490; y < 560; y++)
            for (int x = 185; x < 355; x++)
            {
                var c = early[x, y];
                if (!Hue(c, Authored.PlayerColor)) continue;
                brightest = Math.Max(brightest, c.r + c.g + c.b);
                darkest = Math.Min(darkest, c.r + c.g + c.b);
            }
        Assert.True(brightest - darkest > 150, $"light and shade on the tentacles ({darkest} to {brightest})");
    }
}
