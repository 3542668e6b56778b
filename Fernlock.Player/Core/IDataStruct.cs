// The save file names this class "IDataStruct" without a namespace, so it stays in the global namespace.

/// <summary>Base class of every persisted record; each record has a parameterless constructor that sets its defaults.</summary>
[Serializable]
public class IDataStruct
{
}
