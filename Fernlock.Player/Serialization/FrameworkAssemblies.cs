using System.Reflection;
using Platform;

namespace Fernlock.Serialization;

/// <summary>The assemblies whose classes the save store may name: the framework, the game's, and any already loaded one built on the framework. Nothing is loaded here.</summary>
internal static class FrameworkAssemblies
{
    public static IEnumerable<Assembly> Known()
    {
        var framework = typeof(IDataStruct).Assembly;
        yield return framework;
        foreach (var assembly in TypeRegistry.GameAssemblies)
        {
            yield return assembly;
        }

        var frameworkName = framework.GetName().Name;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!assembly.IsDynamic && assembly.GetReferencedAssemblies().Any(r => r.Name == frameworkName))
            {
                yield return assembly;
            }
        }
    }

    /// <summary>The type of the full name (no generic arguments) in a known assembly, or none.</summary>
    public static Type? Find(string fullName)
    {
        if (fullName.IndexOfAny(['[', ',', '*', '&']) >= 0)
        {
            return null;
        }

        foreach (var assembly in Known())
        {
            if (assembly.GetType(fullName, throwOnError: false, ignoreCase: false) is { } type)
            {
                return type;
            }
        }

        return null;
    }
}
