namespace Platform;

/// <summary>
/// Marks the parameterless static method that puts a static holder back to its start-of-run state. Every static
/// holder of the game's assemblies marks one; <see cref="Engine.Reset"/> finds them once per assembly and calls them
/// all, whether or not the holder was touched, so no list of subsystems is kept by hand. On a generic class the
/// method runs for each concrete class of the game that derives from it (each has statics of its own).
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class ResetStaticsAttribute : Attribute
{
}
