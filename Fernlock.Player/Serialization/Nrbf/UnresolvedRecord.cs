namespace Fernlock.Serialization.Nrbf;

/// <summary>
/// Stands in for a stored record whose class is not one of our record classes (or is unknown): the reader never
/// loads a library or a type that a file names. It keeps the record's members as they were read, so the next save
/// writes the record back unchanged, class and library names included (a newer or older build may know it). The
/// owner's type check still reports the wrong record.
/// </summary>
public sealed class UnresolvedRecord : IDataStruct
{
    /// <summary>The class name the file gave.</summary>
    public string typeName = string.Empty;

    /// <summary>The library name the file gave.</summary>
    public string libraryName = string.Empty;

    /// <summary>The record as read, written back by the save writer; none for a placeholder made in code.</summary>
    [NonSerialized]
    internal StoredClass? stored;
}
