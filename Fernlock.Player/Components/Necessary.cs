namespace Fernlock;

/// <summary>Marks an operation as necessary; declared for authored tools, not read at run time.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class Necessary : Attribute
{
}
