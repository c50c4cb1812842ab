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

/// <summary>
/// A reader's hold on a <see cref="Signal{T}"/>. Disposing it ends the calls; a copy made by
/// <see cref="GameHost.Instantiate"/> holds nothing (a copied component subscribes for itself).
/// </summary>
public sealed class Subscription : IDisposable, IFreshOnCopy
{
    ISignal? signal;
    internal Delegate? handler;

    /// <summary>A handle that holds nothing.</summary>
    public static Subscription None { get; } = new();

    Subscription() { }

    internal Subscription(ISignal signal, Delegate handler)
    {
        this.signal = signal;
        this.handler = handler;
    }

    public bool Active => handler != null;

    public void Dispose()
    {
        if (handler == null) return;
        handler = null;
        signal?.Remove(this);
        signal = null;
    }

    object IFreshOnCopy.FreshCopy() => None;
}

/// <summary>An engine handle that <see cref="GameHost.Instantiate"/> replaces on the copy instead of copying.</summary>
public interface IFreshOnCopy
{
    object FreshCopy();
}

internal interface ISignal
{
    void Remove(Subscription s);
}
