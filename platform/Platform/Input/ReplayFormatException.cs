namespace Platform;

/// <summary>A replay file that cannot be read: names the file, the line and what is wrong.</summary>
public sealed class ReplayFormatException : Exception
{
    /// <summary>Creates the error.</summary>
    public ReplayFormatException(string file, int line, string problem, Exception? inner = null)
        : base($"{file}: line {line}: {problem}", inner)
    {
        File = file;
        Line = line;
        Problem = problem;
    }

    /// <summary>The replay file.</summary>
    public string File { get; }

    /// <summary>The line (from 1) where the damage is.</summary>
    public int Line { get; }

    /// <summary>What is wrong.</summary>
    public string Problem { get; }
}
