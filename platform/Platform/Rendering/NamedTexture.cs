namespace Platform.Rendering;

/// <summary>A material's texture value under a name.</summary>
[Serializable]
public sealed class NamedTexture
{
    /// <summary>The property name ("Manipulator", "_BaseMap").</summary>
    public string name = string.Empty;

    /// <summary>The texture, or none.</summary>
    public Texture? value;
}
