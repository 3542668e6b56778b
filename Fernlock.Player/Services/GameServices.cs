using Platform;

namespace Fernlock.Services;

/// <summary>The framework's view of the platform's game-services sign-in (<see cref="Platform.GameServicesPlatform"/>). The desktop has none: it reports itself unavailable.</summary>
public static class GameServices
{
    /// <summary>Whether a sign-in service exists on this platform (never on the desktop).</summary>
    public static bool IsAvailable => Platform.GameServicesPlatform.isAvailable;

    /// <summary>The signed-in local user's name; empty without a service.</summary>
    public static string LocalUserName => Platform.GameServicesPlatform.localUserName;

    /// <summary>Asks to sign in; answers <paramref name="callback"/> with false at once when unavailable.</summary>
    public static void Authenticate(Action<bool> callback) => Platform.GameServicesPlatform.Authenticate(callback);
}
