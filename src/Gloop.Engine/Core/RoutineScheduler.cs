/*
 * Steps iterator-based routines owned by components, keeping the unfinished ones in one list.
 * Start runs a body at once up to its first wait; after that, a frame step or an end-of-frame step
 * checks what each routine waits for and, when that is met, hands it to Advance. IsDone is the
 * shared signal: stopping sets it, and both the stepping loop and waiting routines read it.
 */
using System.Collections;

namespace Gloop.Engine;

/// <summary>Runs every timed routine of a host at the frame boundaries.</summary>
public sealed class RoutineScheduler
{
    readonly GameHost host;
    readonly List<Routine> running = new();
    readonly List<Routine> snapshot = new();

    internal RoutineScheduler(GameHost host) => this.host = host;

    public int Count => running.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        // Refused only when both tests fail, so a disabled component on an active object can still
        // start a routine.
        if (!owner.IsActiveAndEnabled && !owner.SceneObject.ActiveInHierarchy)
        {
            host.Log.Error($"Routine '{body.GetType().Name}' cannot start: '{owner.SceneObject.Name}' is inactive");
            r.IsDone = true;
            return r;
        }
        running.Add(r);
        // Runs before Start returns, so a body that never waits comes back already done.
        Advance(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        r.IsDone = true;
        running.Remove(r);
    }

    internal void StopAll(Component owner)
    {
        // Walks backwards so that RemoveAt shifts only entries already checked.
        for (int i = running.Count - 1; i >= 0; i--)
            if (running[i].Owner == owner) { running[i].IsDone = true; running.RemoveAt(i); }
    }

    internal void StopAll(SceneObject obj)
    {
        for (int i = running.Count - 1; i >= 0; i--)
            if (running[i].Owner.SceneObject == obj) { running[i].IsDone = true; running.RemoveAt(i); }
    }

    internal void Clear()
    {
        foreach (var r in running) r.IsDone = true;
        running.Clear();
    }

    /// <summary>Resumes routines waiting on a frame, a time or a condition.</summary>
    internal void RunFrameStep(float scaledDelta) => Run(endOfFrame: false, scaledDelta);

    /// <summary>Resumes routines waiting for the end of the frame.</summary>
    internal void RunEndOfFrame() => Run(endOfFrame: true, 0);

    void Run(bool endOfFrame, float scaledDelta)
    {
        // Steps can start or stop routines, which would break a loop over the live list; one
        // started here is first checked by the next Run.
        snapshot.Clear();
        snapshot.AddRange(running);
        foreach (var r in snapshot)
        {
            if (r.IsDone) continue;
            if (r.Owner.IsDestroyed || r.Owner.SceneObject.IsDestroyed) { Stop(r); continue; }
            bool ready;
            switch (r.waiting)
            {
                case WaitEndOfFrame:
                    ready = endOfFrame;
                    break;
                case WaitSeconds:
                    if (endOfFrame) { ready = false; break; }
                    // With 0.05 to wait and steps of 0.02, the rest goes 0.03, 0.01, -0.01: it
                    // resumes on the third step, and the overshoot is dropped.
                    r.waitLeft -= scaledDelta;
                    ready = r.waitLeft <= 1e-5f; // float sums of frame times fall a hair short
                    break;
                case WaitUntil until:
                    ready = !endOfFrame && until.Condition();
                    break;
                case Routine other:
                    // Also true when the other routine was stopped or threw, so the waiter goes on
                    // then too.
                    ready = !endOfFrame && other.IsDone;
                    break;
                default: // one frame
                    ready = !endOfFrame && host.Time.FrameCount >= r.resumeFrame;
                    break;
            }
            if (ready) Advance(r);
        }
    }

    void Advance(Routine r)
    {
        // Loops without losing a frame while iterators nest or end, and leaves once a yielded
        // value needs waiting for.
        while (true)
        {
            if (r.stack.Count == 0) { Stop(r); return; }
            var top = r.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                // Routines obey the host's rethrow switch like every other call moment.
                Stop(r);
                if (host.RethrowComponentErrors) throw;
                host.Log.Failure(r.Owner, $"routine of '{r.Owner}'", e);
                return;
            }
            if (r.IsDone) return; // stopped from inside its own step
            if (!more) { r.stack.Pop(); continue; }
            var y = top.Current;
            if (y is IEnumerator nested) { r.stack.Push(nested); continue; }
            r.waiting = y;
            if (y is WaitSeconds ws) r.waitLeft = ws.Seconds;
            else if (y is Routine other && other.IsDone) continue;
            r.resumeFrame = host.Time.FrameCount + 1;
            return;
        }
    }
}
