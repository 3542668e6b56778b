namespace Platform;

/// <summary>
/// Assets shipped under "content/resources/", loaded by path (the framework's configuration classes are found by
/// their full class name, e.g. "Fernlock.GameSettings.ApplicationData"). Cached like every asset.
/// </summary>
public static class Resources
{
    /// <summary>The folder under the content root.</summary>
    public const string Folder = "resources";

    /// <summary>The resource at <paramref name="path"/>, or none (the reason is logged).</summary>
    public static T? Load<T>(string path)
        where T : EngineObject => Assets.Load<T>(Folder + "/" + path);

    /// <summary>
    /// The configuration asset of <paramref name="type"/>, found at its full class name, or none. A missing file
    /// is not an error here: many configuration classes are optional.
    /// </summary>
    public static ConfigAsset? LoadConfig(Type type)
    {
        var path = Folder + "/" + type.FullName;
        if (!Assets.Exists(path))
        {
            return null;
        }

        var asset = Assets.Load<ConfigAsset>(path);
        return asset is not null && type.IsInstanceOfType(asset) ? asset : null;
    }

    /// <summary>Every resource document's path, for tools.</summary>
    public static List<string> ListAll() => Assets.List(Folder, ".json");
}
