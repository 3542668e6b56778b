namespace Platform.UI;

/// <summary>Registers the UI's content importers: fonts (".ttf", ".otf") and images (".png").</summary>
public static class UIAssets
{
    /// <summary>Registers the importers; safe to call more than once.</summary>
    public static void Install()
    {
        Assets.RegisterImporter(".ttf", new FontImporter());
        Assets.RegisterImporter(".otf", new FontImporter());
        Assets.RegisterImporter(".png", new PngImporter());
    }
}
