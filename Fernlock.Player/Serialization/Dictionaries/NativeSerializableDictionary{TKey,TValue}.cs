namespace Fernlock.Serialization;

/// <summary>An authorable table whose values are stored as they are.</summary>
/// <typeparam name="TKey">The key type.</typeparam>
/// <typeparam name="TValue">The value type.</typeparam>
[Serializable]
public class NativeSerializableDictionary<TKey, TValue> : NativeSerializableDictionaryBase<TKey, TValue, TValue>
    where TKey : notnull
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
    protected override TValue GetValue(TValue[] storage, int i) => storage[i];

    /// <inheritdoc/>
    protected override void SetValue(TValue[] storage, int i, TValue value) => storage[i] = value;
}
