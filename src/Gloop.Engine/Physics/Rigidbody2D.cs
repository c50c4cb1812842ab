using Vector2 = System.Numerics.Vector2;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Gloop.Engine;

/// <summary>
/// A 2D rigid body. Colliders on this object and on its descendants become its fixtures.
/// Gravity is off (the arena is seen from above); dynamic bodies never sleep, a still kinematic one does.
/// </summary>
public sealed class Rigidbody2D : Component, IEngineComponent
{
    public BodyKind kind = BodyKind.Dynamic;
    public bool fixedRotation = true;
    public float linearDamping;

    [NotCopied] internal Body? body;
    [NotCopied] internal PhysicsWorld? world;
    [NotCopied] internal int syncedVersion = -1;
    [NotCopied] internal long order; // when it joined its world: the world's list of bodies is in this order
    [NotCopied] Vector2 pendingVelocity;
    [NotCopied] List<Collider>? carried;

    /// <summary>The live colliders whose fixtures sit on this body.</summary>
    internal List<Collider> Carried => carried ??= new List<Collider>();

    public Vector2 Velocity
    {
        get => body is null ? pendingVelocity : new Vector2(body.LinearVelocity.X, body.LinearVelocity.Y);
        set
        {
            pendingVelocity = value;
            if (body != null) body.LinearVelocity = new AVector2(value.X, value.Y);
        }
    }

    public Vector2 Position => body is null ? Transform.Position.XY() : new Vector2(body.Position.X, body.Position.Y);

    void IEngineComponent.Attach(GameHost host) => world = host.Physics;
    void IEngineComponent.SetLive(bool live)
    {
        if (live) world!.AddBody(this);
        else world!.RemoveBody(this);
    }
    void IEngineComponent.Detach() => world?.RemoveBody(this);

    internal void OnBodyCreated()
    {
        if (body != null) body.LinearVelocity = new AVector2(pendingVelocity.X, pendingVelocity.Y);
    }
}
