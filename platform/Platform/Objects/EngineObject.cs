using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform;

/// <summary>
/// Base of everything the engine owns: scene objects, their components, templates and configuration assets.
/// Destruction is deferred to the end of the frame; afterwards <see cref="IsDestroyed"/> is true and the object
/// takes no further part in the engine. The one existence test is <see cref="ObjectExtensions.Exists"/>
/// (<c>obj.Exists()</c>: false for null and for a destroyed object); a reference is never compared with null to
/// ask whether its object is still there.
/// </summary>
public abstract class EngineObject
{
    private static int nextInstanceId;
    private string objectName = string.Empty;
    private bool destroyedUseLogged;

    /// <summary>Creates the object with a fresh instance id.</summary>
    protected EngineObject() => instanceId = Interlocked.Increment(ref nextInstanceId);

    /// <summary>The object's name; a component answers its scene object's name.</summary>
    public virtual string name
    {
        get => objectName;
        set => objectName = value ?? string.Empty;
    }

    /// <summary>A number unique to this object within the run.</summary>
    public int instanceId { get; }

    /// <summary>Whether the object has been destroyed (true from the end of the frame it was destroyed in).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether a destruction is queued for the end of this frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>
    /// Destroys the object at the end of the current frame, or once <paramref name="delay"/> seconds of game time
    /// have passed. A scene object takes its children and components with it. Destroying null or an already
    /// destroyed object does nothing.
    /// </summary>
    public static void Destroy(EngineObject? obj, float delay = 0f) => Lifecycle.QueueDestroy(obj, delay);

    /// <summary>Destroys the object now, calling OnDisable and OnDestroy before returning. Prefer <see cref="Destroy"/>.</summary>
    public static void DestroyImmediate(EngineObject? obj) => Lifecycle.DestroyNow(obj);

    /// <summary>
    /// Copies an object: a scene object or a component's whole hierarchy (the copy's root named with "(Clone)"),
    /// or a configuration asset. References inside the copied hierarchy point to the copies; others stay shared.
    /// The copy lands at the root of the active scene, keeping the original's world pose.
    /// </summary>
    public static T Instantiate<T>(T original)
        where T : EngineObject => ObjectCloner.Instantiate(original, null, false, null, null);

    /// <summary>Copies an object under <paramref name="parent"/>, keeping its local pose unless <paramref name="worldPositionStays"/>.</summary>
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false)
        where T : EngineObject => ObjectCloner.Instantiate(original, parent, worldPositionStays, null, null);

    /// <summary>Copies an object and places its root at a world position and rotation, optionally under <paramref name="parent"/>.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : EngineObject => ObjectCloner.Instantiate(original, parent, false, position, rotation);

    /// <summary>Creates a scene object from a template at the root of the active scene.</summary>
    public static SceneObject Instantiate(Template template) => ObjectCloner.Instantiate(template.root, null, false, null, null, fromTemplate: true);

    /// <summary>Creates a scene object from a template under <paramref name="parent"/>.</summary>
    public static SceneObject Instantiate(Template template, Transform? parent, bool worldPositionStays = false) =>
        ObjectCloner.Instantiate(template.root, parent, worldPositionStays, null, null, fromTemplate: true);

    /// <summary>Creates a scene object from a template at a world position and rotation.</summary>
    public static SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        ObjectCloner.Instantiate(template.root, parent, false, position, rotation, fromTemplate: true);

    /// <inheritdoc/>
    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Whose flag records that a use after destruction was logged: a component shares its object's.</summary>
    private protected virtual EngineObject DestroyedUseHolder => this;

    /// <summary>
    /// Whether the object is destroyed, so that <paramref name="operation"/> must be ignored. The first ignored
    /// operation of each scene object (its components included) is logged as a warning naming it; later ones stay
    /// quiet, so a stale per-frame write does not flood the log.
    /// </summary>
    internal bool IgnoredBecauseDestroyed(string operation) => IsDestroyed && WarnIgnored(operation);

    /// <summary>
    /// Throws for an operation that would build on this destroyed object. Callers test <see cref="IsDestroyed"/>
    /// first, so the message is only composed when it is thrown.
    /// </summary>
    [DoesNotReturn]
    internal void ThrowDestroyed(string operation) =>
        throw new InvalidOperationException($"{GetType().Name} '{name}': cannot {operation}: the object has been destroyed.");

    // Out of line: pose setters run every frame and only their rare destroyed case needs this.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool WarnIgnored(string operation)
    {
        var holder = DestroyedUseHolder;
        if (!holder.destroyedUseLogged)
        {
            holder.destroyedUseLogged = true;
            Log.Warning($"[Engine] {operation} on destroyed '{name}' ({GetType().Name}) was ignored; test it with Exists() first.");
        }

        return true;
    }
}
