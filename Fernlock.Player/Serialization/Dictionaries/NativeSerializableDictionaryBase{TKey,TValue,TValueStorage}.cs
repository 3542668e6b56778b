using System.Collections;

namespace Fernlock.Serialization;

/// <summary>
/// A table that authored data can store: live entries in <see cref="m_dict"/> while running, flattened into the
/// parallel arrays <see cref="m_keys"/> and <see cref="m_values"/> before storing (<see cref="OnBeforeSerialize"/>)
/// and rebuilt from them after loading (<see cref="OnAfterDeserialize"/>).
/// </summary>
/// <typeparam name="TKey">The key type.</typeparam>
/// <typeparam name="TValue">The value type.</typeparam>
/// <typeparam name="TValueStorage">The stored form of a value.</typeparam>
[Serializable]
public abstract class NativeSerializableDictionaryBase<TKey, TValue, TValueStorage> : NativeSerializableDictionaryBase, IDictionary<TKey, TValue>, IDictionary
    where TKey : notnull
{
    /// <summary>The live entries.</summary>
    [NonSerialized]
    protected NativeSerializableDictionaryBase.Dictionary<TKey, TValue> m_dict = new();

    /// <summary>Stored keys; present between storing or loading and the next rebuild.</summary>
    [Platform.SerializeField]
    protected TKey[]? m_keys;

    /// <summary>Stored values, same length and order as <see cref="m_keys"/>.</summary>
    [Platform.SerializeField]
    protected TValueStorage[]? m_values;

    /// <summary>An empty table.</summary>
    protected NativeSerializableDictionaryBase()
    {
    }

    /// <summary>A copy of <paramref name="dict"/>.</summary>
    protected NativeSerializableDictionaryBase(IDictionary<TKey, TValue> dict) => m_dict = new NativeSerializableDictionaryBase.Dictionary<TKey, TValue>(dict);

    /// <summary>The stored keys (tests and tools).</summary>
    public TKey[]? StoredKeys => m_keys;

    /// <summary>The stored values (tests and tools).</summary>
    public TValueStorage[]? StoredValues => m_values;

    /// <inheritdoc/>
    public int Count => m_dict.Count;

    /// <inheritdoc/>
    public ICollection<TKey> Keys => m_dict.Keys;

    /// <inheritdoc/>
    public ICollection<TValue> Values => m_dict.Values;

    /// <inheritdoc/>
    public bool IsReadOnly => false;

    /// <inheritdoc/>
    bool IDictionary.IsFixedSize => false;

    /// <inheritdoc/>
    ICollection IDictionary.Keys => m_dict.Keys;

    /// <inheritdoc/>
    ICollection IDictionary.Values => m_dict.Values;

    /// <inheritdoc/>
    bool ICollection.IsSynchronized => false;

    /// <inheritdoc/>
    object ICollection.SyncRoot => ((ICollection)m_dict).SyncRoot;

    /// <inheritdoc/>
    public TValue this[TKey key]
    {
        get => m_dict[key];
        set => m_dict[key] = value;
    }

    /// <inheritdoc/>
    object? IDictionary.this[object key]
    {
        get => ((IDictionary)m_dict)[key];
        set => ((IDictionary)m_dict)[key] = value;
    }

    /// <summary>Replaces every entry by those of <paramref name="dict"/>.</summary>
    public void CopyFrom(IDictionary<TKey, TValue> dict)
    {
        m_dict.Clear();
        foreach (var pair in dict)
        {
            m_dict[pair.Key] = pair.Value;
        }
    }

    /// <summary>Flattens the live entries into the two arrays, in enumeration order.</summary>
    public void OnBeforeSerialize()
    {
        var count = m_dict.Count;
        m_keys = new TKey[count];
        m_values = new TValueStorage[count];
        var i = 0;
        foreach (var pair in m_dict)
        {
            m_keys[i] = pair.Key;
            SetValue(m_values, i, pair.Value);
            i++;
        }
    }

    /// <summary>Rebuilds the live entries from the arrays (a repeated key keeps its last value), then drops them.</summary>
    public void OnAfterDeserialize()
    {
        if (m_keys is null || m_values is null || m_keys.Length != m_values.Length)
        {
            return;
        }

        m_dict.Clear();
        for (var i = 0; i < m_keys.Length; i++)
        {
            m_dict[m_keys[i]] = GetValue(m_values, i);
        }

        m_keys = null;
        m_values = null;
    }

    /// <inheritdoc/>
    public void Add(TKey key, TValue value) => m_dict.Add(key, value);

    /// <inheritdoc/>
    public bool ContainsKey(TKey key) => m_dict.ContainsKey(key);

    /// <inheritdoc/>
    public bool Remove(TKey key) => m_dict.Remove(key);

    /// <inheritdoc/>
    public bool TryGetValue(TKey key, out TValue value) => m_dict.TryGetValue(key, out value!);

    /// <inheritdoc/>
    public void Add(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)m_dict).Add(item);

    /// <inheritdoc/>
    public void Clear() => m_dict.Clear();

    /// <inheritdoc/>
    public bool Contains(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)m_dict).Contains(item);

    /// <inheritdoc/>
    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) => ((ICollection<KeyValuePair<TKey, TValue>>)m_dict).CopyTo(array, arrayIndex);

    /// <inheritdoc/>
    public bool Remove(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)m_dict).Remove(item);

    /// <inheritdoc/>
    public IEnumerator<KeyValuePair<TKey, TValue>> GetEnumerator() => m_dict.GetEnumerator();

    /// <inheritdoc/>
    IEnumerator IEnumerable.GetEnumerator() => m_dict.GetEnumerator();

    /// <inheritdoc/>
    void IDictionary.Add(object key, object? value) => ((IDictionary)m_dict).Add(key, value);

    /// <inheritdoc/>
    bool IDictionary.Contains(object key) => ((IDictionary)m_dict).Contains(key);

    /// <inheritdoc/>
    IDictionaryEnumerator IDictionary.GetEnumerator() => ((IDictionary)m_dict).GetEnumerator();

    /// <inheritdoc/>
    void IDictionary.Remove(object key) => ((IDictionary)m_dict).Remove(key);

    /// <inheritdoc/>
    void ICollection.CopyTo(Array array, int index) => ((ICollection)m_dict).CopyTo(array, index);

    /// <summary>Stores <paramref name="value"/> into <paramref name="storage"/> at <paramref name="i"/>.</summary>
    protected abstract void SetValue(TValueStorage[] storage, int i, TValue value);

    /// <summary>The value stored in <paramref name="storage"/> at <paramref name="i"/>.</summary>
    protected abstract TValue GetValue(TValueStorage[] storage, int i);
}
