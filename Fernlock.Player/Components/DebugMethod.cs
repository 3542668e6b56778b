namespace Fernlock;

/// <summary>Marks a debugging operation; declared for authored tools, not read at run time.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class DebugMethod : Attribute
{
    /// <summary>The importance; stays 0.</summary>
    public int importance { get; }
}
