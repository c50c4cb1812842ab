/*
 * Checks the start menu and the settings panel in a real window by counting pixels of known
 * colours inside fixed rectangles. WithShot gives each shot its own temporary folder, requires a
 * 540 by 960 image and hands it to the caller's check. Three shots cover the menu left alone, the
 * panel opened, and the panel opened and closed again.
 */
using Gloop.Tests.Window;

namespace Gloop.Tests.Content;

/// <summary>The start menu and the settings panel as a player sees them: a real window under Xvfb.</summary>
// Window tests run one at a time: concurrent virtual displays race for a display number.
[Collection("Window")]
public class MenuWindowTests
{
    static readonly (int r, int g, int b) Card = (0xF4, 0xF6, 0xFB), Gold = (0xFF, 0xC9, 0x3C), Accent = (0x33, 0xCC, 0xFF);

    static bool Near((byte r, byte g, byte b) c, (int r, int g, int b) want, int tolerance = 24) => Png.Near(c, want, tolerance);


    static void WithShot(int frames, int open, int close, Action<Png> check)
    {
        using var dir = new TempFolder();
        var image = GameWindow.Shoot(dir.Path, dir["shot.png"], frames, open, close);
        Assert.Equal(540, image.Width);
        Assert.Equal(960, image.Height);
        check(image);
    }

    [XvfbFact]
    public void The_menu_shows_money_name_and_record_and_the_settings_panel_opens_and_closes()
    {
        WithShot(60, -1, -1, menu =>
        {
            Assert.True(menu.Count(32, 32, 72, 72, c => Near(c, Gold)) > 800, "the coin beside the money");
            Assert.True(menu.Count(84, 36, 200, 70, c => c.r > 200 && c.g > 200 && c.b > 200) > 60, "the money amount");
            Assert.True(menu.Count(200, 234, 340, 288, c => Near(c, Accent, 40)) > 150, "the player's name 玩家");
            Assert.True(menu.Count(240, 335, 300, 392, c => Near(c, Gold, 40)) > 80, "the kill record");
            // The same rectangle is counted in all three shots: zero here shows that the card
            // colour seen later comes from the panel, not from the menu behind it.
            Assert.Equal(0, menu.Count(470, 440, 500, 500, c => Near(c, Card, 10)));
        });
        WithShot(60, 30, -1, open =>
        {
            // The rectangle is 30 by 60, about 1800 pixels, so the card must fill nearly all of
            // it.
            Assert.True(open.Count(470, 440, 500, 500, c => Near(c, Card, 10)) > 1700, "the settings card");
            Assert.True(open.Count(150, 120, 390, 190, c => c.r < 90 && c.g < 90 && c.b < 110) > 150, "the title 设置 in ink");
        });
        // Opens at 30 and closes at 60, leaving 30 more frames before the shot.
        WithShot(90, 30, 60, closed =>
        {
            Assert.Equal(0, closed.Count(470, 440, 500, 500, c => Near(c, Card, 10)));
            Assert.True(closed.Count(32, 32, 72, 72, c => Near(c, Gold)) > 800, "the menu again");
        });
    }
}
