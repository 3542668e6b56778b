namespace Platform;

/// <summary>Turns one content file into an engine object; registered per file extension.</summary>
public interface IAssetImporter
{
    /// <summary>
    /// Loads the file at <paramref name="fullPath"/>, known to content as <paramref name="assetPath"/>.
    /// Throws <see cref="ContentException"/> for a bad file.
    /// </summary>
    EngineObject Import(string fullPath, string assetPath);
}
