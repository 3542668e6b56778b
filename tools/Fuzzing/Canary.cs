namespace Fuzzing;

/// <summary>
/// A class that files name to see whether a reader creates what a file asks for: it is neither a save record nor
/// a content class, so a sound reader never builds one. Its constructors count.
/// </summary>
[Serializable]
public sealed class Canary
{
    private static int created;

    /// <summary>Counts the instance.</summary>
    public Canary() => Interlocked.Increment(ref created);

    /// <summary>A member a file can fill.</summary>
    public int value;

    /// <summary>How many were ever built.</summary>
    public static int Created => Volatile.Read(ref created);
}
