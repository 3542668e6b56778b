using System.Collections;

namespace Platform;

/// <summary>
/// A component with lifecycle calls. Order for one behaviour: Awake (once, when its object is first active in
/// the hierarchy), OnEnable (each time it becomes enabled and active), Start (once, before its first Update),
/// then each frame FixedUpdate (per fixed step), Update, LateUpdate, and OnGUI after rendering; OnDisable when it
/// stops being enabled and active, OnDestroy when destroyed, OnApplicationQuit when the application quits.
/// Only the frame calls a class overrides are made; a failing call is logged and the frame goes on.
/// </summary>
public abstract class SceneBehaviour : SceneComponent
{
    internal readonly int[] tickSlots = [-1, -1, -1, -1];
    internal bool awoken;
    internal bool started;
    internal bool startQueued;
    internal bool enabledCalled;
    internal List<Routine>? routines;
    private bool isEnabled = true;

    /// <summary>Whether the behaviour is enabled; frame calls only reach enabled behaviours of active objects.</summary>
    public bool enabled
    {
        get => isEnabled;
        set
        {
            if (IgnoredBecauseDestroyed(nameof(enabled)) || isEnabled == value)
            {
                return;
            }

            isEnabled = value;
            if (!HasOwner || !awoken || !sceneObject.activeInHierarchy)
            {
                return;
            }

            if (value)
            {
                Enable();
            }
            else
            {
                Deactivate(stopRoutines: false);
            }
        }
    }

    /// <summary>Whether the behaviour is enabled and its object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => isEnabled && enabledCalled;

    /// <summary>
    /// Starts a routine hosted by this behaviour. Its first step runs now; later steps resume after Update on the
    /// frames its yields ask for. It stops when the object is deactivated or the behaviour destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new Routine(this, routine);
        if (IsDestroyed || !sceneObject.activeInHierarchy)
        {
            Log.Error($"[Routine] Cannot start a routine on '{name}' ({GetType().Name}): its object is inactive or destroyed.");
            handle.Finish();
            return handle;
        }

        (routines ??= []).Add(handle);
        Lifecycle.AddRoutine(handle);
        handle.Advance();
        return handle;
    }

    /// <summary>Stops one routine of this behaviour.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllRoutines()
    {
        if (routines is null)
        {
            return;
        }

        foreach (var routine in routines.ToArray())
        {
            routine.Stop();
        }

        routines.Clear();
    }

    /// <summary>Called once, when the object is first active in the hierarchy.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Called whenever the behaviour becomes enabled and active.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Called once, before the first Update.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Called every fixed step (0.02 s of game time by default), before the physics step.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>Called every frame.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Called every frame after tweens have been updated.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>The immediate-mode GUI pass, after rendering.</summary>
    protected internal virtual void OnGUI()
    {
    }

    /// <summary>Called whenever the behaviour stops being enabled and active.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Called once when the behaviour or its object is destroyed.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Called on every active behaviour when the application quits, before anything is destroyed.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }

    internal void Activate()
    {
        if (IsDestroyed || IsDestroyPending)
        {
            return;
        }

        if (!awoken)
        {
            awoken = true;
            Lifecycle.Invoke(this, LifecycleCall.Awake);
            if (IsDestroyed || !sceneObject.activeInHierarchy)
            {
                return;
            }
        }

        if (isEnabled)
        {
            Enable();
        }
    }

    internal void Deactivate(bool stopRoutines)
    {
        if (stopRoutines)
        {
            StopAllRoutines();
        }

        if (!enabledCalled)
        {
            return;
        }

        enabledCalled = false;
        Lifecycle.Unregister(this);
        Lifecycle.Invoke(this, LifecycleCall.OnDisable);
    }

    private void Enable()
    {
        if (enabledCalled)
        {
            return;
        }

        enabledCalled = true;
        Lifecycle.Invoke(this, LifecycleCall.OnEnable);
        if (enabledCalled)
        {
            Lifecycle.Register(this);
        }
    }
}
