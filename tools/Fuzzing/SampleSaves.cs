using System.Collections;
using System.Reflection;
using Fernlock;
using Fernlock.Serialization;
using Fernlock.Serialization.Nrbf;
using Platform;

namespace Fuzzing;

/// <summary>
/// Save files to start from: every record class the game ships, under the key its owner uses and with values away
/// from the defaults, written by the game's own writer; the same table with a record of a class no build knows
/// (as a newer build would leave it); and any save files the caller passes (files the running game wrote).
/// </summary>
public static class SampleSaves
{
    // The fixed keys; every other record lives under its owning component's full class name.
    private static readonly string[] fixedKeys = ["DEBUGGING", "GameplayScoreModule_HIGHSCORE", "GAMEPLAYSTAGEMODULE_DATA", "UserSettings"];

    /// <summary>Every record class the game's assemblies hold, the placeholders for unknown records excepted.</summary>
    public static List<Type> RecordClasses()
    {
        var result = new List<Type>();
        var assemblies = new HashSet<Assembly>(TypeRegistry.GameAssemblies) { typeof(IDataStruct).Assembly };
        foreach (var assembly in assemblies)
        {
            if (assembly == typeof(SampleSaves).Assembly)
            {
                continue;
            }

            foreach (var type in TypeRegistry.LoadableTypes(assembly))
            {
                if (typeof(IDataStruct).IsAssignableFrom(type) && !type.IsAbstract && !type.ContainsGenericParameters
                    && type != typeof(UnresolvedRecord) && type != typeof(Fernlock.Serialization.Json.UnknownJsonRecord)
                    && type.GetConstructor(Type.EmptyTypes) is not null)
                {
                    result.Add(type);
                }
            }
        }

        result.Sort(static (a, b) => string.CompareOrdinal(a.FullName, b.FullName));
        return result;
    }

    /// <summary>The full table: one record of each class, filled with values away from the defaults.</summary>
    public static Dictionary<string, IDataStruct> FullTable()
    {
        var keys = new Dictionary<Type, string>();
        foreach (var key in fixedKeys)
        {
            if (SaveRecordTypes.Find(key) is { } type)
            {
                keys[type] = key;
            }
        }

        foreach (var assembly in TypeRegistry.GameAssemblies)
        {
            foreach (var type in TypeRegistry.LoadableTypes(assembly))
            {
                if (!type.IsAbstract && SaveRecordTypes.Find(type.FullName ?? string.Empty) is { } record && !keys.ContainsKey(record))
                {
                    keys[record] = type.FullName!;
                }
            }
        }

        var random = new Random(7);
        var table = new Dictionary<string, IDataStruct>();
        foreach (var type in RecordClasses())
        {
            var record = (IDataStruct)Activator.CreateInstance(type)!;
            foreach (var field in SaveRecordTypes.FieldsOf(type))
            {
                field.SetValue(record, Sample(field.FieldType, random, 0));
            }

            table[keys.GetValueOrDefault(type, type.FullName!)] = record;
        }

        return table;
    }

    /// <summary>The seed files: the full table, the full table with an unknown record kept as read, and the given files.</summary>
    public static List<(string Name, byte[] Bytes)> Seeds(string? folder)
    {
        var full = NrbfSaveWriter.Write(FullTable());
        var seeds = new List<(string, byte[])> { ("full table", full) };

        // A class this build does not know: read as a placeholder that keeps its members, then written back.
        var renamed = System.Text.Encoding.Latin1.GetBytes(System.Text.Encoding.Latin1.GetString(full).Replace("UserSettings,", "UserSettingz,", StringComparison.Ordinal)
            .Replace("Fernlock.UserSettings", "Fernlock.UserSettingz", StringComparison.Ordinal));
        seeds.Add(("unknown record kept", NrbfSaveWriter.Write(NrbfSaveReader.Read(renamed))));
        seeds.Add(("one record", NrbfSaveWriter.Write(new Dictionary<string, IDataStruct> { ["UserSettings"] = new UserSettings() })));
        seeds.Add(("empty table", NrbfSaveWriter.Write([])));
        if (folder is not null && Directory.Exists(folder))
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*.data", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                seeds.Add((Path.GetFileName(file), File.ReadAllBytes(file)));
            }
        }

        return seeds;
    }

    private static object? Sample(Type type, Random random, int depth)
    {
        if (type == typeof(bool))
        {
            return true;
        }

        if (type == typeof(int))
        {
            return random.Next(1, 100_000);
        }

        if (type == typeof(float))
        {
            return (float)random.NextDouble();
        }

        if (type == typeof(string))
        {
            return "value-" + random.Next(1000);
        }

        if (type == typeof(DateTime))
        {
            return new DateTime(2026, 12, 24, 10, 0, 0, DateTimeKind.Utc).AddSeconds(random.Next(100_000));
        }

        if (type.IsEnum)
        {
            var values = Enum.GetValues(type);
            return values.GetValue(values.Length - 1);
        }

        if (depth < 2 && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            for (var i = 0; i < 3; i++)
            {
                list.Add(Sample(type.GetGenericArguments()[0], random, depth + 1));
            }

            return list;
        }

        if (depth < 2 && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var table = (IDictionary)Activator.CreateInstance(type)!;
            var arguments = type.GetGenericArguments();
            for (var i = 0; i < 3; i++)
            {
                if (Sample(arguments[0], random, depth + 1) is { } key)
                {
                    table[key] = Sample(arguments[1], random, depth + 1);
                }
            }

            return table;
        }

        return type.IsValueType ? Activator.CreateInstance(type) : null;
    }
}
