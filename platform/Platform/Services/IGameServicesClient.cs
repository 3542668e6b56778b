namespace Platform;

/// <summary>A platform's game-services sign-in client behind <see cref="GameServicesPlatform"/>; a platform backend implements it.</summary>
public interface IGameServicesClient
{
    /// <summary>Whether the platform has the service at all.</summary>
    bool isAvailable { get; }

    /// <summary>The signed-in player's name; empty when nobody is signed in.</summary>
    string localUserName { get; }

    /// <summary>Prepares the client with what sign-in will ask for.</summary>
    void Initialize(GameServicesConfiguration configuration);

    /// <summary>Switches the client's own debug logging on or off.</summary>
    void SetDebugLogging(bool enabled);

    /// <summary>Makes this client the platform's active game-services implementation.</summary>
    void Activate();

    /// <summary>Signs the player in and answers <paramref name="callback"/> with the outcome, on the main thread.</summary>
    void Authenticate(Action<bool> callback);
}
