using nkast.Aether.Physics2D.Collision.Shapes;
using Vector2 = System.Numerics.Vector2;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Gloop.Engine;

/// <summary>A 2D collider: solid or trigger, on a layer given by its scene object.</summary>
public abstract class Collider : Component, IEngineComponent
{
    public bool isTrigger;
    public Vector2 offset;
    /// <summary>
    /// Colliders of one family (nonzero, from <see cref="PhysicsWorld.NewFamily"/>) never report
    /// trigger contacts with each other; solid contacts between them are unaffected. A change counts
    /// from the next physics step: a contact with a new relative ends there (reported, if it had
    /// begun), and one with a former relative may begin.
    /// </summary>
    public int Family
    {
        get => family;
        set
        {
            if (family == value) return;
            family = value;
            world?.FamilyChanged(this);
        }
    }
    int family;

    [NotCopied] internal Fixture? fixture;
    [NotCopied] internal Body? ownBody;       // static body when no rigidbody carries this collider
    [NotCopied] internal Rigidbody2D? carrier; // the rigidbody whose body holds the fixture
    [NotCopied] internal PhysicsWorld? world;
    [NotCopied] internal int syncedVersion = -1;
    [NotCopied] internal int slot; // its place in its world's ColliderSet counted from 1 while it is there, 0 when not
    [NotCopied] internal float syncedScale;
    // A trigger with no rigidbody lives outside the solver (see LooseTriggers): its shape, pose and box.
    [NotCopied] internal Shape? looseShape;
    [NotCopied] internal nkast.Aether.Physics2D.Common.Transform looseXf;
    [NotCopied] internal nkast.Aether.Physics2D.Collision.AABB looseBox;
    [NotCopied] internal int looseProxy = -1;
    [NotCopied] internal int looseLayer; // the layer it is counted on among the loose triggers
    [NotCopied] internal float looseSkin = -1; // a polygon's skin (how far past its vertices it reaches), or -1 for any other shape
    // On a loose trigger, the moving colliders touching it, and the passes of the loose-trigger
    // update that found it kept and touched before (when a mover asks the tree again). On a moving
    // collider, the loose triggers it touches (in the order they began), the box it last asked the
    // loose triggers' tree about, the wider box kept for it in the tree of such boxes (and its place
    // there), the last update at which a trigger was handed to it (it tests even asleep), and the
    // triggers it keeps near it (see LooseTriggers).
    [NotCopied] internal List<Collider>? touchedBy;
    [NotCopied] internal long touchedNow, touchedBefore;
    [NotCopied] internal List<Collider>? touching;
    [NotCopied] internal nkast.Aether.Physics2D.Collision.AABB reach, reachListedBox;
    [NotCopied] internal bool reachValid, reachListed;
    [NotCopied] internal long staleAt;
    [NotCopied] internal int reachProxy;
    [NotCopied] internal NearTrigger[]? near;
    [NotCopied] internal int nearCount;
    // On a loose trigger, its box as the movers were last told of it (see LooseTriggers.HandOver).
    [NotCopied] internal nkast.Aether.Physics2D.Collision.AABB looseSeen;
    /// <summary>The shape the fixture was built with, while the fixture still has it (see <see cref="FixtureShelf"/>).</summary>
    [NotCopied] internal ShapeKey shapeKey;
    [NotCopied] internal bool shapeKeyValid;

    /// <summary>The rigidbody this collider moves with, if any.</summary>
    public Rigidbody2D? AttachedRigidbody => carrier;

    /// <summary>Whether the collider currently takes part in contacts.</summary>
    public bool IsLive => fixture != null || looseShape != null;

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
