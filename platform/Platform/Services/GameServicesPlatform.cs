namespace Platform;

/// <summary>
/// The platform's game-services sign-in: configure and <see cref="Initialize"/> it, switch its debug logging,
/// <see cref="Activate"/> it, then <see cref="Authenticate"/>. The work goes to <see cref="client"/>; the desktop's
/// reports itself unavailable and answers a sign-in with false at once.
/// </summary>
public static class GameServicesPlatform
{
    private static IGameServicesClient current = new UnavailableGameServicesClient();

    /// <summary>The platform's client; a backend installs its own, none restores the unavailable one.</summary>
    public static IGameServicesClient client
    {
        get => current;
        set => current = value ?? new UnavailableGameServicesClient();
    }

    /// <summary>Whether the platform has the service.</summary>
    public static bool isAvailable => current.isAvailable;

    /// <summary>The signed-in player's name; empty when nobody is (always on the desktop).</summary>
    public static string localUserName => current.localUserName;

    /// <summary>The configuration given to <see cref="Initialize"/>, or none before it.</summary>
    public static GameServicesConfiguration? configuration { get; private set; }

    /// <summary>Whether the client's debug logging is on.</summary>
    public static bool debugLogEnabled { get; private set; }

    /// <summary>Whether <see cref="Activate"/> has made the client the active platform.</summary>
    public static bool isActive { get; private set; }

    /// <summary>Prepares the client with what sign-in will ask for.</summary>
    public static void Initialize(GameServicesConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        GameServicesPlatform.configuration = configuration;
        current.Initialize(configuration);
    }

    /// <summary>Switches the client's debug logging on or off.</summary>
    public static void SetDebugLogging(bool enabled)
    {
        debugLogEnabled = enabled;
        current.SetDebugLogging(enabled);
    }

    /// <summary>Makes the client the active game-services platform; it must have been initialised.</summary>
    public static void Activate()
    {
        if (configuration is null)
        {
            throw new InvalidOperationException("GameServicesPlatform.Activate: call GameServicesPlatform.Initialize with a configuration first.");
        }

        isActive = true;
        current.Activate();
    }

    /// <summary>Signs the player in; <paramref name="callback"/> gets the outcome (false at once where unavailable).</summary>
    public static void Authenticate(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        current.Authenticate(callback);
    }

    [ResetStatics]
    private static void Reset()
    {
        current = new UnavailableGameServicesClient();
        configuration = null;
        debugLogEnabled = false;
        isActive = false;
    }
}
