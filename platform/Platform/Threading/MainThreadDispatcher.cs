using System.Collections.Concurrent;

namespace Platform;

/// <summary>
/// Work queued from any thread that runs on the main thread at the start of the next frame, in queue order.
/// A failing action is logged and the rest still run.
/// </summary>
public static class MainThreadDispatcher
{
    private static readonly ConcurrentQueue<Action> queue = new();

    /// <summary>How many actions wait.</summary>
    public static int Pending => queue.Count;

    /// <summary>Queues <paramref name="action"/> for the start of the next frame; safe from any thread.</summary>
    public static void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        queue.Enqueue(action);
    }

    internal static void Drain()
    {
        // Only what was queued before this drain began runs now; work queued by these actions waits a frame.
        var count = queue.Count;
        for (var i = 0; i < count && queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error("[MainThreadDispatcher] Queued action failed: " + e);
            }
        }
    }

    [ResetStatics]
    internal static void Reset() => queue.Clear();
}
