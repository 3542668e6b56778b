namespace Platform;

/// <summary>Imports JSON content documents: configuration assets and templates.</summary>
public sealed class JsonDocumentImporter : IAssetImporter
{
    /// <inheritdoc/>
    public EngineObject Import(string fullPath, string assetPath) => ContentReader.Import(fullPath, assetPath);
}
