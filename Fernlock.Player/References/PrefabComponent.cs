using Platform;

namespace Fernlock.References;

/// <summary>Names one element of an object template by its ID in the template's <see cref="PrefabComponentIndexer"/>.</summary>
[Serializable]
public class PrefabComponent
{
    /// <summary>Authoring information; not used at run time.</summary>
    public string prefabField = string.Empty;

    /// <summary>The element's ID in the indexer.</summary>
    public string guidComponent = string.Empty;

    /// <summary>The element of exactly class <typeparamref name="T"/> in <paramref name="instance"/>, or none.</summary>
    public T? Reflect<T>(SceneObject instance)
        where T : SceneComponent
    {
        ArgumentNullException.ThrowIfNull(instance);
        var indexer = instance.GetComponent<PrefabComponentIndexer>()
            ?? throw new InvalidOperationException($"PrefabComponent: '{instance.name}' carries no PrefabComponentIndexer to resolve '{guidComponent}'.");
        var element = indexer.GetComponentForID(guidComponent);
        return element.Exists() && element.GetType() == typeof(T) ? (T)element : null;
    }
}
