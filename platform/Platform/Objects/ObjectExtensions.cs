using System.Diagnostics.CodeAnalysis;

namespace Platform;

/// <summary>Existence checks that do not rely on null comparisons.</summary>
public static class ObjectExtensions
{
    /// <summary>Whether the reference is set and the object not destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
