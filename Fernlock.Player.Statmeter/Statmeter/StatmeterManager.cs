using Fernlock.Core;

namespace Fernlock.Statmeter;

/// <summary>
/// Connects the game to analytics: initialises the client when readied (after the tracking-permission answer on
/// iOS when configured) and reports a progression start per game and a completion or failure at each game over.
/// </summary>
public class StatmeterManager : Component, ITrackingAuthorizationListener
{
    /// <summary>The progression name of every event.</summary>
    public const string ProgressionName = "0";

    /// <summary>Whether the platform is iOS; tests may pretend.</summary>
    public static Func<bool> isIOS = OperatingSystem.IsIOS;

    [Platform.ResetStatics]
    private static void ResetStatics() => isIOS = OperatingSystem.IsIOS;

    /// <inheritdoc/>
    public void TrackingAuthorizationNotDetermined() => AnalyticsClient.Initialize();

    /// <inheritdoc/>
    public void TrackingAuthorizationRestricted() => AnalyticsClient.Initialize();

    /// <inheritdoc/>
    public void TrackingAuthorizationDenied() => AnalyticsClient.Initialize();

    /// <inheritdoc/>
    public void TrackingAuthorizationAuthorized() => AnalyticsClient.Initialize();

    /// <inheritdoc/>
    protected override void Ready()
    {
        if (isIOS() && StatmeterManagerSettings.Data?.ShowIDFARequest == true)
        {
            AnalyticsClient.RequestTrackingAuthorization(this);
        }
        else
        {
            AnalyticsClient.Initialize();
        }

        GameplayObject.onPlay.AddListener(OnPlay);
        GameplayObject.onGameOver.AddListener(OnGameOver);
    }

    private static void OnPlay() => AnalyticsClient.AddProgressionEvent(ProgressionStatus.Start, ProgressionName);

    private static void OnGameOver() => AnalyticsClient.AddProgressionEvent(
        GameManager.GetGameplayObject()?.GetGameState() == GameplayObject.GameState.Succeeded ? ProgressionStatus.Complete : ProgressionStatus.Fail,
        ProgressionName);
}
