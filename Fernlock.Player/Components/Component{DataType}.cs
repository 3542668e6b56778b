using Fernlock.Serialization;

namespace Fernlock;

/// <summary>
/// A component that owns one persisted record, stored in the save store under the component's full class name.
/// The record is created on the first access to <see cref="Data"/> and changed in place afterwards.
/// </summary>
/// <typeparam name="DataType">The record class.</typeparam>
public abstract class Component<DataType> : Component
    where DataType : IDataStruct, new()
{
    /// <summary>The component's record, created with its defaults on first access.</summary>
    public DataType Data => GetData();

    /// <summary>
    /// Fetches the record: the one stored under the component's full class name, or a new one stored there.
    /// Throws "Instance of serialization component empty." when no save store is running.
    /// </summary>
    public DataType GetData()
    {
        var key = GetType().FullName!;
        var table = SerializationComponent.Data;
        if (table is not null && table.TryGetValue(key, out var stored))
        {
            return stored is null
                ? null!
                : stored as DataType ?? throw new InvalidCastException($"{GetType().Name}.GetData: the record under \"{key}\" is a {stored.GetType().FullName}, not a {typeof(DataType).FullName}.");
        }

        var created = new DataType();
        SerializationComponent.AddData(key, created);
        return created;
    }

    /// <summary>Creates the record. Hides rather than overrides the base: the creation stage does not call it.</summary>
    public new void Create() => GetData();
}
