using Platform;

namespace Fernlock.UI;

/// <summary>
/// Sits on a widget template's root and maps string keys to components of the template, so code finds named parts
/// ("title", "buttonList", ...) without walking the hierarchy. The lookup is built when the object is created, or on
/// demand with <see cref="ForceIndex"/> (a template, whose behaviours never wake).
/// </summary>
public class UIIndexer : SceneBehaviour
{
    /// <summary>The authored pairs, in order.</summary>
    public List<Index> m_index = [];

    /// <summary>The lookup built from <see cref="m_index"/>.</summary>
    [NonSerialized]
    public Dictionary<string, SceneComponent?> index = new(StringComparer.Ordinal);

    /// <summary>Builds <see cref="index"/> unless it already holds an entry; a duplicate key is an error of the template.</summary>
    public UIIndexer ForceIndex()
    {
        if (index.Count > 0)
        {
            return this;
        }

        // Built aside and swapped in, so a failed build leaves the lookup empty rather than half filled.
        var built = new Dictionary<string, SceneComponent?>(StringComparer.Ordinal);
        foreach (var entry in m_index)
        {
            if (entry is null)
            {
                continue;
            }

            if (!built.TryAdd(entry.key, entry.component))
            {
                throw new InvalidOperationException($"UIIndexer on '{name}': the key '{entry.key}' is listed twice; the lookup cannot be built.");
            }
        }

        index = built;
        return this;
    }

    /// <summary>The component of <paramref name="key"/> as a <typeparamref name="T"/>, or none.</summary>
    public T? Get<T>(string key)
        where T : class => ForceIndex().index.TryGetValue(key, out var found) ? found as T : null;

    /// <inheritdoc/>
    protected override void Awake() => ForceIndex();

    /// <summary>One authored pair: a component of the template and its key.</summary>
    [Serializable]
    public class Index
    {
        /// <summary>A component of the template.</summary>
        public SceneComponent? component;

        /// <summary>The key code looks the component up by.</summary>
        public string key = string.Empty;
    }
}
