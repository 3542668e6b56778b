namespace Platform;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Detail for developers; the console hides it unless asked to show it.</summary>
    Debug,

    /// <summary>Information.</summary>
    Info,
    Warning,
    Error,
}
