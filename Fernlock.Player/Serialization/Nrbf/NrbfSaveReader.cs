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
/// library or type named by the file is ever loaded; unknown records become <see cref="UnresolvedRecord"/>, which
/// keep their members as read so that a save writes them back. Every length a file claims is checked against what
/// the file can hold before anything of that length is built, and every failure is a <see cref="SerializationException"/>.
/// </summary>
public static class NrbfSaveReader
{
    private const string DictionaryName = "System.Collections.Generic.Dictionary`2";

    // Far above any save table's hash size; a larger claim is not trusted with an allocation.
    private const int MaxKeptHashSize = 1 << 16;

    // Records nest a few levels (record, list, item); a file nesting deeper is refused before the stack runs out.
    private const int MaxDepth = 16;

    // Items that all arrays of one file may claim together: a few per byte (runs of empty items are packed, so a
    // list's spare capacity costs almost nothing) plus room for small lists in tiny files.
    private const int ItemsPerByte = 16;
    private const int ItemsAnyFile = 4096;

    private static readonly Dictionary<string, Type> primitiveTypes = new(StringComparer.Ordinal)
    {
        ["System.Boolean"] = typeof(bool), ["System.Byte"] = typeof(byte), ["System.Char"] = typeof(char),
        ["System.Decimal"] = typeof(decimal), ["System.Double"] = typeof(double), ["System.Int16"] = typeof(short),
        ["System.Int32"] = typeof(int), ["System.Int64"] = typeof(long), ["System.SByte"] = typeof(sbyte),
        ["System.Single"] = typeof(float), ["System.TimeSpan"] = typeof(TimeSpan), ["System.DateTime"] = typeof(DateTime),
        ["System.UInt16"] = typeof(ushort), ["System.UInt32"] = typeof(uint), ["System.UInt64"] = typeof(ulong),
    };

    [ThreadStatic]
    private static long itemBudget;
    private static readonly Dictionary<(string Library, string Type), Type?> resolved = [];

    [ResetStatics]
    private static void ResetStatics()
    {
        lock (resolved)
        {
            resolved.Clear();
        }
    }

    /// <summary>The table stored in <paramref name="bytes"/>; throws a <see cref="SerializationException"/> naming what is wrong.</summary>
    public static Dictionary<string, IDataStruct> Read(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        itemBudget = (long)bytes.Length * ItemsPerByte + ItemsAnyFile;
        try
        {
            return ReadTable(bytes);
        }
        catch (Exception e) when (e is not (SerializationException or OutOfMemoryException))
        {
            // The decoder and the record accessors fail in several ways on damaged input; callers handle one.
            throw new SerializationException("The save file could not be decoded: " + e.Message, e);
        }
    }

    private static Dictionary<string, IDataStruct> ReadTable(byte[] bytes)
    {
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
            var stored = Capture(record, new Dictionary<SerializationRecord, object>(ReferenceEqualityComparer.Instance), 0);
            return new UnresolvedRecord { typeName = typeName, libraryName = library, stored = stored };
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
        if (depth > MaxDepth)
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

        Claimed(record, member);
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
            ? Claimed(records, member).GetArray()
            : throw new SerializationException($"The stored '{member}' is not an array of pairs.");

    // Checked before an array is built: a two-kilobyte file must not make the reader build millions of items.
    private static T Claimed<T>(T record, string member)
        where T : ArrayRecord
    {
        long claimed = 1;
        foreach (var length in record.Lengths)
        {
            claimed *= length;
        }

        if (claimed < 0 || claimed > itemBudget)
        {
            throw new SerializationException($"The stored '{member}' claims {claimed} items, more than the file can hold.");
        }

        itemBudget -= claimed;
        return record;
    }

    // A record of a class we do not know, kept member by member as the file holds it.
    private static StoredClass Capture(ClassRecord record, Dictionary<SerializationRecord, object> seen, int depth)
    {
        if (seen.TryGetValue(record, out var known))
        {
            return (StoredClass)known;
        }

        if (depth > MaxDepth)
        {
            throw new SerializationException($"The save file nests {record.TypeName.FullName} too deeply.");
        }

        var assembly = record.TypeName.AssemblyName;
        var isCore = assembly is null || assembly.Name == "mscorlib";
        var stored = new StoredClass(record.TypeName.FullName, isCore ? NrbfTypeShape.CoreLibraryName : assembly!.FullName, isCore);
        seen[record] = stored;
        var names = record.MemberNames.ToArray();
        var types = new Type[names.Length];
        var values = new object?[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            (values[i], types[i]) = CaptureValue(record.GetRawValue(names[i]), seen, depth + 1, names[i]);
        }

        stored.MemberNames = names;
        stored.MemberTypes = types;
        stored.Values = values;
        return stored;
    }

    private static (object? Value, Type Type) CaptureValue(object? raw, Dictionary<SerializationRecord, object> seen, int depth, string member)
    {
        switch (raw)
        {
            case null:
                return (null, typeof(object));
            case string text:
                return (text, typeof(string));
            case PrimitiveTypeRecord primitive:
                return CaptureValue(primitive.Value, seen, depth, member);
            case ClassRecord nested:
                return (DefaultComparer(nested) ?? Capture(nested, seen, depth), typeof(StoredClass));
            case ArrayRecord array:
                return CaptureArray(array, seen, depth, member);
            default:
                return NrbfPrimitive.CodeOf(raw.GetType()) != 0
                    ? (raw, raw.GetType())
                    : throw new SerializationException($"The stored member '{member}' holds a {raw.GetType().Name} that cannot be kept.");
        }
    }

    // Tables share the runtime's default comparer object, which the writer stands in for once per key type.
    private static object? DefaultComparer(ClassRecord record)
    {
        var name = record.TypeName;
        if (record.MemberNames.Any()
            || !name.IsConstructedGenericType
            || name.GetGenericTypeDefinition().FullName != "System.Collections.Generic.GenericEqualityComparer`1")
        {
            return null;
        }

        var key = name.GetGenericArguments()[0].FullName;
        var keyType = key == "System.String" ? typeof(string) : primitiveTypes.GetValueOrDefault(key);
        return keyType is null ? null : NrbfSaveWriter.DefaultComparer(keyType);
    }

    private static (object? Value, Type Type) CaptureArray(ArrayRecord array, Dictionary<SerializationRecord, object> seen, int depth, string member)
    {
        if (seen.TryGetValue(array, out var known))
        {
            return (known, known is StoredArray ? typeof(StoredArray) : known.GetType());
        }

        if (array.Rank != 1)
        {
            throw new SerializationException($"The stored member '{member}' is an array of {array.Rank} dimensions, which cannot be kept.");
        }

        if (depth > MaxDepth)
        {
            throw new SerializationException($"The save file nests the arrays of '{member}' too deeply.");
        }

        Claimed(array, member);
        object value;
        Type type;
        switch (array)
        {
            case SZArrayRecord<string> strings:
                (value, type) = (strings.GetArray(), typeof(string[]));
                break;
            case SZArrayRecord<SerializationRecord> records:
                var element = array.TypeName.GetElementType();
                var items = records.GetArray();
                var kept = new object?[items.Length];
                if (element.FullName == "System.Object")
                {
                    (value, type) = (kept, typeof(object[]));
                }
                else
                {
                    var assembly = element.AssemblyName;
                    var isCore = assembly is null || assembly.Name == "mscorlib";
                    var shape = NrbfTypeShape.Stored(element.FullName, isCore ? NrbfTypeShape.CoreLibraryName : assembly!.FullName, isCore);
                    (value, type) = (new StoredArray(shape, kept), typeof(StoredArray));
                }

                // Known before its items are, so an array that holds itself is kept as the same array.
                seen[array] = value;
                for (var i = 0; i < items.Length; i++)
                {
                    kept[i] = items[i] is null ? null : CaptureValue(items[i], seen, depth + 1, member).Value;
                }

                break;
            default:
                var elementName = array.TypeName.GetElementType().FullName;
                var elementType = primitiveTypes.GetValueOrDefault(elementName)
                    ?? throw new SerializationException($"The stored member '{member}' is an array of {elementName}, which cannot be kept.");
                type = elementType.MakeArrayType();
                value = array.GetArray(type);
                break;
        }

        seen[array] = value;
        return (value, type);
    }

    private static SerializationException Mismatch(ClassRecord owner, string member, Type expected) =>
        new($"The stored member '{member}' of {owner.TypeName.FullName} is not a {expected.FullName}.");
}
