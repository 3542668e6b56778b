namespace Platform;

/// <summary>Keeps every line in memory, for tests that assert on what was logged.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<LogEntry> entries = [];

    /// <summary>The captured lines, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries => entries;

    /// <inheritdoc/>
    public void Write(LogLevel level, string message)
    {
        lock (entries)
        {
            entries.Add(new LogEntry(level, message));
        }
    }

    /// <summary>Whether any line of the level contains <paramref name="text"/>.</summary>
    public bool Contains(LogLevel level, string text)
    {
        lock (entries)
        {
            foreach (var entry in entries)
            {
                if (entry.Level == level && entry.Message.Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>The messages of one level, oldest first.</summary>
    public List<string> Messages(LogLevel level)
    {
        var result = new List<string>();
        lock (entries)
        {
            foreach (var entry in entries)
            {
                if (entry.Level == level)
                {
                    result.Add(entry.Message);
                }
            }
        }

        return result;
    }

    /// <summary>Forgets every captured line.</summary>
    public void Clear()
    {
        lock (entries)
        {
            entries.Clear();
        }
    }
}
