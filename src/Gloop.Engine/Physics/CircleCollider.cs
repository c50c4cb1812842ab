/*
 * Gives a collider a round shape: a changed Radius asks the world for a rebuild, and BuildShape
 * and KeyFor share one scaling and floor.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Gloop.Engine;

public sealed class CircleCollider : Collider
{
    public float radius = 0.5f;

    /// <summary>The radius in local units; may change every frame.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (radius == value) return;
            radius = value;
            ShapeChanged();
        }
    }

    internal override Shape BuildShape(AVector2 center, float rotation, float scale) =>
        new CircleShape(MathF.Max(radius * scale, 0.0001f), 0) { Position = center };

    /// <summary>
    /// Rotation goes in as 0 because turning a circle about its own center changes nothing, so
    /// colliders at different angles can share a key.
    /// </summary>
    internal override ShapeKey KeyFor(AVector2 center, float rotation, float scale, float density) =>
        ShapeKey.Of(false, MathF.Max(radius * scale, 0.0001f), 0, center.X, center.Y, 0, density);
}
