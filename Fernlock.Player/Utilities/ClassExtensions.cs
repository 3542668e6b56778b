namespace Fernlock.Utilities;

/// <summary>Property-by-property copies.</summary>
public static class ClassExtensions
{
    /// <summary>A new object of <paramref name="obj"/>'s class with every public readable and writable property copied.</summary>
    public static T CopyClass<T>(this T obj)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(obj);
        var type = obj.GetType();
        var copy = (T)(Activator.CreateInstance(type, nonPublic: true) ?? throw new InvalidOperationException($"CopyClass: {type.FullName} could not be created."));
        foreach (var property in type.GetProperties())
        {
            if (property.CanRead && property.CanWrite && property.GetIndexParameters().Length == 0)
            {
                property.SetValue(copy, property.GetValue(obj));
            }
        }

        return copy;
    }

    /// <summary>A copy of a manager component made the same way.</summary>
    public static Component Copy(this Component component) => component.CopyClass();
}
