namespace Platform;

/// <summary>
/// An object template: a scene-object hierarchy kept outside every scene. Its behaviours never wake;
/// <see cref="EngineObject.Instantiate(Template)"/> creates live copies.
/// </summary>
public sealed class Template : EngineObject
{
    /// <summary>Creates an empty template whose root has a plain transform.</summary>
    public Template(string name = "Template")
        : this(SceneObject.Detached(name, typeof(Transform)))
    {
    }

    /// <summary>Creates an empty template whose root has a transform of <paramref name="transformType"/>.</summary>
    public Template(string name, Type transformType)
        : this(SceneObject.Detached(name, transformType))
    {
    }

    internal Template(SceneObject root)
    {
        this.root = root;
        root.templateOwner = this;
    }

    /// <summary>The template's root object (outside every scene).</summary>
    public SceneObject root { get; private set; }

    /// <summary>The root's name.</summary>
    public override string name
    {
        get => root.name;
        set => root.name = value;
    }

    /// <summary>The first component of the type on the template's root.</summary>
    public T? GetComponent<T>()
        where T : class => root.GetComponent<T>();

    /// <summary>Takes the hierarchy of a template read again from its changed document; later copies are of the new one.</summary>
    internal void ReplaceRoot(SceneObject newRoot)
    {
        root.templateOwner = null;
        root = newRoot;
        newRoot.templateOwner = this;
    }

    /// <summary>Captures a copy of a live or detached hierarchy as a new template; the original is untouched.</summary>
    public static Template FromObject(SceneObject original)
    {
        var copy = ObjectCloner.CopyDetached(original);
        copy.name = original.name;
        return new Template(copy);
    }
}
