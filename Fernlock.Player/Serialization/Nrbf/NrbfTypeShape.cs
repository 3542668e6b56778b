using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;

namespace Fernlock.Serialization.Nrbf;

/// <summary>How one type is written: its name and library as the standard formatter names them, and its members.</summary>
internal sealed class NrbfTypeShape
{
    /// <summary>The core library's name as the format knows it; its types need no library record.</summary>
    public const string CoreLibraryName = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    private static readonly Dictionary<Type, NrbfTypeShape> cache = [];
    private static readonly string coreLibraryFullName = typeof(object).Assembly.FullName!;
    private Func<object, object?>[]? getters;

    private NrbfTypeShape(Type type)
    {
        Type = type;
        Name = ClrTypeFullName(type);
        LibraryName = ClrAssemblyName(type);
        IsCoreLibrary = LibraryName == CoreLibraryName || LibraryName == coreLibraryFullName;
        Code = NrbfPrimitive.CodeOf(type);
        if (type.IsArray || Code != 0 || type == typeof(string) || type.IsInterface || type.IsAbstract)
        {
            Fields = [];
            MemberNames = [];
            MemberTypes = [];
            return;
        }

        if (IsDictionary(type))
        {
            IsDictionaryShape = true;
            Fields = [];
            MemberNames = [];
            MemberTypes = [];
            return;
        }

        if (SurrogateMembers(type) is { } surrogate)
        {
            IsSubstitute = true;
            MemberNames = surrogate;
            MemberTypes = [.. surrogate.Select(static _ => typeof(float))];
            Fields = [.. surrogate.Select(n => type.GetField(char.ToUpperInvariant(n[0]) + n[1..])!)];
            return;
        }

        Fields = SerializableFields(type);
        MemberNames = [.. Fields.Select(static f => f.Name)];
        MemberTypes = [.. Fields.Select(static f => f.FieldType)];
    }

    private NrbfTypeShape(string name, string libraryName, bool isCoreLibrary)
    {
        Type = typeof(StoredClass);
        Name = name;
        LibraryName = libraryName;
        IsCoreLibrary = isCoreLibrary;
        IsStored = true;
        Fields = [];
        MemberNames = [];
        MemberTypes = [];
    }

    /// <summary>The type.</summary>
    public Type Type { get; }

    /// <summary>Whether the shape names a class kept as read (<see cref="StoredClass"/>) rather than one of ours.</summary>
    public bool IsStored { get; }

    /// <summary>The type's name in the stream (generic arguments assembly-qualified, as the standard formatter writes).</summary>
    public string Name { get; }

    /// <summary>The library's full name.</summary>
    public string LibraryName { get; }

    /// <summary>Whether the type belongs to the core library (library id 0).</summary>
    public bool IsCoreLibrary { get; }

    /// <summary>The primitive code, or 0 for none.</summary>
    public byte Code { get; }

    /// <summary>Whether the type is a generic dictionary, written in its ISerializable form.</summary>
    public bool IsDictionaryShape { get; }

    /// <summary>Whether the type is written through the vector or quaternion substitute.</summary>
    public bool IsSubstitute { get; }

    /// <summary>The serialized fields, in stream order.</summary>
    public FieldInfo[] Fields { get; }

    /// <summary>The member names, in stream order.</summary>
    public string[] MemberNames { get; }

    /// <summary>The members' declared types.</summary>
    public Type[] MemberTypes { get; }

    /// <summary>Compiled readers of <see cref="Fields"/>, in the same order (reflection reads are the writer's main cost).</summary>
    public Func<object, object?>[] Getters => getters ??= [.. Fields.Select(CompileGetter)];

    /// <summary>The shape of <paramref name="type"/>, built once.</summary>
    public static NrbfTypeShape Of(Type type)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(type, out var shape))
            {
                shape = new NrbfTypeShape(type);
                cache[type] = shape;
            }

            return shape;
        }
    }

    /// <summary>A shape for a class known only by the names a file gave it; not cached (each stored class keeps its own).</summary>
    public static NrbfTypeShape Stored(string name, string libraryName, bool isCoreLibrary) => new(name, libraryName, isCoreLibrary);

    /// <summary>Whether <paramref name="type"/> is a generic dictionary.</summary>
    public static bool IsDictionary(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>);

    /// <summary>The substitute's member names for vectors and quaternions, or none.</summary>
    public static string[]? SurrogateMembers(Type type) =>
        type == typeof(System.Numerics.Vector3) ? ["x", "y", "z"]
        : type == typeof(System.Numerics.Quaternion) ? ["x", "y", "z", "w"]
        : null;

    private static Func<object, object?> CompileGetter(FieldInfo field)
    {
        var instance = System.Linq.Expressions.Expression.Parameter(typeof(object), "instance");
        var read = System.Linq.Expressions.Expression.Field(System.Linq.Expressions.Expression.Convert(instance, field.DeclaringType!), field);
        var boxed = System.Linq.Expressions.Expression.Convert(read, typeof(object));
        return System.Linq.Expressions.Expression.Lambda<Func<object, object?>>(boxed, instance).Compile();
    }

    private static string ClrTypeFullName(Type type)
    {
        if (type.IsArray)
        {
            var rank = type.GetArrayRank();
            var element = ClrTypeFullName(type.GetElementType()!);
            return rank == 1 ? element + "[]" : element + "[" + new string(',', rank - 1) + "]";
        }

        if (!type.IsGenericType)
        {
            return type.FullName!;
        }

        var builder = new StringBuilder(type.GetGenericTypeDefinition().FullName).Append('[');
        foreach (var argument in type.GetGenericArguments())
        {
            builder.Append('[').Append(ClrTypeFullName(argument)).Append(", ").Append(ClrAssemblyName(argument)).Append("],");
        }

        builder.Length--;
        return builder.Append(']').ToString();
    }

    private static string ClrAssemblyName(Type type)
    {
        if (type.IsArray)
        {
            return ClrAssemblyName(type.GetElementType()!);
        }

        var definition = type.IsGenericType ? type.GetGenericTypeDefinition() : type;
        return definition.GetCustomAttribute<TypeForwardedFromAttribute>(false)?.AssemblyFullName ?? definition.Assembly.FullName!;
    }

    private static FieldInfo[] SerializableFields(Type type)
    {
        if (!IsMarkedSerializable(type))
        {
            throw new NotSupportedException($"The save file cannot hold a {type.FullName}: the class is not marked [Serializable].");
        }

        var result = new List<FieldInfo>();
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        {
            if (!IsNotSerialized(field))
            {
                result.Add(field);
            }
        }

        for (var parent = type.BaseType; parent is not null && parent != typeof(object) && parent != typeof(ValueType) && parent != typeof(Enum); parent = parent.BaseType)
        {
            if (parent.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).Any(f => !IsNotSerialized(f)))
            {
                throw new NotSupportedException($"The save file cannot hold a {type.FullName}: its base class {parent.FullName} has private fields.");
            }
        }

        return [.. result];
    }

#pragma warning disable SYSLIB0050 // The format is the formatter's own: [Serializable] and [NonSerialized] decide what it holds.
    private static bool IsMarkedSerializable(Type type) => type.IsSerializable;

    private static bool IsNotSerialized(FieldInfo field) => field.IsNotSerialized;
#pragma warning restore SYSLIB0050
}
