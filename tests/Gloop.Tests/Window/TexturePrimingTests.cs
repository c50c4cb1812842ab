namespace Gloop.Tests.Window;

[Collection("Window")]
public sealed class TexturePrimingTests
{
    /// <summary>
    /// A software rasterizer compiles a program the first time it draws a kind of texture; with its
    /// disk cache empty that took a frame of 60–90 ms seconds into a first round, when the leaderboard
    /// first showed a flag. Each new kind is drawn once at the start of the next frame instead: one
    /// per kind, and invisibly, so the first frame is the background to the last pixel, the window's
    /// corner (where that draw lands) included.
    /// </summary>
    [XvfbFact]
    public void Textures_of_a_new_kind_are_drawn_once_unseen_when_the_next_frame_begins()
    {
        using var tmp = new TempFolder();
        var (png, run) = WindowScenes.Screenshot(TexturePrimingWindow.Command, tmp, "shot.png", 1);
        Assert.Contains("waiting for a first draw: 2", run.Stdout);
        var bg = TexturePrimingWindow.Background;
        for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
                Assert.True(Png.Near(png[x, y], bg, 0), $"pixel ({x}, {y}) is {png[x, y]}, not the background");
    }
}
