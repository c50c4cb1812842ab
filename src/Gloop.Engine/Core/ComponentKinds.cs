namespace Gloop.Engine;

/// <summary>Which per-frame moments a component type overrides, so the loop calls only those.</summary>
static class ComponentKinds
{
    // Shared by every host, and hosts may run on several threads (the tests do).
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (bool frame, bool physics, bool late, bool triggers)> cache = new();

    public static (bool frame, bool physics, bool late, bool triggers) Of(Type t) =>
        cache.GetOrAdd(t, static t => (Overrides(t, "OnFrame"), Overrides(t, "OnPhysicsStep"), Overrides(t, "OnLateFrame"),
                                       Overrides(t, "OnTriggerBegin") || Overrides(t, "OnTriggerEnd")));

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
