namespace Fernlock;

/// <summary>Gives a component operation an importance; on Quit it sets the quit order (ascending, 50 unmarked).</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class MethodIndex(int importance) : Attribute
{
    /// <summary>The importance; higher quits later.</summary>
    public int importance { get; } = importance;
}
