namespace Platform;

/// <summary>A content document that cannot be loaded: names the file, the JSON path inside it and the problem.</summary>
public sealed class ContentException : Exception
{
    /// <summary>Creates the error.</summary>
    public ContentException(string file, string jsonPath, string problem, Exception? inner = null)
        : base($"{file}: {(string.IsNullOrEmpty(jsonPath) ? "$" : jsonPath)}: {problem}", inner)
    {
        File = file;
        JsonPath = string.IsNullOrEmpty(jsonPath) ? "$" : jsonPath;
        Problem = problem;
    }

    /// <summary>The content file (relative to the content folder).</summary>
    public string File { get; }

    /// <summary>Where in the document, as a JSON path ("$.components[2].speed").</summary>
    public string JsonPath { get; }

    /// <summary>What is wrong.</summary>
    public string Problem { get; }
}
