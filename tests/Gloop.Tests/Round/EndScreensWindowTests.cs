/*
 * Takes one screenshot per test through EndScreensWindow.Shoot, which plays the game to the named
 * screen in a child process, and then checks pixels. Places are fixed pixel coordinates. Flat
 * areas are sampled at a single point, while text, buttons and bands are checked by counting
 * matching pixels in a rectangle, which tolerates anti-aliased edges and things drawn on top.
 */
using Gloop.Tests.Window;

namespace Gloop.Tests.Round;

/// <summary>The round-end screens and the upgrade cards as a player sees them: a real window under Xvfb.</summary>
[Collection("Window")]
public class EndScreensWindowTests
{
    static readonly (int r, int g, int b) Track = (0xDD, 0xE2, 0xEE), Card = (0xF4, 0xF6, 0xFB), Video = (0xFF, 0x8A, 0x3D),
        Gold = (0xFF, 0xC9, 0x3C), Slate = (0x6B, 0x7A, 0x99), Green = (0x3D, 0xDC, 0x84), Red = (0xFF, 0x4D, 0x6D);

    static bool Near((byte r, byte g, byte b) c, (int r, int g, int b) want, int tolerance = 20) => Png.Near(c, want, tolerance);


    static Png Shot(string screen)
    {
        using var dir = new TempFolder();
        var image = EndScreensWindow.Shoot(dir.Path, dir["shot.png"], screen);
        // The size is checked first because the coordinates in the tests hold for a 540 by 960
        // image alone.
        Assert.Equal(540, image.Width);
        Assert.Equal(960, image.Height);
        return image;
    }

    [XvfbFact]
    public void The_revive_ring_has_emptied_on_the_left_and_its_filled_arc_turned_part_way_to_red()
    {
        var png = Shot("revive");
        // About four seconds of eleven: the arc from the top round to about eight o'clock is still filled.
        var right = png[379, 420];
        // The bounds shut out both ends of the fade: Green has red 61 and green 220, Red has red
        // 255 and green 77.
        Assert.True(right.r is > 90 and < 210 && right.g is > 120 and < 210, $"the filled arc {right}: neither the start green nor the end red");
        Assert.False(Near(right, Green, 30), $"the arc {right} is still the start colour");
        // Both samples lie 109 pixels from the centre column 270, at three and nine o'clock. With
        // 7 of 11 seconds left the arc covers about 229 degrees clockwise from the top, so 90
        // degrees is filled and 270 is empty.
        Assert.True(Near(png[161, 420], Track, 12), $"the emptied part {png[161, 420]} shows the track");
        Assert.True(png.Count(230, 370, 310, 470, c => c.r < 80 && c.g < 80 && c.b < 100) > 300, "the seconds inside the ring");
        Assert.True(png.Count(120, 580, 420, 650, c => Near(c, Video)) > 10000, "the video button");
    }

    [XvfbFact]
    public void The_loss_pages_second_page_shows_the_needle_over_its_bands()
    {
        var png = Shot("lose2");
        // The rectangle holds about 1,200 pixels, so 300 asks for a quarter of it in the band's
        // colour.
        Assert.True(png.Count(55, 425, 95, 455, c => Near(c, Slate)) > 300, "the x2 band at the left end");
        Assert.True(png.Count(105, 425, 160, 455, c => Near(c, Green)) > 300, "the x3 band");
        Assert.True(png.Count(170, 425, 225, 455, c => Near(c, Gold)) > 300, "the x4 band");
        Assert.True(png.Count(240, 425, 300, 455, c => Near(c, Red)) > 300, "the x5 band in the middle");
        Assert.True(png.Count(445, 425, 485, 455, c => Near(c, Slate)) > 300, "the x2 band at the right end");
        Assert.True(png.Count(190, 195, 320, 255, c => c.r < 80 && c.g < 80 && c.b < 100) > 400, "the amount +150");
    }

    [XvfbFact]
    public void The_menu_cards_show_a_price_a_free_video_and_the_top_level()
    {
        var png = Shot("menu-cards");
        Assert.True(png.Count(30, 845, 170, 875, c => Near(c, Gold)) > 1500, "the price face of the size card");
        Assert.True(png.Count(372, 845, 512, 875, c => Near(c, Video)) > 1500, "the free face of the speed card");
        // The top-level card is closed: its face tinted with the disabled colour, a pink over the card's white.
        var tinted = png[205, 745];
        // An untinted card fails this: in Card, red is 2 below green and 7 below blue.
        Assert.True(tinted.r > 150 && tinted.r - tinted.g > 80 && tinted.r - tinted.b > 40, $"the closed card {tinted}");
        Assert.True(Near(png[35, 745], Card, 12), $"an open card {png[35, 745]}");
        Assert.True(png.Count(250, 845, 330, 875, c => c.r < 90 && c.g < 90 && c.b < 110) > 150, "the word 最大 in ink");
    }
}
