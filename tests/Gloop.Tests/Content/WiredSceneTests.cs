using System.Reflection;
using Gloop.Engine;
using Gloop.Game;
using Gloop.Tests.Round;

namespace Gloop.Tests.Content;

/// <summary>
/// A half-wired scene fails loudly: the real scenes are booted and every reference field (a
/// component, a scene object or a transform) of every game component, in the scene and in the
/// templates it holds, must be set, unless the field is marked <see cref="OptionalAttribute"/>
/// with its reason (caches marked <see cref="NotCopiedAttribute"/> are run-time state and left out).
/// </summary>
[Collection("Host")]
public class WiredSceneTests
{
    static bool IsReference(Type t) =>
        typeof(Component).IsAssignableFrom(t) || t == typeof(SceneObject) || t == typeof(Gloop.Engine.Transform);

    /// <summary>Every unset, unmarked reference field of the game components reachable from <paramref name="roots"/>.</summary>
    static List<string> Unset(IEnumerable<Component> roots)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<Component>(roots);
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            if (!seen.Add(c) || c.GetType().Assembly != typeof(GamePlay).Assembly) continue;
            for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Caches and engine handles (not copied with their component) are run-time state, not wiring.
                    if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)) || f.IsDefined(typeof(NotCopiedAttribute)) || !IsReference(f.FieldType)) continue;
                    var value = f.GetValue(c);
                    if (value == null)
                    {
                        if (!f.IsDefined(typeof(OptionalAttribute))) missing.Add($"{t.Name}.{f.Name}");
                        continue;
                    }
                    // Templates (objects outside the scene) are followed: a pointer or a body made from one must be whole too.
                    var o = value switch { Component k => k.SceneObject, SceneObject so => so, Gloop.Engine.Transform tr => tr.SceneObject, _ => null };
                    if (o != null)
                        foreach (var inner in o.GetComponentsInChildren<Component>(includeInactive: true)) queue.Enqueue(inner);
                }
        }
        return missing.ToList();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void Every_reference_field_of_the_game_scene_is_set_or_marked_optional(int level)
    {
        using var run = new GameRun();
        run.Store.SetInt(PrefKeys.LevelID, level);
        run.Boot();
        run.StartRound();
        run.Headless.StepUntil(() => run.Game.state == State.Game, 600, "play");
        var scene = run.Host.ActiveScene;
        var all = scene.FindAll<Component>(includeInactive: true).Concat(new Component[] { CreatureTemplates.Shared.Cell, CreatureTemplates.Shared.Drop });
        var unset = Unset(all);
        Assert.True(unset.Count == 0, "unset reference fields: " + string.Join(", ", unset));
    }
}
