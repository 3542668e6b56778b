namespace Platform;

/// <summary>
/// A configuration asset: data authored in content, loaded once and shared. Lifecycle: OnEnable when loaded or
/// created, OnApplicationQuit when the application quits, OnDisable then OnDestroy when destroyed (at quit too).
/// <see cref="Copy"/> makes an independent copy for run-time changes.
/// </summary>
public abstract class ConfigAsset : EngineObject
{
    private const int FirstCompaction = 64;

    // Held weakly: a copy that nothing uses any more (a material or a dialog's widgets copied for one race) is
    // collected instead of being kept for ever for a quit notification. Whatever can still be reached, through a
    // scene, the content cache or a static event, is notified at quit as before. Dead entries are dropped whenever
    // the list has doubled since the last sweep.
    private static readonly List<WeakReference> live = [];
    private static int compactAt = FirstCompaction;

    /// <summary>Creates an asset of <typeparamref name="T"/> with its defaults and enables it.</summary>
    public static T CreateInstance<T>()
        where T : ConfigAsset => (T)CreateInstance(typeof(T));

    /// <summary>Creates an asset of <paramref name="type"/> with its defaults and enables it.</summary>
    public static ConfigAsset CreateInstance(Type type)
    {
        if (!typeof(ConfigAsset).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"ConfigAsset.CreateInstance: {type.FullName} is not a concrete configuration asset.", nameof(type));
        }

        var asset = (ConfigAsset)ComponentFactory.Create(type);
        asset.name = type.Name;
        asset.NotifyCreated();
        return asset;
    }

    /// <summary>
    /// A copy with every serialized field copied and plain serializable data deep-copied; references to other
    /// assets stay shared. Named like the engine names copies ("(Clone)" appended).
    /// </summary>
    public ConfigAsset Copy() => ObjectCloner.CopyAsset(this);

    /// <summary>Called when the asset is loaded or created.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Called before the asset is destroyed.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Called when the asset is destroyed.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Called when the application quits, after every behaviour's OnApplicationQuit.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>Enables an asset that the content loader has just filled.</summary>
    internal void NotifyCreated()
    {
        lock (live)
        {
            live.Add(new WeakReference(this));
            if (live.Count >= compactAt)
            {
                live.RemoveAll(static entry => !entry.IsAlive);
                compactAt = Math.Max(FirstCompaction, live.Count * 2);
            }
        }

        Guard(OnEnable, nameof(OnEnable));
    }

    internal void NotifyDestroyed()
    {
        if (IsDestroyed)
        {
            return;
        }

        Guard(OnDisable, nameof(OnDisable));
        Guard(OnDestroy, nameof(OnDestroy));
        IsDestroyed = true;
        Untrack();
    }

    /// <summary>
    /// Drops an asset that never became the one the game uses (a changed document's scratch read, whose values went
    /// into the cached asset) without its destroy callbacks: those would tear down what the cached one still holds.
    /// </summary>
    internal void Forget()
    {
        IsDestroyed = true;
        Untrack();
    }

    /// <summary>The quit notification of every live asset.</summary>
    internal static void NotifyQuitAll()
    {
        foreach (var asset in Snapshot())
        {
            asset.Guard(asset.OnApplicationQuit, nameof(OnApplicationQuit));
        }
    }

    /// <summary>Destroys every live asset (application quit).</summary>
    internal static void DestroyAll()
    {
        foreach (var asset in Snapshot())
        {
            asset.NotifyDestroyed();
        }
    }

    // The assets tracked and still alive, in the order they were created.
    private static ConfigAsset[] Snapshot()
    {
        lock (live)
        {
            var alive = new List<ConfigAsset>(live.Count);
            foreach (var entry in live)
            {
                if (entry.Target is ConfigAsset asset)
                {
                    alive.Add(asset);
                }
            }

            return [.. alive];
        }
    }

    private void Untrack()
    {
        lock (live)
        {
            for (var i = 0; i < live.Count; i++)
            {
                if (ReferenceEquals(live[i].Target, this))
                {
                    live.RemoveAt(i);
                    return;
                }
            }
        }
    }

    [ResetStatics]
    internal static void ResetAll()
    {
        lock (live)
        {
            live.Clear();
            compactAt = FirstCompaction;
        }
    }

    private void Guard(Action call, string what)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Log.Error($"[{GetType().Name}] {what} of '{name}' failed: {e}");
        }
    }
}
