namespace Platform;

/// <summary>
/// An object in a scene: a name, a layer, active flags, a transform and an ordered list of components.
/// A new scene object lands at the root of the scene being loaded, else the active scene. Components added while
/// the object is active in the hierarchy are woken (Awake, OnEnable) before <see cref="AddComponent{T}"/> returns.
/// Existence: test a reference with <c>obj.Exists()</c> (<see cref="ObjectExtensions.Exists"/>), false for null and for
/// a destroyed object. A destroyed object is never acted on: queries (GetComponent and its kin, Find) answer nothing;
/// <see cref="SetActive"/> and its transform's pose and parent changes are ignored with a warning (logged once per
/// object); <see cref="AddComponent{T}"/> and <see cref="CreateChild"/> throw, since they would build on it.
/// </summary>
public sealed class SceneObject : EngineObject
{
    internal readonly List<SceneComponent> components = [];
    private int layerValue;

    /// <summary>Creates an active, empty object at the root of the current scene, with the given components.</summary>
    public SceneObject(string name = "New Object", params Type[] componentTypes)
        : this(TransformTypeOf(componentTypes), name, Scenes.SceneForNewObjects)
    {
        foreach (var type in componentTypes)
        {
            if (!typeof(Transform).IsAssignableFrom(type))
            {
                AddComponent(type);
            }
        }
    }

    private SceneObject(Type transformType, string name, Scene? scene)
    {
        this.name = name;
        var t = (Transform)ComponentFactory.Create(transformType);
        t.Attach(this);
        transform = t;
        components.Add(t);
        this.scene = scene;
        scene?.AddRoot(this);
        RefreshActive();
    }

    /// <summary>An object outside every scene (templates, copies being built); it wakes only once placed in one.</summary>
    internal static SceneObject Detached(string name, Type transformType) => new(transformType, name, null);

    /// <summary>The object's transform (a rect transform for UI objects).</summary>
    public Transform transform { get; private set; }

    /// <summary>The scene the object belongs to; none for objects of a template.</summary>
    public Scene? scene { get; internal set; }

    /// <summary>The object's layer, 0 to 31.</summary>
    public int layer
    {
        get => layerValue;
        set => layerValue = value is >= 0 and < Layers.Count
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, $"SceneObject '{name}': a layer is between 0 and 31.");
    }

    /// <summary>A free label ("MainCamera" marks the main camera); empty by default.</summary>
    public string tag { get; set; } = string.Empty;

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf { get; private set; } = true;

    /// <summary>Whether the object takes part in the frame: active itself, all ancestors active, and in a loaded scene.</summary>
    public bool activeInHierarchy { get; private set; }

    /// <summary>The template this object is the root of, if any.</summary>
    internal Template? templateOwner { get; set; }

    /// <summary>The components, transform first, in the order they were added.</summary>
    public IReadOnlyList<SceneComponent> Components => components;

    /// <summary>Creates an object as the last child of this one.</summary>
    public SceneObject CreateChild(string childName)
    {
        if (IsDestroyed)
        {
            ThrowDestroyed($"create the child '{childName}'");
        }
        var child = Detached(childName, typeof(Transform));
        child.transform.SetParentInternal(transform, keepWorld: false);
        child.RefreshActive();
        return child;
    }

    /// <summary>Activates or deactivates the object; descendants follow in the hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (IgnoredBecauseDestroyed(nameof(SetActive)) || activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        RefreshActive();
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>()
        where T : SceneComponent => (T)AddComponent(typeof(T));

    /// <summary>Adds a component of <paramref name="type"/>, which must derive from <see cref="SceneComponent"/>.</summary>
    public SceneComponent AddComponent(Type type)
    {
        var component = CreateComponent(type);
        if (activeInHierarchy && component is SceneBehaviour behaviour)
        {
            behaviour.Activate();
        }

        return component;
    }

    /// <summary>The first component assignable to <typeparamref name="T"/> (a class or an interface), or none.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        var list = components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T match && list[i].Exists())
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>The first component assignable to <paramref name="type"/>, or none.</summary>
    public SceneComponent? GetComponent(Type type)
    {
        foreach (var component in components)
        {
            if (type.IsInstanceOfType(component) && component.Exists())
            {
                return component;
            }
        }

        return null;
    }

    /// <summary>The first component assignable to <typeparamref name="T"/>, through an out value.</summary>
    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every component assignable to <typeparamref name="T"/>, in order.</summary>
    public T[] GetComponents<T>()
        where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return [.. result];
    }

    /// <summary>Appends every component assignable to <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && component.Exists())
            {
                results.Add(match);
            }
        }
    }

    /// <summary>
    /// The first component of the type on this object or a descendant (depth first), skipping inactive objects
    /// unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy && scene is not null)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of the type on this object and its descendants, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var result = new List<T>();
        GetComponentsInChildren(includeInactive, result);
        return [.. result];
    }

    /// <summary>Appends every component of the type on this object and its descendants to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy && scene is not null)
        {
            return;
        }

        GetComponents(results);
        var children = transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].sceneObject.GetComponentsInChildren(includeInactive, results);
        }
    }

    /// <summary>The first component of the type on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var obj = t.sceneObject;
            if (!includeInactive && !obj.activeInHierarchy && obj.scene is not null)
            {
                continue;
            }

            var found = obj.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every live component of the type on objects of the loaded scenes, scene by scene, depth first.</summary>
    public static T[] FindObjectsByType<T>(bool includeInactive = false)
        where T : class
    {
        var result = new List<T>();
        foreach (var loaded in Scenes.AllLoadedScenes())
        {
            foreach (var root in loaded.roots)
            {
                root.GetComponentsInChildren(includeInactive, result);
            }
        }

        return [.. result];
    }

    /// <summary>The first live component of the type in the loaded scenes, or none.</summary>
    public static T? FindFirstObjectByType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var loaded in Scenes.AllLoadedScenes())
        {
            foreach (var root in loaded.roots)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>The first active object of the loaded scenes with the name, or none.</summary>
    public static SceneObject? Find(string objectName)
    {
        foreach (var loaded in Scenes.AllLoadedScenes())
        {
            foreach (var root in loaded.roots)
            {
                var found = FindIn(root, objectName);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>Sets the own active flag without waking or sleeping anything (objects being built).</summary>
    internal void SetActiveSelfSilently(bool value) => activeSelf = value;

    internal SceneComponent CreateComponent(Type type)
    {
        if (IsDestroyed)
        {
            ThrowDestroyed($"add {type.Name}");
        }

        if (!typeof(SceneComponent).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"SceneObject '{name}': {type.FullName} is not a concrete scene component.", nameof(type));
        }

        if (typeof(Transform).IsAssignableFrom(type))
        {
            throw new ArgumentException($"SceneObject '{name}': an object has exactly one transform, given when it is created.", nameof(type));
        }

        var component = (SceneComponent)ComponentFactory.Create(type);
        component.Attach(this);
        components.Add(component);
        return component;
    }

    internal void RemoveComponent(SceneComponent component) => components.Remove(component);

    /// <summary>Recomputes <see cref="activeInHierarchy"/> and wakes or puts to sleep behaviours and descendants.</summary>
    internal void RefreshActive()
    {
        var parentActive = transform.parent is { } p ? p.sceneObject.activeInHierarchy : scene is { isLoaded: true };
        var now = activeSelf && parentActive && !IsDestroyed && !IsDestroyPending;
        if (now == activeInHierarchy)
        {
            return;
        }

        activeInHierarchy = now;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is SceneBehaviour behaviour)
            {
                if (now)
                {
                    if (!activeInHierarchy)
                    {
                        break;
                    }

                    behaviour.Activate();
                }
                else
                {
                    behaviour.Deactivate(stopRoutines: true);
                }
            }
        }

        var children = transform.children;
        if (children.Count == 0)
        {
            return;
        }

        // A callback may reparent children while we walk them.
        foreach (var child in children.ToArray())
        {
            if (child.parent == transform)
            {
                child.sceneObject.RefreshActive();
            }
        }
    }

    internal void SetSceneRecursive(Scene? newScene)
    {
        scene = newScene;
        foreach (var child in transform.children)
        {
            child.sceneObject.SetSceneRecursive(newScene);
        }
    }

    private static SceneObject? FindIn(SceneObject obj, string objectName)
    {
        if (!obj.activeInHierarchy)
        {
            return null;
        }

        if (obj.name == objectName)
        {
            return obj;
        }

        foreach (var child in obj.transform.children)
        {
            var found = FindIn(child.sceneObject, objectName);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static Type TransformTypeOf(Type[] componentTypes)
    {
        foreach (var type in componentTypes)
        {
            if (typeof(Transform).IsAssignableFrom(type))
            {
                return type;
            }
        }

        return typeof(Transform);
    }
}
