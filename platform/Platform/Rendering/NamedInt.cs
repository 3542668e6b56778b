namespace Platform.Rendering;

/// <summary>A material's integer value under a name.</summary>
[Serializable]
public sealed class NamedInt
{
    /// <summary>The property name.</summary>
    public string name = string.Empty;

    /// <summary>The value.</summary>
    public int value;
}
