namespace Platform;

/// <summary>Installs the content importers and the content scene source when a run starts.</summary>
internal static class ContentSetup
{
    public static void Install()
    {
        // The JSON document importer and the scene source are added by the content loader.
    }
}
