using System.Numerics;

namespace Gloop.Engine;

/// <summary>
/// Drawing between physics steps. Physics runs at 50 steps a second while the display runs at its
/// own rate (60 frames a second: one frame in six would see no step and show nothing move), so
/// every moving body and every object marked <see cref="InterpolatedPose"/> is drawn at the pose
/// interpolated between the last two physics steps, by the share of a step the clock has run past
/// the last one. The poses are swapped in for drawing only: everything else (the game's rules,
/// contacts) sees the physics poses; what the interface places over a body asks for its drawn
/// position (<see cref="DrawnPosition"/>). An object moved outside the physics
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
    float blend;

    /// <summary>
    /// False: bodies are drawn at their physics poses (the last step's), and the steps keep no poses
    /// for drawing; switched on again, a transform that moved meanwhile starts from where it then is
    /// (as after a teleport).
    /// </summary>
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
        if (!Enabled) return;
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
        if (!Enabled) return;
        foreach (var e in followed)
        {
            var t = e.t;
            var now = t.LocalPosition;
            e.previous = e.version < 0 ? now : e.current;
            e.current = now;
            e.version = t.Version;
        }
    }

    /// <summary>
    /// Once the frame's physics steps are done: how far past the last step the clock has run, as a
    /// share of a step (0..1); the frame is drawn at that share of the way from the older step to the newer.
    /// </summary>
    internal void SetBlend(float alpha) => blend = Math.Clamp(alpha, 0, 1);

    /// <summary>
    /// Where <paramref name="t"/> is drawn this frame, in world units, with its own and its
    /// ancestors' poses between the steps. For what is placed on screen over a body before the
    /// frame is drawn (a marker over a head), so it sits on what the player sees.
    /// </summary>
    public Vector3 DrawnPosition(Transform t)
    {
        var local = DrawnLocalPosition(t);
        var parent = t.Parent;
        return parent is null ? local : DrawnPosition(parent) + Vector3.Transform(local * parent.LossyScale, parent.Rotation);
    }

    Vector3 DrawnLocalPosition(Transform t)
    {
        // As Apply will draw it: a transform moved since the last step is drawn where it is.
        if (!Enabled || followed.Count == 0 || !entries.TryGetValue(t, out var e) || e.version != t.Version) return t.LocalPosition;
        return Vector3.Lerp(e.previous, e.current, blend);
    }

    /// <summary>
    /// Before drawing: every followed transform to its pose at the frame's blend (see <see cref="SetBlend"/>).
    /// Without <paramref name="swap"/> (nothing is drawn) only the transforms moved since the last
    /// step are taken as they are, as a drawn frame would; <see cref="Restore"/> then has nothing to do.
    /// </summary>
    internal void Apply(bool swap = true)
    {
        if (!Enabled) return;
        float alpha = blend;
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
            if (!swap) continue;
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
