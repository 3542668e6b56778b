namespace Platform;

/// <summary>The lifecycle calls the engine makes on behaviours.</summary>
internal enum LifecycleCall
{
    Awake,
    OnEnable,
    Start,
    FixedUpdate,
    Update,
    LateUpdate,
    OnGUI,
    OnDisable,
    OnDestroy,
    OnApplicationQuit,
}
