using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Gloop.Engine;

/// <summary>
/// The 2D physics of a host, over Aether. What the game relies on:
/// <list type="bullet">
/// <item>trigger contacts begin and end between a trigger and any other collider, trigger or
/// solid, whatever the kinds of the two bodies, except two colliders that have no rigidbody
/// (neither moves, as in any engine);</item>
/// <item>contacts are gathered during the step and dispatched after it, so handlers may destroy
/// objects; a collider switched off or destroyed reports its contacts' end to the other side;</item>
/// <item>layers with a collision matrix, which triggers obey too;</item>
/// <item>ray casts that return every hit, nearest first, including shapes holding the start.</item>
/// </list>
/// Kinematic bodies are solver bodies whose contacts have no response, so that they report
/// against static colliders.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    World world;
    readonly GameHost host;
    readonly List<Rigidbody2D> bodies = new();
    readonly ColliderSet colliders = new();
    // What moved since the last step: the step looks at these bodies and colliders only.
    readonly MovedTransforms moved = new();
    readonly List<Rigidbody2D> movedBodies = new();
    ulong[] movedSlots = new ulong[8]; // a bit for each collider slot that moved
    long bodiesAdded;
    // Static bodies of colliders without a rigidbody, emptied and kept for the next such collider:
    // Aether removes a body from its world by a linear search, which made each droplet eaten cost
    // a scan of every body.
    readonly Stack<Body> spareBodies = new();
    readonly FixtureShelf shelf = new();
    // One delegate for every subscription: a method group made a new one at each += and -=.
    readonly Action<SceneObject> onLayerChanged;
    List<ContactEvent> pending = new();
    List<ContactEvent> dispatching = new();
    readonly List<Component> targets = new();
    readonly LooseTriggers loose = new();

    internal PhysicsWorld(GameHost host)
    {
        this.host = host;
        onLayerChanged = OnLayerChanged;
        world = NewWorld();
        Layers.Changed += RefreshAllFilters;
    }

    World NewWorld()
    {
        // Every body here ignores the time-of-impact pass (IgnoreCCD, see AddBody and AddCollider), so
        // the pass found nothing and only walked every body and contact once more each step.
        Settings.ContinuousPhysics = false;
        var broadPhase = new FilteringBroadPhase(static (a, b) => !NotRelatives(a, b));
        var w = new World(broadPhase) { Gravity = AVector2.Zero };
        w.ContactManager.BeginContact = OnBegin;
        w.ContactManager.EndContact = OnEnd;
        w.ContactManager.PreSolve = OnPreSolve;
        w.ContactManager.ContactFilter = NotRelatives;
        FillContactPool(w);
        broadPhase.StartAfresh(); // the game's proxies are numbered as if the spares had never been made
        return w;
    }

    /// <summary>
    /// Aether keeps the contacts it ends for the next ones and makes a new one only when it has none
    /// left, so a frame that met more at once than any before allocated. The spares are made here
    /// once: two bodies of 16 circles each, paired and removed, leave 256. Nothing else of them stays.
    /// </summary>
    static void FillContactPool(World w)
    {
        const int circles = 16;
        var a = w.CreateBody(AVector2.Zero, 0, BodyType.Dynamic);
        var b = w.CreateBody(AVector2.Zero, 0, BodyType.Static);
        for (int i = 0; i < circles; i++)
        {
            a.CreateCircle(1, 1);
            b.CreateCircle(1, 0);
        }
        a.SetTransform(AVector2.Zero, 0); // the pair search: a contact for every two circles
        w.Remove(a);
        w.Remove(b);
    }

    /// <summary>
    /// Called once a scene load has removed the old scene's objects: when nothing physical is left, a
    /// fresh solver world replaces the old one, whose caches (pooled contacts, the last island solved)
    /// would otherwise go on naming the removed bodies, and through them the finished scene, until the
    /// new scene's own steps happened to overwrite them. The log of moved transforms forgets the
    /// removed objects for the same reason.
    /// </summary>
    internal void ForgetRemovedBodies()
    {
        moved.DropDestroyed();
        if (bodies.Count > 0 || colliders.Count > 0 || world.BodyList.Count > spareBodies.Count) return;
        world.Clear();
        spareBodies.Clear();
        shelf.Clear();
        world = NewWorld();
    }

    public PhysicsLayers Layers { get; } = new();
    int families;

    /// <summary>A fresh <see cref="Collider.Family"/> number.</summary>
    public int NewFamily() => ++families;
    public int BodyCount => world.BodyList.Count - spareBodies.Count;
    public int ColliderCount => colliders.Count;
    /// <summary>How many times a moving collider has been tested against the loose triggers near it (work, not time).</summary>
    internal long LooseTriggerTests => loose.Passes;

    // ---- bodies and colliders ------------------------------------------------------------------

    internal void AddBody(Rigidbody2D rb)
    {
        if (rb.body != null) return;
        var t = rb.Transform;
        var type = rb.kind == BodyKind.Static ? BodyType.Static : BodyType.Dynamic;
        var body = world.CreateBody(ToA(t.Position.XY()), t.AngleZ * Mathf.Deg2Rad, type);
        body.FixedRotation = rb.fixedRotation;
        // Dynamic bodies never sleep. A kinematic one is moved by its transform (or by a velocity,
        // which wakes it): after any step in which it has no velocity it sleeps, and the solver,
        // the write-back and the loose-trigger pass skip it; a transform move wakes it for a step.
        body.SleepingAllowed = rb.kind == BodyKind.Kinematic;
        body.IgnoreGravity = true;
        body.LinearDamping = rb.linearDamping;
        body.IgnoreCCD = true;
        body.Tag = rb;
        rb.body = body;
        rb.syncedVersion = t.Version;
        t.LogMovesIn(moved);
        rb.OnBodyCreated();
        rb.order = ++bodiesAdded;
        bodies.Add(rb);
        if (rb.kind != BodyKind.Static) host.Interpolation.Follow(t);
        // Colliders already live below this body move onto it.
        foreach (var c in rb.SceneObject.GetComponentsInChildren<Collider>())
            if (c.fixture != null && FindCarrier(c) == rb) { RemoveCollider(c); AddCollider(c); }
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        if (rb.body == null) return;
        var carried = rb.Carried;
        Collider[]? moving = null;
        if (carried.Count > 0)
        {
            moving = carried.ToArray();
            foreach (var c in moving) RemoveCollider(c);
        }
        world.Remove(rb.body);
        rb.body = null;
        bodies.Remove(rb);
        host.Interpolation.Unfollow(rb.Transform);
        // Colliders that stay live fall back to another carrier or a static body of their own.
        if (moving != null)
            foreach (var c in moving)
                if (c.IsActiveAndEnabled) AddCollider(c);
    }

    internal void AddCollider(Collider c)
    {
        if (c.fixture != null || c.looseShape != null) return;
        var carrier = FindCarrier(c);
        if (carrier == null && c.isTrigger)
        {
            AddLoose(c);
            return;
        }
        Body body;
        AVector2 center;
        float angle;
        if (carrier != null)
        {
            body = carrier.body!;
            var rel = RelativePose(c, carrier);
            center = rel.center;
            angle = rel.angle;
        }
        else
        {
            var t = c.Transform;
            if (spareBodies.TryPop(out var spare))
            {
                body = spare;
                body.SetTransform(ToA(t.Position.XY()), t.AngleZ * Mathf.Deg2Rad);
            }
            else body = world.CreateBody(ToA(t.Position.XY()), t.AngleZ * Mathf.Deg2Rad, BodyType.Static);
            body.Tag = c;
            // No time-of-impact pass against it, as against every other body here. Aether leaves
            // sensors out of that pass, but triggers are not Aether sensors: a moving collider's sweep
            // towards a trigger was stopped at the moment of touching and the contact reported begun
            // there, a step before the touching test of every other contact would find it. For solids
            // it is not needed: nothing in play moves more than a fraction of a unit in a step, and
            // walls are units thick. And each pass built throwaway shapes for every nearby pair.
            body.IgnoreCCD = true;
            c.ownBody = body;
            center = ToA(RotateScaled(c.offset, 0, Scale(c)));
            angle = 0;
        }
        float density = c.isTrigger ? 0 : 1;
        var key = c.KeyFor(center, angle, Scale(c), density);
        var f = shelf.Take(key);
        if (f != null) body.Add(f);
        else
        {
            var shape = c.BuildShape(center, angle, Scale(c));
            shape.Density = density;
            f = body.CreateFixture(shape);
        }
        c.shapeKey = key;
        c.shapeKeyValid = true;
        // Triggers are not Aether sensors: a sensor's overlap test allocates on every step of every
        // contact, where a solid contact's manifold does not. Their contacts are switched off before
        // the solver (OnPreSolve), so they push nothing, and touching is the solid test (boxes carry
        // Aether's skin of 0.01 units).
        f.IsSensor = false;
        f.Tag = c;
        c.fixture = f;
        c.carrier = carrier;
        carrier?.Carried.Add(c);
        c.syncedVersion = c.Transform.Version;
        c.Transform.LogMovesIn(moved);
        c.syncedScale = Scale(c);
        colliders.Add(c);
        ApplyFilter(c);
        c.SceneObject.LayerChanged -= onLayerChanged;
        c.SceneObject.LayerChanged += onLayerChanged;
        if (carrier != null && body.BodyType == BodyType.Dynamic) body.ResetMassData();
        // Without this a re-enabled fixture reports its first contact one step late.
        body.SetTransform(body.Position, body.Rotation);
    }

    void AddLoose(Collider c)
    {
        var t = c.Transform;
        float scale = Scale(c);
        loose.Add(c, c.BuildShape(ToA(RotateScaled(c.offset, 0, scale)), 0, scale), ToA(t.Position.XY()), t.AngleZ * Mathf.Deg2Rad);
        c.syncedVersion = t.Version;
        t.LogMovesIn(moved);
        c.syncedScale = scale;
        colliders.Add(c);
        c.SceneObject.LayerChanged -= OnLayerChanged;
        c.SceneObject.LayerChanged += OnLayerChanged;
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.looseShape != null)
        {
            colliders.Remove(c);
            c.SceneObject.LayerChanged -= OnLayerChanged;
            loose.Remove(c, pending);
            return;
        }
        if (c.fixture == null) return;
        loose.Forget(c, pending);
        var f = c.fixture;
        c.fixture = null;
        bool keep = c.shapeKeyValid;
        c.shapeKeyValid = false;
        colliders.Remove(c);
        c.SceneObject.LayerChanged -= onLayerChanged;
        if (c.ownBody != null)
        {
            var own = c.ownBody;
            own.Remove(f); // ends its contacts: the other sides hear of it
            own.Tag = null;
            c.ownBody = null;
            spareBodies.Push(own);
        }
        else if (f.Body != null)
        {
            var body = f.Body;
            body.Remove(f);
            if (body.BodyType == BodyType.Dynamic && body.FixtureList.Count > 0) body.ResetMassData();
        }
        c.carrier?.Carried.Remove(c);
        c.carrier = null;
        if (keep) shelf.Put(f, c.shapeKey);
    }

    internal void RebuildShape(Collider c)
    {
        if (c is CircleCollider loneCircle && c.looseShape is CircleShape ls)
        {
            ls.Radius = MathF.Max(loneCircle.radius * Scale(c), 0.0001f);
            loose.Moved(c, c.looseXf.p, c.looseXf.q.Phase);
            return;
        }
        if (c.fixture == null && c.looseShape == null) return;
        if (c is CircleCollider circle && c.fixture?.Shape is CircleShape cs)
        {
            cs.Radius = MathF.Max(circle.radius * Scale(c), 0.0001f);
            c.shapeKeyValid = false; // no longer the shape it was built with
            var body = c.fixture!.Body;
            if (body.BodyType == BodyType.Dynamic && !c.isTrigger) body.ResetMassData();
            // Refresh the stale broad-phase proxy now: a solver step does it for awake bodies only,
            // and a kinematic one may sleep again before its new contacts were ever evaluated.
            if (body.BodyType != BodyType.Dynamic || IsKinematic(body)) body.SetTransform(body.Position, body.Rotation);
            WakeForNewShape(body);
            c.syncedVersion = -1;
            moved.Add(c.Transform);
            return;
        }
        RemoveCollider(c);
        AddCollider(c);
    }

    /// <summary>
    /// Gives a box the size of its object's new scale in place: the fixture stays, so contacts
    /// that still overlap go on instead of ending and beginning again.
    /// </summary>
    void ResizeBox(BoxCollider box, PolygonShape shape)
    {
        float scale = Scale(box);
        AVector2 center;
        float angle;
        if (box.carrier != null) (center, angle) = RelativePose(box, box.carrier);
        else { center = ToA(RotateScaled(box.offset, 0, scale)); angle = 0; }
        shape.Vertices = nkast.Aether.Physics2D.Common.PolygonTools.CreateRectangle(
            MathF.Max(box.size.X * scale / 2, 0.0001f), MathF.Max(box.size.Y * scale / 2, 0.0001f), center, angle);
        box.syncedScale = scale;
        box.shapeKeyValid = false; // no longer the shape it was built with
        if (box.looseShape != null)
        {
            loose.Moved(box, box.looseXf.p, box.looseXf.q.Phase);
            return;
        }
        var body = box.fixture!.Body;
        WakeForNewShape(body);
        if (body.BodyType == BodyType.Dynamic && !box.isTrigger) body.ResetMassData();
        body.SetTransform(body.Position, body.Rotation); // refresh the broad-phase proxy
    }

    /// <summary>
    /// A sleeping kinematic body's contacts are taken as they were (nothing about it changed), so a
    /// shape that grows or shrinks in place wakes it for the next step.
    /// </summary>
    static void WakeForNewShape(Body body)
    {
        if (IsKinematic(body)) body.Awake = true;
    }

    Rigidbody2D? FindCarrier(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody2D>();
            if (rb != null && rb.body != null) return rb;
        }
        return null;
    }

    static (AVector2 center, float angle) RelativePose(Collider c, Rigidbody2D carrier)
    {
        var ct = c.Transform;
        var bt = carrier.Transform;
        var worldCenter = ct.TransformPoint(c.offset.ToVector3());
        var delta = worldCenter.XY() - bt.Position.XY();
        float bodyAngle = bt.AngleZ * Mathf.Deg2Rad;
        var local = RotateScaled(delta, -bodyAngle, 1);
        return (ToA(local), (ct.AngleZ - bt.AngleZ) * Mathf.Deg2Rad);
    }

    static float Scale(Collider c)
    {
        var s = c.Transform.LossyScale;
        return MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
    }

    static Vector2 RotateScaled(Vector2 v, float angle, float scale)
    {
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos) * scale;
    }

    void OnLayerChanged(SceneObject o)
    {
        foreach (var c in o.components)
            if (c is Collider col && col.fixture != null) { ApplyFilter(col); col.reachValid = false; }
            else if (c is Collider lone && lone.looseShape != null) loose.LayerChanged(lone);
    }

    /// <summary>
    /// A collider's family changed. Aether applies the filter only when a pair is made, and a collider
    /// meets everything near it when it joins the world, before its owner can give it a family: a
    /// blob's reach kept a contact with each of its own segments for as long as they stayed near, which
    /// was most of the contacts of a step. Its contacts are filtered again at the next step, and its
    /// pairs searched again.
    /// </summary>
    internal void FamilyChanged(Collider c)
    {
        if (c.fixture is { } f)
        {
            // Aether's filter refresh is internal; a change of the collision group (here and back)
            // is what runs it: the fixture's contacts are flagged to be filtered and its proxies re-paired.
            short group = f.CollisionGroup;
            f.CollisionGroup = (short)(group == 0 ? 1 : 0);
            f.CollisionGroup = group;
        }
        else if (c.looseShape != null) loose.LayerChanged(c);
        c.reachValid = false; // as a mover, it tests the loose triggers near it again
    }

    void RefreshAllFilters()
    {
        for (int i = 0; i < colliders.SlotCount; i++)
            if (colliders[i] is { fixture: not null } c) { ApplyFilter(c); c.reachValid = false; }
    }

    void ApplyFilter(Collider c)
    {
        int layer = c.SceneObject.Layer;
        c.fixture!.CollisionCategories = (Category)PhysicsLayers.Bit(layer);
        c.fixture.CollidesWith = (Category)Layers.MaskOf(layer);
    }

    // ---- stepping --------------------------------------------------------------------------------

    internal void Step(float dt)
    {
        SyncFromTransforms();
        loose.Update(bodies, Layers, pending);
        world.Step(dt);
        SyncToTransforms();
    }

    /// <summary>
    /// Hands the bodies and colliders whose transforms moved since the last step (or whose shape
    /// must be looked at again) to the solver and the loose triggers, bodies first, each kind in
    /// the order the world holds them.
    /// </summary>
    void SyncFromTransforms()
    {
        if (movedSlots.Length * 64 < colliders.SlotCount) movedSlots = new ulong[colliders.SlotCount / 64 + 8];
        int words = 0;
        foreach (var t in moved.Take())
            foreach (var comp in t.SceneObject.components)
                if (comp is Rigidbody2D { body: not null } b) AddInOrder(movedBodies, b);
                else if (comp is Collider { slot: > 0 } col)
                {
                    int slot = col.slot - 1;
                    movedSlots[slot >> 6] |= 1UL << slot;
                    words = Math.Max(words, (slot >> 6) + 1);
                }
        foreach (var rb in movedBodies)
        {
            var t = rb.Transform;
            if (t.Version != rb.syncedVersion)
            {
                rb.syncedVersion = t.Version;
                // A body whose object was only rescaled (segments ease their size every frame) keeps
                // its pose: setting it again would search the whole broad phase for nothing.
                var p = ToA(t.Position.XY());
                float a = t.AngleZ * Mathf.Deg2Rad;
                var body = rb.body!;
                if (p == body.Position && a == body.Rotation) continue;
                body.SetTransform(p, a);
                // A sleeping body's contacts are not updated against other still ones: moved, it wakes.
                if (rb.kind == BodyKind.Kinematic) body.Awake = true;
            }
        }
        movedBodies.Clear();
        moved.Release();
        for (int w = 0; w < words; w++)
        {
            // Lowest bit first: the slots' order. A shape rebuilt on the way takes its own slot back
            // at once (the last one freed is the first given out).
            while (movedSlots[w] != 0)
            {
                int slot = w * 64 + System.Numerics.BitOperations.TrailingZeroCount(movedSlots[w]);
                movedSlots[w] &= movedSlots[w] - 1;
                SyncCollider(slot);
            }
        }
    }

    // In the world's order of bodies (the order they joined): moves come nearly in that order already.
    static void AddInOrder(List<Rigidbody2D> list, Rigidbody2D rb)
    {
        int i = list.Count;
        list.Add(rb);
        while (i > 0 && list[i - 1].order > rb.order) { list[i] = list[i - 1]; i--; }
        list[i] = rb;
    }

    void SyncCollider(int slot)
    {
        var c = colliders[slot];
        if (c == null || c.Transform.Version == c.syncedVersion) return;
        c.syncedVersion = c.Transform.Version;
        if (c.ownBody != null)
        {
            var t = c.Transform;
            c.ownBody.SetTransform(ToA(t.Position.XY()), t.AngleZ * Mathf.Deg2Rad);
        }
        else if (c.looseShape != null)
        {
            var t = c.Transform;
            loose.Moved(c, ToA(t.Position.XY()), t.AngleZ * Mathf.Deg2Rad);
        }
        var shape = c.fixture?.Shape ?? c.looseShape;
        // A scaled object scales its collider.
        if (c is CircleCollider circle && shape is CircleShape cs)
        {
            float r = MathF.Max(circle.radius * Scale(c), 0.0001f);
            if (MathF.Abs(cs.Radius - r) > 1e-6f) { RebuildShape(c); c.syncedVersion = c.Transform.Version; }
        }
        else if (c is BoxCollider box && shape is PolygonShape ps && MathF.Abs(Scale(c) - c.syncedScale) > 1e-6f)
        {
            ResizeBox(box, ps);
        }
    }

    void SyncToTransforms()
    {
        foreach (var rb in bodies)
        {
            if (rb.kind == BodyKind.Static) continue;
            var t = rb.Transform;
            if (!rb.body!.Awake)
            {
                // Asleep: the step did not move it.
                foreach (var c in rb.Carried) c.syncedVersion = c.Transform.Version;
                continue;
            }
            var p = rb.body.Position;
            var pos = t.Position;
            // The body and the colliders on its own object are in step with this move: it need not
            // be looked at again before the next step (what moves with it below is, as usual).
            bool logged = t.movedLogged;
            t.movedLogged = true;
            t.Position = new Vector3(p.X, p.Y, pos.Z);
            if (!rb.fixedRotation) t.AngleZ = rb.body.Rotation * Mathf.Rad2Deg;
            t.movedLogged = logged;
            rb.syncedVersion = t.Version;
            foreach (var c in rb.Carried) c.syncedVersion = c.Transform.Version;
            // A kinematic body the step did not move sleeps now: the zone's wall twins stand still
            // for steps between their moves, and each awake one is an island of its own to solve.
            if (rb.kind == BodyKind.Kinematic && rb.body.LinearVelocity == AVector2.Zero && rb.body.AngularVelocity == 0)
                rb.body.Awake = false;
        }
    }

    // ---- contacts ----------------------------------------------------------------------------------

    bool OnBegin(Contact contact)
    {
        var a = contact.FixtureA; var b = contact.FixtureB;
        if (a.Tag is Collider ca && b.Tag is Collider cb && (ca.isTrigger || cb.isTrigger))
            pending.Add(new ContactEvent(true, ca, cb));
        return true;
    }

    void OnEnd(Contact contact)
    {
        var a = contact.FixtureA; var b = contact.FixtureB;
        if (a.Tag is Collider ca && b.Tag is Collider cb && (ca.isTrigger || cb.isTrigger))
            pending.Add(new ContactEvent(false, ca, cb));
    }

    // A trigger never meets its own family: the pair is dropped before it becomes a contact.
    static bool NotRelatives(Fixture a, Fixture b) =>
        a.Tag is not Collider ca || b.Tag is not Collider cb || !(ca.isTrigger || cb.isTrigger) || ca.Family == 0 || ca.Family != cb.Family;

    static void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        var a = contact.FixtureA; var b = contact.FixtureB;
        if (IsTrigger(a) || IsTrigger(b) || IsKinematic(a.Body) || IsKinematic(b.Body)) contact.Enabled = false;
    }

    static bool IsTrigger(Fixture f) => f.Tag is Collider { isTrigger: true };

    static bool IsKinematic(Body b) => b.Tag is Rigidbody2D { kind: BodyKind.Kinematic };

    /// <summary>Delivers the contacts gathered since the last dispatch, in the order they happened.</summary>
    internal void DispatchEvents()
    {
        (pending, dispatching) = (dispatching, pending);
        pending.Clear();
        foreach (var e in dispatching)
        {
            Deliver(e.a, e.b, e.begin);
            Deliver(e.b, e.a, e.begin);
        }
        dispatching.Clear();
        Dispatches++;
    }

    /// <summary>How many batches of contact events have been delivered.</summary>
    internal long Dispatches { get; private set; }

    void Deliver(Collider self, Collider other, bool begin)
    {
        if (self.IsDestroyed) return;
        targets.Clear();
        AddHandlers(self.SceneObject.components);
        var carrierObject = self.carrier?.SceneObject;
        if (carrierObject != null && carrierObject != self.SceneObject) AddHandlers(carrierObject.components);
        foreach (var c in targets)
        {
            if (c.IsDestroyed || !c.isLive) continue;
            try
            {
                if (begin) c.CallTriggerBegin(other);
                else c.CallTriggerEnd(other);
            }
            catch (Exception ex) when (!host.RethrowComponentErrors)
            {
                host.Log.Failure(c, c.ToString(), ex);
            }
        }
        // Let go of the components: a list that still named them would keep a finished scene alive
        // until the next contact.
        targets.Clear();
    }

    /// <summary>The components that have a trigger moment, in their order; the rest would be empty calls.</summary>
    void AddHandlers(List<Component> components)
    {
        foreach (var c in components)
            if (c.handlesTriggers) targets.Add(c);
    }

    /// <summary>
    /// Called at a scene load: drops the contact events still queued, and the bodies Aether's step
    /// still lists in its work arrays from its last island (the island's body list and the world's
    /// private search stack keep them past their counts), so no body of the old scene, and nothing
    /// it reaches (its component, the scene, the game controller), is kept alive after the load.
    /// </summary>
    internal void ClearPendingEvents()
    {
        pending.Clear();
        if (world.Island?.Bodies is { } bodies) Array.Clear(bodies);
        if (WorldStack?.GetValue(world) is Array stack) Array.Clear(stack);
    }

    /// <summary>Aether 2.2's <c>World._stack</c> (the island search's work array); null if a later version drops it.</summary>
    static readonly System.Reflection.FieldInfo? WorldStack =
        typeof(World).GetField("_stack", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);

    // ---- queries -----------------------------------------------------------------------------------

    /// <summary>
    /// Every collider hit by the ray from <paramref name="origin"/> along <paramref name="direction"/>
    /// within <paramref name="distance"/>, nearest first. Shapes holding the origin are hit at distance 0.
    /// </summary>
    public List<RaycastHit> RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask = PhysicsLayers.AllMask, bool includeTriggers = true)
    {
        var hits = new List<RaycastHit>();
        var dir = direction.NormalizedOrZero();
        if (dir == Vector2.Zero || distance <= 0) return hits;
        var seen = new HashSet<Fixture>();
        var p1 = ToA(origin);
        var p2 = ToA(origin + dir * distance);
        bool Wanted(Fixture f) =>
            f.Tag is Collider c && (includeTriggers || !c.isTrigger) && (layerMask & PhysicsLayers.Bit(c.SceneObject.Layer)) != 0;

        world.RayCast((f, point, normal, fraction) =>
        {
            if (Wanted(f) && seen.Add(f))
                hits.Add(new RaycastHit((Collider)f.Tag, new Vector2(point.X, point.Y), new Vector2(normal.X, normal.Y), fraction * distance));
            return 1; // keep going: every hit is wanted
        }, p1, p2);
        var holding = new List<Collider>();
        if (includeTriggers)
        {
            bool WantedLoose(Collider c) => (layerMask & PhysicsLayers.Bit(c.SceneObject.Layer)) != 0;
            loose.RayCast((c, point, normal, fraction) =>
            {
                if (WantedLoose(c)) hits.Add(new RaycastHit(c, new Vector2(point.X, point.Y), new Vector2(normal.X, normal.Y), fraction * distance));
                return 1;
            }, p1, p2);
            loose.Holding(p1, holding);
            holding.RemoveAll(c => !WantedLoose(c));
        }

        var box = new AABB(p1 - new AVector2(0.001f, 0.001f), p1 + new AVector2(0.001f, 0.001f));
        world.QueryAABB(f =>
        {
            if (Wanted(f) && f.TestPoint(ref p1))
            {
                hits.RemoveAll(h => h.collider.fixture == f);
                seen.Add(f);
                hits.Add(new RaycastHit((Collider)f.Tag, origin, -dir, 0));
            }
            return true;
        }, ref box);
        foreach (var c in holding)
        {
            hits.RemoveAll(h => h.collider == c);
            hits.Add(new RaycastHit(c, origin, -dir, 0));
        }

        hits.Sort((x, y) => x.distance.CompareTo(y.distance));
        return hits;
    }

    // The state of one RaycastAny, kept so the query allocates nothing.
    RayCastReportFixtureDelegate? anyCallback;
    Func<Collider, AVector2, AVector2, float, float>? anyLooseCallback;
    int anyMask;
    bool anyTriggers, anyHit;

    /// <summary>
    /// Whether the ray from <paramref name="origin"/> along <paramref name="direction"/> within
    /// <paramref name="distance"/> hits any collider on the layers of <paramref name="layerMask"/>
    /// (sensors only with <paramref name="includeTriggers"/>). A shape holding the origin is not hit.
    /// Allocates nothing: for tests made many times a second.
    /// </summary>
    public bool RaycastAny(Vector2 origin, Vector2 direction, float distance, int layerMask = PhysicsLayers.AllMask, bool includeTriggers = true)
    {
        var dir = direction.NormalizedOrZero();
        if (dir == Vector2.Zero || distance <= 0) return false;
        anyCallback ??= (f, point, normal, fraction) =>
        {
            if (f.Tag is not Collider c || (!anyTriggers && c.isTrigger) || (anyMask & PhysicsLayers.Bit(c.SceneObject.Layer)) == 0) return -1;
            anyHit = true;
            return 0; // one hit answers the question
        };
        anyMask = layerMask;
        anyTriggers = includeTriggers;
        anyHit = false;
        world.RayCast(anyCallback, ToA(origin), ToA(origin + dir * distance));
        if (!anyHit && includeTriggers)
        {
            anyLooseCallback ??= (c, point, normal, fraction) =>
            {
                if ((anyMask & PhysicsLayers.Bit(c.SceneObject.Layer)) == 0) return -1;
                anyHit = true;
                return 0;
            };
            loose.RayCast(anyLooseCallback, ToA(origin), ToA(origin + dir * distance));
        }
        return anyHit;
    }

    static AVector2 ToA(Vector2 v) => new(v.X, v.Y);

    public void Dispose() => world.Clear();
}
