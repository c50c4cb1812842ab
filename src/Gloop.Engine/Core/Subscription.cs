namespace Gloop.Engine;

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
