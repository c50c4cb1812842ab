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
/// every collider carried by a moving body asks the tree what lies in a box a little wider than its
/// own, keeps the answer (with a copy of what its test needs of each trigger) until it leaves that
/// box, and each step tests what it keeps with Aether's own manifold test (what decided "touching"
/// for them before); the difference with the last step gives the begins and ends. A trigger that
/// joins, moves or changes inside a mover's box is handed to that mover instead of making it ask
/// again: droplets put back at random would otherwise send every mover whose box they land in to
/// the tree, and with more movers and more droplets coming back both at once, that grew with the
/// square of the field. Two colliders without a rigidbody still never meet.
/// </summary>
internal sealed class LooseTriggers
{
    readonly DynamicTree<Collider> tree = new();
    readonly List<Collider> found = new();
    // Triggers that joined, moved or changed since the last update: handed to the movers whose box holds them.
    readonly List<Collider> joined = new();
    // The lists of touching movers of triggers that left, for the next ones: droplets come and go all the time.
    readonly Stack<List<Collider>> spareLists = new();
    // How far past its shape a mover's box reaches: it asks the tree again only once it leaves it.
    // A wide box costs a few more kept triggers to test, each from its copy; a narrow one sent a
    // mover to the tree every few steps (0.5 asked four times as often as 2, each a walk through
    // thousands of nodes spread over the heap).
    const float Margin = 2f;
    // How far past that box the box kept for it in the tree of movers' boxes reaches.
    const float ListedSlack = 5f;
    readonly BroadPhaseQueryCallback collect;
    // The boxes the movers last asked about, so that a trigger joining finds the movers it concerns
    // instead of every mover testing every trigger that joined.
    readonly DynamicTree<Collider> reaches = new();
    readonly BroadPhaseQueryCallback handOver, markGone;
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
        handOver = id =>
        {
            var m = reaches.GetUserData(id);
            if (m.reachValid) HandOver(m, joinedNow!);
            return true;
        };
        markGone = id => { LetGo(reaches.GetUserData(id), joinedNow!); return true; };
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
        c.looseSeen = c.looseBox;
        c.looseProxy = tree.AddProxy(ref c.looseBox);
        joined.Add(c);
        tree.SetUserData(c.looseProxy, c);
        CountOn(c, c.SceneObject.Layer);
        count++;
    }

    /// <summary>Takes the trigger out; every collider touching it hears of the end.</summary>
    internal void Remove(Collider c, List<ContactEvent> events)
    {
        // The movers keeping it drop it at their next test; those touching it keep it no more.
        joinedNow = c;
        reaches.Query(markGone, ref c.looseSeen);
        joinedNow = null;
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
                LetGo(m, c);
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
        if (mover.near != null) Array.Clear(mover.near, 0, mover.nearCount);
        mover.nearCount = 0;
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
    /// first the ends (of triggers no longer in its box, in the order they began; then of the others,
    /// in the order it keeps them), then the begins in the order it keeps them: the tree's answer,
    /// then the triggers handed to it since, in the order they joined.
    /// </summary>
    internal void Update(List<Rigidbody2D> bodies, PhysicsLayers matrix, List<ContactEvent> events)
    {
        // A trigger that joined, moved or changed layer since the last update is handed to the
        // movers whose box holds it now, or held it as it was last seen (those touching it among them).
        long update = ++updates;
        foreach (var s in joined)
            if (s.looseShape != null)
            {
                joinedNow = s;
                var either = s.looseBox;
                either.Combine(ref s.looseSeen);
                reaches.Query(handOver, ref either);
                if (s.touchedBy != null) // found above already, but its contact must not wait on the boxes
                    foreach (var m in s.touchedBy) HandOver(m, s);
                s.looseSeen = s.looseBox;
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
                // of those wakes it or drops its box): unless a trigger was handed to it, what it
                // touches is what it touched.
                if (!rb.body.Awake && m.reachValid && m.staleAt != update) continue;
                if (!posed) { rb.body.GetTransform(out xf); posed = true; }
                var shape = m.fixture!.Shape;
                shape.ComputeAABB(out var box, ref xf, 0);
                // Made with room for a few, so that the first triggers it meets mid-play allocate nothing.
                var touching = m.touching ??= new List<Collider>(4);
                long pass = ++passes;
                bool asked = !m.reachValid || !m.reach.Contains(ref box);
                if (asked)
                {
                    // Out of the box it last asked about: ask the tree again.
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
                    found.Clear();
                    tree.Query(collect, ref m.reach);
                    // The touching ones are told apart by stamps: what it touched may not be in the answer.
                    foreach (var s in touching) s.touchedBefore = pass;
                    SetNear(m, found, pass);
                    found.Clear();
                    EndUnseen(m, pass, events);
                }
                // Nothing about and nothing touched: most movers, most steps.
                if (m.nearCount == 0 && touching.Count == 0) continue;
                Test(m, shape, ref xf, ref box, mask, layer, matrix, events);
            }
        }
    }

    /// <summary>
    /// Puts the tree's answer in <paramref name="m"/>'s keeping, each trigger to be copied at the
    /// next test, those it touched (stamped with <paramref name="pass"/>) marked so.
    /// </summary>
    static void SetNear(Collider m, List<Collider> answer, long pass)
    {
        if (m.near == null || m.near.Length < answer.Count) m.near = new NearTrigger[Math.Max(answer.Count, m.near?.Length * 2 ?? 8)];
        var near = m.near;
        for (int i = 0; i < answer.Count; i++)
        {
            var s = answer[i];
            bool touched = s.touchedBefore == pass;
            near[i] = new NearTrigger { trigger = s, dirty = true, touched = touched };
            if (touched) s.touchedNow = pass; // still kept
        }
        if (m.nearCount > answer.Count) Array.Clear(near, answer.Count, m.nearCount - answer.Count);
        m.nearCount = answer.Count;
    }

    /// <summary>After a new answer: a trigger touched before and not in it has left the mover's box, and its contact ends.</summary>
    static void EndUnseen(Collider m, long pass, List<ContactEvent> events)
    {
        var touching = m.touching!;
        int kept = 0;
        for (int i = 0; i < touching.Count; i++)
        {
            var s = touching[i];
            if (s.touchedNow == pass) { touching[kept++] = s; continue; } // in the answer
            s.touchedBy!.Remove(m);
            events.Add(new ContactEvent(false, m, s));
        }
        touching.RemoveRange(kept, touching.Count - kept);
    }

    /// <summary>Where <paramref name="m"/> keeps <paramref name="s"/>, or -1.</summary>
    static int Find(Collider m, Collider s)
    {
        var near = m.near;
        for (int i = 0; i < m.nearCount; i++)
            if (near![i].trigger == s) return i;
        return -1;
    }

    /// <summary>A trigger going: a mover keeping it drops it at its next test, its end told as it goes.</summary>
    static void LetGo(Collider m, Collider s)
    {
        int at = Find(m, s);
        if (at < 0) return;
        m.near![at].dirty = true;
        m.near[at].touched = false;
    }

    /// <summary>
    /// A trigger that joined, moved or changed is handed to a mover near it: copied again at the
    /// mover's next test if the mover keeps it, kept at the end of its list if it lies in the
    /// mover's box now.
    /// </summary>
    void HandOver(Collider m, Collider s)
    {
        int at = Find(m, s);
        if (at < 0)
        {
            if (!AABB.TestOverlap(ref m.reach, ref s.looseBox)) return;
            if (m.near == null || m.near.Length == m.nearCount) Array.Resize(ref m.near, Math.Max(8, m.nearCount * 2));
            at = m.nearCount++;
            m.near[at] = new NearTrigger { trigger = s };
        }
        m.near![at].dirty = true;
        m.staleAt = updates;
    }

    /// <summary>
    /// Tests the triggers <paramref name="m"/> keeps and queues the ends and then the begins, both in
    /// the order they are kept. Each keeps a copy of what the test needs of it, taken again only when
    /// it was handed over changed: what a mover reads each step is its own list, not tens of triggers
    /// spread over the heap, and only a trigger in the thin ring a box cannot settle is visited for
    /// its shape.
    /// </summary>
    void Test(Collider m, Shape shape, ref ATransform xf, ref AABB box, int mask, int layer, PhysicsLayers matrix, List<ContactEvent> events)
    {
        // A circle tells most polygons near it apart by their boxes alone (see TouchingCircle).
        var circle = shape as CircleShape;
        var centre = circle != null ? ATransform.Multiply(circle.Position, ref xf) : default;
        var near = m.near;
        int kept = 0;
        bool changed = false;
        for (int i = 0; i < m.nearCount; i++)
        {
            ref var copy = ref near![i];
            if (copy.dirty)
            {
                var s = copy.trigger;
                if (s.looseShape == null) continue; // gone: its end was told as it went
                copy.dirty = false;
                copy.box = s.looseBox;
                copy.skin = s.looseSkin;
                int other = s.looseLayer;
                // A trigger never meets its own family.
                copy.meets = (mask & PhysicsLayers.Bit(other)) != 0 && (matrix.MaskOf(other) & PhysicsLayers.Bit(layer)) != 0 && (m.Family == 0 || m.Family != s.Family);
            }
            bool now = false;
            if (copy.meets && AABB.TestOverlap(ref box, ref copy.box))
            {
                int known = circle != null && copy.skin >= 0 ? TouchingCircle(centre, circle.Radius, ref copy.box, copy.skin) : -1;
                now = known > 0 || known < 0 && copy.trigger.looseShape is { } other && Touching(shape, ref xf, other, ref copy.trigger.looseXf);
            }
            copy.now = now;
            changed |= now != copy.touched;
            if (kept != i) near[kept] = copy;
            kept++;
        }
        if (kept < m.nearCount) Array.Clear(near!, kept, m.nearCount - kept);
        m.nearCount = kept;
        if (!changed) return;
        var touching = m.touching!;
        for (int i = 0; i < kept; i++)
            if (near![i].touched && !near[i].now)
            {
                var s = near[i].trigger;
                touching.Remove(s);
                s.touchedBy!.Remove(m);
                events.Add(new ContactEvent(false, m, s));
            }
        for (int i = 0; i < kept; i++)
        {
            ref var copy = ref near![i];
            if (copy.now && !copy.touched)
            {
                var s = copy.trigger;
                touching.Add(s);
                (s.touchedBy ??= spareLists.TryPop(out var spare) ? spare : new List<Collider>()).Add(m);
                events.Add(new ContactEvent(true, m, s));
            }
            copy.touched = copy.now;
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
    internal static int TouchingCircle(AVector2 centre, float radius, ref AABB b, float skin)
    {
        float dx = MathF.Max(MathF.Max(b.LowerBound.X - centre.X, centre.X - b.UpperBound.X), 0);
        float dy = MathF.Max(MathF.Max(b.LowerBound.Y - centre.Y, centre.Y - b.UpperBound.Y), 0);
        float apart = radius + skin + BoxSureBy;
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
