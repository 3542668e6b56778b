namespace Platform;

/// <summary>
/// The game-services client of the desktop and of headless runs: the platform has no such service, so every call is
/// only logged at debug level and a sign-in answers false at once; nothing ever waits for it.
/// </summary>
public sealed class UnavailableGameServicesClient : IGameServicesClient
{
    /// <inheritdoc/>
    public bool isAvailable => false;

    /// <inheritdoc/>
    public string localUserName => string.Empty;

    /// <inheritdoc/>
    public void Initialize(GameServicesConfiguration configuration) =>
        Log.Debug($"[GameServices] Initialised (server auth code {configuration.requestServerAuthCode}, force refresh {configuration.forceRefresh}, id token {configuration.requestIdToken}); unavailable on this platform");

    /// <inheritdoc/>
    public void SetDebugLogging(bool enabled) => Log.Debug($"[GameServices] Debug logging {(enabled ? "on" : "off")}; unavailable on this platform");

    /// <inheritdoc/>
    public void Activate() => Log.Debug("[GameServices] Activated; unavailable on this platform");

    /// <inheritdoc/>
    public void Authenticate(Action<bool> callback)
    {
        Log.Info("[GameServices] Sign-in is not available on this platform.");
        callback(false);
    }
}
