using System.Reflection;
using Fernlock.Core.GameplayModules;
using Fernlock.GameSettings;

namespace Fernlock.Serialization;

/// <summary>
/// Which record class each save key holds: the fixed keys by table, component keys through the owning component's
/// record type. The JSON form carries no class names, so it restores records through this.
/// </summary>
public static class SaveRecordTypes
{
    private static readonly Dictionary<string, Type> fixedKeys = new(StringComparer.Ordinal)
    {
        [ApplicationData.DebuggingKey] = typeof(ApplicationData.BoolHolder),
        [GameplayScoreModule.HIGHSCOREKEY] = typeof(GameplayScoreModule.HighScoreEntry),
        [GameplayStageModule.dataKey] = typeof(GameplayStageModule.DataHolder),
        [UserSettings.Key] = typeof(UserSettings),
    };

    /// <summary>Registers the record class of a fixed key owned outside the framework core.</summary>
    public static void Register(string key, Type recordType)
    {
        if (!typeof(IDataStruct).IsAssignableFrom(recordType))
        {
            throw new ArgumentException($"SaveRecordTypes.Register: {recordType.FullName} for key \"{key}\" does not derive from IDataStruct.", nameof(recordType));
        }

        lock (fixedKeys)
        {
            fixedKeys[key] = recordType;
        }
    }

    /// <summary>The record class stored under <paramref name="key"/>, or none when the key is unknown.</summary>
    public static Type? Find(string key)
    {
        lock (fixedKeys)
        {
            if (fixedKeys.TryGetValue(key, out var type))
            {
                return type;
            }
        }

        // A component key is the component's full class name; its record is the DataType of Component<DataType>.
        for (var t = FrameworkAssemblies.Find(key); t is not null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Component<>))
            {
                var record = t.GetGenericArguments()[0];
                return record == typeof(IDataStruct) ? null : record;
            }
        }

        return null;
    }

    /// <summary>The fields a record stores, in declaration order, base class first.</summary>
    public static FieldInfo[] FieldsOf(Type recordType) => RecordFields.Of(recordType);
}
