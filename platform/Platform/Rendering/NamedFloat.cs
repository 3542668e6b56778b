namespace Platform.Rendering;

/// <summary>A material's number value under a name.</summary>
[Serializable]
public sealed class NamedFloat
{
    /// <summary>The property name ("_Radius").</summary>
    public string name = string.Empty;

    /// <summary>The value.</summary>
    public float value;
}
