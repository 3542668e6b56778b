namespace Fernlock.Serialization.Nrbf;

/// <summary>stub</summary>
public static class NrbfSaveReader
{
    /// <summary>stub</summary>
    public static Dictionary<string, IDataStruct> Read(byte[] bytes) => throw new NotImplementedException();
}
