/*
 * Checks the hand-written data the game draws rivals from: names, flags and colours. The tests
 * read static lists and painted pixels directly, with no host or window, and share no state, so
 * they can run in any order. Duplicates are found by comparing a list's length with its distinct
 * count.
 */
using Gloop.Engine;
using Gloop.Game;

namespace Gloop.Tests.Content;

public class AuthoredListsTests
{
    [Fact]
    public void The_rivals_lists_are_long_enough_and_hold_no_repeats()
    {
        Assert.True(Authored.BotNames.Length >= 40);
        Assert.Equal(Authored.BotNames.Length, Authored.BotNames.Distinct().Count());
        Assert.True(Flags.All.Length >= 20);
        Assert.Equal(Flags.All.Length, Flags.All.Select(f => f.name).Distinct().Count());
    }

    [Fact]
    public void Every_flag_paints_a_distinct_opaque_picture()
    {
        var pictures = Flags.All.Select(Flags.Paint).ToList();
        Assert.All(pictures, p => Assert.Equal(Flags.Width * Flags.Height * 4, p.Length));
        Assert.All(pictures, p => Assert.True(p.Where((_, i) => i % 4 == 3).All(a => a == 255)));
        // Arrays compare by reference, so two equal pictures would still count as distinct; as
        // Base64 text they compare by content.
        var distinct = pictures.Select(p => Convert.ToBase64String(p)).Distinct().Count();
        Assert.Equal(pictures.Count, distinct);
        // Each flag shows at least two colours inside its border.
        Assert.All(pictures, p =>
        {
            var colours = new HashSet<int>();
            for (int y = 1; y < Flags.Height - 1; y++)
                for (int x = 1; x < Flags.Width - 1; x++)
                {
                    int i = 4 * (y * Flags.Width + x);
                    // Packs red, green and blue into one int, leaving alpha out, so the set counts
                    // colours.
                    colours.Add(p[i] << 16 | p[i + 1] << 8 | p[i + 2]);
                }
            Assert.True(colours.Count >= 2);
        });
    }

    [Fact]
    public void Rival_colours_stand_apart_from_each_other_and_from_the_arena()
    {
        // Distances are straight lines in RGB, from 0 to about 1.73 (black to white); the arena
        // needs a wider margin than two blobs do.
        var arena = GameSceneBuilder.Background;
        var colours = Authored.RivalColors.Append(Authored.PlayerColor).ToArray(); // the player must stand out too
        for (int i = 0; i < colours.Length; i++)
        {
            Assert.True(Distance(colours[i], arena) > 0.35f, $"colour {i} is too close to the arena");
            for (int j = i + 1; j < colours.Length; j++)
                Assert.True(Distance(colours[i], colours[j]) > 0.12f, $"colours {i} and {j} look alike");
        }

        static float Distance(Color a, Color b) =>
            MathF.Sqrt((a.r - b.r) * (a.r - b.r) + (a.g - b.g) * (a.g - b.g) + (a.b - b.b) * (a.b - b.b));
    }
}
