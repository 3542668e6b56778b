namespace Platform;

/// <summary>
/// A part of a scene object. Plain components hold data; <see cref="SceneBehaviour"/> adds the lifecycle calls.
/// Create components with <see cref="SceneObject.AddComponent{T}"/>, never with <c>new</c> alone.
/// Existence: test a reference with <c>component.Exists()</c> (<see cref="ObjectExtensions.Exists"/>), false for null
/// and for a destroyed component (a component is destroyed with its object). A destroyed component is never acted on:
/// a destroyed behaviour ignores <see cref="SceneBehaviour.enabled"/> changes with a warning and refuses routines with
/// an error; a destroyed transform ignores pose and parent changes with a warning.
/// </summary>
public abstract class SceneComponent : EngineObject
{
    private SceneObject? owner;

    /// <summary>The scene object this component belongs to.</summary>
    public SceneObject sceneObject => owner ?? ThrowNoOwner();

    /// <summary>The scene object's transform.</summary>
    public Transform transform => sceneObject.transform;

    /// <summary>The scene object's name.</summary>
    public override string name
    {
        get => owner?.name ?? base.name;
        set
        {
            if (owner is null)
            {
                base.name = value;
            }
            else
            {
                owner.name = value;
            }
        }
    }

    /// <summary>The scene object's layer.</summary>
    public int layer => sceneObject.layer;

    internal bool HasOwner => owner is not null;

    private protected override EngineObject DestroyedUseHolder => (EngineObject?)owner ?? this;

    // Kept out of line so the property stays small enough to inline on every transform and layer read.
    private SceneObject ThrowNoOwner() =>
        throw new InvalidOperationException($"{GetType().Name}: the component was created without a scene object; use SceneObject.AddComponent.");

    /// <summary>The first component of the type on the same object.</summary>
    public T? GetComponent<T>()
        where T : class => sceneObject.GetComponent<T>();

    /// <summary>The first component of the type on the same object, through an out value.</summary>
    public bool TryGetComponent<T>(out T component)
        where T : class => sceneObject.TryGetComponent(out component);

    /// <summary>Every component of the type on the same object.</summary>
    public T[] GetComponents<T>()
        where T : class => sceneObject.GetComponents<T>();

    /// <summary>The first component of the type on this object or its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Every component of the type on this object and its descendants.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => sceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>The first component of the type on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => sceneObject.GetComponentInParent<T>(includeInactive);

    internal void Attach(SceneObject obj) => owner = obj;
}
