using System.Reflection;
using System.Runtime.CompilerServices;

namespace Gloop.Engine;

/// <summary>
/// Deep copy of a scene object tree for <see cref="GameHost.Instantiate"/>: every component's
/// fields are copied; references to objects and components inside the copied tree point at
/// their copies, references outside keep pointing where they did; lists, arrays and other
/// plain objects are copied so the copy shares no mutable state with its original.
/// </summary>
internal sealed class Cloner
{
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();
    static readonly Func<object, object> memberwiseClone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!
            .CreateDelegate<Func<object, object>>();

    readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    // One cloner a thread, its map emptied after each copy: the map's tables are kept, not grown anew
    // for every object made. A copy runs no game code, so copies never nest.
    [ThreadStatic] static Cloner? spare;

    public static SceneObject CloneTree(SceneObject original)
    {
        var cloner = spare ?? new Cloner();
        spare = null;
        try
        {
            var copy = cloner.CopyObjects(original, null);
            cloner.FixComponents(original);
            return copy;
        }
        finally
        {
            cloner.map.Clear();
            spare = cloner;
        }
    }

    /// <summary>Names <paramref name="copy"/> as the copy of <paramref name="original"/> for the references copied after.</summary>
    internal void Map(object original, object copy) => map[original] = copy;

    /// <summary>A value copied by the rules above (a pooled copy's field that cannot be refilled in place).</summary>
    internal object? CopyValue(object value) => Copy(value);

    SceneObject CopyObjects(SceneObject src, Transform? parent)
    {
        var dst = new SceneObject(src.Name) { Tag = src.Tag };
        dst.Layer = src.Layer;
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.CopyPoseFrom(src.Transform);
        if (parent != null)
        {
            // Attach without touching the pose: the local pose was copied as is.
            dst.Transform.AttachAsCopy(parent);
        }
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.components)
        {
            if (c.IsDestroyed) continue;
            var cc = (Component)memberwiseClone(c);
            cc.SceneObject = null!;
            cc.isCreated = cc.isStarted = cc.isLive = cc.pendingStartQueued = cc.creationDeferred = false;
            cc.IsDestroyed = false;
            map[c] = cc;
            dst.components.Add(cc);
            cc.SceneObject = dst;
        }
        foreach (var child in src.Transform.children)
            CopyObjects(child.SceneObject, dst.Transform);
        return dst;
    }

    void FixComponents(SceneObject src)
    {
        foreach (var c in src.components)
        {
            if (!map.TryGetValue(c, out var copy)) continue;
            CopyFields(c, copy, c.GetType(), typeof(Component));
        }
        foreach (var child in src.Transform.children) FixComponents(child.SceneObject);
    }

    void CopyFields(object src, object dst, Type type, Type? stopAt)
    {
        foreach (var f in Plan(type, stopAt))
        {
            if (f.notCopied)
            {
                f.info.SetValue(dst, f.blank);
                continue;
            }
            if (!f.needsWork) continue; // memberwise copy already holds the value
            f.info.SetValue(dst, Copy(f.info.GetValue(src)));
        }
    }

    object? Copy(object? value)
    {
        if (value is null) return null;
        if (map.TryGetValue(value, out var mapped)) return mapped;
        var type = value.GetType();
        switch (value)
        {
            case SceneObject or Component or Transform: return value; // outside the tree: keep
            case string or Type or ISharedAsset or MemberInfo: return value;
            case Delegate d: return CopyDelegate(d);
            case IFreshOnCopy fresh: return fresh.FreshCopy();
        }
        if (!NeedsWork(type)) return value; // immutable or plain value
        if (type.IsArray)
        {
            var arr = (Array)value;
            var copyArr = (Array)arr.Clone();
            map[value] = copyArr;
            if (NeedsWork(type.GetElementType()!))
            {
                if (arr.Rank == 1)
                    for (int i = 0; i < arr.Length; i++) copyArr.SetValue(Copy(arr.GetValue(i)), i);
            }
            return copyArr;
        }
        var copy = memberwiseClone(value);
        if (!type.IsValueType) map[value] = copy;
        CopyFields(value, copy, type, null);
        return copy;
    }

    Delegate CopyDelegate(Delegate d)
    {
        var parts = d.GetInvocationList();
        if (parts.Length > 1)
            return Delegate.Combine(parts.Select(CopyDelegate).ToArray())!;
        if (d.Target != null && map.TryGetValue(d.Target, out var target))
            return Delegate.CreateDelegate(d.GetType(), target, d.Method);
        return d;
    }

    static readonly Dictionary<Type, bool> needsWork = new();

    /// <summary>False for types whose memberwise copy is already a full copy.</summary>
    internal static bool NeedsWork(Type t)
    {
        if (needsWork.TryGetValue(t, out var v)) return v;
        needsWork[t] = false; // break cycles while computing
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) v = false;
        else if (t.IsValueType)
        {
            v = (bool)typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!
                .MakeGenericMethod(t).Invoke(null, null)!;
        }
        else v = true;
        needsWork[t] = v;
        return v;
    }

    /// <summary>A field, whether a copy resets it ([NotCopied], to <paramref name="blank"/>), and whether its memberwise copy falls short.</summary>
    readonly record struct FieldPlan(FieldInfo info, bool notCopied, bool needsWork, object? blank);

    static readonly Dictionary<(Type, Type?), FieldPlan[]> planCache = new();

    /// <summary>The fields of a type with what a copy does with each, worked out once per type.</summary>
    static FieldPlan[] Plan(Type type, Type? stopAt)
    {
        lock (planCache)
        {
            if (planCache.TryGetValue((type, stopAt), out var plan)) return plan;
            plan = Fields(type, stopAt).Select(f =>
            {
                bool reset = f.IsDefined(typeof(NotCopiedAttribute));
                return new FieldPlan(f, reset, NeedsWork(f.FieldType), reset && f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
            }).ToArray();
            planCache[(type, stopAt)] = plan;
            return plan;
        }
    }

    internal static FieldInfo[] Fields(Type type, Type? stopAt)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(type, out var fs)) return fs;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != stopAt && t != typeof(object); t = t.BaseType)
                list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            fs = list.ToArray();
            fieldCache[type] = fs;
            return fs;
        }
    }
}
