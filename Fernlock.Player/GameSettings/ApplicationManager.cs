using System.Diagnostics;
using Platform;

namespace Fernlock.GameSettings;

/// <summary>The application's entry: the start-up hook builds the runtime from <see cref="ApplicationData"/>.</summary>
public static class ApplicationManager
{
    /// <summary>Name of the holding scene that replaces the first scene.</summary>
    public const string PreloaderSceneName = "Procedual-Preloader";

    /// <summary>The process exit code when the application cannot start (the desktop host's "could not start").</summary>
    public const int ExitCannotStart = 1;

    /// <summary>The game manager created at start-up.</summary>
    public static GameManager? gameManager;

    /// <summary>Measures start-up; cleared once the application is ready.</summary>
    public static Stopwatch? startupStopWatch;

    [ResetStatics]
    private static void ResetStatics()
    {
        gameManager = null;
        startupStopWatch = null;
    }

    /// <summary>The engine's start-up hook: starts the application from the main configuration asset.</summary>
    [StartupHook]
    public static void OnRuntimeMethodLoad()
    {
        var data = ApplicationData.Data;
        if (data is null)
        {
            Log.Error("[ApplicationManager] No configuration asset \"" + typeof(ApplicationData).FullName + "\" in the resources; the application cannot start.");
            CannotStart();
            return;
        }

        StartApplication(data);
    }

    /// <summary>Discards the first scene, creates the persistent game manager and starts it with <paramref name="data"/>.</summary>
    public static void StartApplication(ApplicationData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Log.Info("[ApplicationManager] Starting application.");
        startupStopWatch = Stopwatch.StartNew();

        var first = Scenes.activeScene;
        foreach (var root in first.GetRootObjects())
        {
            EngineObject.Destroy(root);
        }

        var holding = Scenes.CreateScene(PreloaderSceneName);
        Scenes.SetActiveScene(holding);
        Scenes.UnloadAsync(first);

        var managerObject = new SceneObject("GameManager");
        gameManager = managerObject.AddComponent<GameManager>();
        gameManager.components = [.. data.components];
        gameManager.gameplayObject = data.gameplayObject;
        gameManager.StartApplication();
        GameManager.OnGameReady.AddListener(OnFinishStartApplication);
    }

    /// <summary>Ends a run that cannot start, through the normal quit path, with <see cref="ExitCannotStart"/>.</summary>
    public static void CannotStart() => Application.Quit(ExitCannotStart);

    /// <summary>Logs the time start-up took, once the game is ready.</summary>
    public static void OnFinishStartApplication()
    {
        if (startupStopWatch is null)
        {
            return;
        }

        startupStopWatch.Stop();
        Log.Info("[ApplicationManager] Application ready, time to ready: " + FormatElapsed(startupStopWatch.Elapsed));
        startupStopWatch = null;
    }

    /// <summary>Minutes, seconds and hundredths of <paramref name="elapsed"/> as "mm:ss.hh".</summary>
    public static string FormatElapsed(TimeSpan elapsed) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}:{1:00}.{2:00}", elapsed.Minutes, elapsed.Seconds, elapsed.Milliseconds / 10);
}
