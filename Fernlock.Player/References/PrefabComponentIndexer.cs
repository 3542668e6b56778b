using Fernlock.Serialization;
using Platform;

namespace Fernlock.References;

/// <summary>
/// Sits on the root of an object template and maps IDs to its elements; copied with the template, so the same ID
/// finds the corresponding element of every instance, whether the original's table is still stored, built or
/// filled at run time.
/// </summary>
public class PrefabComponentIndexer : SceneBehaviour
{
    /// <summary>The ID to element table, authored with the template.</summary>
    public ComponentDictionary components = new();

    // The live table is not serialized, so once an indexer has built it (woken or queried: the stored arrays are
    // rebuilt and dropped) a copy carries no entries of its own. The copy carries this id instead and takes the
    // entries from the indexer it names, found among the indexers that have built their table.
    private static readonly Dictionary<int, PrefabComponentIndexer> built = [];

    [SerializeField]
    private int originId;

    [ResetStatics]
    private static void ResetStatics() => built.Clear();

    /// <summary>The table.</summary>
    public ComponentDictionary GetComponentsDictionary()
    {
        // The stored arrays are rebuilt into the live table on first use; the loader does not call it.
        Prepare();
        return components;
    }

    /// <summary>A new table of the entries whose element is exactly of class <paramref name="type"/>.</summary>
    public Dictionary<string, SceneComponent> GetComponentsDictionary(Type type)
    {
        var result = new Dictionary<string, SceneComponent>();
        foreach (var pair in GetComponentsDictionary())
        {
            if (pair.Value.Exists() && pair.Value.GetType() == type)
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
    protected override void Awake() => Prepare();

    /// <inheritdoc/>
    protected override void OnDestroy() => built.Remove(instanceId);

    // The path of child indices from the indexer's object to an element, walked again in this copy; an element
    // outside the original's hierarchy stays shared, as the engine's copy does with outside references.
    private static SceneComponent? Corresponding(SceneComponent? element, SceneObject from, SceneObject to)
    {
        if (!element.Exists())
        {
            return element;
        }

        var path = new List<int>();
        var node = element.sceneObject.transform;
        while (!ReferenceEquals(node.sceneObject, from))
        {
            if (node.parent is not { } parent)
            {
                return element;
            }

            path.Add(node.GetSiblingIndex());
            node = parent;
        }

        var target = to.transform;
        for (var i = path.Count - 1; i >= 0; i--)
        {
            if (path[i] >= target.childCount)
            {
                return null;
            }

            target = target.GetChild(path[i]);
        }

        var index = IndexOf(element.sceneObject.Components, element);
        var candidates = target.sceneObject.Components;
        return index < candidates.Count && candidates[index].GetType() == element.GetType() ? candidates[index] : null;
    }

    private static int IndexOf(IReadOnlyList<SceneComponent> list, SceneComponent item)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                return i;
            }
        }

        return -1;
    }

    // Builds the live table, from the stored arrays or, for a copy of an indexer that had already built its own,
    // from that original; from then on copies of this indexer find it as their original.
    private void Prepare()
    {
        if (originId == instanceId)
        {
            components.OnAfterDeserialize();
            return;
        }

        if (originId != 0 && components.StoredKeys is null && components.Count == 0
            && built.TryGetValue(originId, out var original) && original.Exists())
        {
            TakeEntriesOf(original);
        }
        else
        {
            components.OnAfterDeserialize();
        }

        originId = instanceId;
        built[instanceId] = this;
    }

    private void TakeEntriesOf(PrefabComponentIndexer original)
    {
        // The original's stored arrays (if it has not woken yet) are its authored entries.
        foreach (var pair in original.GetComponentsDictionary())
        {
            components[pair.Key] = Corresponding(pair.Value, original.sceneObject, sceneObject)!;
        }
    }

    /// <summary>The authorable ID to element table.</summary>
    [Serializable]
    public class ComponentDictionary : NativeSerializableDictionary<string, SceneComponent>
    {
    }
}
