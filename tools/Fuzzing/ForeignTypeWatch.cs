using System.Collections;
using System.Reflection;

namespace Fuzzing;

/// <summary>
/// Sees whether a case made the reader load anything or create what the file asked for: assemblies loaded or
/// asked to be resolved during the case, canaries built, and, in what the reader returned, objects of types
/// outside the allowed set.
/// </summary>
public sealed class ForeignTypeWatch : IDisposable
{
    private static readonly string runtimeFolder = Path.GetDirectoryName(typeof(object).Assembly.Location)!;
    private readonly List<(string Name, string? Location)> loaded = [];
    private int canaries;

    /// <summary>Starts watching the application domain.</summary>
    public ForeignTypeWatch()
    {
        AppDomain.CurrentDomain.AssemblyLoad += OnLoad;
        AppDomain.CurrentDomain.AssemblyResolve += OnResolve;
        AppDomain.CurrentDomain.TypeResolve += OnResolve;
    }

    /// <summary>Marks the start of a case.</summary>
    public void Begin()
    {
        lock (loaded)
        {
            loaded.Clear();
        }

        canaries = Canary.Created;
    }

    /// <summary>
    /// What the case loaded or built that it should not have, or none: an assembly the case's input names, one from
    /// outside the runtime's own folder, any resolve request, or a canary.
    /// </summary>
    public string? End(string input)
    {
        lock (loaded)
        {
            foreach (var (name, location) in loaded)
            {
                // The runtime loads parts of itself lazily (resources for a message, a loader); those were not asked for.
                if (location != runtimeFolder || input.Contains(name, StringComparison.OrdinalIgnoreCase))
                {
                    return "loaded or resolved " + name;
                }
            }
        }

        return Canary.Created != canaries ? "built a Fuzzing.Canary that the file named" : null;
    }

    /// <summary>
    /// The first object reachable from <paramref name="root"/> (through collections and fields, except fields whose
    /// declared type <paramref name="skip"/> names) whose type <paramref name="allowed"/> refuses, or none.
    /// </summary>
    public static string? FirstForeign(object? root, Func<Type, bool> allowed, Func<Type, bool> skip)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var stack = new Stack<(object Value, string Path)>();
        if (root is not null)
        {
            stack.Push((root, "$"));
        }

        while (stack.Count > 0)
        {
            var (value, path) = stack.Pop();
            var type = value.GetType();
            if (type.IsPrimitive || value is string or DateTime or decimal or TimeSpan || type.IsEnum || !seen.Add(value))
            {
                continue;
            }

            if (!allowed(type))
            {
                return $"{path} is a {type.FullName}";
            }

            if (value is IDictionary table)
            {
                foreach (DictionaryEntry entry in table)
                {
                    Push(stack, entry.Key, $"{path}.key");
                    Push(stack, entry.Value, $"{path}[{entry.Key}]");
                }

                continue;
            }

            if (value is IList items)
            {
                for (var i = 0; i < items.Count; i++)
                {
                    Push(stack, items[i], $"{path}[{i}]");
                }

                continue;
            }

            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!skip(field.FieldType))
                    {
                        Push(stack, field.GetValue(value), path + "." + field.Name);
                    }
                }
            }
        }

        return null;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        AppDomain.CurrentDomain.AssemblyLoad -= OnLoad;
        AppDomain.CurrentDomain.AssemblyResolve -= OnResolve;
        AppDomain.CurrentDomain.TypeResolve -= OnResolve;
    }

    private static void Push(Stack<(object, string)> stack, object? value, string path)
    {
        if (value is not null)
        {
            stack.Push((value, path));
        }
    }

    private void OnLoad(object? sender, AssemblyLoadEventArgs args)
    {
        lock (loaded)
        {
            var assembly = args.LoadedAssembly;
            loaded.Add((assembly.GetName().Name ?? "?", assembly.IsDynamic ? null : Path.GetDirectoryName(assembly.Location)));
        }
    }

    private Assembly? OnResolve(object? sender, ResolveEventArgs args)
    {
        lock (loaded)
        {
            loaded.Add(("asked for " + args.Name, null));
        }

        return null;
    }
}
