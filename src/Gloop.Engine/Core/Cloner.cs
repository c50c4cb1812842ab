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
    // Per type, its fields and whether each is reset on a copy ([NotCopied], with the blank value it
    // gets): asking reflection for the attribute at every copy made each droplet cost a lookup per field.
    static readonly Dictionary<Type, (FieldInfo field, bool reset, object? blank)[]> fieldCache = new();
    static readonly Func<object, object> memberwiseClone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!
            .CreateDelegate<Func<object, object>>();

    readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    public static SceneObject CloneTree(SceneObject original)
    {
        var cloner = new Cloner();
        var copy = cloner.CopyObjects(original, null);
        cloner.FixComponents(original);
        return copy;
    }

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
        foreach (var o in src.SelfAndDescendants())
            foreach (var c in o.components)
            {
                if (!map.TryGetValue(c, out var copy)) continue;
                CopyFields(c, copy, c.GetType(), typeof(Component));
            }
    }

    void CopyFields(object src, object dst, Type type, Type? stopAt)
    {
        foreach (var (f, reset, blank) in Fields(type, stopAt))
        {
            if (reset)
            {
                f.SetValue(dst, blank);
                continue;
            }
            if (!NeedsWork(f.FieldType)) continue; // memberwise copy already holds the value
            f.SetValue(dst, Copy(f.GetValue(src)));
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
    static bool NeedsWork(Type t)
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

    static (FieldInfo field, bool reset, object? blank)[] Fields(Type type, Type? stopAt)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(type, out var fs)) return fs;
            var list = new List<(FieldInfo, bool, object?)>();
            for (var t = type; t != null && t != stopAt && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    bool reset = f.IsDefined(typeof(NotCopiedAttribute));
                    list.Add((f, reset, reset && f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null));
                }
            fs = list.ToArray();
            fieldCache[type] = fs;
            return fs;
        }
    }
}
