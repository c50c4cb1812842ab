using System.Numerics;

namespace Gloop.Engine;

/// <summary>
/// An orthographic mapping from world units (x right, y up) to the pixels of a drawing target
/// (x right, y down, origin top-left): <see cref="center"/> sits in the middle of the target.
/// </summary>
public readonly record struct View2D(Vector2 center, float pixelsPerUnit, Vector2 targetSize)
{
    /// <summary>Pixels mapped to themselves: screen-space drawing.</summary>
    public static View2D Pixels(Vector2 targetSize) => new(targetSize / 2, 1, targetSize) { flipY = false };

    /// <summary>False for <see cref="Pixels"/>: coordinates are already y down.</summary>
    public bool flipY { get; init; } = true;

    public Vector2 ToPixels(Vector2 world)
    {
        float px = targetSize.X / 2 + (world.X - center.X) * pixelsPerUnit;
        float dy = (world.Y - center.Y) * pixelsPerUnit;
        return new Vector2(px, flipY ? targetSize.Y / 2 - dy : targetSize.Y / 2 + dy);
    }

    public Vector2 ToWorld(Vector2 pixels)
    {
        float wx = center.X + (pixels.X - targetSize.X / 2) / pixelsPerUnit;
        float dy = (pixels.Y - targetSize.Y / 2) / pixelsPerUnit;
        return new Vector2(wx, flipY ? center.Y - dy : center.Y + dy);
    }

    /// <summary>A world angle (degrees, counter-clockwise) as a target angle (degrees, clockwise on screen).</summary>
    public float ToPixelAngle(float worldDegrees) => flipY ? -worldDegrees : worldDegrees;

    /// <summary>The part of the world the target shows (x, y = lower-left corner in world units).</summary>
    public Rect VisibleWorld
    {
        get
        {
            var half = targetSize / (2 * pixelsPerUnit);
            return new Rect(center.X - half.X, center.Y - half.Y, half.X * 2, half.Y * 2);
        }
    }
}
