namespace Gloop.Engine;

/// <summary>
/// One moment of change that readers subscribe to: <see cref="Raise"/> calls every subscriber in
/// the order they subscribed. A copy made by <see cref="GameHost.Instantiate"/> starts with no
/// subscribers (a rival copied from the player's blob is not watched by the player's readers).
/// Subscribers should only note the change (mark themselves dirty, copy a value): the owner raises
/// it in the middle of its own work, contact handlers included.
/// </summary>
public sealed class Signal<T> : IFreshOnCopy, ISignal
{
    readonly List<Subscription> subscribers = new();
    int raising;

    /// <summary>Calls <paramref name="handler"/> at every change until the handle is disposed.</summary>
    public Subscription Subscribe(Action<T> handler)
    {
        var s = new Subscription(this, handler);
        subscribers.Add(s);
        return s;
    }

    public int SubscriberCount => subscribers.Count;

    public void Raise(T value)
    {
        raising++;
        try
        {
            // A handler may subscribe or dispose while the signal runs: the list is walked by index
            // and disposed entries are left out.
            for (int i = 0; i < subscribers.Count; i++)
                if (subscribers[i].handler is Action<T> h) h(value);
        }
        finally
        {
            if (--raising == 0) subscribers.RemoveAll(s => s.handler == null);
        }
    }

    void ISignal.Remove(Subscription s)
    {
        if (raising == 0) subscribers.Remove(s);
    }

    object IFreshOnCopy.FreshCopy() => new Signal<T>();
}
