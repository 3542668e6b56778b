using Fernlock.Serialization;
using Platform;

namespace Fernlock.References;

/// <summary>
/// Sits on the root of an object template and maps IDs to its elements; copied with the template, so the same ID
/// finds the corresponding element of every instance.
/// </summary>
public class PrefabComponentIndexer : SceneBehaviour
{
    /// <summary>The ID to element table, authored with the template.</summary>
    public ComponentDictionary components = new();

    /// <summary>The table.</summary>
    public ComponentDictionary GetComponentsDictionary()
    {
        // The stored arrays are rebuilt into the live table on first use; the loader does not call it.
        components.OnAfterDeserialize();
        return components;
    }

    /// <summary>A new table of the entries whose element is exactly of class <paramref name="type"/>.</summary>
    public Dictionary<string, SceneComponent> GetComponentsDictionary(Type type)
    {
        var result = new Dictionary<string, SceneComponent>();
        foreach (var pair in GetComponentsDictionary())
        {
            if (pair.Value is not null && pair.Value.GetType() == type)
            {
                result[pair.Key] = pair.Value;
            }
        }

        return result;
    }

    /// <summary>A new table of the entries whose element is exactly of class <typeparamref name="T"/>.</summary>
    public Dictionary<string, T> GetComponentsDictionary<T>()
        where T : SceneComponent
    {
        var result = new Dictionary<string, T>();
        foreach (var pair in GetComponentsDictionary(typeof(T)))
        {
            result[pair.Key] = (T)pair.Value;
        }

        return result;
    }

    /// <summary>The element of <paramref name="id"/>, or none.</summary>
    public SceneComponent? GetComponentForID(string id) => GetComponentsDictionary().TryGetValue(id, out var element) ? element : null;

    /// <summary>The ID of the first entry, in table order, holding <paramref name="element"/>, or none.</summary>
    public string? GetIDForComponent(SceneComponent element)
    {
        foreach (var pair in GetComponentsDictionary())
        {
            if (ReferenceEquals(pair.Value, element))
            {
                return pair.Key;
            }
        }

        return null;
    }

    /// <inheritdoc/>
    protected override void Awake() => components.OnAfterDeserialize();

    /// <summary>The authorable ID to element table.</summary>
    [Serializable]
    public class ComponentDictionary : NativeSerializableDictionary<string, SceneComponent>
    {
    }
}
