using System.Collections;
using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Fernlock;
using Platform;
using Platform.UI;

namespace Cloudstep.Simulation;

/// <summary>
/// Counts what a long run must not pile up: the live scene objects of every loaded scene (the persistent one
/// included), the listeners on every event the game's code holds (static events and the events of live
/// components), the entries of the game's static collections, and the process's memory after a full collection.
/// A cold-path diagnostic: it walks the game's assemblies by reflection, once per race.
/// </summary>
public sealed class SoakProbe
{
    private const double Megabyte = 1024.0 * 1024.0;

    // The assemblies whose statics are the game's own; the runtime's and the libraries' are not ours to judge.
    private static readonly string[] OwnPrefixes = ["Platform", "Fernlock", "Cloudstep"];

    private readonly List<FieldInfo> statics = [];
    private readonly Dictionary<Type, FieldInfo[]> eventFields = [];
    private readonly Dictionary<Type, PropertyInfo?> counters = [];

    /// <summary>Finds the static fields of the game's assemblies loaded now.</summary>
    public SoakProbe()
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            var name = assembly.GetName().Name ?? string.Empty;
            if (!Array.Exists(OwnPrefixes, prefix => name.StartsWith(prefix, StringComparison.Ordinal)))
            {
                continue;
            }

            foreach (var type in LoadableTypes(assembly))
            {
                // An open generic's statics have no value to read, the compiler's caches of lambdas are no listeners,
                // and the probe's own caches are not the game's.
                if (type.ContainsGenericParameters || type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false) || type.Namespace == typeof(SoakProbe).Namespace)
                {
                    continue;
                }

                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!field.IsLiteral)
                    {
                        statics.Add(field);
                    }
                }
            }
        }
    }

    /// <summary>Counts everything now, after a full garbage collection; <paramref name="tally"/> gets the counts by owner.</summary>
    public SoakSample Take(Dictionary<string, int>? tally = null)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var managed = GC.GetTotalMemory(forceFullCollection: false) / Megabyte;

        var objects = 0;
        var subscriptions = 0;
        var entries = 0;
        foreach (var field in statics)
        {
            object? value;
            try
            {
                value = field.GetValue(null);
            }
            catch (Exception e) when (e is TargetInvocationException or TypeInitializationException or NotSupportedException)
            {
                continue;
            }

            var key = field.DeclaringType!.FullName + "." + field.Name;
            var listeners = Listeners(value);
            if (listeners >= 0)
            {
                subscriptions += listeners;
                Add(tally, "event " + key, listeners);
            }
            else if (Entries(value) is var count and > 0)
            {
                entries += count;
                Add(tally, "static " + key, count);
            }
        }

        var scenes = new List<Scene>();
        for (var i = 0; i < Scenes.sceneCount; i++)
        {
            scenes.Add(Scenes.GetSceneAt(i));
        }

        scenes.Add(Scenes.persistentScene);
        foreach (var scene in scenes)
        {
            foreach (var root in scene.GetRootObjects())
            {
                var (rootObjects, rootListeners) = Walk(root.transform, tally);
                objects += rootObjects;
                subscriptions += rootListeners;
                Add(tally, $"objects {scene.name}/{root.name}", rootObjects);
            }
        }

        using var process = Process.GetCurrentProcess();
        return new SoakSample(objects, subscriptions, entries, process.WorkingSet64 / Megabyte, process.PeakWorkingSet64 / Megabyte, managed);
    }

    /// <summary>The owners whose count in <paramref name="now"/> differs from <paramref name="first"/>, largest change first.</summary>
    public static string Changes(IReadOnlyDictionary<string, int> first, IReadOnlyDictionary<string, int> now)
    {
        ArgumentNullException.ThrowIfNull(first);
        ArgumentNullException.ThrowIfNull(now);
        var changes = new List<(string Key, int Delta)>();
        foreach (var (key, count) in now)
        {
            var delta = count - first.GetValueOrDefault(key);
            if (delta != 0)
            {
                changes.Add((key, delta));
            }
        }

        foreach (var (key, count) in first)
        {
            if (!now.ContainsKey(key) && count != 0)
            {
                changes.Add((key, -count));
            }
        }

        changes.Sort(static (a, b) => Math.Abs(b.Delta).CompareTo(Math.Abs(a.Delta)) is var order and not 0 ? order : string.CompareOrdinal(a.Key, b.Key));
        return changes.Count == 0 ? "none" : string.Join(", ", changes.ConvertAll(static c => $"{c.Key} {c.Delta:+0;-0}"));
    }

    private (int Objects, int Listeners) Walk(Transform transform, Dictionary<string, int>? tally)
    {
        var objects = 1;
        var listeners = 0;
        foreach (var component in transform.sceneObject.Components)
        {
            foreach (var field in EventFields(component.GetType()))
            {
                var count = Listeners(field.GetValue(component));
                listeners += count;
                Add(tally, "event " + field.DeclaringType!.FullName + "." + field.Name + " (instances)", count);
            }
        }

        for (var i = 0; i < transform.childCount; i++)
        {
            var (childObjects, childListeners) = Walk(transform.GetChild(i), tally);
            objects += childObjects;
            listeners += childListeners;
        }

        return (objects, listeners);
    }

    // The instance fields of a component type (its bases' included) that hold an event or a delegate.
    private FieldInfo[] EventFields(Type type)
    {
        if (eventFields.TryGetValue(type, out var fields))
        {
            return fields;
        }

        var found = new List<FieldInfo>();
        for (var current = type; current is not null && current != typeof(object); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsEvent(field.FieldType))
                {
                    found.Add(field);
                }
            }
        }

        fields = [.. found];
        eventFields[type] = fields;
        return fields;
    }

    // Listeners held by an event object or a delegate; -1 when the value is neither.
    private int Listeners(object? value)
    {
        switch (value)
        {
            case null:
                return 0;
            case Delegate handler:
                return handler.GetInvocationList().Length;
            case UIEvent click:
                return click.listenerCount;
        }

        var type = value.GetType();
        if (!IsEvent(type))
        {
            return -1;
        }

        return Counter(type, type.Name.StartsWith("UIEvent", StringComparison.Ordinal) ? "listenerCount" : "ListenerCount") is { } counter ? (int)counter.GetValue(value)! : -1;
    }

    private int Entries(object? value)
    {
        switch (value)
        {
            case null or string:
                return 0;
            case IList { Count: > 0 } list when list[0] is WeakReference:
                return Alive(list);
            case ICollection collection:
                return collection.Count;
        }

        // Sets and the engine's own lists count without the non-generic interface.
        var type = value.GetType();
        return type.IsValueType || Counter(type, "Count") is not { } counter ? 0 : (int)counter.GetValue(value)!;
    }

    // A list of weak references holds only what is still alive; the dead ones go at its next sweep.
    private static int Alive(IList list)
    {
        var alive = 0;
        foreach (var entry in list)
        {
            alive += entry is WeakReference { IsAlive: true } ? 1 : 0;
        }

        return alive;
    }

    private PropertyInfo? Counter(Type type, string name)
    {
        if (!counters.TryGetValue(type, out var counter))
        {
            counter = type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            counter = counter?.PropertyType == typeof(int) && counter.GetIndexParameters().Length == 0 ? counter : null;
            counters[type] = counter;
        }

        return counter;
    }

    private static bool IsEvent(Type type)
    {
        if (typeof(Delegate).IsAssignableFrom(type) || type == typeof(UIEvent))
        {
            return true;
        }

        for (var current = type; current is not null; current = current.BaseType)
        {
            if (current.IsGenericType && current.GetGenericTypeDefinition() is var open && (open == typeof(FernlockEventBase<>) || open == typeof(UIEvent<>)))
            {
                return true;
            }
        }

        return false;
    }

    private static void Add(Dictionary<string, int>? tally, string key, int count)
    {
        if (tally is not null && count != 0)
        {
            tally[key] = tally.GetValueOrDefault(key) + count;
        }
    }

    private static Type[] LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return Array.FindAll(e.Types, static t => t is not null)!;
        }
    }
}
