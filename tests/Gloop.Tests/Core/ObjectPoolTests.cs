/*
 * Tests the pool a host keeps for a template's copies: a destroyed copy is kept, handed out again
 * by a later Instantiate, and must then match a new one. Template builds the tree, PoolCopies
 * turns pooling on for it, and the tests follow KeptCount and Reused. Sameness is judged by text:
 * Describe walks the tree through Node, Value puts field values into words, and Where names
 * objects by their place in the tree, so two separate copies can give equal strings.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text;
using Gloop.Engine;

namespace Gloop.Tests.Core;

[Collection("Host")]
public class ObjectPoolTests
{
    /// <summary>A template with every kind of field a copy must get right, and a child that starts off.</summary>
    static SceneObject Template(SceneObject outside)
    {
        // Made with new and not through a scene, since PoolCopies throws for an object that lives
        // in one. Its Holder has not run OnCreate, so created is 0 in the template.
        var root = new SceneObject("blob") { Tag = "Player" };
        root.Layer = 12;
        var child = new SceneObject("eye");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 2, 0);
        // The inactive child and its disabled Holder are states a reused copy must return to; the
        // test turns both on during the first life.
        child.SetActive(false);
        var holder = root.AddComponent<Holder>();
        var childHolder = child.AddComponent<Holder>();
        childHolder.Enabled = false;
        holder.insideObject = child;
        holder.insideHolder = childHolder;
        holder.outsideObject = outside;
        holder.points.Add(new Vector3(1, 1, 1));
        holder.holders.Add(childHolder);
        holder.payload.self = holder.payload;
        holder.handler = holder.Bound;
        root.AddComponent(new CircleCollider { radius = 0.75f, isTrigger = true });
        return root;
    }

    [Fact]
    public void A_reused_copy_is_what_a_fresh_copy_would_be_and_waits_until_its_old_life_is_over()
    {
        using var h = new HeadlessHost();
        h.Host.AddScene("t", _ => { });
        h.Host.LoadScene(0);
        var template = Template(h.Scene.CreateObject("outside"));
        var pool = h.Host.PoolCopies(template);
        // Nothing has been destroyed yet, so this copy is a new one and its text is the yardstick.
        // It is taken before any step, as the reused copy's text is later.
        string fresh = Describe(h.Host.Instantiate(template, position: new Vector3(5, 5, 0)));

        // Live a little: every kind of field, the tree's flags and poses change.
        var first = h.Host.Instantiate(template, position: new Vector3(5, 5, 0));
        h.Step(3);
        var hd = first.GetComponent<Holder>()!;
        hd.points.Add(Vector3.One);
        hd.counts[0] = 9;
        hd.payload.names.Add("b");
        hd.holders.Clear();
        hd.insideObject = null;
        hd.outsideObject = first;
        hd.handler = null;
        hd.Enabled = false;
        first.Name = "eaten";
        first.Tag = "Untagged";
        first.Layer = 3;
        first.Transform.LocalScale = new Vector3(4, 4, 4);
        var eye = first.Transform.GetChild(0).SceneObject;
        eye.SetActive(true);
        eye.GetComponent<Holder>()!.Enabled = true;
        first.GetComponent<CircleCollider>()!.Radius = 3;
        h.Host.Destroy(first);
        Assert.Equal(1, pool.KeptCount);

        // Not before the scene has let go of it and the physics has told its contacts: a new copy meanwhile.
        var meanwhile = h.Host.Instantiate(template, position: new Vector3(5, 5, 0));
        Assert.NotSame(first, meanwhile);
        h.Step(3);

        var reused = h.Host.Instantiate(template, position: new Vector3(5, 5, 0));
        Assert.Same(first, reused);
        Assert.Equal(1, pool.Reused);
        // Both were placed at (5, 5, 0) and neither has been stepped since, so a difference here
        // is something of the old life that was not put back.
        Assert.Equal(fresh, Describe(reused));
        Assert.False(reused.IsDestroyed);

        // It shares nothing mutable with its template, and runs like a fresh copy.
        var t = template.GetComponent<Holder>()!;
        var r = reused.GetComponent<Holder>()!;
        Assert.NotSame(t.points, r.points);
        Assert.NotSame(t.counts, r.counts);
        Assert.NotSame(t.payload.names, r.payload.names);
        Assert.Same(r, r.handler!.Target);
        h.Step(2);
        Assert.True(r.IsActiveAndEnabled);
        Assert.True(reused.GetComponent<CircleCollider>()!.IsLive);
        // created goes back to the template's 0 before OnCreate runs again; a count left from the
        // first life would give 2.
        Assert.Equal(1, r.created);
    }

    [Fact]
    public void A_copy_whose_tree_changed_is_dropped_and_a_scene_load_drops_the_kept_ones()
    {
        using var h = new HeadlessHost();
        h.Host.AddScene("t", _ => { });
        h.Host.LoadScene(0);
        var template = Template(h.Scene.CreateObject("outside"));
        var pool = h.Host.PoolCopies(template);

        // One tree gains a child and the other loses one. Neither has the template's shape any
        // more, so destroying them must keep nothing.
        var grown = h.Host.Instantiate(template);
        h.Scene.CreateObject("extra", grown);
        var lost = h.Host.Instantiate(template);
        h.Host.Destroy(lost.Transform.GetChild(0).SceneObject);
        h.Host.Destroy(grown);
        h.Host.Destroy(lost);
        Assert.Equal(0, pool.KeptCount);

        // An unchanged copy is kept, which shows that the 0 after the scene load comes from the
        // load.
        h.Host.Destroy(h.Host.Instantiate(template));
        Assert.Equal(1, pool.KeptCount);
        h.Host.LoadScene(0);
        Assert.Equal(0, pool.KeptCount);
        Assert.Throws<ArgumentException>(() => h.Host.PoolCopies(h.Scene.CreateObject("live")));
    }

    /// <summary>The tree as the rules see it: names, flags, poses and every field of every component.</summary>
    internal static string Describe(SceneObject root)
    {
        var sb = new StringBuilder();
        Node(root, root, sb, "");
        return sb.ToString();
    }

    static void Node(SceneObject root, SceneObject o, StringBuilder sb, string indent)
    {
        var t = o.Transform;
        sb.Append($"{indent}{o.Name} tag={o.Tag} layer={o.Layer} active={o.ActiveSelf} destroyed={o.IsDestroyed} pos={t.LocalPosition} rot={t.LocalRotation} scale={t.LocalScale}\n");
        foreach (var c in o.Components)
        {
            sb.Append($"{indent}  {c.GetType().Name} enabled={c.Enabled}");
            // DeclaredOnly gives the fields of one class, private ones included, so walking up the
            // base classes lists each field once. The walk stops before Component, whose Enabled
            // is already written above.
            for (var type = c.GetType(); type != typeof(Component); type = type.BaseType!)
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!EngineHandle(f)) sb.Append($" {f.Name}={Value(root, f.GetValue(c), 0)}");
            sb.Append('\n');
        }
        foreach (var child in t.Children) Node(root, child.SceneObject, sb, indent + "  ");
    }

    /// <summary>The engine's own bookkeeping (physics handles, sync counters), which no rule reads.</summary>
    static bool EngineHandle(FieldInfo f) => f.DeclaringType!.Assembly == typeof(Component).Assembly && f.IsDefined(typeof(NotCopiedAttribute));

    /// <summary>
    /// The order of the arms matters: scene references become places before anything looks inside
    /// them, and string comes before IEnumerable, which it also is. The depth limit ends longer
    /// cycles, while an object that holds itself directly is written as self. A copy's handler
    /// reads Bound@tree:blob/Holder.
    /// </summary>
    static string Value(SceneObject root, object? v, int depth) => v switch
    {
        null => "null",
        SceneObject o => Where(root, o),
        Component c => Where(root, c.SceneObject) + "/" + c.GetType().Name,
        Transform t => Where(root, t.SceneObject) + "/transform",
        string s => '"' + s + '"',
        Delegate d => d.Method.Name + "@" + Value(root, d.Target, depth + 1),
        IEnumerable e when depth < 3 => "[" + string.Join(",", e.Cast<object?>().Select(x => Value(root, x, depth + 1))) + "]",
        _ when v.GetType().IsClass && depth < 3 && v.GetType().Namespace == typeof(Payload).Namespace =>
            "{" + string.Join(",", v.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Select(f => f.Name + "=" + (ReferenceEquals(f.GetValue(v), v) ? "self" : Value(root, f.GetValue(v), depth + 1)))) + "}",
        _ when v.GetType().IsClass && v is not IEnumerable => v.GetType().Name, // engine handles and shared assets: what, not whose
        _ => v.ToString() ?? "",
    };

    /// <summary>
    /// Walks up from o until it meets root, so the child gives tree:blob/eye. If the ancestors run
    /// out first the result is outside: and the name, so a copy still pointing into its template
    /// would read outside:eye and fail the comparison.
    /// </summary>
    static string Where(SceneObject root, SceneObject o)
    {
        var path = new List<string>();
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            path.Insert(0, t.SceneObject.Name);
            if (t.SceneObject == root) return "tree:" + string.Join("/", path);
        }
        return "outside:" + o.Name;
    }
}
