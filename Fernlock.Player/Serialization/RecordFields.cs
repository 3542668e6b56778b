using System.Reflection;

namespace Fernlock.Serialization;

/// <summary>The saved fields of a record class: every instance field not marked [NonSerialized]; looked up once.</summary>
internal static class RecordFields
{
    private static readonly Dictionary<Type, FieldInfo[]> cache = [];

    public static FieldInfo[] Of(Type type)
    {
        lock (cache)
        {
            if (cache.TryGetValue(type, out var fields))
            {
                return fields;
            }

            var list = new List<FieldInfo>();
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                // [NonSerialized] is the record author's way to keep a field out of the save file.
#pragma warning disable SYSLIB0050
                if (!field.IsNotSerialized)
#pragma warning restore SYSLIB0050
                {
                    list.Add(field);
                }
            }

            fields = [.. list];
            cache[type] = fields;
            return fields;
        }
    }
}
