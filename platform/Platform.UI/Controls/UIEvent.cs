namespace Platform.UI;

/// <summary>
/// An event without arguments that controls raise (a click). Listeners run in the order added; one that fails is
/// logged and the others still run. Raising allocates nothing.
/// </summary>
public sealed class UIEvent
{
    private Action[] listeners = [];

    /// <summary>Number of listeners.</summary>
    public int listenerCount => listeners.Length;

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    /// <summary>Removes one registration of a listener.</summary>
    public void RemoveListener(Action listener)
    {
        var index = Array.IndexOf(listeners, listener);
        if (index >= 0)
        {
            var copy = new List<Action>(listeners);
            copy.RemoveAt(index);
            listeners = [.. copy];
        }
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => listeners = [];

    /// <summary>Calls every listener.</summary>
    public void Invoke()
    {
        // A listener may add or remove listeners; the array is replaced, never changed, so this snapshot holds.
        var snapshot = listeners;
        for (var i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i]();
            }
            catch (Exception e)
            {
                Log.Error("[UI] An event listener failed: " + e);
            }
        }
    }
}
