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
    /// go to a new list. The list handed out is good until <see cref="Release"/>.
    /// </summary>
    internal List<Transform> Take()
    {
        var list = moved;
        moved = taken;
        taken = list;
        foreach (var t in list) t.movedLogged = false;
        return list;
    }

    /// <summary>Done with the list <see cref="Take"/> handed out: it lets go of what it held.</summary>
    internal void Release() => taken.Clear();

    /// <summary>Forgets the destroyed objects' moves (a finished scene's), so the log does not hold them.</summary>
    internal void DropDestroyed()
    {
        moved.RemoveAll(static t =>
        {
            if (!t.SceneObject.IsDestroyed) return false;
            t.movedLogged = false;
            return true;
        });
    }
}
