using System.Reflection;

namespace Platform;

/// <summary>
/// Installs the content importers (the JSON document importer and every importer marked with
/// <see cref="AssetImporterAttribute"/> in the game's assemblies) and the content scene source when a run starts.
/// </summary>
internal static class ContentSetup
{
    /// <summary>The folder of scene documents under the content root.</summary>
    public const string SceneFolder = "scenes";

    private static List<(string Extension, Type Importer)>? marked;
    private static int markedFromAssemblies;

    public static void Install()
    {
        Assets.RegisterImporter(".json", new JsonDocumentImporter());
        foreach (var (extension, importer) in MarkedImporters())
        {
            Assets.RegisterImporter(extension, (IAssetImporter)ComponentFactory.Create(importer));
        }

        Scenes.SetContentSource(static name =>
        {
            var path = SceneFolder + "/" + name;
            return IsPlainName(name) && Assets.Exists(path) ? scene => ContentReader.BuildScene(path, scene) : null;
        });
    }

    // The assemblies do not change during a run, so they are searched once (again only when one is added).
    private static List<(string Extension, Type Importer)> MarkedImporters()
    {
        var assemblies = TypeRegistry.GameAssemblies;
        if (marked is not null && markedFromAssemblies == assemblies.Count)
        {
            return marked;
        }

        var found = new List<(string, Type)>();
        foreach (var assembly in assemblies)
        {
            foreach (var type in TypeRegistry.LoadableTypes(assembly))
            {
                if (type.GetCustomAttribute<AssetImporterAttribute>() is not { } attribute)
                {
                    continue;
                }

                if (!typeof(IAssetImporter).IsAssignableFrom(type) || type.IsAbstract)
                {
                    Log.Error($"[Assets] {type.FullName} is marked as an importer but is not a concrete IAssetImporter.");
                    continue;
                }

                foreach (var extension in attribute.extensions)
                {
                    found.Add((extension, type));
                }
            }
        }

        marked = found;
        markedFromAssemblies = assemblies.Count;
        return found;
    }

    // A scene name is a file name, never a path: "../x" must not reach outside the scenes folder.
    private static bool IsPlainName(string name) =>
        name.Length > 0 && name.IndexOfAny(['/', '\\']) < 0 && name != "." && name != "..";
}
