using System.Collections;
using System.Formats.Nrbf;
using System.Reflection;
using System.Runtime.Serialization;
using Platform;

namespace Fernlock.Serialization.Nrbf;

/// <summary>
/// Reads a save file written in MS-NRBF (by us or by the standard binary formatter) into the record table. This is
/// the safe form of "resolve each stored type by its library and name": the decoder only parses records; a record
/// becomes an object only when its class is a record class (derived from <see cref="IDataStruct"/>) of an
/// assembly the game has already loaded, and each field is converted to the type our own declaration gives. No
/// library or type named by the file is ever loaded; unknown records become <see cref="UnresolvedRecord"/>.
/// </summary>
public static class NrbfSaveReader
{
    private const string DictionaryName = "System.Collections.Generic.Dictionary`2";

    // Far above any save table's hash size; a larger claim is not trusted with an allocation.
    private const int MaxKeptHashSize = 1 << 16;
    private static readonly Dictionary<(string Library, string Type), Type?> resolved = [];

    static NrbfSaveReader() => Engine.AddResetHandler(static () =>
    {
        lock (resolved)
        {
            resolved.Clear();
        }
    });

    /// <summary>The table stored in <paramref name="bytes"/>; throws a <see cref="SerializationException"/> naming what is wrong.</summary>
    public static Dictionary<string, IDataStruct> Read(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        using var stream = new MemoryStream(bytes, writable: false);
        var root = NrbfDecoder.Decode(stream, new PayloadOptions { UndoTruncatedTypeNames = false });
        if (root is not ClassRecord table || !IsTable(table.TypeName))
        {
            throw new SerializationException($"The save file's root is a {root.TypeName.FullName}, not the table of string to IDataStruct.");
        }

        var items = table.HasMember("KeyValuePairs") ? Records(table.GetArrayRecord("KeyValuePairs"), "KeyValuePairs") : [];
        var result = new Dictionary<string, IDataStruct>(TableCapacity(table, items.Length));
        foreach (var item in items)
        {
            if (item is not ClassRecord pair)
            {
                throw new SerializationException("The save table holds an empty pair.");
            }

            var key = pair.GetString("key") ?? throw new SerializationException("The save table holds a pair without a key.");
            result[key] = pair.GetClassRecord("value") is { } value ? ReadRecord(value) : null!;
        }

        KeepVersion(result, table, "Version");
        return result;
    }

    // A table is written back with the hash size it was read with, so an unchanged file saves identically; a
    // size beyond any plausible table (nothing in the file backs it) falls back to the pair count.
    private static int TableCapacity(ClassRecord table, int pairs)
    {
        var hashSize = table.HasMember("HashSize") ? table.GetInt32("HashSize") : 0;
        return hashSize >= pairs && hashSize <= MaxKeptHashSize ? hashSize : pairs;
    }

    // Lists and tables carry a modification count that the writer stores; restoring it keeps the bytes.
    private static void KeepVersion(object collection, ClassRecord record, string member)
    {
        if (record.HasMember(member) && record.GetRawValue(member) is int version)
        {
            collection.GetType().GetField("_version", BindingFlags.Instance | BindingFlags.NonPublic)?.SetValue(collection, version);
        }
    }

    private static bool IsTable(System.Reflection.Metadata.TypeName name) =>
        name.IsConstructedGenericType
        && name.GetGenericTypeDefinition().FullName == DictionaryName
        && name.GetGenericArguments() is [var key, var value]
        && key.FullName == "System.String"
        && value.FullName == nameof(IDataStruct);

    private static IDataStruct ReadRecord(ClassRecord record)
    {
        var typeName = record.TypeName.FullName;
        var library = record.TypeName.AssemblyName?.Name ?? string.Empty;
        var type = Resolve(library, typeName);
        if (type is null)
        {
            return new UnresolvedRecord { typeName = typeName, libraryName = library };
        }

        return (IDataStruct)ReadObject(record, type, depth: 0);
    }

    // Only our record classes, looked up among assemblies already loaded by the game; never by loading anything.
    private static Type? Resolve(string library, string typeName)
    {
        lock (resolved)
        {
            if (resolved.TryGetValue((library, typeName), out var cached))
            {
                return cached;
            }

            Type? found = null;
            if (typeName.IndexOfAny(['[', ',', '*', '&']) < 0)
            {
                foreach (var assembly in FrameworkAssemblies.Known())
                {
                    if (assembly.GetName().Name != library)
                    {
                        continue;
                    }

                    var candidate = assembly.GetType(typeName, throwOnError: false, ignoreCase: false);
                    if (candidate is not null && IsRecordClass(candidate))
                    {
                        found = candidate;
                    }

                    break;
                }
            }

            resolved[(library, typeName)] = found;
            return found;
        }
    }

    private static bool IsRecordClass(Type type) =>
        typeof(IDataStruct).IsAssignableFrom(type)
        && !type.IsAbstract
        && !type.ContainsGenericParameters
        && type != typeof(UnresolvedRecord)
        && type.GetConstructor(Type.EmptyTypes) is not null;

    private static object ReadObject(ClassRecord record, Type type, int depth)
    {
        if (depth > 16)
        {
            throw new SerializationException($"The save file nests {type.FullName} too deeply.");
        }

        var instance = Activator.CreateInstance(type)!;
        foreach (var field in NrbfTypeShape.Of(type).Fields)
        {
            if (record.HasMember(field.Name))
            {
                field.SetValue(instance, ReadValue(record, field.Name, field.FieldType, depth + 1));
            }
        }

        return instance;
    }

    private static object? ReadValue(ClassRecord owner, string member, Type type, int depth)
    {
        var raw = owner.GetRawValue(member);
        if (raw is null)
        {
            return type.IsValueType ? Activator.CreateInstance(type) : null;
        }

        if (type == typeof(string))
        {
            return raw as string ?? throw Mismatch(owner, member, type);
        }

        if (NrbfPrimitive.CodeOf(type) != 0)
        {
            return raw.GetType() == type ? raw : throw Mismatch(owner, member, type);
        }

        if (raw is not SerializationRecord nested)
        {
            throw Mismatch(owner, member, type);
        }

        return ReadComplex(nested, type, depth, owner, member);
    }

    private static object ReadComplex(SerializationRecord record, Type type, int depth, ClassRecord owner, string member)
    {
        if (type.IsEnum)
        {
            var enumRecord = record as ClassRecord ?? throw Mismatch(owner, member, type);
            var value = enumRecord.GetRawValue("value__") ?? throw Mismatch(owner, member, type);
            return value.GetType() == Enum.GetUnderlyingType(type) ? Enum.ToObject(type, value) : throw Mismatch(owner, member, type);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var listRecord = record as ClassRecord ?? throw Mismatch(owner, member, type);
            var elementType = type.GetGenericArguments()[0];
            var size = listRecord.GetInt32("_size");
            var items = ReadArray(listRecord.GetArrayRecord("_items"), elementType, depth, listRecord, "_items");
            if (size < 0 || size > items.Count)
            {
                throw new SerializationException($"A stored list of {elementType.Name} claims {size} items but holds {items.Count}.");
            }

            // The stored array's length is the list's capacity; keeping it writes the list back as it was read.
            var list = (IList)Activator.CreateInstance(type, items.Count)!;
            for (var i = 0; i < size; i++)
            {
                list.Add(items[i]);
            }

            KeepVersion(list, listRecord, "_version");
            return list;
        }

        if (NrbfTypeShape.IsDictionary(type))
        {
            var tableRecord = record as ClassRecord ?? throw Mismatch(owner, member, type);
            var arguments = type.GetGenericArguments();
            var pairs = tableRecord.HasMember("KeyValuePairs") ? Records(tableRecord.GetArrayRecord("KeyValuePairs"), member) : [];
            var dictionary = (IDictionary)Activator.CreateInstance(type, TableCapacity(tableRecord, pairs.Length))!;
            foreach (var item in pairs)
            {
                if (item is not ClassRecord pair)
                {
                    throw new SerializationException($"The stored table '{member}' holds an empty pair.");
                }

                var key = ReadValue(pair, "key", arguments[0], depth + 1) ?? throw new SerializationException($"The stored table '{member}' holds a pair without a key.");
                dictionary[key] = ReadValue(pair, "value", arguments[1], depth + 1);
            }

            KeepVersion(dictionary, tableRecord, "Version");
            return dictionary;
        }

        if (NrbfTypeShape.SurrogateMembers(type) is { } names)
        {
            var vector = record as ClassRecord ?? throw Mismatch(owner, member, type);
            var boxed = Activator.CreateInstance(type)!;
            var shape = NrbfTypeShape.Of(type);
            for (var i = 0; i < names.Length; i++)
            {
                shape.Fields[i].SetValue(boxed, vector.GetSingle(names[i]));
            }

            return boxed;
        }

        if (type.IsArray)
        {
            var arrayRecord = record as ArrayRecord ?? throw Mismatch(owner, member, type);
            var elementType = type.GetElementType()!;
            var items = ReadArray(arrayRecord, elementType, depth, owner, member);
            var array = Array.CreateInstance(elementType, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }

            return array;
        }

        return ReadObject(record as ClassRecord ?? throw Mismatch(owner, member, type), type, depth);
    }

    private static List<object?> ReadArray(ArrayRecord? record, Type elementType, int depth, ClassRecord owner, string member)
    {
        if (record is null || record.Rank != 1)
        {
            throw Mismatch(owner, member, elementType.MakeArrayType());
        }

        var result = new List<object?>();
        switch (record)
        {
            case SZArrayRecord<string> strings when elementType == typeof(string):
                result.AddRange(strings.GetArray());
                break;
            case SZArrayRecord<SerializationRecord> records:
                foreach (var item in records.GetArray())
                {
                    result.Add(item switch
                    {
                        null => null,
                        PrimitiveTypeRecord primitive when primitive.Value.GetType() == elementType => primitive.Value,
                        _ when elementType == typeof(string) || NrbfPrimitive.CodeOf(elementType) != 0 => throw Mismatch(owner, member, elementType),
                        _ => ReadComplex(item, elementType, depth + 1, owner, member),
                    });
                }

                break;
            default:
                if (NrbfPrimitive.CodeOf(elementType) == 0)
                {
                    throw Mismatch(owner, member, elementType.MakeArrayType());
                }

                foreach (var item in record.GetArray(elementType.MakeArrayType()))
                {
                    result.Add(item);
                }

                break;
        }

        return result;
    }

    private static SerializationRecord?[] Records(ArrayRecord? record, string member) =>
        record is SZArrayRecord<SerializationRecord> records
            ? records.GetArray()
            : throw new SerializationException($"The stored '{member}' is not an array of pairs.");

    private static SerializationException Mismatch(ClassRecord owner, string member, Type expected) =>
        new($"The stored member '{member}' of {owner.TypeName.FullName} is not a {expected.FullName}.");
}
