using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Gloop.Engine;

/// <summary>
/// Aether's dynamic-tree broad phase, with the pairs that can never become contacts dropped before
/// they are sorted and handed on: two fixtures of one body, two bodies of which neither is dynamic,
/// layers that do not meet, and whatever <see cref="Rejects"/> says no to (a trigger and its own
/// family). Aether's own broad phase reports them all, and its contact manager walks the body's
/// whole contact list for each before it looks at the filters: a blob's reach circles overlap its
/// own head and segments, so most pairs of a step were such pairs. The pairs that are left reach
/// the contact manager in Aether's order (by the larger proxy id, then the smaller), so the
/// contacts made, and their order, are the same as without this filter.
///
/// Each proxy's box in the tree reaches <see cref="Margin"/> past its shape on every side (on top
/// of Aether's own 0.1 and its guess from the last move), where Aether leaves 0.1: blobs, their
/// reaches, the rivals' sensing circles and the zone's pieces move a little every step, and each
/// time a shape left its box it was taken out of the tree, put back and searched with; a quarter
/// of a headless round's time went there. Contacts are made as the boxes meet, so they are made
/// earlier and kept longer, but a contact begins and ends only when the shapes themselves touch
/// and part, at the same step as before. What changes is the order contacts are listed in, and
/// with it the order of one step's contact events and of the solver's pushes.
/// </summary>
internal sealed class FilteringBroadPhase : IBroadPhase
{
    DynamicTree<FixtureProxy> tree = new();
    readonly BroadPhaseQueryCallback queryCallback;
    readonly Func<Fixture, Fixture, bool> rejects;
    int[] moves = new int[16];
    int moveCount;
    long[] pairs = new long[16];
    int pairCount;
    int queryProxy;
    Fixture? queryFixture;

    /// <param name="rejects">A filter of the game's own, asked only for pairs that pass the rest.</param>
    internal FilteringBroadPhase(Func<Fixture, Fixture, bool> rejects)
    {
        this.rejects = rejects;
        queryCallback = OnQuery;
    }

    public int ProxyCount { get; private set; }

    /// <summary>How far past its shape a proxy's box in the tree reaches, in world units.</summary>
    internal const float Margin = 1;

    static AABB Widened(in AABB aabb) =>
        new(aabb.LowerBound - new AVector2(Margin, Margin), aabb.UpperBound + new AVector2(Margin, Margin));

    public int AddProxy(ref AABB aabb)
    {
        var box = Widened(aabb);
        int id = tree.AddProxy(ref box);
        ProxyCount++;
        BufferMove(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        for (int i = 0; i < moveCount; i++)
            if (moves[i] == proxyId) moves[i] = -1;
        ProxyCount--;
        tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        // Still inside its box: nothing to do. Out of it: a new box, widened again past the shape.
        if (tree.GetFatAABB(proxyId).Contains(ref aabb)) return;
        var box = Widened(aabb);
        if (tree.MoveProxy(proxyId, ref box, displacement)) BufferMove(proxyId);
    }

    public void TouchProxy(int proxyId) => BufferMove(proxyId);

    /// <summary>
    /// With no proxy left, starts again from an empty tree, which numbers the next proxies as a new
    /// one does (the pairs are handed on in the order of those numbers).
    /// </summary>
    internal void StartAfresh()
    {
        if (ProxyCount != 0) throw new InvalidOperationException("proxies are still in the tree");
        tree = new DynamicTree<FixtureProxy>();
        moveCount = 0;
    }

    void BufferMove(int proxyId)
    {
        if (moveCount == moves.Length) Array.Resize(ref moves, moves.Length * 2);
        moves[moveCount++] = proxyId;
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy) => tree.SetUserData(proxyId, proxy);
    public FixtureProxy GetProxy(int proxyId) => tree.GetUserData(proxyId);
    public bool TestOverlap(int proxyIdA, int proxyIdB) => tree.TestFatAABBOverlap(proxyIdA, proxyIdB);
    public void GetFatAABB(int proxyId, out AABB aabb) => tree.GetFatAABB(proxyId, out aabb);
    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => tree.Query(callback, ref aabb);
    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => tree.RayCast(callback, ref input);
    public void ShiftOrigin(AVector2 newOrigin) => tree.ShiftOrigin(newOrigin);

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        pairCount = 0;
        for (int j = 0; j < moveCount; j++)
        {
            queryProxy = moves[j];
            if (queryProxy == -1) continue;
            queryFixture = tree.GetUserData(queryProxy).Fixture;
            var fat = tree.GetFatAABB(queryProxy);
            tree.Query(queryCallback, ref fat);
        }
        moveCount = 0;
        queryFixture = null;
        // Larger id first, then smaller: Aether's order, which also brings duplicates together.
        Array.Sort(pairs, 0, pairCount);
        long last = -1;
        for (int i = 0; i < pairCount; i++)
        {
            long p = pairs[i];
            if (p == last) continue;
            last = p;
            callback((int)(p & 0xFFFFFFFF), (int)(p >> 32));
        }
    }

    bool OnQuery(int proxyId)
    {
        if (proxyId == queryProxy) return true;
        var other = tree.GetUserData(proxyId).Fixture;
        if (!CanMeet(queryFixture!, other)) return true;
        if (pairCount == pairs.Length) Array.Resize(ref pairs, pairs.Length * 2);
        int a = Math.Min(proxyId, queryProxy), b = Math.Max(proxyId, queryProxy);
        pairs[pairCount++] = ((long)b << 32) | (uint)a;
        return true;
    }

    /// <summary>What Aether's contact manager would ask before making a contact, less "is there one already".</summary>
    bool CanMeet(Fixture a, Fixture b)
    {
        var bodyA = a.Body;
        var bodyB = b.Body;
        if (bodyA == bodyB) return false;
        if (bodyA.BodyType != BodyType.Dynamic && bodyB.BodyType != BodyType.Dynamic) return false;
        if (a.CollisionGroup != 0 && a.CollisionGroup == b.CollisionGroup) return a.CollisionGroup > 0 && !rejects(a, b);
        if ((a.CollidesWith & b.CollisionCategories) == 0 || (a.CollisionCategories & b.CollidesWith) == 0) return false;
        return !rejects(a, b);
    }
}
