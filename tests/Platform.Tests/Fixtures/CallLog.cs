namespace Platform.Tests.Fixtures;

/// <summary>Calls recorded by the fixtures as "key.Call", in order; every <see cref="Engine.Reset"/> empties it.</summary>
internal static class CallLog
{
    private static readonly List<string> entries = [];

    // A reset handler rather than a clear in each test: the engine's one reset knows every static.
    static CallLog() => Engine.AddResetHandler(entries.Clear);

    /// <summary>Every recorded call, oldest first.</summary>
    public static IReadOnlyList<string> Entries => entries;

    /// <summary>A mark for <see cref="Since"/>: the number of calls recorded so far.</summary>
    public static int Mark() => entries.Count;

    /// <summary>The calls recorded after <paramref name="mark"/>.</summary>
    public static List<string> Since(int mark) => entries.GetRange(mark, entries.Count - mark);

    /// <summary>Records one call.</summary>
    public static void Add(string entry) => entries.Add(entry);

    /// <summary>The calls recorded under <paramref name="key"/>, without the key.</summary>
    public static List<string> Of(string key)
    {
        var prefix = key + ".";
        var result = new List<string>();
        foreach (var entry in entries)
        {
            if (entry.StartsWith(prefix, StringComparison.Ordinal) && entry.IndexOf('.', prefix.Length) < 0)
            {
                result.Add(entry[prefix.Length..]);
            }
        }

        return result;
    }

    /// <summary>The recorded calls of <paramref name="call"/>, by key, oldest first.</summary>
    public static List<string> KeysOf(string call)
    {
        var suffix = "." + call;
        var result = new List<string>();
        foreach (var entry in entries)
        {
            if (entry.EndsWith(suffix, StringComparison.Ordinal))
            {
                result.Add(entry[..^suffix.Length]);
            }
        }

        return result;
    }

    /// <summary>How many times <paramref name="entry"/> was recorded.</summary>
    public static int Count(string entry)
    {
        var count = 0;
        foreach (var e in entries)
        {
            if (e == entry)
            {
                count++;
            }
        }

        return count;
    }
}
