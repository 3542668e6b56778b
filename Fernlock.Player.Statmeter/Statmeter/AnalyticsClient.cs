using System.Globalization;
using System.Text.Json;
using Platform;

namespace Fernlock.Statmeter;

/// <summary>
/// Our analytics client: initialisation, a tracking-permission request (answered at once where the platform has
/// no such prompt, as on the desktop), and progression events written as JSON lines to an analytics log beside
/// the save file.
/// </summary>
public static class AnalyticsClient
{
    /// <summary>The log file's name inside the save folder.</summary>
    public const string FileName = "analytics.jsonl";

    [ResetStatics]
    private static void ResetStatics()
    {
        IsInitialized = false;
        InitializeCount = 0;
        promptAnswer = TrackingAuthorization.NotDetermined;
    }

    /// <summary>The answer a platform without a prompt gives; tests may set another.</summary>
    public static TrackingAuthorization promptAnswer { get; set; } = TrackingAuthorization.NotDetermined;

    /// <summary>Whether <see cref="Initialize"/> has run.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>How many times <see cref="Initialize"/> ran this run.</summary>
    public static int InitializeCount { get; private set; }

    /// <summary>The analytics log's path.</summary>
    public static string LogPath => Path.Combine(Application.persistentDataPath, "Fernlock_Data", FileName);

    /// <summary>Starts the client.</summary>
    public static void Initialize()
    {
        IsInitialized = true;
        InitializeCount++;
    }

    /// <summary>Asks for tracking permission; without a platform prompt the answer comes at once.</summary>
    public static void RequestTrackingAuthorization(ITrackingAuthorizationListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        switch (promptAnswer)
        {
            case TrackingAuthorization.Restricted: listener.TrackingAuthorizationRestricted(); break;
            case TrackingAuthorization.Denied: listener.TrackingAuthorizationDenied(); break;
            case TrackingAuthorization.Authorized: listener.TrackingAuthorizationAuthorized(); break;
            default: listener.TrackingAuthorizationNotDetermined(); break;
        }
    }

    /// <summary>Records a progression event; a write failure is logged and the game goes on.</summary>
    public static void AddProgressionEvent(ProgressionStatus status, string progression)
    {
        var line = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["event"] = "progression",
            ["status"] = status.ToString(),
            ["progression"] = progression,
            ["time"] = DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture),
        });
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(LogPath)!);
            File.AppendAllText(LogPath, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[Statmeter] Could not write the analytics log " + LogPath + ": " + e.Message);
        }
    }
}
