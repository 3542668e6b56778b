namespace Platform.Desktop.Tests;

/// <summary>Counts runs of the start-up hooks while armed, so host tests can see whether the hooks ran.</summary>
public static class StartupHookProbe
{
    /// <summary>Whether the hook counts (only the tests that look at it arm it).</summary>
    public static bool Armed { get; set; }

    /// <summary>How often the hook ran while armed.</summary>
    public static int Runs { get; set; }

    [StartupHook]
    private static void Run()
    {
        if (Armed)
        {
            Runs++;
        }
    }
}
