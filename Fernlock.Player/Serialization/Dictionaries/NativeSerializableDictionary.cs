namespace Fernlock.Serialization;

/// <summary>Holds the value wrapper of the wrapper-form tables.</summary>
public static class NativeSerializableDictionary
{
    /// <summary>A wrapper around one stored value.</summary>
    /// <typeparam name="T">The value type.</typeparam>
    [Serializable]
    public class Storage<T> : NativeSerializableDictionaryBase.Storage
    {
        /// <summary>The wrapped value.</summary>
        public T data = default!;
    }
}
