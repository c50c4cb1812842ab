namespace Gloop.Tests.Window;

[Collection("Window")]
public sealed class FillTests
{
    /// <summary>
    /// The arena floor paints the window with a fill, at the cost of a clear, where it used to blend a
    /// rectangle over every pixel. The picture must not change: shapes drawn before a fill (some still
    /// waiting in the device's batch) go under it, a fill keeps to its clip, a see-through colour is
    /// laid over what is there, and a render target is filled as the window is.
    /// </summary>
    [XvfbFact]
    public void A_fill_paints_the_same_picture_as_a_rectangle_over_the_whole_target()
    {
        using var tmp = new TempFolder();
        var (filled, _) = WindowScenes.Screenshot(FillWindow.Command, tmp, "fill.png", 3);
        var (rects, _) = WindowScenes.Screenshot(FillWindow.Command, tmp, "rects.png", 3, "--rect");

        var sp = FillWindow.TargetSpot;
        Assert.True(Png.Near(filled[300, 230], FillWindow.Floor, 0), $"the floor over the window: {filled[300, 230]}");
        Assert.True(Png.Near(filled[90, 110], FillWindow.Floor, 0), $"the circle drawn before the fill is under it: {filled[90, 110]}");
        Assert.True(Png.Near(filled[55, 45], FillWindow.Corner, 0), $"the clipped fill: {filled[55, 45]}");
        Assert.True(Png.Near(filled[(int)sp.xMax - 10, (int)sp.Center.Y], FillWindow.Corner, 0), $"the target's fill: {filled[(int)sp.xMax - 10, (int)sp.Center.Y]}");
        var veil = filled[250, 50];
        Assert.False(Png.Near(veil, FillWindow.Floor, 20) || Png.Near(veil, FillWindow.Veil, 20), $"the see-through fill lies over the floor: {veil}");
        for (int y = 0; y < filled.Height; y++)
            for (int x = 0; x < filled.Width; x++)
                Assert.True(filled[x, y] == rects[x, y], $"pixel ({x}, {y}): {filled[x, y]} filled, {rects[x, y]} with rectangles");
    }
}
