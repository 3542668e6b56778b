namespace Fernlock.Serialization;

/// <summary>Non-generic root of the authorable tables; holds the plain table and the value wrapper types.</summary>
public abstract class NativeSerializableDictionaryBase
{
    /// <summary>A plain table, the live form of an authorable table.</summary>
    /// <typeparam name="TKey">The key type.</typeparam>
    /// <typeparam name="TValue">The value type.</typeparam>
    [Serializable]
    public class Dictionary<TKey, TValue> : System.Collections.Generic.Dictionary<TKey, TValue>
        where TKey : notnull
    {
        /// <summary>An empty table.</summary>
        public Dictionary()
        {
        }

        /// <summary>A copy of <paramref name="dict"/>.</summary>
        public Dictionary(IDictionary<TKey, TValue> dict)
            : base(dict)
        {
        }
    }

    /// <summary>Base of the wrappers for values the authoring format cannot store directly.</summary>
    [Serializable]
    public abstract class Storage
    {
    }
}
