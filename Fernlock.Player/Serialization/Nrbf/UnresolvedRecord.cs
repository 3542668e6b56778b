namespace Fernlock.Serialization.Nrbf;

/// <summary>
/// Stands in for a stored record whose class is not one of our record classes (or is unknown): the reader never
/// loads a library or a type that a file names. The owner's type check then reports the wrong record.
/// </summary>
public sealed class UnresolvedRecord : IDataStruct
{
    /// <summary>The class name the file gave.</summary>
    public string typeName = string.Empty;

    /// <summary>The library name the file gave.</summary>
    public string libraryName = string.Empty;
}
