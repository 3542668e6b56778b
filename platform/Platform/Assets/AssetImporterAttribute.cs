namespace Platform;

/// <summary>
/// Marks an <see cref="IAssetImporter"/> with a parameterless constructor as the importer of the given file
/// extensions. Every run registers the marked importers of the game's assemblies before its first scene is read,
/// so a module's file types load without the module having to be touched first.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class AssetImporterAttribute : Attribute
{
    /// <summary>Marks the importer of <paramref name="extensions"/> (with the dot: ".png").</summary>
    public AssetImporterAttribute(params string[] extensions) => this.extensions = extensions;

    /// <summary>The extensions, with the dot.</summary>
    public IReadOnlyList<string> extensions { get; }
}
