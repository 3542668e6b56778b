using System.Reflection;

namespace Platform;

/// <summary>
/// The one place statics are reset from. Holders mark their reset with <see cref="ResetStaticsAttribute"/>; the
/// methods are found once per game assembly (generic holders through the concrete classes deriving from them) and
/// kept as delegates. Resets that belong to no holder type (a test's closure) come through
/// <see cref="Engine.AddResetHandler"/> and run first. Then the layers above the engine reset before the engine
/// core, so their resets still find the core as it was; each group runs in type-name order, the same every run.
/// </summary>
internal static class StaticResets
{
    private const BindingFlags StaticMethods = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly object gate = new();
    private static readonly List<Action> handlers = [];
    private static readonly HashSet<Assembly> scanned = [];
    private static readonly List<(string Key, Action Reset)> found = [];
    private static Action[] ordered = [];

    /// <summary>Adds a reset that is not a holder type's marked method; adding the same one twice does nothing.</summary>
    public static void AddHandler(Action handler)
    {
        lock (gate)
        {
            if (!handlers.Contains(handler))
            {
                handlers.Add(handler);
            }
        }
    }

    /// <summary>Runs every reset: the added handlers, then the marked methods of the game's assemblies.</summary>
    public static void RunAll()
    {
        Action[] extra;
        Action[] marked;
        lock (gate)
        {
            extra = [.. handlers];
            marked = Discover(TypeRegistry.GameAssemblies);
        }

        foreach (var reset in extra)
        {
            reset();
        }

        foreach (var reset in marked)
        {
            reset();
        }
    }

    private static Action[] Discover(IReadOnlyList<Assembly> assemblies)
    {
        var added = false;
        foreach (var assembly in assemblies)
        {
            if (scanned.Add(assembly))
            {
                Scan(assembly);
                added = true;
            }
        }

        if (added)
        {
            // Several subclasses reach the same generic holder: keep one delegate per method of a constructed type.
            var unique = new Dictionary<string, Action>(StringComparer.Ordinal);
            foreach (var (key, reset) in found)
            {
                unique.TryAdd(key, reset);
            }

            var keys = unique.Keys.ToList();
            keys.Sort(StringComparer.Ordinal);
            ordered = [.. keys.Select(k => unique[k])];
        }

        return ordered;
    }

    private static void Scan(Assembly assembly)
    {
        var core = assembly == typeof(StaticResets).Assembly;
        foreach (var type in TypeRegistry.LoadableTypes(assembly))
        {
            if (!type.IsGenericTypeDefinition)
            {
                Collect(type, core);
            }

            // A generic holder's statics exist once per constructed type: reach them through its concrete subclasses.
            if (type.IsGenericTypeDefinition || type.IsAbstract)
            {
                continue;
            }

            for (var b = type.BaseType; b is not null && b != typeof(object); b = b.BaseType)
            {
                if (b.IsConstructedGenericType)
                {
                    Collect(b, b.Assembly == typeof(StaticResets).Assembly);
                }
            }
        }
    }

    private static void Collect(Type type, bool core)
    {
        foreach (var method in type.GetMethods(StaticMethods))
        {
            if (!method.IsDefined(typeof(ResetStaticsAttribute), false))
            {
                continue;
            }

            var where = type.FullName ?? type.Name;
            if (method.GetParameters().Length != 0 || method.ReturnType != typeof(void))
            {
                Log.Error($"[Engine] Reset {where}.{method.Name} must take no parameters and return nothing; it was skipped.");
                continue;
            }

            // "0" sorts the layers above the engine before the engine core ("1").
            found.Add(((core ? "1 " : "0 ") + where + "." + method.Name, method.CreateDelegate<Action>()));
        }
    }
}
