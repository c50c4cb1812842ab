using System.Numerics;

namespace Gloop.Engine;

/// <summary>An axis-aligned rectangle in pixels (top-left origin, y down) or any other 2D units.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 Position => new(x, y);
    public Vector2 Size => new(width, height);
    public Vector2 Center => new(x + width / 2, y + height / 2);

    public static Rect FromCenter(Vector2 center, Vector2 size) => new(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);

    public bool Contains(Vector2 p) => p.X >= x && p.X <= xMax && p.Y >= y && p.Y <= yMax;

    public bool Overlaps(Rect o) => x <= o.xMax && o.x <= xMax && y <= o.yMax && o.y <= yMax;

    /// <summary>The rectangle grown (or shrunk, for a negative amount) by <paramref name="d"/> on every side.</summary>
    public Rect Inflate(float d) => new(x - d, y - d, width + 2 * d, height + 2 * d);
}
