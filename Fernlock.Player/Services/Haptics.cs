using Platform;

namespace Fernlock.Services;

/// <summary>Device vibration. The desktop has none: a request is only logged at debug level when verbose.</summary>
public static class Haptics
{
    static Haptics() => Engine.AddResetHandler(static () =>
    {
        verbose = false;
        RequestCount = 0;
    });

    /// <summary>Whether requests are logged (the desktop's stand-in for a vibration).</summary>
    public static bool verbose { get; set; }

    /// <summary>Number of requests made this run, for tests and diagnostics.</summary>
    public static int RequestCount { get; private set; }

    /// <summary>Asks for a short vibration of <paramref name="seconds"/>.</summary>
    public static void Vibrate(float seconds)
    {
        RequestCount++;
        if (verbose)
        {
            Log.Info("[Haptics] Vibrate " + seconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " s (no device)");
        }
    }
}
