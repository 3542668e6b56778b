namespace Platform;

/// <summary>Installs the JSON document importer and the content scene source when a run starts.</summary>
internal static class ContentSetup
{
    /// <summary>The folder of scene documents under the content root.</summary>
    public const string SceneFolder = "scenes";

    public static void Install()
    {
        Assets.RegisterImporter(".json", new JsonDocumentImporter());
        Scenes.SetContentSource(static name =>
        {
            var path = SceneFolder + "/" + name;
            return IsPlainName(name) && Assets.Exists(path) ? scene => ContentReader.BuildScene(path, scene) : null;
        });
    }

    // A scene name is a file name, never a path: "../x" must not reach outside the scenes folder.
    private static bool IsPlainName(string name) =>
        name.Length > 0 && name.IndexOfAny(['/', '\\']) < 0 && name != "." && name != "..";
}
