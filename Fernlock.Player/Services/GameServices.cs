using Platform;

namespace Fernlock.Services;

/// <summary>The platform's game-services sign-in client. The desktop has none: it reports itself unavailable.</summary>
public static class GameServices
{
    /// <summary>Whether a sign-in service exists on this platform (never on the desktop).</summary>
    public static bool IsAvailable => false;

    /// <summary>The signed-in local user's name; empty without a service.</summary>
    public static string LocalUserName => string.Empty;

    /// <summary>Asks to sign in; answers <paramref name="callback"/> with false at once when unavailable.</summary>
    public static void Authenticate(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Log.Info("[GameServices] Sign-in is not available on this platform.");
        callback(false);
    }
}
