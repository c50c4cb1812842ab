using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vector2 = System.Numerics.Vector2;
using PolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Gloop.Engine;

public enum BodyKind
{
    /// <summary>Moved by the solver; drive it by velocity.</summary>
    Dynamic,
    /// <summary>Moved by the game (velocity or position); pushes nothing and is pushed by nothing.</summary>
    Kinematic,
    /// <summary>Never moves by itself; may be repositioned by setting the transform.</summary>
    Static,
}

/// <summary>
/// A 2D rigid body. Colliders on this object and on its descendants become its fixtures.
/// Gravity is off (the arena is seen from above) and bodies never sleep.
/// </summary>
public sealed class Rigidbody2D : Component, IEngineComponent
{
    public BodyKind kind = BodyKind.Dynamic;
    public bool fixedRotation = true;
    public float linearDamping;

    [NotCopied] internal Body? body;
    [NotCopied] internal PhysicsWorld? world;
    [NotCopied] internal int syncedVersion = -1;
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

/// <summary>A 2D collider: solid or trigger, on a layer given by its scene object.</summary>
public abstract class Collider : Component, IEngineComponent
{
    public bool isTrigger;
    public Vector2 offset;
    /// <summary>
    /// Colliders of one family (nonzero, from <see cref="PhysicsWorld.NewFamily"/>) never report
    /// trigger contacts with each other; solid contacts between them are unaffected. Set it before
    /// the collider meets its relatives: a contact already begun runs on to its end.
    /// </summary>
    public int family;

    [NotCopied] internal Fixture? fixture;
    [NotCopied] internal Body? ownBody;       // static body when no rigidbody carries this collider
    [NotCopied] internal Rigidbody2D? carrier; // the rigidbody whose body holds the fixture
    [NotCopied] internal PhysicsWorld? world;
    [NotCopied] internal int syncedVersion = -1;
    [NotCopied] internal float syncedScale;
    /// <summary>The shape the fixture was built with, while the fixture still has it (see <see cref="FixtureShelf"/>).</summary>
    [NotCopied] internal ShapeKey shapeKey;
    [NotCopied] internal bool shapeKeyValid;

    /// <summary>The rigidbody this collider moves with, if any.</summary>
    public Rigidbody2D? AttachedRigidbody => carrier;

    /// <summary>Whether the collider currently takes part in contacts.</summary>
    public bool IsLive => fixture != null;

    internal abstract Shape BuildShape(AVector2 center, float rotation, float scale);

    /// <summary>What <see cref="BuildShape"/> builds from these values, with the density.</summary>
    internal abstract ShapeKey KeyFor(AVector2 center, float rotation, float scale, float density);

    void IEngineComponent.Attach(GameHost host) => world = host.Physics;
    void IEngineComponent.SetLive(bool live)
    {
        if (live) world!.AddCollider(this);
        else world!.RemoveCollider(this);
    }
    void IEngineComponent.Detach() => world?.RemoveCollider(this);

    /// <summary>Rebuilds the fixture after a change of shape.</summary>
    protected void ShapeChanged() => world?.RebuildShape(this);
}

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

    internal override ShapeKey KeyFor(AVector2 center, float rotation, float scale, float density) =>
        ShapeKey.Of(false, MathF.Max(radius * scale, 0.0001f), 0, center.X, center.Y, 0, density);
}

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
        var v = PolygonTools.CreateRectangle(MathF.Max(size.X * scale / 2, 0.0001f), MathF.Max(size.Y * scale / 2, 0.0001f), center, rotation);
        return new PolygonShape(v, 0);
    }

    internal override ShapeKey KeyFor(AVector2 center, float rotation, float scale, float density) =>
        ShapeKey.Of(true, MathF.Max(size.X * scale / 2, 0.0001f), MathF.Max(size.Y * scale / 2, 0.0001f), center.X, center.Y, rotation, density);
}

/// <summary>One hit of a ray cast.</summary>
public readonly record struct RaycastHit(Collider collider, Vector2 point, Vector2 normal, float distance);
