namespace Platform;

/// <summary>
/// Writes information (and debug lines when <see cref="showDebug"/>) to standard output, warnings and errors to
/// standard error.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>Whether debug lines are written too (false by default).</summary>
    public bool showDebug { get; set; }

    /// <inheritdoc/>
    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Debug)
        {
            if (showDebug)
            {
                Console.Out.WriteLine("Debug: " + message);
            }
        }
        else if (level == LogLevel.Info)
        {
            Console.Out.WriteLine(message);
        }
        else
        {
            Console.Error.WriteLine(level == LogLevel.Warning ? "Warning: " + message : "Error: " + message);
        }
    }
}
