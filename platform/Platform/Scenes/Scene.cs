namespace Platform;

/// <summary>A scene: a named set of root objects. Objects wake only while their scene is loaded.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = [];

    internal Scene(string name) => this.name = name;

    /// <summary>The scene's name.</summary>
    public string name { get; }

    /// <summary>Whether the scene is loaded and its objects take part in frames.</summary>
    public bool isLoaded { get; internal set; }

    /// <summary>Whether the scene still exists (false once unloaded).</summary>
    public bool isValid { get; internal set; } = true;

    /// <summary>Number of root objects.</summary>
    public int rootCount => roots.Count;

    /// <summary>The root objects, in order.</summary>
    public SceneObject[] GetRootObjects() => [.. roots];

    /// <summary>Appends the root objects to <paramref name="results"/>.</summary>
    public void GetRootObjects(List<SceneObject> results) => results.AddRange(roots);

    /// <inheritdoc/>
    public override string ToString() => name;

    internal void AddRoot(SceneObject obj)
    {
        if (!roots.Contains(obj))
        {
            roots.Add(obj);
        }
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);
}
