/*
 * Tests that an object made by Instantiate is a deep copy whose inner references point into the
 * copy, and that the copy has run its creation call by the time Instantiate returns. Holder
 * carries the kinds of field that copying treats differently, and Payload is plain data that can
 * refer to itself. Each test starts a HeadlessHost, loads a scene, sets up a source Holder, copies
 * it and compares the two. Holder.probe is static, so the test that sets it clears it again in a
 * finally block.
 */
using System.Numerics;
using Gloop.Engine;

namespace Gloop.Tests.Core;

sealed class Holder : Component
{
    public SceneObject? insideObject;
    public Holder? insideHolder;
    public SceneObject? outsideObject;
    public List<Vector3> points = new();
    public List<Holder> holders = new();
    public int[] counts = { 1, 2, 3 };
    public Payload payload = new();
    public AnimationCurve curve = AnimationCurve.Linear(0, 0, 1, 1);
    public Action? handler;
    public int created;
    /// <summary>
    /// Stays -1 if OnCopied never runs. Otherwise it holds created as it stood before OnCreate
    /// raised it: a copy of a source at 5 ends with 5 here and 6 in created.
    /// </summary>
    public int copiedBeforeCreation = -1;
    /// <summary>
    /// Static so that a test can look at the copy from inside OnCreate, before Instantiate has
    /// returned it. Left set, it would also run for Holders created later.
    /// </summary>
    public static Func<Holder, bool>? probe;
    public bool probeResult;

    protected override void OnCopied() => copiedBeforeCreation = created;
    protected override void OnCreate()
    {
        created++;
        if (probe != null) probeResult = probe(this);
    }
    public void Bound() { }
}

sealed class Payload
{
    public List<string> names = new() { "a" };
    public Payload? self;
}

[Collection("Host")]
public class InstantiateTests
{
    [Fact]
    public void A_copy_remaps_references_inside_its_tree_keeps_outside_ones_and_shares_no_mutable_object()
    {
        using var h = new HeadlessHost();
        h.Host.AddScene("t", _ => { });
        h.Host.LoadScene(0);
        var outside = h.Scene.CreateObject("outside");

        var root = new SceneObject("blob") { Tag = "Player" };
        root.Layer = 12;
        var child = new SceneObject("eye");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 2, 0);
        var holder = root.AddComponent<Holder>();
        var childHolder = child.AddComponent<Holder>();
        holder.insideObject = child;
        holder.insideHolder = childHolder;
        holder.outsideObject = outside;
        holder.points.Add(new Vector3(1, 1, 1));
        holder.holders.Add(childHolder);
        holder.payload.self = holder.payload;
        holder.handler = holder.Bound;

        var copy = h.Host.Instantiate(root, position: new Vector3(5, 5, 0));
        var c = copy.GetComponent<Holder>()!;
        var copyChild = copy.Transform.GetChild(0).SceneObject;

        Assert.Equal(("blob", "Player", 12), (copy.Name, copy.Tag, copy.Layer));
        // The child's local (1, 2, 0) under a root placed at (5, 5, 0).
        Assert.Equal(new Vector3(6, 7, 0), copyChild.Transform.Position);
        Assert.Same(copyChild, c.insideObject);
        Assert.Same(copyChild.GetComponent<Holder>(), c.insideHolder);
        Assert.Same(copyChild.GetComponent<Holder>(), c.holders[0]);
        Assert.Same(outside, c.outsideObject);
        Assert.Same(holder.curve, c.curve); // authored assets are shared
        Assert.Same(c, c.handler!.Target);

        Assert.NotSame(holder.points, c.points);
        Assert.NotSame(holder.counts, c.counts);
        Assert.NotSame(holder.payload, c.payload);
        Assert.NotSame(holder.payload.names, c.payload.names);
        Assert.Same(c.payload, c.payload.self); // cycles inside copied data stay cycles
        // Changes go into the copy and are looked for in the source, so a shared list or array
        // would show up here as well.
        c.points.Add(Vector3.Zero);
        c.counts[0] = 99;
        c.payload.names.Add("b");
        Assert.Single(holder.points);
        Assert.Equal(1, holder.counts[0]);
        Assert.Single(holder.payload.names);
    }

    [Fact]
    public void The_creation_call_runs_on_the_copy_before_the_creator_continues()
    {
        using var h = new HeadlessHost();
        h.Host.AddScene("t", _ => { });
        h.Host.LoadScene(0);
        var live = h.Scene.CreateObject("live").AddComponent<Holder>();
        var other = h.Scene.CreateObject("other").AddComponent<Holder>();
        live.insideHolder = other;
        live.created = 5; // live state is copied too
        // other stands outside the copied tree, so the reference must already be there and
        // unchanged. 6 is the copied 5 plus one from the copy's own OnCreate.
        Holder.probe = self => self.insideHolder == other && self.created == 6;
        try
        {
            var copy = h.Host.Instantiate(live);
            Assert.Equal(6, copy.created);
            Assert.Equal(5, copy.copiedBeforeCreation);
            Assert.True(copy.probeResult);
            Assert.Equal(5 + 0, live.created);
            Assert.Same(other, copy.insideHolder);
        }
        finally { Holder.probe = null; }
    }
}
