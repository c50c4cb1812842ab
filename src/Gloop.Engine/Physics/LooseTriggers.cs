using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Gloop.Engine;

/// <summary>
/// Triggers with no rigidbody (pick-ups lying about, thousands of them), kept out of the solver
/// world. Aether made a contact for each of them near a moving collider and checked every new pair
/// against the moving body's whole contact list, so a body among k of them cost k² whenever it moved
/// on; and the solver walked their static bodies every step. Here they sit in a tree of their own:
/// each step, every collider carried by a moving body asks the tree what its shape overlaps, tests
/// each answer with Aether's own manifold test (what decided "touching" for them before), and the
/// difference with the last step gives the begins and ends. Two colliders without a rigidbody still
/// never meet.
/// </summary>
internal sealed class LooseTriggers
{
    readonly DynamicTree<Collider> tree = new();
    readonly List<Collider> found = new();
    // Triggers that joined or moved since the last update: movers whose box holds one ask again.
    readonly List<Collider> joined = new();
    // The lists of touching movers of triggers that left, for the next ones: droplets come and go all the time.
    readonly Stack<List<Collider>> spareLists = new();
    // How far past its shape a mover's box reaches: it asks the tree again only once it leaves it.
    const float Margin = 0.5f;
    // How far past that box the box kept for it in the tree of movers' boxes reaches.
    const float ListedSlack = 5f;
    readonly BroadPhaseQueryCallback collect;
    // The boxes the movers last asked about, so that a trigger joining finds the movers it concerns
    // instead of every mover testing every trigger that joined.
    readonly DynamicTree<Collider> reaches = new();
    readonly BroadPhaseQueryCallback markStale;
    Collider? joinedNow;
    // Passes of the update over one mover, counted so that a trigger's stamps tell which pass saw
    // it; and the updates, counted so that a mover's stamps tell which update must look again.
    long passes, updates;
    // The layers loose triggers are on now, and how many are on each: movers on layers that meet
    // none of them skip the query. A layer goes out with its last trigger: a body removed before the
    // colliders on its children (a segment destroyed) leaves its reach a loose trigger for a moment,
    // and a mask that only grew kept every head and segment, which meet reaches, in this pass for good.
    int layers;
    readonly int[] onLayer = new int[PhysicsLayers.Count + 1];
    int count;

    internal LooseTriggers()
    {
        collect = id => { found.Add(tree.GetUserData(id)); return true; };
        markStale = id =>
        {
            var m = reaches.GetUserData(id);
            if (AABB.TestOverlap(ref m.reach, ref joinedNow!.looseBox)) m.staleAt = updates;
            return true;
        };
    }

    internal int Count => count;
    /// <summary>How many times a moving collider has been tested against the loose triggers near it.</summary>
    internal long Passes => passes;

    internal void Add(Collider c, Shape shape, AVector2 position, float angle)
    {
        c.looseShape = shape;
        c.looseSkin = shape is PolygonShape ? shape.Radius : -1;
        c.looseXf = new ATransform(position, angle);
        shape.ComputeAABB(out c.looseBox, ref c.looseXf, 0);
        c.looseProxy = tree.AddProxy(ref c.looseBox);
        joined.Add(c);
        tree.SetUserData(c.looseProxy, c);
        CountOn(c, c.SceneObject.Layer);
        count++;
    }

    /// <summary>Takes the trigger out; every collider touching it hears of the end.</summary>
    internal void Remove(Collider c, List<ContactEvent> events)
    {
        tree.SetUserData(c.looseProxy, null!); // a freed node would keep naming it, and its scene
        tree.RemoveProxy(c.looseProxy);
        c.looseShape = null;
        c.looseProxy = -1;
        Uncount(c);
        count--;
        if (c.touchedBy is { Count: > 0 } by)
        {
            foreach (var m in by)
            {
                m.touching!.Remove(c);
                events.Add(new ContactEvent(false, m, c));
            }
            by.Clear();
        }
        if (c.touchedBy != null) spareLists.Push(c.touchedBy);
        c.touchedBy = null;
    }

    /// <summary>The trigger moved or changed its shape in place: contacts that still overlap go on.</summary>
    internal void Moved(Collider c, AVector2 position, float angle)
    {
        var old = c.looseXf.p;
        c.looseXf = new ATransform(position, angle);
        c.looseShape!.ComputeAABB(out c.looseBox, ref c.looseXf, 0);
        tree.MoveProxy(c.looseProxy, ref c.looseBox, position - old);
        joined.Add(c);
    }

    internal void LayerChanged(Collider c)
    {
        if (c.SceneObject.Layer != c.looseLayer)
        {
            Uncount(c);
            CountOn(c, c.SceneObject.Layer);
        }
        joined.Add(c); // movers near it look again: it may meet them now, or no longer
    }

    void CountOn(Collider c, int layer)
    {
        c.looseLayer = layer;
        if (onLayer[layer]++ == 0) layers |= PhysicsLayers.Bit(layer);
    }

    void Uncount(Collider c)
    {
        if (--onLayer[c.looseLayer] == 0) layers &= ~PhysicsLayers.Bit(c.looseLayer);
    }

    /// <summary>A collider leaving the world (or its body) ends what it touches.</summary>
    internal void Forget(Collider mover, List<ContactEvent> events)
    {
        if (mover.reachListed)
        {
            reaches.SetUserData(mover.reachProxy, null!);
            reaches.RemoveProxy(mover.reachProxy);
            mover.reachListed = false;
        }
        mover.reachValid = false;
        EndAll(mover, events);
    }

    /// <summary>Ends every contact of <paramref name="mover"/>, in the order they began, and lets go of its answer.</summary>
    static void EndAll(Collider mover, List<ContactEvent> events)
    {
        mover.near?.Clear();
        if (mover.touching is not { Count: > 0 } touching) return;
        foreach (var s in touching)
        {
            s.touchedBy!.Remove(mover);
            events.Add(new ContactEvent(false, mover, s));
        }
        touching.Clear();
    }

    /// <summary>
    /// Finds what every collider of <paramref name="bodies"/> (those that move) touches now and
    /// queues the begins and ends since the last call, body by body, collider by collider: for each,
    /// first the ends in the order they began, then the begins in the order the tree gave them.
    /// </summary>
    internal void Update(List<Rigidbody2D> bodies, PhysicsLayers matrix, List<ContactEvent> events)
    {
        // A mover whose box holds a trigger that joined, moved or changed layer since the last
        // update asks the tree again; one touching such a trigger tests it again.
        long update = ++updates;
        foreach (var s in joined)
            if (s.looseShape != null)
            {
                joinedNow = s;
                reaches.Query(markStale, ref s.looseBox);
                if (s.touchedBy != null) foreach (var m in s.touchedBy) m.changedAt = update;
            }
        joinedNow = null;
        joined.Clear();
        foreach (var rb in bodies)
        {
            if (rb.kind == BodyKind.Static || rb.body == null) continue;
            bool posed = false;
            ATransform xf = default;
            foreach (var m in rb.Carried)
            {
                int layer = m.SceneObject.Layer;
                int mask = matrix.MaskOf(layer);
                if ((mask & layers) == 0 || count == 0)
                {
                    m.reachValid = false;
                    EndAll(m, events);
                    continue;
                }
                // Asleep, its body has not moved nor changed shape or layer since the last update (any
                // of those wakes it or drops its box): unless a trigger came into its box or one it
                // touches changed, what it touches is what it touched.
                bool stale = m.staleAt == update;
                if (!rb.body.Awake && m.reachValid && !stale && m.changedAt != update) continue;
                if (!posed) { rb.body.GetTransform(out xf); posed = true; }
                var shape = m.fixture!.Shape;
                shape.ComputeAABB(out var box, ref xf, 0);
                var near = m.near ??= new List<Collider>();
                // Made with room for a few, so that the first triggers it meets mid-play allocate nothing.
                var touching = m.touching ??= new List<Collider>(4);
                // Each pass stamps the triggers the mover touched before it and those it touches now.
                long pass = ++passes;
                foreach (var s in touching) s.touchedBefore = pass;
                bool asked = !m.reachValid || stale || !m.reach.Contains(ref box);
                if (asked)
                {
                    // Out of the box it last asked about, or something joined it there: ask the tree again.
                    var margin = new AVector2(Margin, Margin);
                    m.reach = new AABB(box.LowerBound - margin, box.UpperBound + margin);
                    m.reachValid = true;
                    if (!m.reachListed || !m.reachListedBox.Contains(ref m.reach))
                    {
                        // The tree holds a box wider than the one asked about, so that a mover going
                        // on its way is moved in it every few boxes, not at each.
                        var slack = new AVector2(ListedSlack, ListedSlack);
                        m.reachListedBox = new AABB(m.reach.LowerBound - slack, m.reach.UpperBound + slack);
                        if (!m.reachListed)
                        {
                            m.reachProxy = reaches.AddProxy(ref m.reachListedBox);
                            reaches.SetUserData(m.reachProxy, m);
                            m.reachListed = true;
                        }
                        else reaches.MoveProxy(m.reachProxy, ref m.reachListedBox, AVector2.Zero);
                    }
                    near.Clear();
                    found.Clear();
                    tree.Query(collect, ref m.reach);
                    near.AddRange(found);
                    found.Clear();
                }
                // Nothing about and nothing touched: most movers, most steps.
                if (near.Count == 0 && touching.Count == 0) continue;
                // A circle tells most polygons near it apart by their boxes alone (see TouchingCircle).
                var circle = shape as CircleShape;
                var centre = circle != null ? ATransform.Multiply(circle.Position, ref xf) : default;
                int kept = 0;
                for (int i = 0; i < near.Count; i++)
                {
                    var s = near[i];
                    if (s.looseShape == null) continue; // gone since the tree was asked
                    near[kept++] = s;
                    int other = s.SceneObject.Layer;
                    if ((mask & PhysicsLayers.Bit(other)) == 0 || (matrix.MaskOf(other) & PhysicsLayers.Bit(layer)) == 0) continue;
                    if (m.Family != 0 && m.Family == s.Family) continue; // a trigger never meets its own family
                    if (!AABB.TestOverlap(ref box, ref s.looseBox)) continue;
                    int known = circle != null && s.looseSkin >= 0 ? TouchingCircle(centre, circle.Radius, s) : -1;
                    if (known > 0 || known < 0 && Touching(shape, ref xf, s.looseShape, ref s.looseXf)) s.touchedNow = pass;
                }
                near.RemoveRange(kept, near.Count - kept);
                // Ends first, in the order they began; then the begins, in the answer's order.
                foreach (var s in touching)
                    if (s.touchedNow != pass)
                    {
                        s.touchedBy!.Remove(m);
                        events.Add(new ContactEvent(false, m, s));
                    }
                touching.Clear();
                foreach (var s in near)
                {
                    if (s.touchedNow != pass) continue;
                    touching.Add(s);
                    if (s.touchedBefore != pass)
                    {
                        (s.touchedBy ??= spareLists.TryPop(out var spare) ? spare : new List<Collider>()).Add(m);
                        events.Add(new ContactEvent(true, m, s));
                    }
                }
            }
        }
    }

    // Past this, a box's answer stands for the manifold test's whatever its rounding.
    const float BoxSureBy = 1e-3f;

    /// <summary>
    /// Whether a circle touches a polygon, told from the polygon's box where the box settles it: 1 when
    /// the whole box lies inside the circle, 0 when the box lies farther from the centre than the
    /// circle and the polygon's skin reach, -1 when only the manifold test can tell. A big circle (a
    /// rival's sight) holds most of the droplets near it whole, and this answers them without a visit
    /// to their shapes.
    /// </summary>
    internal static int TouchingCircle(AVector2 centre, float radius, Collider polygon)
    {
        ref var b = ref polygon.looseBox;
        float dx = MathF.Max(MathF.Max(b.LowerBound.X - centre.X, centre.X - b.UpperBound.X), 0);
        float dy = MathF.Max(MathF.Max(b.LowerBound.Y - centre.Y, centre.Y - b.UpperBound.Y), 0);
        float apart = radius + polygon.looseSkin + BoxSureBy;
        if (dx * dx + dy * dy > apart * apart) return 0;
        float fx = MathF.Max(centre.X - b.LowerBound.X, b.UpperBound.X - centre.X);
        float fy = MathF.Max(centre.Y - b.LowerBound.Y, b.UpperBound.Y - centre.Y);
        float within = radius - BoxSureBy;
        return within > 0 && fx * fx + fy * fy < within * within ? 1 : -1;
    }

    /// <summary>Aether's manifold test between two shapes: what makes a solid contact touch.</summary>
    internal static bool Touching(Shape a, ref ATransform xa, Shape b, ref ATransform xb)
    {
        var m = new Manifold();
        switch (a, b)
        {
            case (CircleShape ca, CircleShape cb): Collision.CollideCircles(ref m, ca, ref xa, cb, ref xb); break;
            case (PolygonShape pa, CircleShape cb): Collision.CollidePolygonAndCircle(ref m, pa, ref xa, cb, ref xb); break;
            case (CircleShape ca, PolygonShape pb): Collision.CollidePolygonAndCircle(ref m, pb, ref xb, ca, ref xa); break;
            case (PolygonShape pa, PolygonShape pb): Collision.CollidePolygons(ref m, pa, ref xa, pb, ref xb); break;
            default: return false;
        }
        return m.PointCount > 0;
    }

    // ---- ray casts ---------------------------------------------------------------------------------

    Func<Collider, AVector2, AVector2, float, float>? rayReport;
    BroadPhaseRayCastCallback? rayCallback;

    /// <summary>
    /// Reports every loose trigger the segment crosses (point, normal, fraction), as a world ray cast
    /// does; the report's answer clips the ray (0 stops it, 1 goes on).
    /// </summary>
    internal void RayCast(Func<Collider, AVector2, AVector2, float, float> report, AVector2 p1, AVector2 p2)
    {
        if (count == 0) return;
        rayCallback ??= (ref RayCastInput input, int id) =>
        {
            var c = tree.GetUserData(id);
            if (!c.looseShape!.RayCast(out var output, ref input, ref c.looseXf, 0)) return input.MaxFraction;
            var point = (1 - output.Fraction) * input.Point1 + output.Fraction * input.Point2;
            return rayReport!(c, point, output.Normal, output.Fraction);
        };
        rayReport = report;
        var ray = new RayCastInput { Point1 = p1, Point2 = p2, MaxFraction = 1 };
        tree.RayCast(rayCallback, ref ray);
        rayReport = null;
    }

    /// <summary>The loose triggers whose shape holds <paramref name="point"/>.</summary>
    internal void Holding(AVector2 point, List<Collider> into)
    {
        if (count == 0) return;
        var box = new AABB(point - new AVector2(0.001f, 0.001f), point + new AVector2(0.001f, 0.001f));
        found.Clear();
        tree.Query(collect, ref box);
        foreach (var c in found)
            if (c.looseShape!.TestPoint(ref c.looseXf, ref point)) into.Add(c);
        found.Clear();
    }
}
