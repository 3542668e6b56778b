using System.Reflection;
using Platform.Tests.Fixtures;

namespace Platform.Tests.Runtime;

/// <summary>The one reset mechanism: marked methods found in the game's assemblies, generic holders included, in a fixed order.</summary>
public sealed class StaticResetTests : EngineTest
{
    /// <summary>A holder of the test assembly is found and reset without registering anything.</summary>
    [Fact]
    public void MarkedHolder_ResetByEngineReset()
    {
        PlainHolder.value = 7;

        Engine.Reset();

        Assert.Equal(0, PlainHolder.value);
    }

    /// <summary>Each concrete class of a generic holder has statics of its own; every one of them is reset.</summary>
    [Fact]
    public void GenericHolder_EachConcreteClassReset()
    {
        FirstSingleton.current = new FirstSingleton();
        SecondSingleton.current = new SecondSingleton();

        Engine.Reset();

        Assert.Null(FirstSingleton.current);
        Assert.Null(SecondSingleton.current);
    }

    /// <summary>Layers above the engine reset first, so their resets still see the engine core as it was.</summary>
    [Fact]
    public void LayersAboveResetBeforeTheCore()
    {
        Step(3);
        OrderProbe.framesSeen = -1;

        Engine.Reset();

        Assert.Equal(3, OrderProbe.framesSeen);
        Assert.Equal(0, Time.frameCount);
    }

    /// <summary>
    /// Every engine type holding mutable statics marks a reset, so no holder is forgotten; the exceptions are
    /// counters, caches and registries (value readers, like importers) whose contents never change behaviour between runs.
    /// </summary>
    [Fact]
    public void EveryEngineStaticHolder_MarksAReset()
    {
        string[] caches =
        [
            "Platform.EngineObject", "Platform.TypeRegistry", "Platform.ContentSetup", "Platform.Physics.Collider",
            "Platform.Engine", "Platform.StaticResets", "Platform.SerializedFields", "Platform.BehaviourTypeInfo",
            "Platform.ContentReader",
        ];
        var missing = new List<string>();
        foreach (var type in typeof(Engine).Assembly.GetTypes())
        {
            if (type.IsGenericTypeDefinition || Array.IndexOf(caches, type.FullName) >= 0 || type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
            {
                continue;
            }

            var holds = type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Any(f => !f.IsLiteral && !typeof(Delegate).IsAssignableFrom(f.FieldType)
                    && (!f.IsInitOnly || (typeof(System.Collections.ICollection).IsAssignableFrom(f.FieldType) && !f.FieldType.IsArray)));
            var marks = type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Any(m => m.IsDefined(typeof(ResetStaticsAttribute)));
            if (holds && !marks)
            {
                missing.Add(type.FullName!);
            }
        }

        Assert.Empty(missing);
    }

    private static class PlainHolder
    {
        public static int value;

        [ResetStatics]
        private static void Reset() => value = 0;
    }

    private static class OrderProbe
    {
        public static int framesSeen;

        [ResetStatics]
        private static void Reset() => framesSeen = Time.frameCount;
    }

    private abstract class Singleton<T>
        where T : Singleton<T>
    {
        public static T? current;

        [ResetStatics]
        private static void Reset() => current = null;
    }

    private sealed class FirstSingleton : Singleton<FirstSingleton>
    {
    }

    private sealed class SecondSingleton : Singleton<SecondSingleton>
    {
    }
}
