namespace Platform;

/// <summary>
/// The loaded scenes, the active scene (where new objects land), background loads and unloads, and objects kept
/// across loads. Scenes are built by builders registered by name in code, or from content documents under
/// "content/scenes/".
/// </summary>
public static class Scenes
{
    private static readonly List<Scene> loaded = [];
    private static readonly Dictionary<string, Action<Scene>> registered = new(StringComparer.Ordinal);
    private static readonly List<(SceneOperation Operation, SceneLoadMode Mode)> pendingLoads = [];
    private static readonly List<(Scene Scene, SceneOperation Operation)> pendingUnloads = [];
    private static Scene? active;
    private static Scene? persistent;
    private static Scene? constructing;
    private static Func<string, Action<Scene>?>? contentSource;

    /// <summary>Raised after a scene has been loaded and its objects woken.</summary>
    public static event Action<Scene>? sceneLoaded;

    /// <summary>The active scene; a new empty one named "Untitled" when none is loaded.</summary>
    public static Scene activeScene => active ??= CreateScene("Untitled");

    /// <summary>Number of loaded scenes, not counting the scene of objects kept across loads.</summary>
    public static int sceneCount => loaded.Count;

    /// <summary>The scene that holds objects kept across loads ("DontDestroyOnLoad").</summary>
    public static Scene persistentScene => persistent ??= new Scene("DontDestroyOnLoad") { isLoaded = true };

    internal static Scene SceneForNewObjects => constructing ?? activeScene;

    /// <summary>A loaded scene by index.</summary>
    public static Scene GetSceneAt(int index) => loaded[index];

    /// <summary>A loaded scene by name, or none.</summary>
    public static Scene? GetSceneByName(string name)
    {
        foreach (var scene in loaded)
        {
            if (scene.name == name)
            {
                return scene;
            }
        }

        return null;
    }

    /// <summary>Creates an empty loaded scene. Names of loaded scenes are unique.</summary>
    public static Scene CreateScene(string name)
    {
        if (GetSceneByName(name) is not null)
        {
            throw new InvalidOperationException($"Scenes.CreateScene: a scene named '{name}' is already loaded.");
        }

        var scene = new Scene(name) { isLoaded = true };
        loaded.Add(scene);
        return scene;
    }

    /// <summary>Makes a loaded scene the active one; false for a scene that is not loaded.</summary>
    public static bool SetActiveScene(Scene scene)
    {
        if (!scene.isLoaded || !loaded.Contains(scene))
        {
            return false;
        }

        active = scene;
        return true;
    }

    /// <summary>Registers a scene builder under a name; <see cref="LoadAsync"/> runs it into the new scene.</summary>
    public static void Register(string name, Action<Scene> build) => registered[name] = build ?? throw new ArgumentNullException(nameof(build));

    /// <summary>Sets the fallback that finds scenes in content by name (the engine installs the content one).</summary>
    public static void SetContentSource(Func<string, Action<Scene>?>? source) => contentSource = source;

    /// <summary>Whether a scene of the name can be loaded.</summary>
    public static bool CanLoad(string name) => registered.ContainsKey(name) || contentSource?.Invoke(name) is not null;

    /// <summary>
    /// Starts loading a scene in the background. It completes at the start of the next frame: with
    /// <see cref="SceneLoadMode.Single"/> every loaded scene is unloaded (objects kept across loads stay) and the new
    /// scene becomes active; its objects wake before the operation reports done.
    /// </summary>
    public static SceneOperation LoadAsync(string name, SceneLoadMode mode = SceneLoadMode.Single)
    {
        var operation = new SceneOperation(name);
        pendingLoads.Add((operation, mode));
        return operation;
    }

    /// <summary>Starts unloading a scene; its objects are destroyed at the end of this frame.</summary>
    public static SceneOperation UnloadAsync(Scene scene)
    {
        var operation = new SceneOperation(scene.name);
        pendingUnloads.Add((scene, operation));
        return operation;
    }

    /// <summary>Keeps a root object (and its hierarchy) across scene loads; a child keeps its root.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.transform.root.sceneObject;
        if (root.scene is null || root.scene == persistentScene)
        {
            return;
        }

        root.scene.RemoveRoot(root);
        root.SetSceneRecursive(persistentScene);
        persistentScene.AddRoot(root);

        // An object kept while its scene is still being built (or asleep for the start-up hooks) leaves that
        // scene before it wakes; the persistent scene is loaded, so it wakes now.
        root.RefreshActive();
    }

    internal static List<Scene> AllLoadedScenes()
    {
        var result = new List<Scene>(loaded.Count + 1);
        result.AddRange(loaded);
        if (persistent is not null)
        {
            result.Add(persistent);
        }

        return result;
    }

    /// <summary>Builds a scene without waking it, for the first scene of a run.</summary>
    internal static Scene? BuildAsleep(string name)
    {
        var builder = Resolve(name);
        if (builder is null)
        {
            Log.Error($"[Scenes] Scene '{name}' cannot be loaded: no scene of that name is registered or in content.");
            return null;
        }

        var scene = new Scene(name);
        if (!Build(scene, builder))
        {
            return null;
        }

        loaded.Add(scene);
        active = scene;
        return scene;
    }

    /// <summary>Marks a built scene loaded, wakes its objects and announces it.</summary>
    internal static void Wake(Scene scene)
    {
        scene.isLoaded = true;
        foreach (var root in scene.roots.ToArray())
        {
            root.RefreshActive();
        }

        sceneLoaded?.Invoke(scene);
    }

    internal static void ProcessPendingLoads()
    {
        if (pendingLoads.Count == 0)
        {
            return;
        }

        var batch = pendingLoads.ToArray();
        pendingLoads.Clear();
        foreach (var (operation, mode) in batch)
        {
            var builder = Resolve(operation.sceneName);
            if (builder is null)
            {
                Log.Error($"[Scenes] Scene '{operation.sceneName}' cannot be loaded: no scene of that name is registered or in content.");
                operation.Complete(null, failed: true);
                continue;
            }

            var scene = new Scene(operation.sceneName);
            if (!Build(scene, builder))
            {
                operation.Complete(null, failed: true);
                continue;
            }

            if (mode == SceneLoadMode.Single)
            {
                foreach (var old in loaded.ToArray())
                {
                    UnloadNow(old);
                }

                active = scene;
            }

            loaded.Add(scene);
            active ??= scene;
            Wake(scene);
            operation.Complete(scene, failed: false);
        }
    }

    internal static void ProcessPendingUnloads()
    {
        if (pendingUnloads.Count == 0)
        {
            return;
        }

        var batch = pendingUnloads.ToArray();
        pendingUnloads.Clear();
        foreach (var (scene, operation) in batch)
        {
            var ok = loaded.Contains(scene);
            if (ok)
            {
                UnloadNow(scene);
            }

            operation.Complete(null, failed: !ok);
        }
    }

    /// <summary>Destroys every object of every scene, the persistent one included (application quit).</summary>
    internal static void UnloadEverything()
    {
        foreach (var scene in loaded.ToArray())
        {
            UnloadNow(scene);
        }

        if (persistent is not null)
        {
            foreach (var root in persistent.roots.ToArray())
            {
                Lifecycle.DestroyNow(root);
            }
        }
    }

    [ResetStatics]
    internal static void Reset()
    {
        loaded.Clear();
        registered.Clear();
        pendingLoads.Clear();
        pendingUnloads.Clear();
        active = null;
        persistent = null;
        constructing = null;
        contentSource = null;
        sceneLoaded = null;
    }

    private static Action<Scene>? Resolve(string name) =>
        registered.TryGetValue(name, out var builder) ? builder : contentSource?.Invoke(name);

    private static bool Build(Scene scene, Action<Scene> builder)
    {
        var previous = constructing;
        constructing = scene;
        try
        {
            builder(scene);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"[Scenes] Scene '{scene.name}' failed to load: {e.Message}");
            foreach (var root in scene.roots.ToArray())
            {
                Lifecycle.DestroyNow(root);
            }

            scene.isValid = false;
            return false;
        }
        finally
        {
            constructing = previous;
        }
    }

    private static void UnloadNow(Scene scene)
    {
        foreach (var root in scene.roots.ToArray())
        {
            Lifecycle.DestroyNow(root);
        }

        scene.isLoaded = false;
        scene.isValid = false;
        loaded.Remove(scene);
        if (active == scene)
        {
            active = loaded.Count > 0 ? loaded[0] : null;
        }
    }
}
