using System.Numerics;
using Gloop.Engine;
using Gloop.Tests.Window;

namespace Gloop.Tests.Scenery;

[Collection("Window")]
public sealed class CloudShadowWindowTests
{
    /// <summary>
    /// The shadows drawn through the small offscreen picture match the same clouds blended straight
    /// onto the window, pixel for pixel across both clouds and their overlap (the picture is
    /// upscaled, so a few levels of difference are allowed), and they do darken the floor.
    /// </summary>
    [XvfbFact]
    public void Cloud_shadows_through_the_low_resolution_layer_look_like_clouds_drawn_one_by_one()
    {
        using var tmp = new TempFolder();
        var (png, _) = WindowScenes.Screenshot(CloudShadowWindow.Command, tmp, "shot.png", 10);
        var view = new View2D(Vector2.Zero, CloudShadowWindow.PixelsPerUnit, new Vector2(CloudShadowWindow.Width, CloudShadowWindow.Height));
        int shift = (int)MathF.Round(CloudShadowWindow.Apart.X * CloudShadowWindow.PixelsPerUnit);
        var top = view.ToPixels(CloudShadowWindow.Clouds[0] + new Vector2(0, 1.5f));
        var bottom = view.ToPixels(CloudShadowWindow.Clouds[1] - new Vector2(0, 1.5f));
        int worst = 0, darkest = 255;
        for (int y = (int)top.Y; y <= (int)bottom.Y; y += 3)
            for (int x = (int)top.X - 100; x <= (int)top.X + 100; x += 3)
            {
                var (r, g, b) = png[x, y];
                var (rr, rg, rb) = png[x + shift, y];
                worst = Math.Max(worst, Math.Max(Math.Abs(r - rr), Math.Max(Math.Abs(g - rg), Math.Abs(b - rb))));
                darkest = Math.Min(darkest, g);
            }
        Assert.True(worst <= 8, $"the layered shadows differ from the reference by up to {worst} levels");
        var floor = png[(int)top.X, 20];
        Assert.True(Png.Near(floor, CloudShadowWindow.Floor, 3), $"floor away from the clouds is {floor}");
        Assert.True(darkest < floor.g * 0.7f, $"the darkest shadow pixel is {darkest} on a floor of {floor.g}");
    }

    /// <summary>The layer lays its picture only where lobes were drawn: the window must be the one it gives laid over everything.</summary>
    [XvfbFact]
    public void Laying_the_shadows_only_where_clouds_are_gives_the_same_picture_as_laying_them_everywhere()
    {
        using var tmp = new TempFolder();
        var (cut, _) = WindowScenes.Screenshot(CloudShadowWindow.Command, tmp, "cut.png", 10);
        var (whole, _) = WindowScenes.Screenshot(CloudShadowWindow.Command, tmp, "whole.png", 10, "--everywhere");
        int differing = 0, shaded = 0;
        for (int y = 0; y < cut.Height; y++)
            for (int x = 0; x < cut.Width; x++)
            {
                if (cut[x, y] != whole[x, y]) differing++;
                if (x >= cut.Width / 2 && !Png.Near(cut[x, y], CloudShadowWindow.Floor, 3)) shaded++;
            }
        Assert.True(differing == 0, $"{differing} pixels differ");
        Assert.True(shaded > 5000, $"only {shaded} shaded pixels on the layer's side");
    }

    /// <summary>
    /// With every cloud out of view the layer still runs its two draws once, so the software
    /// rasterizer builds their programs before the first cloud drifts in; that first frame must be
    /// the plain floor to the last pixel, the window's corner (where the picture is laid) included.
    /// </summary>
    [XvfbFact]
    public void With_no_cloud_in_view_the_first_frame_is_the_floor_alone()
    {
        using var tmp = new TempFolder();
        var (png, _) = WindowScenes.Screenshot(CloudShadowWindow.Command, tmp, "shot.png", 1, "--away");
        for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
                Assert.True(Png.Near(png[x, y], CloudShadowWindow.Floor, 0), $"pixel ({x}, {y}) is {png[x, y]}, not the floor");
    }
}
