using Platform;

namespace Cloudstep.Player.Services;

/// <summary>
/// The race's one doorway to the device services (haptics, the game-services sign-in, the render resolution), so
/// the platform's services are called from a single place.
/// </summary>
internal static class RaceServices
{
    /// <summary>Prepares the haptics device.</summary>
    public static void InitializeHaptics() => HapticFeedback.Initialize();

    /// <summary>Configures and activates the game-services sign-in: a server code with a forced refresh, an identity token, debug logging.</summary>
    public static void InitializeGameServices()
    {
        GameServicesPlatform.Initialize(new GameServicesConfiguration { requestServerAuthCode = true, forceRefresh = true, requestIdToken = true });
        GameServicesPlatform.SetDebugLogging(true);
        GameServicesPlatform.Activate();
    }

    /// <summary>Draws the 3D scene at <paramref name="width"/> × <paramref name="height"/>, asking for full screen.</summary>
    public static void SetRenderResolution(int width, int height) => Screen.SetResolution(width, height, fullScreen: true);

    /// <summary>The light tick of a bridge payment.</summary>
    public static void LightTick() => HapticFeedback.Play(HapticPattern.LightTick);

    /// <summary>The short pop of a gem pick-up.</summary>
    public static void Pop() => HapticFeedback.Play(HapticPattern.Pop);

    /// <summary>The rejection pattern of a knock-down.</summary>
    public static void Reject() => HapticFeedback.Play(HapticPattern.Rejection);
}
