/*
 * Gives a collider a rectangular shape: a changed Size asks the world for a rebuild, BuildShape
 * makes the polygon, and KeyFor identifies it for fixture reuse.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using Vector2 = System.Numerics.Vector2;
using PolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Gloop.Engine;

public sealed class BoxCollider : Collider
{
    public Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set
        {
            if (size == value) return;
            size = value;
            ShapeChanged();
        }
    }

    internal override Shape BuildShape(AVector2 center, float rotation, float scale)
    {
        // CreateRectangle takes half extents: width 3 at scale 2 gives 3. The floor keeps a zero
        // or negative size from collapsing the polygon.
        var v = PolygonTools.CreateRectangle(MathF.Max(size.X * scale / 2, 0.0001f), MathF.Max(size.Y * scale / 2, 0.0001f), center, rotation);
        return new PolygonShape(v, 0);
    }

    /// <summary>
    /// Must repeat BuildShape's arithmetic, floor included, or a shelved fixture could come back
    /// with the wrong shape.
    /// </summary>
    internal override ShapeKey KeyFor(AVector2 center, float rotation, float scale, float density) =>
        ShapeKey.Of(true, MathF.Max(size.X * scale / 2, 0.0001f), MathF.Max(size.Y * scale / 2, 0.0001f), center.X, center.Y, rotation, density);
}
