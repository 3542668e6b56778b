namespace Platform.Desktop.Tests;

/// <summary>Counts runs of the start-up hooks while armed, so host tests can see whether the hooks ran.</summary>
public static class StartupHookProbe
{
    /// <summary>Whether the hook counts (only the tests that look at it arm it).</summary>
    public static bool Armed { get; set; }

    /// <summary>How often the hook ran while armed.</summary>
    public static int Runs { get; set; }

    /// <summary>A scene the armed hook starts loading, as the framework's start-up loads its gameplay scene; none loads nothing.</summary>
    public static string? LoadScene { get; set; }

    /// <summary>An exit code the armed hook quits with, as a start-up that cannot start does; 0 quits nothing.</summary>
    public static int QuitWith { get; set; }

    /// <summary>Disarms the hook and forgets what it was asked to do.</summary>
    public static void Clear()
    {
        Armed = false;
        Runs = 0;
        LoadScene = null;
        QuitWith = 0;
    }

    [StartupHook]
    private static void Run()
    {
        if (!Armed)
        {
            return;
        }

        Runs++;
        if (LoadScene is not null)
        {
            Scenes.LoadAsync(LoadScene);
        }

        if (QuitWith != 0)
        {
            Application.Quit(QuitWith);
        }
    }
}
