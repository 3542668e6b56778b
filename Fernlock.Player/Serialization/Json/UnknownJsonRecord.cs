namespace Fernlock.Serialization.Json;

/// <summary>A JSON record whose key no class claims, kept as text and written back unchanged.</summary>
public sealed class UnknownJsonRecord : IDataStruct
{
    /// <summary>The record's JSON text.</summary>
    [NonSerialized]
    public string json = "{}";
}
