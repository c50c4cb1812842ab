using System.Numerics;

namespace Gloop.Engine;

/// <summary>
/// An orthographic 2D camera looking down on the x-y plane from its object's position.
/// <see cref="orthographicSize"/> is half the height of the view in world units; the width follows
/// the window's aspect. Screen points are pixels with the origin at the top-left corner, like the
/// pointer's position.
/// </summary>
public sealed class Camera : Component
{
    public float orthographicSize = 5;
    public Color backgroundColor = new(0.06f, 0.07f, 0.1f);

    /// <summary>The first active camera of the host's scene, or null.</summary>
    public static Camera? Main(GameHost host) => host.ActiveScene.FindFirst<Camera>(static c => c.Enabled);

    Vector2 ScreenSize => Host.Input.ScreenSize;

    /// <summary>The mapping from world units to the pixels of a target of that size.</summary>
    public View2D ViewFor(Vector2 targetSize) => ViewFrom(Transform.Position.XY(), targetSize);

    public View2D View => ViewFor(ScreenSize);

    /// <summary>The window's view as this frame is drawn: from the camera's pose between physics steps (see <see cref="PoseInterpolation"/>).</summary>
    public View2D DrawnView => ViewFrom(Host.Interpolation.DrawnPosition(Transform).XY(), ScreenSize);

    View2D ViewFrom(Vector2 centre, Vector2 targetSize) =>
        new(centre, targetSize.Y / (2 * MathF.Max(orthographicSize, 1e-4f)), targetSize);

    /// <summary>World point to screen pixels (z is kept).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = View.ToPixels(world.XY());
        return new Vector3(p.X, p.Y, world.Z);
    }

    /// <summary>Screen pixels to the world point on the arena plane (z = 0).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => View.ToWorld(new Vector2(screen.X, screen.Y)).ToVector3();

    /// <summary>The visible part of the world (x, y = lower-left corner).</summary>
    public Rect VisibleWorld => View.VisibleWorld;
}
