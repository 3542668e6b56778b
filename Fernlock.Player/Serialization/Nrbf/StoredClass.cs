namespace Fernlock.Serialization.Nrbf;

/// <summary>
/// A class record of the save file kept as read because no class of ours matches it: its names, and each member's
/// value (a primitive, a string, none, a nested <see cref="StoredClass"/>, a primitive or string array, an object
/// array of such values, or a <see cref="StoredArray"/>) with the type the writer gives it.
/// </summary>
internal sealed class StoredClass(string name, string libraryName, bool isCoreLibrary)
{
    private NrbfTypeShape? shape;

    /// <summary>The class name as the file gave it.</summary>
    public string Name { get; } = name;

    /// <summary>The library's full name as the file gave it.</summary>
    public string LibraryName { get; } = libraryName;

    /// <summary>
    /// Whether the formatter wrote the record inline as a value: an enumeration (its one member "value__") or a
    /// table's key and value pair. The decoder does not say, so these two kinds, the only ones a record holds, are
    /// recognised by their shape.
    /// </summary>
    public bool IsValueType => MemberNames is ["value__"] || Name.StartsWith("System.Collections.Generic.KeyValuePair`2[", StringComparison.Ordinal);

    /// <summary>The member names, in stream order.</summary>
    public string[] MemberNames { get; set; } = [];

    /// <summary>The type each member is written as: its primitive or array type, string, object for none, or a stored kind.</summary>
    public Type[] MemberTypes { get; set; } = [];

    /// <summary>The member values.</summary>
    public object?[] Values { get; set; } = [];

    /// <summary>How the writer names the class.</summary>
    public NrbfTypeShape Shape => shape ??= NrbfTypeShape.Stored(Name, LibraryName, isCoreLibrary);
}
