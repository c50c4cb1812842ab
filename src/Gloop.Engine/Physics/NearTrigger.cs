using nkast.Aether.Physics2D.Collision;

namespace Gloop.Engine;

/// <summary>
/// A loose trigger a moving collider keeps near it, with a copy of what its test needs: the box and
/// skin, and whether their layers and families let them meet (to be copied again when dirty); and
/// whether it touched at the last test (and touches now, while a test runs).
/// </summary>
internal struct NearTrigger
{
    public Collider trigger;
    public AABB box;
    public float skin;
    public bool meets, dirty, touched, now;
}
