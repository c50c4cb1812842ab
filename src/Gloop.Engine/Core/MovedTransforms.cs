namespace Gloop.Engine;

/// <summary>
/// The transforms moved since the last time they were taken, each once: a transform logged here
/// (see <see cref="Transform.LogMovesIn"/>) adds itself at its first move, and so do its watched
/// descendants, which move with it. Lets the physics step look at what moved instead of walking
/// every body and collider.
/// </summary>
internal sealed class MovedTransforms
{
    List<Transform> moved = new(), taken = new();

    internal void Add(Transform t)
    {
        if (t.movedLogged) return;
        t.movedLogged = true;
        moved.Add(t);
    }

    /// <summary>
    /// The transforms moved since the last call, in the order they first moved; moves from now on
    /// go to a new list. The list handed out is good until the next call.
    /// </summary>
    internal List<Transform> Take()
    {
        var list = moved;
        taken.Clear();
        moved = taken;
        taken = list;
        foreach (var t in list) t.movedLogged = false;
        return list;
    }
}
