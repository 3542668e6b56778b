using Platform;

namespace Fernlock.GameSettings;

/// <summary>Operations for tools; the runtime calls none of them.</summary>
public static class ApplicationSettings
{
    /// <summary>The configuration assets found by <see cref="GetData"/>.</summary>
    public static ConfigAsset[] dataHolders = [];

    [ResetStatics]
    private static void ResetStatics() => dataHolders = [];

    /// <summary>Loads every configuration asset under the resources and logs each one's class name.</summary>
    public static void GetData()
    {
        var found = new List<ConfigAsset>();
        foreach (var path in Resources.ListAll())
        {
            var relative = path.StartsWith(Resources.Folder + "/", StringComparison.Ordinal) ? path[(Resources.Folder.Length + 1)..] : path;
            if (relative.EndsWith(".json", StringComparison.Ordinal))
            {
                relative = relative[..^".json".Length];
            }

            if (Resources.Load<ConfigAsset>(relative) is { } asset)
            {
                found.Add(asset);
                Log.Info(asset.GetType().Name);
            }
        }

        dataHolders = [.. found];
    }

    /// <summary>The debug-mode flag.</summary>
    public static bool IsDebug() => ApplicationData.DebuggingEnabled;

    /// <summary>Asks the engine to quit.</summary>
    public static void Quit() => Application.Quit();

    /// <summary>Does nothing; kept for tools.</summary>
    public static void ValidateApplication()
    {
    }
}
