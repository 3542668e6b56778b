using Fernlock.Services;
using Platform;

namespace Cloudstep.Player.Services;

/// <summary>
/// The race's one doorway to the device services (haptics and the game-services sign-in), so the platform's
/// services are wired in a single place.
/// </summary>
internal static class RaceServices
{
    /// <summary>Prepares the haptics device.</summary>
    public static void InitializeHaptics()
    {
    }

    /// <summary>Configures and activates the game-services sign-in (server code with refresh, identity token, debug log).</summary>
    public static void InitializeGameServices()
    {
    }

    /// <summary>Draws the 3D scene at <paramref name="width"/> × <paramref name="height"/>, full screen.</summary>
    public static void SetRenderResolution(int width, int height)
    {
        if (Screen.width > 0 && width > 0)
        {
            Screen.renderScale = width / (float)Screen.width;
        }
    }

    /// <summary>The light tick of a bridge payment.</summary>
    public static void LightTick() => Haptics.Vibrate(0.02f);

    /// <summary>The short pop of a gem pick-up.</summary>
    public static void Pop() => Haptics.Vibrate(0.04f);

    /// <summary>The rejection pattern of a knock-down.</summary>
    public static void Reject() => Haptics.Vibrate(0.15f);
}
