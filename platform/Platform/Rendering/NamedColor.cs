namespace Platform.Rendering;

/// <summary>A material's colour value under a name.</summary>
[Serializable]
public sealed class NamedColor
{
    /// <summary>The property name ("_BaseColor").</summary>
    public string name = string.Empty;

    /// <summary>The value.</summary>
    public Color value = Color.white;
}
