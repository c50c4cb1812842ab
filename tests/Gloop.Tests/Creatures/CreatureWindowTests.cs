using Gloop.Engine;
using Gloop.Tests.Content;
using Gloop.Tests.Window;

namespace Gloop.Tests.Creatures;

/// <summary>
/// Blobs as a player sees them, in a real window under Xvfb (the demo arena of the test assembly):
/// a body in its skin colour with eyes, tentacles reaching for droplets, two blobs side by side.
/// The checks go by hue, so they hold however the liquid is shaded.
/// </summary>
// Window tests run one at a time: concurrent virtual displays race for a display number.
[Collection("Window")]
public class CreatureWindowTests
{
    static readonly Color Player = Color.FromHex("#33CCFF");

    static bool Hue((byte r, byte g, byte b) px, Color like, float tolerance = 0.04f)
    {
        var c = new Color(px.r / 255f, px.g / 255f, px.b / 255f);
        Color.RGBToHSV(c, out float h, out float s, out float v);
        Color.RGBToHSV(like, out float h0, out _, out _);
        float dh = MathF.Abs(h - h0);
        return MathF.Min(dh, 1 - dh) < tolerance && s > 0.35f && v > 0.35f;
    }

    /// <summary>Pixels of that hue in the disc of radius <paramref name="r1"/> (minus <paramref name="r0"/>) round the centre, and their mean x.</summary>
    static (int count, float meanX) Count(Png image, Color like, float r0, float r1, int cx = 270, int cy = 480)
    {
        int n = 0; float sx = 0;
        for (int y = cy - (int)r1; y < cy + r1; y++)
            for (int x = cx - (int)r1; x < cx + r1; x++)
            {
                float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                if (d < r0 || d > r1 || !Hue(image[x, y], like)) continue;
                n++; sx += x;
            }
        return (n, n == 0 ? 0 : sx / n);
    }

    static int White(Png image, int cx = 270, int cy = 480, int r = 60)
    {
        int n = 0;
        for (int y = cy - r; y < cy + r; y++)
            for (int x = cx - r; x < cx + r; x++)
                if (image[x, y] is { r: > 230, g: > 230, b: > 230 }) n++;
        return n;
    }

    [XvfbFact]
    public void A_resting_blob_is_drawn_in_its_skin_with_eyes_and_its_tentacles_reach_for_grabbed_droplets()
    {
        using var dir = new TempFolder();
        var rest = ArenaDemo.Shoot(dir.Path, dir["rest.png"], "rest");
        var grab = ArenaDemo.Shoot(dir["grab-data"], dir["grab.png"], "grab");
        // About 33 pixels a unit at this size: the ten parts of a 10-point blob lie within 2.5 units.
        var body = Count(rest, Player, 0, 90);
        Assert.True(body.count > 4000, $"the player's body in its skin colour ({body.count} pixels)");
        Assert.True(White(rest) > 20, "two eyes on the head");
        // Between the body's edge and the grabbed droplets (3.4 units out) the tentacles add skin-coloured pixels.
        var bare = Count(rest, Player, 80, 90).count;
        var reaching = Count(grab, Player, 80, 90).count;
        Assert.True(reaching > bare + 60, $"tentacles in the ring round the body ({bare} → {reaching})");
    }

    [XvfbFact]
    public void Two_blobs_of_different_colours_touching_each_keep_their_own_colour()
    {
        using var dir = new TempFolder();
        var touch = ArenaDemo.Shoot(dir.Path, dir["touch.png"], "touch");
        var player = Count(touch, Player, 0, 150);
        var rival = Count(touch, ArenaDemo.RivalPurple, 0, 150);
        Assert.True(player.count > 4000, $"the player ({player.count})");
        Assert.True(rival.count > 4000, $"the purple rival ({rival.count})");
        Assert.True(rival.meanX > player.meanX + 40, "the rival lies to the right of the player");
        Assert.True(White(touch, r: 150) > 40, "both heads have eyes");
    }
}
