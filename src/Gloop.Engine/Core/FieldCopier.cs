using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Gloop.Engine;

/// <summary>
/// Copies a component's fields onto another instance of its type the way <see cref="Cloner"/> fills
/// a fresh copy, without allocating for plain fields: plain values (numbers, colours, strings, shared
/// assets) by compiled field stores, <see cref="NotCopiedAttribute"/> fields back to their defaults,
/// and reference fields through <see cref="ObjectPool"/>'s mapping of the template's tree onto the
/// copy's (lists and arrays refilled in place where the copy already holds one of the same kind).
/// </summary>
internal sealed class FieldCopier
{
    static readonly ConcurrentDictionary<Type, FieldCopier> cache = new();

    public static FieldCopier For(Type type) => cache.GetOrAdd(type, static t => new FieldCopier(t));

    readonly Action<object, object> plain;
    readonly Field[] references;
    readonly FieldInfo[] boxed; // value types that hold references: rare, copied through reflection

    internal readonly record struct Field(FieldInfo info, Func<object, object?> get, Action<object, object?> set);

    FieldCopier(Type type)
    {
        var fields = Cloner.Fields(type, typeof(Component));
        var dm = new DynamicMethod("Refill_" + type.Name, null, [typeof(object), typeof(object)], typeof(FieldCopier).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        var refs = new List<Field>();
        var byReflection = new List<FieldInfo>();
        foreach (var f in fields)
        {
            bool notCopied = f.IsDefined(typeof(NotCopiedAttribute));
            if (notCopied)
            {
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Castclass, type);
                if (f.FieldType.IsValueType)
                {
                    il.Emit(OpCodes.Ldflda, f);
                    il.Emit(OpCodes.Initobj, f.FieldType);
                }
                else
                {
                    il.Emit(OpCodes.Ldnull);
                    il.Emit(OpCodes.Stfld, f);
                }
            }
            else if (!Cloner.NeedsWork(f.FieldType))
            {
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Stfld, f);
            }
            else if (f.FieldType.IsValueType) byReflection.Add(f);
            else refs.Add(new Field(f, Getter(type, f), Setter(type, f)));
        }
        il.Emit(OpCodes.Ret);
        plain = dm.CreateDelegate<Action<object, object>>();
        references = refs.ToArray();
        boxed = byReflection.ToArray();
    }

    static Func<object, object?> Getter(Type type, FieldInfo f)
    {
        var dm = new DynamicMethod("Get_" + f.Name, typeof(object), [typeof(object)], typeof(FieldCopier).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Ldfld, f);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Func<object, object?>>();
    }

    static Action<object, object?> Setter(Type type, FieldInfo f)
    {
        var dm = new DynamicMethod("Set_" + f.Name, null, [typeof(object), typeof(object)], typeof(FieldCopier).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, f.FieldType);
        il.Emit(OpCodes.Stfld, f);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Action<object, object?>>();
    }

    /// <summary>Makes <paramref name="dst"/>'s fields what a fresh copy of <paramref name="src"/> would hold.</summary>
    public void Refill(object src, object dst, ObjectPool.Mapping map)
    {
        plain(src, dst);
        foreach (var f in references)
            f.set(dst, map.Value(f.get(src), f.get(dst)));
        foreach (var f in boxed)
            f.SetValue(dst, map.Fresh(f.GetValue(src)));
    }

    // ---- lists refilled in place ----------------------------------------------------------------

    static readonly ConcurrentDictionary<Type, Action<object, object>?> plainLists = new();

    /// <summary>For a list of plain values, a copier that refills one list from another; null for other lists.</summary>
    internal static Action<object, object>? PlainListCopier(Type listType) => plainLists.GetOrAdd(listType, static t =>
    {
        var element = t.GetGenericArguments()[0];
        if (Cloner.NeedsWork(element)) return null;
        return typeof(FieldCopier).GetMethod(nameof(CopyPlainList), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(element).CreateDelegate<Action<object, object>>();
    });

    static void CopyPlainList<T>(object src, object dst)
    {
        var d = (List<T>)dst;
        d.Clear();
        d.AddRange((List<T>)src);
    }

    internal static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    internal static void CopyReferenceList(IList src, IList dst, ObjectPool.Mapping map)
    {
        dst.Clear();
        for (int i = 0; i < src.Count; i++) dst.Add(map.Value(src[i], null));
    }
}
