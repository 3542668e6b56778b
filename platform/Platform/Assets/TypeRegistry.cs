using System.Reflection;

namespace Platform;

/// <summary>
/// The assemblies of the game (Platform and every assembly that references it) and their types by full name.
/// Content names classes with "$type"; only types of these assemblies are ever resolved, never an assembly a
/// document names.
/// </summary>
public static class TypeRegistry
{
    private static readonly Dictionary<string, Type?> byName = new(StringComparer.Ordinal);
    private static List<Assembly>? assemblies;

    /// <summary>The game's assemblies, loading the entry assembly's references on first use.</summary>
    public static IReadOnlyList<Assembly> GameAssemblies
    {
        get
        {
            lock (byName)
            {
                return assemblies ??= Discover();
            }
        }
    }

    /// <summary>Adds an assembly (tests, plug-ins that the executable loaded itself).</summary>
    public static void Add(Assembly assembly)
    {
        lock (byName)
        {
            var list = assemblies ??= Discover();
            if (!list.Contains(assembly))
            {
                list.Add(assembly);
                byName.Clear();
            }
        }
    }

    /// <summary>The type with the full name (namespace, '.', nested types with '+') in the game's assemblies, or none.</summary>
    public static Type? Find(string fullName)
    {
        // The runtime's lookup throws on an empty name instead of answering none.
        if (string.IsNullOrEmpty(fullName))
        {
            return null;
        }

        lock (byName)
        {
            if (byName.TryGetValue(fullName, out var cached))
            {
                return cached;
            }

            Type? found = null;
            foreach (var assembly in assemblies ??= Discover())
            {
                found = assembly.GetType(fullName, throwOnError: false, ignoreCase: false);
                if (found is not null)
                {
                    break;
                }
            }

            byName[fullName] = found;
            return found;
        }
    }

    /// <summary>The types of an assembly that load; a type whose dependencies are missing is skipped.</summary>
    public static Type[] LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return [.. e.Types.Where(t => t is not null).Cast<Type>()];
        }
    }

    internal static void Reset()
    {
        lock (byName)
        {
            byName.Clear();
            assemblies = null;
        }
    }

    private static List<Assembly> Discover()
    {
        var platform = typeof(TypeRegistry).Assembly;
        var platformName = platform.GetName().Name;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var result = new List<Assembly> { platform };
        seen.Add(platformName!);

        var queue = new Queue<Assembly>();
        foreach (var loaded in AppDomain.CurrentDomain.GetAssemblies())
        {
            queue.Enqueue(loaded);
        }

        if (Assembly.GetEntryAssembly() is { } entry)
        {
            queue.Enqueue(entry);
        }

        // The compiler drops references a project never uses in code, yet content may name its classes: also take
        // the application's own libraries beside the executable, as listed by the host (never a file a document names).
        foreach (var path in ApplicationLibraries())
        {
            try
            {
                queue.Enqueue(Assembly.LoadFrom(path));
            }
            catch (IOException)
            {
            }
            catch (BadImageFormatException)
            {
            }
        }

        while (queue.Count > 0)
        {
            var assembly = queue.Dequeue();
            var name = assembly.GetName().Name;
            if (name is null || IsFramework(name))
            {
                continue;
            }

            var references = assembly.GetReferencedAssemblies();
            var referencesPlatform = false;
            foreach (var reference in references)
            {
                if (reference.Name == platformName)
                {
                    referencesPlatform = true;
                }
            }

            if (referencesPlatform && seen.Add(name))
            {
                result.Add(assembly);
            }

            // Follow the compile-time references of game assemblies so that libraries not yet touched still count.
            if (referencesPlatform || assembly == Assembly.GetEntryAssembly())
            {
                foreach (var reference in references)
                {
                    if (reference.Name is null || IsFramework(reference.Name) || seen.Contains(reference.Name))
                    {
                        continue;
                    }

                    try
                    {
                        queue.Enqueue(Assembly.Load(reference));
                    }
                    catch (IOException)
                    {
                        // A reference that cannot be loaded holds no game types we could use.
                    }
                    catch (BadImageFormatException)
                    {
                    }
                }
            }
        }

        return result;
    }

    private static List<string> ApplicationLibraries()
    {
        var result = new List<string>();
        if (AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES") is not string list)
        {
            return result;
        }

        var baseDirectory = Path.GetFullPath(AppContext.BaseDirectory);
        foreach (var path in list.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            if (!IsFramework(name) && Path.GetFullPath(path).StartsWith(baseDirectory, StringComparison.Ordinal))
            {
                result.Add(path);
            }
        }

        return result;
    }

    private static bool IsFramework(string name) =>
        name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal)
        || name == "mscorlib" || name == "netstandard" || name.StartsWith("xunit", StringComparison.Ordinal)
        || name.StartsWith("Raylib", StringComparison.Ordinal) || name.StartsWith("Jitter", StringComparison.Ordinal)
        || name.StartsWith("BenchmarkDotNet", StringComparison.Ordinal);
}
