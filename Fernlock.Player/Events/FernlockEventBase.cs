namespace Fernlock;

/// <summary>
/// Listener bookkeeping shared by the event classes. Listeners are kept in a copy-on-write array, so raising an
/// event allocates nothing and a listener added or removed while the event runs takes effect from the next raise.
/// </summary>
/// <typeparam name="TDelegate">The listener type.</typeparam>
public abstract class FernlockEventBase<TDelegate>
    where TDelegate : Delegate
{
    private TDelegate[] listeners = [];

    /// <summary>Number of subscribed listeners.</summary>
    public int ListenerCount => listeners.Length;

    /// <summary>The listeners in subscription order; raise from this snapshot.</summary>
    protected TDelegate[] Listeners => listeners;

    /// <summary>Subscribes a listener; listeners run in the order in which they subscribed.</summary>
    public void AddListener(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new TDelegate[listeners.Length + 1];
        Array.Copy(listeners, next, listeners.Length);
        next[^1] = listener;
        listeners = next;
    }

    /// <summary>Removes the last subscription of an equal listener, if any.</summary>
    public void RemoveListener(TDelegate listener)
    {
        var index = Array.LastIndexOf(listeners, listener);
        if (index < 0)
        {
            return;
        }

        var next = new TDelegate[listeners.Length - 1];
        Array.Copy(listeners, next, index);
        Array.Copy(listeners, index + 1, next, index, listeners.Length - index - 1);
        listeners = next;
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => listeners = [];
}
