namespace Platform;

/// <summary>
/// The engine's log. Lines go to every registered sink in registration order; with no sink they are dropped.
/// </summary>
public static class Log
{
    private static readonly object gate = new();
    private static ILogSink[] sinks = [];

    /// <summary>Adds a sink; a sink added twice writes twice.</summary>
    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (gate)
        {
            sinks = [.. sinks, sink];
        }
    }

    /// <summary>Removes one registration of the sink, if present.</summary>
    public static void RemoveSink(ILogSink sink)
    {
        lock (gate)
        {
            var index = Array.IndexOf(sinks, sink);
            if (index < 0)
            {
                return;
            }

            var copy = new List<ILogSink>(sinks);
            copy.RemoveAt(index);
            sinks = [.. copy];
        }
    }

    /// <summary>Removes every sink, disposing those that are disposable.</summary>
    [ResetStatics]
    public static void ClearSinks()
    {
        ILogSink[] old;
        lock (gate)
        {
            old = sinks;
            sinks = [];
        }

        foreach (var sink in old)
        {
            (sink as IDisposable)?.Dispose();
        }
    }

    /// <summary>Logs at debug level: detail for developers (the log file keeps it; the console hides it by default).</summary>
    public static void Debug(string message) => Write(LogLevel.Debug, message);

    /// <summary>Logs at information level.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Logs at warning level.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Logs at error level.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs a failure's full text (type, message and trace) at error level.</summary>
    public static void Exception(Exception exception) => Write(LogLevel.Error, exception.ToString());

    /// <summary>Logs at the given level.</summary>
    public static void Write(LogLevel level, string message)
    {
        // Snapshot: sinks may be added from another thread while we write.
        var current = sinks;
        for (var i = 0; i < current.Length; i++)
        {
            current[i].Write(level, message);
        }
    }
}
