using System.Numerics;
using Gloop.Engine;

namespace Gloop.Game;

/// <summary>
/// Where the pointers work: screen pixels with x from the left edge and y from the BOTTOM edge, W × H
/// the window, and a depth that is positive in front of the camera. The canvas lays its widgets out
/// in reference units with y down, one unit being <see cref="Canvas.ScaleFactor"/> pixels, over the
/// whole window. This is the one place that converts between the two: a pointer widget is anchored
/// at the top-left corner of the pointer container (which covers the window), so pixel (x, y) is
/// the anchored position (x / s, (H − y) / s).
/// </summary>
public readonly record struct HudScreen(Vector2 Size, float Scale)
{
    public float W => Size.X;
    public float H => Size.Y;

    /// <summary>The screen of a host now, scaled as its canvases are.</summary>
    public static HudScreen Of(GameHost host)
    {
        var size = host.Input.ScreenSize;
        return new HudScreen(size, MathF.Max(1e-3f, MathF.Min(size.X / 540f, size.Y / 960f)));
    }

    /// <summary>On screen: in front of the camera and strictly inside the window (a point on an edge is off screen).</summary>
    public static bool IsOnScreen(Vector3 p, float w, float h) => p.Z > 0 && p.X > 0 && p.X < w && p.Y > 0 && p.Y < h;

    public bool IsOnScreen(Vector3 p) => IsOnScreen(p, W, H);

    /// <summary>The screen's centre, and the half extents a pointer keeps within (<paramref name="boundOffset"/> of the half screen).</summary>
    public (Vector3 centre, Vector3 bounds) PointerFrame(float boundOffset) =>
        (new Vector3(W / 2, H / 2, 0), new Vector3(W / 2 * boundOffset, H / 2 * boundOffset, 0));

    /// <summary>A world point through the camera: pixels from the bottom-left corner and the depth in front of the camera.</summary>
    public Vector3 Project(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector3(p.X, H - p.Y, world.Z - camera.Transform.Position.Z);
    }

    /// <summary>
    /// As <see cref="Project"/>, for an object as this frame draws it: the object and the camera at
    /// their poses between physics steps, so what is placed over it sits on what the player sees.
    /// </summary>
    public Vector3 ProjectDrawn(Camera camera, Transform target)
    {
        var drawn = camera.Host.Interpolation;
        var world = drawn.DrawnPosition(target);
        var p = camera.DrawnView.ToPixels(world.XY());
        return new Vector3(p.X, H - p.Y, world.Z - drawn.DrawnPosition(camera.Transform).Z);
    }

    /// <summary>The world point seen at screen point <paramref name="p"/> (pixels from the bottom), at depth p.z.</summary>
    public Vector3 Unproject(Camera camera, Vector3 p)
    {
        var w = camera.ScreenToWorldPoint(new Vector3(p.X, H - p.Y, 0));
        return new Vector3(w.X, w.Y, camera.Transform.Position.Z + p.Z);
    }

    /// <summary>Pixels (y from the bottom) to the anchored position of a widget pinned to the container's top-left corner.</summary>
    public Vector2 ToCanvas(Vector2 pixel) => new(pixel.X / Scale, (H - pixel.Y) / Scale);

    public Vector2 FromCanvas(Vector2 anchored) => new(anchored.X * Scale, H - anchored.Y * Scale);

    /// <summary>Puts a pinned widget's pivot on a pixel.</summary>
    public void Place(Widget widget, Vector2 pixel)
    {
        if (widget.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = ToCanvas(pixel);
    }

    /// <summary>The pixel a pinned widget's pivot is on.</summary>
    public Vector2 PixelOf(Widget widget) =>
        widget.GetComponent<RectTransform>() is { } rt ? FromCanvas(rt.anchoredPosition) : Vector2.Zero;
}
