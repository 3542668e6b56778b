using System.Collections;
using System.Reflection;
using Fernlock.Core;
using Fernlock.Debugging;
using Fernlock.GameSettings;
using Platform;

namespace Fernlock;

/// <summary>
/// The persistent behaviour that drives the application: loads the gameplay scene in the background, runs the
/// components' stages in list order, owns the gameplay object, and forwards the frame, GUI, physics-step and quit
/// notifications. Start-up: frame rate, scene load, dispatcher, components created and initialised; once the
/// scene has loaded: debug console, components readied, gameplay object and modules, <see cref="OnGameReady"/>.
/// </summary>
public class GameManager : SceneBehaviour
{
    /// <summary>Importance of a component whose Quit carries no <see cref="MethodIndex"/>.</summary>
    public const int DefaultMethodIndex = 50;

    /// <summary>Raised once, when start-up is complete.</summary>
    public static readonly FernlockEvent OnGameReady = new();

    /// <summary>Raised every frame; any object may subscribe for a per-frame call.</summary>
    public static readonly FernlockEvent updateEvent = new();

    /// <summary>The running game manager.</summary>
    public static GameManager? instance;

    /// <summary>The running component copies, in list order; created by start-up.</summary>
    public static List<Component>? activeComponents;

    private static bool m_gameAlive;

    /// <summary>The configured components, replaced by their running copies at start-up.</summary>
    public Component?[] components = [];

    /// <summary>The game-state object.</summary>
    public GameplayObject? gameplayObject;

    [ResetStatics]
    private static void ResetStatics()
    {
        OnGameReady.RemoveAllListeners();
        updateEvent.RemoveAllListeners();
        instance = null;
        activeComponents = null;
        m_gameAlive = false;
    }

    /// <summary>True from the end of start-up until quit.</summary>
    public static bool gameAlive => m_gameAlive;

    /// <summary>The running manager's gameplay object.</summary>
    public static GameplayObject? GetGameplayObject() => instance?.gameplayObject;

    /// <summary>Always true.</summary>
    public static bool ShouldDisplayAds() => true;

    /// <summary>Creates, shows or removes the debug console according to the persisted debug-mode flag.</summary>
    public static void SetupDebug()
    {
        if (!DebugConsole.instance.Exists())
        {
            var consoleObject = new SceneObject("DebugConsole");
            consoleObject.AddComponent<DebugConsole>();
            Scenes.DontDestroyOnLoad(consoleObject);
        }

        var console = DebugConsole.instance!;
        var enabled = ApplicationData.DebuggingEnabled;
        if (!enabled)
        {
            console.Hide();
            Destroy(console.sceneObject);
            DebugConsole.instance = null;
            return;
        }

        console.Show();
        Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Debug mode activated {0}", enabled));
    }

    /// <summary>The quit importance of the public operation <paramref name="name"/> of <paramref name="type"/>; 50 when unmarked.</summary>
    public static int GetMethodIndex(Type type, string name)
    {
        try
        {
            var method = type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static, Type.EmptyTypes);
            var marker = method?.GetCustomAttribute<MethodIndex>(inherit: true);
            return marker?.importance ?? DefaultMethodIndex;
        }
        catch (Exception)
        {
            return DefaultMethodIndex;
        }
    }

    /// <summary>
    /// Runs a framework routine (the periodic save, the network date, any routine a manager component starts) on
    /// the persistent "GameManager" object. That object is kept across scene loads and lives until quit, so
    /// destroying or unloading gameplay objects never stops such a routine. Fails when no game manager runs.
    /// </summary>
    public static Routine StartManagedRoutine(IEnumerator routine, string? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var host = instance is { } manager && manager.Exists() && !manager.IsDestroyPending ? manager
            : throw new InvalidOperationException($"GameManager.StartManagedRoutine: no running game manager to host the routine of '{owner ?? "a manager component"}'.");
        return host.StartRoutine(routine);
    }

    /// <summary>Handler for the platform sign-in result; logs the local user's name.</summary>
    public void AndroidSignInCallback(bool success) => Log.Info("Signed in as: " + Services.GameServices.LocalUserName);

    /// <summary>Starts the application; called once by the start-up after the fields are set.</summary>
    public void StartApplication()
    {
        instance = this;
        Application.targetFrameRate = 80;
        Scenes.DontDestroyOnLoad(sceneObject);
        StartRoutine(StartLoadingGame());
        SetupThreadDispatcher();
        CheckComponents();
        InitComponents();
    }

    /// <summary>Creates the persistent object that carries the main-thread dispatcher.</summary>
    public void SetupThreadDispatcher()
    {
        var dispatcher = new SceneObject("MainThreadDispatcher");
        dispatcher.AddComponent<MainThreadDispatcherHost>();
        Scenes.DontDestroyOnLoad(dispatcher);
    }

    /// <summary>Drops missing or destroyed entries from <see cref="components"/>, keeping the order.</summary>
    public void CheckComponents() => components = [.. components.Where(static c => c.Exists())];

    /// <summary>Copies, creates and initialises each component in order; failures are logged per component.</summary>
    public void InitComponents()
    {
        activeComponents = [];
        for (var i = 0; i < components.Length; i++)
        {
            var asset = components[i];
            if (!asset.Exists())
            {
                continue;
            }

            // The configured asset is never changed at run time; the copy keeps its name.
            var assetName = asset.name;
            var copy = (Component)asset.Copy();
            copy.name = assetName;
            components[i] = copy;
            activeComponents.Add(copy);
            try
            {
                copy.Create();
            }
            catch (Exception e)
            {
                Log.Error("Error creating " + assetName + ": " + e);
            }

            try
            {
                copy.CallInit();
            }
            catch (Exception e)
            {
                Log.Error("Error initializing " + assetName + ": " + e);
            }
        }
    }

    /// <summary>Readies every component in list order; failures are logged per component.</summary>
    public void ReadyComponents()
    {
        var snapshot = components;
        foreach (var component in snapshot)
        {
            if (!component.Exists())
            {
                continue;
            }

            try
            {
                component.CallReady();
            }
            catch (Exception e)
            {
                Log.Error("Error readying " + component.name + ": " + e);
            }
        }
    }

    /// <summary>Initialises the gameplay object, prepares the modules and marks the game alive.</summary>
    public void InitGameplayObject()
    {
        gameplayObject?.Init();
        gameplayObject?.PrepareModules();
        m_gameAlive = true;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        gameplayObject?.Update();
        updateEvent.Invoke();
        var snapshot = components;
        for (var i = 0; i < snapshot.Length; i++)
        {
            snapshot[i]?.CallUpdate();
        }
    }

    /// <inheritdoc/>
    protected override void OnGUI()
    {
        var snapshot = components;
        for (var i = 0; i < snapshot.Length; i++)
        {
            snapshot[i]?.CallOnGUI();
        }
    }

    /// <inheritdoc/>
    protected override void FixedUpdate() => gameplayObject?.FixedUpdate();

    /// <inheritdoc/>
    protected override void OnApplicationQuit()
    {
        m_gameAlive = false;
        gameplayObject?.Quit();

        // OrderBy is stable: components of equal importance keep their list order.
        var ordered = components.OrderBy(static c => GetMethodIndex(c!.GetType(), nameof(Component.Quit))).ToArray();
        foreach (var component in ordered)
        {
            component!.Quit();
        }
    }

    private IEnumerator StartLoadingGame()
    {
        var sceneName = gameplayObject?.gameplayScene?.SceneName ?? string.Empty;
        var load = Scenes.LoadAsync(sceneName);
        while (!load.IsDone)
        {
            yield return null;
        }

        if (load.Failed)
        {
            // Without its gameplay scene the application has nothing to show: quit rather than run an empty scene.
            Log.Error($"[GameManager] The gameplay scene '{sceneName}' could not be loaded; the application cannot start.");
            ApplicationManager.CannotStart();
            yield break;
        }

        SetupDebug();
        ReadyComponents();
        InitGameplayObject();
        gameplayObject?.ReadyModules();
        OnGameReady.Invoke();
    }

    /// <summary>Carries the main-thread dispatcher, which the engine drains at the start of every frame.</summary>
    private sealed class MainThreadDispatcherHost : SceneBehaviour
    {
    }
}
