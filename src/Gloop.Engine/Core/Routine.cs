using System.Collections;

namespace Gloop.Engine;

/// <summary>
/// A timed routine: an iterator stepped by the host. Yield <c>null</c> to wait one frame,
/// a <see cref="WaitSeconds"/>, <see cref="WaitUntil"/>, <see cref="WaitEndOfFrame"/>,
/// another <see cref="Routine"/> (wait for it to finish) or a nested iterator.
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal object? waiting;
    internal float waitLeft;
    internal long resumeFrame;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsDone { get; internal set; }
}
