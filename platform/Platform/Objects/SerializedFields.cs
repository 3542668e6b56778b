using System.Collections;
using System.Reflection;

namespace Platform;

/// <summary>
/// Which fields of a class are serialized (content fills them, copies carry them): public instance fields not
/// marked [NonSerialized], and non-public ones marked <see cref="SerializeFieldAttribute"/>, whose type is
/// serializable. Serializable types: primitives, enums, strings, engine value types, engine objects (by
/// reference), arrays and lists of serializable types, and classes or structs marked [Serializable].
/// Looked up once per class.
/// </summary>
public static class SerializedFields
{
    private static readonly Dictionary<Type, FieldInfo[]> cache = [];
    private static readonly Dictionary<Type, bool> plainValueTypes = [];

    /// <summary>The serialized fields of <paramref name="type"/>, base classes first, in declaration order.</summary>
    public static FieldInfo[] Of(Type type)
    {
        lock (cache)
        {
            if (cache.TryGetValue(type, out var fields))
            {
                return fields;
            }

            var chain = new List<Type>();
            for (var t = type; t is not null && !IsEngineBase(t); t = t.BaseType)
            {
                chain.Add(t);
            }

            chain.Reverse();
            var result = new List<FieldInfo>();
            foreach (var t in chain)
            {
                foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (IsSerialized(field))
                    {
                        result.Add(field);
                    }
                }
            }

            fields = [.. result];
            cache[type] = fields;
            return fields;
        }
    }

    /// <summary>The serialized field of the name on <paramref name="type"/>, or none.</summary>
    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var field in Of(type))
        {
            if (field.Name == name)
            {
                return field;
            }
        }

        return null;
    }

    /// <summary>Whether values of <paramref name="type"/> can be serialized.</summary>
    public static bool IsSerializableType(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal))
        {
            return true;
        }

        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            return true;
        }

        if (type.IsArray)
        {
            return type.GetArrayRank() == 1 && IsSerializableType(type.GetElementType()!);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return IsSerializableType(type.GetGenericArguments()[0]);
        }

        if (typeof(Delegate).IsAssignableFrom(type) || type.IsPointer || type.IsInterface || type == typeof(object))
        {
            return false;
        }

        if (type.Namespace == "System.Numerics")
        {
            return true;
        }

        // Other framework collections (dictionaries, sets) carry [Serializable] but are not engine data.
        if (typeof(IEnumerable).IsAssignableFrom(type) && type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true)
        {
            return false;
        }

        return type.IsDefined(typeof(SerializableAttribute), false) || (type.IsValueType && type.Namespace?.StartsWith("Platform", StringComparison.Ordinal) == true);
    }

    /// <summary>Whether a value type holds no references, so a plain copy is a deep copy.</summary>
    internal static bool IsPlainValueType(Type type)
    {
        lock (plainValueTypes)
        {
            if (!plainValueTypes.TryGetValue(type, out var plain))
            {
                plain = ComputePlain(type);
                plainValueTypes[type] = plain;
            }

            return plain;
        }
    }

    private static bool ComputePlain(Type type)
    {
        if (!type.IsValueType)
        {
            return false;
        }

        if (type.IsPrimitive || type.IsEnum || type.IsPointer)
        {
            return true;
        }

        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (field.FieldType != type && !ComputePlain(field.FieldType))
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsSerialized(FieldInfo field)
    {
        if (field.IsStatic || field.IsInitOnly || field.IsLiteral || field.IsDefined(typeof(NonSerializedAttribute), false))
        {
            return false;
        }

        if (field.Name.Contains('<', StringComparison.Ordinal))
        {
            // Backing fields of auto-properties are implementation details.
            return false;
        }

        if (!field.IsPublic && !field.IsDefined(typeof(SerializeFieldAttribute), true))
        {
            return false;
        }

        return IsSerializableType(field.FieldType);
    }

    private static bool IsEngineBase(Type type) =>
        type == typeof(object) || type == typeof(EngineObject) || type == typeof(SceneComponent) || type == typeof(SceneBehaviour)
        || type == typeof(Transform) || type == typeof(ConfigAsset);
}
