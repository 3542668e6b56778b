using System.Reflection;
using Platform.Audio;

namespace Platform;

/// <summary>
/// The engine: starts a run, advances it one frame per <see cref="Step"/>, and shuts it down. One frame:
/// 1 input polled (and work queued for the main thread, and background scene loads, complete);
/// 2 fixed steps while the accumulator holds <see cref="Time.fixedDeltaTime"/> (FixedUpdate, then the systems'
/// physics step); 3 Start of behaviours enabled since the last frame; 4 Update, then routines resume;
/// 5 systems' frame update (tweens); 6 LateUpdate; 7 rendering, the OnGUI pass, present;
/// 8 end of frame: pending destructions, scene unloads, and the quit if one was asked for.
/// </summary>
public static class Engine
{
    private static readonly List<EngineSystem> systems = [];
    private static bool hooksRan;
    private static double fixedAccumulator;

    /// <summary>Whether a run is under way (between <see cref="Start"/> and the quit).</summary>
    public static bool IsRunning { get; private set; }

    /// <summary>The drawing backend of the run.</summary>
    public static IRenderer Renderer { get; private set; } = new HeadlessRenderer();

    /// <summary>The sound backend of the run.</summary>
    public static IAudioDevice Audio { get; private set; } = new SilentAudioDevice();

    /// <summary>The input backend of the run.</summary>
    public static IInputSource InputSource { get; private set; } = new ScriptedInput();

    /// <summary>
    /// Starts a run: sets the backends and content folder, builds the first scene without waking it, runs the
    /// start-up hooks (once per process, until <see cref="Reset"/>), then wakes the first scene's remaining objects.
    /// </summary>
    public static void Start(EngineOptions? options = null)
    {
        if (IsRunning)
        {
            throw new InvalidOperationException("Engine.Start: the engine is already running; call Engine.Reset first.");
        }

        options ??= new EngineOptions();
        Renderer = options.Renderer ?? new HeadlessRenderer();
        Audio = options.Audio ?? new SilentAudioDevice();
        InputSource = options.Input ?? new ScriptedInput();
        if (options.ContentRoot is not null)
        {
            Assets.contentRoot = options.ContentRoot;
        }

        ContentSetup.Install();
        IsRunning = true;
        Application.isPlaying = true;
        Application.isQuitting = false;

        Scene? first = null;
        if (options.FirstScene is not null)
        {
            first = Scenes.BuildAsleep(options.FirstScene);
        }

        if (options.RunStartupHooks && !hooksRan)
        {
            hooksRan = true;
            RunStartupHooks(options.HookAssemblies ?? TypeRegistry.GameAssemblies);
        }

        if (first is not null && first.isValid)
        {
            Scenes.Wake(first);
        }
    }

    /// <summary>Advances the run by one frame of <paramref name="deltaTime"/> real seconds.</summary>
    public static void Step(float deltaTime)
    {
        if (!IsRunning)
        {
            throw new InvalidOperationException("Engine.Step: the engine is not running; call Engine.Start first.");
        }

        Time.BeginFrame(deltaTime);
        MainThreadDispatcher.Drain();
        Input.Poll(InputSource);
        Scenes.ProcessPendingLoads();

        // Game time feeds the fixed steps; a small tolerance keeps 0.02 s frames from skipping a step to rounding.
        fixedAccumulator += Time.deltaTime;
        var step = Time.fixedDeltaTime;
        while (fixedAccumulator + 1e-6 >= step)
        {
            fixedAccumulator -= step;
            Time.EnterFixedStep();
            Lifecycle.RunFixedUpdate();
            for (var i = 0; i < systems.Count; i++)
            {
                systems[i].FixedStep();
            }

            Time.ExitFixedStep();
        }

        Lifecycle.RunStarts();
        Lifecycle.RunUpdate();
        Lifecycle.RunRoutines();
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].FrameUpdate();
        }

        Lifecycle.RunLateUpdate();
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].PreRender();
        }

        Audio.Update(Time.unscaledDeltaTime);
        Renderer.Render();
        Lifecycle.RunGUI();
        Renderer.Present();

        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].EndOfFrame();
        }

        Lifecycle.ProcessEndOfFrame();
        Scenes.ProcessPendingUnloads();

        // An unloaded scene's OnDestroy calls may destroy more; those go at this end of frame too.
        Lifecycle.ProcessEndOfFrame();
        if (Application.isQuitting)
        {
            Shutdown();
        }
    }

    /// <summary>
    /// Quits the run through the normal path: OnApplicationQuit of every active behaviour, the application's
    /// quitting event, the assets' quit notifications, then every object is destroyed, then every asset.
    /// </summary>
    public static void Shutdown()
    {
        if (!IsRunning)
        {
            return;
        }

        Application.isQuitting = true;
        Lifecycle.NotifyQuit();
        try
        {
            Application.RaiseQuitting();
        }
        catch (Exception e)
        {
            Log.Error("[Engine] A quitting handler failed: " + e);
        }

        ConfigAsset.NotifyQuitAll();

        // Objects go before assets, so an OnDestroy at quit still finds the assets it uses.
        Scenes.UnloadEverything();
        Lifecycle.ProcessEndOfFrame();
        ConfigAsset.DestroyAll();
        IsRunning = false;
        Application.isPlaying = false;
    }

    /// <summary>Adds a system to the frame loop; adding one twice does nothing.</summary>
    public static void AddSystem(EngineSystem system)
    {
        if (systems.Contains(system))
        {
            return;
        }

        var index = systems.Count;
        while (index > 0 && systems[index - 1].Order > system.Order)
        {
            index--;
        }

        systems.Insert(index, system);
    }

    /// <summary>Removes a system from the frame loop.</summary>
    public static void RemoveSystem(EngineSystem system) => systems.Remove(system);

    /// <summary>The first added system of the type, or none.</summary>
    public static T? GetSystem<T>()
        where T : EngineSystem
    {
        foreach (var system in systems)
        {
            if (system is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>
    /// Registers a reset that belongs to no static holder type (a test fixture's closure, for instance); it runs
    /// first in every <see cref="Reset"/> and stays registered. A static holder marks its reset method with
    /// <see cref="ResetStaticsAttribute"/> instead.
    /// </summary>
    public static void AddResetHandler(Action handler) => StaticResets.AddHandler(handler);

    /// <summary>
    /// Forgets everything: every static holder's state (each marked with <see cref="ResetStaticsAttribute"/>:
    /// scenes, objects, assets, time, input, screen, log sinks, the framework's singletons ...), then the engine's
    /// own run state, systems and backends. Tests call it before each case; the start-up hooks may run again afterwards.
    /// </summary>
    public static void Reset()
    {
        StaticResets.RunAll();
        IsRunning = false;
        hooksRan = false;
        fixedAccumulator = 0;
        systems.Clear();
        Renderer = new HeadlessRenderer();
        Audio = new SilentAudioDevice();
        InputSource = new ScriptedInput();
    }

    private static void RunStartupHooks(IReadOnlyList<Assembly> assemblies)
    {
        var hooks = new List<MethodInfo>();
        foreach (var assembly in assemblies)
        {
            foreach (var type in TypeRegistry.LoadableTypes(assembly))
            {
                foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (method.IsDefined(typeof(StartupHookAttribute), false))
                    {
                        if (method.GetParameters().Length != 0)
                        {
                            Log.Error($"[Engine] Start-up hook {type.FullName}.{method.Name} takes parameters and was skipped.");
                            continue;
                        }

                        hooks.Add(method);
                    }
                }
            }
        }

        // A stable order across runs: by declaring type, then method name.
        hooks.Sort(static (a, b) => string.CompareOrdinal(a.DeclaringType!.FullName + "." + a.Name, b.DeclaringType!.FullName + "." + b.Name));
        foreach (var hook in hooks)
        {
            try
            {
                hook.Invoke(null, null);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                Log.Error($"[Engine] Start-up hook {hook.DeclaringType!.FullName}.{hook.Name} failed: {e.InnerException}");
            }
        }
    }
}
