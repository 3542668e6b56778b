/*
 * Works out by reflection which parameterless frame methods a class overrides and returns them as
 * combined flags. Get answers from a cache keyed by type, and asks Overrides about each method
 * only on a miss.
 */
using System.Reflection;

namespace Platform;

/// <summary>Which frame calls a behaviour class overrides, looked up once per class.</summary>
internal static class BehaviourTypeInfo
{
    private static readonly Dictionary<Type, TickFlags> cache = [];

    /// <summary>
    /// Values are separate bits so they combine: FixedUpdate with LateUpdate is 1 | 4 = 5.
    /// </summary>
    [Flags]
    public enum TickFlags
    {
        None = 0,
        FixedUpdate = 1,
        Update = 2,
        LateUpdate = 4,
        OnGUI = 8,
    }

    public static TickFlags Get(Type type)
    {
        // The lock covers lookup and insert together, since a Dictionary does not support
        // concurrent writes.
        lock (cache)
        {
            if (cache.TryGetValue(type, out var flags))
            {
                return flags;
            }

            flags = TickFlags.None;
            if (Overrides(type, nameof(SceneBehaviour.FixedUpdate)))
            {
                flags |= TickFlags.FixedUpdate;
            }

            if (Overrides(type, nameof(SceneBehaviour.Update)))
            {
                flags |= TickFlags.Update;
            }

            if (Overrides(type, nameof(SceneBehaviour.LateUpdate)))
            {
                flags |= TickFlags.LateUpdate;
            }

            if (Overrides(type, nameof(SceneBehaviour.OnGUI)))
            {
                flags |= TickFlags.OnGUI;
            }

            cache[type] = flags;
            return flags;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        // Asking for an empty parameter list skips overloads that take arguments. The lookup finds
        // the most derived version, so an override in an intermediate base class counts too.
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return info is not null && info.DeclaringType != typeof(SceneBehaviour);
    }
}
