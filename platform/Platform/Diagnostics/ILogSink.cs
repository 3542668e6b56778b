namespace Platform;

/// <summary>Receives every line written through <see cref="Log"/>.</summary>
public interface ILogSink
{
    /// <summary>Writes one line; called on the thread that logged.</summary>
    void Write(LogLevel level, string message);
}
