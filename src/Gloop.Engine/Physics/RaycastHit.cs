using Vector2 = System.Numerics.Vector2;

namespace Gloop.Engine;

/// <summary>One hit of a ray cast.</summary>
public readonly record struct RaycastHit(Collider collider, Vector2 point, Vector2 normal, float distance);
