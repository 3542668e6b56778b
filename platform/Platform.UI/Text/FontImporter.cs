namespace Platform.UI;

/// <summary>Imports ".ttf" and ".otf" content files as <see cref="Font"/> assets.</summary>
[AssetImporter(".ttf", ".otf")]
public sealed class FontImporter : IAssetImporter
{
    /// <inheritdoc/>
    public EngineObject Import(string fullPath, string assetPath)
    {
        try
        {
            return Font.FromFile(fullPath, assetPath);
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            throw new ContentException(assetPath, "$", e.Message);
        }
    }
}
