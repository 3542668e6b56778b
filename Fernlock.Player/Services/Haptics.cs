using Platform;

namespace Fernlock.Services;

/// <summary>Device vibration, through the platform's haptics service. The desktop has none: a request is logged at debug level instead.</summary>
public static class Haptics
{
    [ResetStatics]
    private static void ResetStatics() => RequestCount = 0;

    /// <summary>Number of requests made this run, for tests and diagnostics.</summary>
    public static int RequestCount { get; private set; }

    /// <summary>Asks for a short vibration of <paramref name="seconds"/>.</summary>
    public static void Vibrate(float seconds)
    {
        RequestCount++;
        Platform.HapticFeedback.Vibrate(seconds);
    }
}
