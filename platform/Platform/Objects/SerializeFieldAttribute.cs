namespace Platform;

/// <summary>Marks a non-public field as serialized: content fills it and copies carry it.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SerializeFieldAttribute : Attribute
{
}
