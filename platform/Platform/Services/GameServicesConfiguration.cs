namespace Platform;

/// <summary>What the game-services client asks for when it signs the player in.</summary>
public sealed record GameServicesConfiguration
{
    /// <summary>Whether sign-in asks for a server authorisation code (for the game's own server).</summary>
    public bool requestServerAuthCode { get; init; }

    /// <summary>Whether the server authorisation code is refreshed even when one is still valid.</summary>
    public bool forceRefresh { get; init; }

    /// <summary>Whether sign-in asks for an identity token.</summary>
    public bool requestIdToken { get; init; }
}
