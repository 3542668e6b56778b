namespace Platform;

/// <summary>
/// Marks a static parameterless method that the engine runs once per process (again after <see cref="Engine.Reset"/>, for tests), after the first scene's objects
/// have been loaded and before any of them is woken.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class StartupHookAttribute : Attribute
{
}
