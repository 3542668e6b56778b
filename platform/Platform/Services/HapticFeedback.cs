namespace Platform;

/// <summary>
/// The haptics service: initialise once at start-up, then play named patterns. The work goes to
/// <see cref="device"/>, the platform's motor; without one (desktop, tests) requests are only logged at debug level.
/// A request before <see cref="Initialize"/> still reaches the device: a pattern is never worth an error.
/// </summary>
public static class HapticFeedback
{
    private static IHapticsDevice current = new LoggingHapticsDevice();

    /// <summary>The motor requests go to; a backend installs its own, none restores the logging one.</summary>
    public static IHapticsDevice device
    {
        get => current;
        set => current = value ?? new LoggingHapticsDevice();
    }

    /// <summary>Whether <see cref="Initialize"/> has run this run.</summary>
    public static bool isInitialized { get; private set; }

    /// <summary>Prepares the device; calling it again does nothing.</summary>
    public static void Initialize()
    {
        if (isInitialized)
        {
            return;
        }

        isInitialized = true;
        current.Initialize();
    }

    /// <summary>Plays a named pattern.</summary>
    public static void Play(HapticPattern pattern) => current.Play(pattern);

    /// <summary>Vibrates for <paramref name="seconds"/>.</summary>
    public static void Vibrate(float seconds) => current.Vibrate(seconds);

    [ResetStatics]
    private static void Reset()
    {
        current = new LoggingHapticsDevice();
        isInitialized = false;
    }
}
