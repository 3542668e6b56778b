namespace Fernlock.Serialization;

/// <summary>An authorable table whose values are stored in a fresh wrapper each.</summary>
/// <typeparam name="TKey">The key type.</typeparam>
/// <typeparam name="TValue">The value type.</typeparam>
/// <typeparam name="TValueStorage">The wrapper type.</typeparam>
[Serializable]
public class NativeSerializableDictionary<TKey, TValue, TValueStorage> : NativeSerializableDictionaryBase<TKey, TValue, TValueStorage>
    where TKey : notnull
    where TValueStorage : NativeSerializableDictionary.Storage<TValue>, new()
{
    /// <summary>An empty table.</summary>
    public NativeSerializableDictionary()
    {
    }

    /// <summary>A copy of <paramref name="dict"/>.</summary>
    public NativeSerializableDictionary(IDictionary<TKey, TValue> dict)
        : base(dict)
    {
    }

    /// <inheritdoc/>
    protected override TValue GetValue(TValueStorage[] storage, int i) => storage[i].data;

    /// <inheritdoc/>
    protected override void SetValue(TValueStorage[] storage, int i, TValue value) => storage[i] = new TValueStorage { data = value };
}
