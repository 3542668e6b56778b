namespace Platform;

/// <summary>Imports plain text files as <see cref="TextAsset"/>s.</summary>
[AssetImporter(".txt", ".csv")]
public sealed class TextAssetImporter : IAssetImporter
{
    /// <inheritdoc/>
    public EngineObject Import(string fullPath, string assetPath) => Read(fullPath, assetPath);

    /// <summary>Reads any content file as text; throws <see cref="ContentException"/> when it cannot be read.</summary>
    internal static TextAsset Read(string fullPath, string assetPath)
    {
        try
        {
            return new TextAsset(File.ReadAllText(fullPath), Path.GetFileNameWithoutExtension(assetPath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(assetPath, "$", "the file cannot be read: " + e.Message, e);
        }
    }
}
