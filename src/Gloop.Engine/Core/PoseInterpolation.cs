using System.Numerics;

namespace Gloop.Engine;

/// <summary>
/// Drawing between physics steps. Physics runs at 50 steps a second while the display runs at its
/// own rate (60 frames a second: one frame in six would see no step and show nothing move), so
/// every moving body and every object marked <see cref="InterpolatedPose"/> is drawn at the pose
/// interpolated between the last two physics steps, by the share of a step the clock has run past
/// the last one. The poses are swapped in for drawing only: everything else (the game's rules,
/// contacts, the interface's placement) sees the physics poses. An object moved outside the physics
/// step (a teleport) is drawn where it is, and interpolates again from there.
/// </summary>
public sealed class PoseInterpolation
{
    /// <summary>One followed transform: its local position after the last two steps.</summary>
    sealed class Entry(Transform t)
    {
        public readonly Transform t = t;
        public Vector3 previous, current, drawnFrom;
        public int version = -1;
        public bool swapped;
    }

    readonly Dictionary<Transform, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Entry> followed = new();

    /// <summary>False: bodies are drawn at their physics poses (the last step's).</summary>
    public bool Enabled { get; set; } = true;

    internal void Follow(Transform t)
    {
        if (entries.ContainsKey(t)) return;
        var e = new Entry(t);
        entries[t] = e;
        followed.Add(e);
    }

    internal void Unfollow(Transform t)
    {
        if (entries.Remove(t, out var e)) followed.Remove(e);
    }

    /// <summary>Transforms followed now (moving bodies and marked objects).</summary>
    public int Count => followed.Count;

    /// <summary>
    /// Before a physics step: a transform moved since the last step (placed, teleported) starts from
    /// where it now is, so the step does not blend across the jump.
    /// </summary>
    internal void BeginStep()
    {
        foreach (var e in followed)
        {
            var t = e.t;
            if (e.version < 0 || e.version == t.Version) continue;
            e.current = t.LocalPosition;
            e.version = t.Version;
        }
    }

    /// <summary>After a physics step (its contacts handled): the poses it left become the newer of the pair.</summary>
    internal void RecordStep()
    {
        foreach (var e in followed)
        {
            var t = e.t;
            var now = t.LocalPosition;
            e.previous = e.version < 0 ? now : e.current;
            e.current = now;
            e.version = t.Version;
        }
    }

    /// <summary>Before drawing: every followed transform to its pose at <paramref name="alpha"/> (0..1) of the way from the older step to the newer.</summary>
    internal void Apply(float alpha)
    {
        if (!Enabled) return;
        alpha = Math.Clamp(alpha, 0, 1);
        foreach (var e in followed)
        {
            var t = e.t;
            if (e.version != t.Version)
            {
                // Moved since the last step (by a rule, a test or a teleport): drawn where it is.
                e.previous = e.current = t.LocalPosition;
                e.version = t.Version;
                continue;
            }
            e.drawnFrom = t.LocalPosition;
            t.SwapLocalPosition(Vector3.Lerp(e.previous, e.current, alpha));
            e.swapped = true;
        }
    }

    /// <summary>After drawing: the physics poses back, untouched.</summary>
    internal void Restore()
    {
        foreach (var e in followed)
        {
            var t = e.t;
            if (!e.swapped) continue;
            t.SwapLocalPosition(e.drawnFrom);
            e.swapped = false;
        }
    }
}
