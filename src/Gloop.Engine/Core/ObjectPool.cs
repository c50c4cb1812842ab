using System.Collections;
using System.Reflection;

namespace Gloop.Engine;

/// <summary>
/// Copies of one template kept for reuse (<see cref="GameHost.PoolCopies"/>). A copy destroyed in
/// play is kept instead of dropped, and the next <see cref="GameHost.Instantiate"/> of the template
/// refills it: every field, flag, pose and active state made what a fresh copy would have (through
/// the same rules as <see cref="Cloner"/>: references inside the tree point into the copy, lists and
/// arrays copied, <see cref="NotCopiedAttribute"/> fields cleared, <see cref="IFreshOnCopy"/> values
/// made anew), and then the copy joins the scene with every creation moment, as a fresh one does.
/// <para>
/// A kept copy waits until nothing of its old life can reach it: its scene has dropped its destroyed
/// components from the lists it calls, the physics has dispatched the contact ends its removal
/// queued, and one whole frame has run after the one it ended in, so every component that looks at
/// it once a frame has seen it destroyed. Pool only templates whose copies nobody outside holds
/// after their destruction except through those contacts or such a look: a reused copy is the same
/// object, so an old reference would see it live again. A copy whose tree changed (a child or component added or removed) is dropped, not kept.
/// Kept copies go with the scene.
/// </para>
/// </summary>
public sealed class ObjectPool
{
    readonly GameHost host;
    readonly SceneObject[] templateNodes;
    readonly Queue<Kept> kept = new();
    readonly Mapping mapping;

    readonly record struct Kept(SceneObject root, Scene scene, int compactions, long dispatches, long frame);

    internal ObjectPool(GameHost host, SceneObject template)
    {
        this.host = host;
        Template = template;
        var nodes = new List<SceneObject>();
        Gather(template, nodes);
        templateNodes = nodes.ToArray();
        mapping = new Mapping(templateNodes);
    }

    public SceneObject Template { get; }

    /// <summary>Kept copies that have the scene sweep its lists early when they all wait on it.</summary>
    public const int CompactAfter = 32;

    /// <summary>Copies kept for reuse, ready or waiting.</summary>
    public int KeptCount => kept.Count;

    /// <summary>Copies refilled instead of made since the pool began.</summary>
    public long Reused { get; private set; }

    /// <summary>A new copy made from the template joins the pool's copies.</summary>
    internal void Adopted(SceneObject copy) => copy.pool = this;

    /// <summary>The oldest kept copy refilled from the template, when one is ready; else null.</summary>
    internal SceneObject? TakeReady()
    {
        if (kept.Count == 0) return null;
        var k = kept.Peek();
        if (k.scene != host.ActiveScene) { kept.Clear(); return null; }
        if (host.Physics.Dispatches == k.dispatches || host.Time.FrameCount <= k.frame + 1) return null;
        if (k.scene.Compactions == k.compactions)
        {
            // Enough copies wait on the scene's lists alone: have them swept now, not once an eighth
            // of every component is dead (the first thousand droplets of a round would be made anew).
            if (kept.Count >= CompactAfter) k.scene.CompactSoon();
            return null;
        }
        kept.Dequeue();
        var nodes = k.root.poolNodes!;
        mapping.Begin(nodes);
        try
        {
            for (int i = 0; i < nodes.Length; i++) Refill(templateNodes[i], nodes[i]);
        }
        finally { mapping.End(); }
        k.root.Transform.DetachAsPooled();
        Reused++;
        return k.root;
    }

    void Refill(SceneObject src, SceneObject dst)
    {
        dst.Name = src.Name;
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        dst.RestoreActiveSelf(src.ActiveSelf);
        dst.IsDestroyed = false;
        dst.DestroyQueued = false;
        dst.SurvivesSceneLoad = false;
        dst.Transform.CopyPoseFrom(src.Transform);
        for (int i = 0; i < src.components.Count; i++)
        {
            var c = src.components[i];
            var cc = dst.components[i];
            FieldCopier.For(c.GetType()).Refill(c, cc, mapping);
            cc.ResetAsCopyOf(c);
        }
    }

    /// <summary>Keeps a destroyed copy whose tree still has the template's shape; false when it does not.</summary>
    internal bool Keep(SceneObject root, Scene scene)
    {
        if (root.SurvivesSceneLoad || !SameShape(root)) return false;
        kept.Enqueue(new Kept(root, scene, scene.Compactions, host.Physics.Dispatches, host.Time.FrameCount));
        return true;
    }

    bool SameShape(SceneObject root)
    {
        var nodes = root.poolNodes;
        if (nodes == null || nodes.Length != templateNodes.Length) root.poolNodes = nodes = new SceneObject[templateNodes.Length];
        int n = 0;
        if (!Fill(root, nodes, ref n) || n != nodes.Length) return false;
        for (int i = 0; i < nodes.Length; i++)
        {
            var a = templateNodes[i].components;
            var b = nodes[i].components;
            if (a.Count != b.Count || templateNodes[i].Transform.children.Count != nodes[i].Transform.children.Count) return false;
            for (int k = 0; k < a.Count; k++)
                if (a[k].GetType() != b[k].GetType() || a[k].IsDestroyed) return false;
        }
        return true;
    }

    static bool Fill(SceneObject o, SceneObject[] into, ref int n)
    {
        if (n >= into.Length) return false;
        into[n++] = o;
        foreach (var child in o.Transform.children)
            if (!Fill(child.SceneObject, into, ref n)) return false;
        return true;
    }

    static void Gather(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform.children) Gather(child.SceneObject, into);
    }

    /// <summary>Drops every kept copy (at a scene load: they belong to the finished scene).</summary>
    internal void Clear() => kept.Clear();

    /// <summary>Where the template's objects, transforms and components are in the copy being refilled.</summary>
    internal sealed class Mapping(SceneObject[] templateNodes)
    {
        SceneObject[] nodes = [];
        Cloner? deep;

        internal void Begin(SceneObject[] copyNodes) => nodes = copyNodes;

        internal void End()
        {
            nodes = [];
            deep = null;
        }

        object Map(object v)
        {
            switch (v)
            {
                case SceneObject o:
                {
                    int i = Array.IndexOf(templateNodes, o);
                    return i >= 0 ? nodes[i] : v;
                }
                case Transform t:
                {
                    int i = Array.IndexOf(templateNodes, t.SceneObject);
                    return i >= 0 ? nodes[i].Transform : v;
                }
                case Component c:
                {
                    int i = Array.IndexOf(templateNodes, c.SceneObject);
                    if (i < 0) return v;
                    int k = templateNodes[i].components.IndexOf(c);
                    return k >= 0 ? nodes[i].components[k] : v;
                }
            }
            return v;
        }

        /// <summary>
        /// The value a fresh copy would hold for a field whose template value is <paramref name="v"/>;
        /// <paramref name="current"/> is the copy's old value, refilled in place when it is a list or
        /// array of the same kind that the template does not share.
        /// </summary>
        internal object? Value(object? v, object? current)
        {
            switch (v)
            {
                case null: return null;
                case SceneObject or Component or Transform: return Map(v);
                case string or Type or ISharedAsset or MemberInfo: return v;
                case Delegate or IFreshOnCopy: return Fresh(v);
            }
            var type = v.GetType();
            if (current != null && current != v && current.GetType() == type)
            {
                if (FieldCopier.IsList(type))
                {
                    if (FieldCopier.PlainListCopier(type) is { } copy) { copy(v, current); return current; }
                    if (!type.GetGenericArguments()[0].IsValueType) { FieldCopier.CopyReferenceList((IList)v, (IList)current, this); return current; }
                }
                else if (type.IsArray && v is Array src && current is Array dst && src.Rank == 1 && src.Length == dst.Length)
                {
                    var element = type.GetElementType()!;
                    if (!Cloner.NeedsWork(element)) { Array.Copy(src, dst, src.Length); return current; }
                    if (!element.IsValueType)
                    {
                        for (int i = 0; i < src.Length; i++) dst.SetValue(Value(src.GetValue(i), null), i);
                        return current;
                    }
                }
            }
            return Fresh(v);
        }

        /// <summary>A deep copy made the way <see cref="Cloner"/> makes one for a fresh copy (allocates).</summary>
        internal object? Fresh(object? v)
        {
            if (v is null) return null;
            if (deep == null)
            {
                deep = new Cloner();
                for (int i = 0; i < nodes.Length; i++)
                {
                    deep.Map(templateNodes[i], nodes[i]);
                    deep.Map(templateNodes[i].Transform, nodes[i].Transform);
                    for (int k = 0; k < templateNodes[i].components.Count; k++)
                        deep.Map(templateNodes[i].components[k], nodes[i].components[k]);
                }
            }
            return deep.CopyValue(v);
        }
    }
}
