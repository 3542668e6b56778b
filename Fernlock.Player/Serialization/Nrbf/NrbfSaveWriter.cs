/*
 * Turns a save table into bytes that NrbfSaveReader can read back. Write borrows a per-thread
 * State, whose Serialize writes a header, drains a queue of objects and ends with a marker. For an
 * object, Members gives parallel names, types and values, WriteRecord writes them, and WriteMember
 * nests a value, writes a reference or schedules a new object. Library records go straight into
 * the buffer, so the library of a record and those of its members must be looked up before the
 * record begins. DictionaryShape caches, for all threads, the reflection work that tables need.
 */
using System.Buffers.Binary;
using System.Collections;
using System.Reflection;
using System.Text;

namespace Fernlock.Serialization.Nrbf;

/// <summary>
/// Writes the save table in MS-NRBF exactly as the standard binary formatter does for the same objects: the same
/// records in the same order with the same ids (one counter shared by objects, value types and libraries,
/// breadth-first through a queue, value types nested inline with negative ids, repeated class layouts as
/// ClassWithId records, strings shared by reference). Our libraries are named by their full names, which carry
/// Version=0.0.0.0, a neutral culture and no public key token.
/// </summary>
public static class NrbfSaveWriter
{
    /// <summary>
    /// Holds an idle State for the next call on this thread, so its buffer and collections are
    /// reused without a lock. It is null before the first call and while a call is running.
    /// </summary>
    [ThreadStatic]
    private static State? cached;

    /// <summary>The table as an MS-NRBF stream.</summary>
    public static byte[] Write(Dictionary<string, IDataStruct> table)
    {
        ArgumentNullException.ThrowIfNull(table);
        var state = cached ?? new State();
        // Taken out of the field while in use, so a nested call on this thread would build its own
        // State instead of writing into this one.
        cached = null;
        try
        {
            state.Serialize(table);
            return state.ToArray();
        }
        finally
        {
            // Runs after a failed write too, so half-filled ids and bytes do not reach the next
            // call. On success ToArray has already copied the result by now.
            state.Clear();
            cached = state;
        }
    }

    /// <summary>The object written as the default comparer of tables keyed by <paramref name="keyType"/>; one per key type, shared.</summary>
    internal static object DefaultComparer(Type keyType) => DictionaryShape.StandInFor(keyType);

    /// <summary>The pairs of a table, standing for the KeyValuePair array the formatter would build.</summary>
    private sealed class PairArray(IDictionary dictionary, DictionaryShape shape)
    {
        public IDictionary Dictionary { get; } = dictionary;

        public DictionaryShape Shape { get; } = shape;
    }

    /// <summary>What writing a table of one type needs, looked up once.</summary>
    private sealed class DictionaryShape
    {
        /// <summary>
        /// Static and shared by threads, hence the locks. Of holds the lock on this cache while the
        /// constructor takes the one on standIns; StandInFor never takes them the other way round,
        /// so the two cannot deadlock.
        /// </summary>
        private static readonly Dictionary<Type, DictionaryShape> cache = [];
        private static readonly Dictionary<Type, object> standIns = [];

        private DictionaryShape(Type type)
        {
            var arguments = type.GetGenericArguments();
            var comparerType = typeof(IEqualityComparer<>).MakeGenericType(arguments[0]);
            var pairType = typeof(KeyValuePair<,>).MakeGenericType(arguments);
            // The short set serves a table without capacity, which has no KeyValuePairs member.
            // These arrays are handed out to the tables of this type and are kept in layouts, so
            // they must not be changed.
            ShortNames = ["Version", "Comparer", "HashSize"];
            ShortTypes = [typeof(int), comparerType, typeof(int)];
            Names = ["Version", "Comparer", "HashSize", "KeyValuePairs"];
            Types = [typeof(int), comparerType, typeof(int), pairType.MakeArrayType()];
            PairShape = NrbfTypeShape.Of(pairType);
            ArrayShape = NrbfTypeShape.Of(pairType.MakeArrayType());
            PairNames = ["key", "value"];
            PairTypes = arguments;
            DefaultComparer = typeof(EqualityComparer<>).MakeGenericType(arguments[0]).GetProperty("Default")!.GetValue(null)!;
            ComparerStandIn = StandInFor(arguments[0]);

            // The accessors take the table as object and cast it to its closed type, so one
            // delegate signature fits any key and value type and reflection runs once per type.
            var instance = System.Linq.Expressions.Expression.Parameter(typeof(object), "table");
            var typed = System.Linq.Expressions.Expression.Convert(instance, type);
            // A private field of the runtime's class, so it may be absent; the version is then
            // written as 0.
            var versionField = type.GetField("_version", BindingFlags.Instance | BindingFlags.NonPublic);
            Version = versionField is null
                ? static _ => 0
                : System.Linq.Expressions.Expression.Lambda<Func<object, int>>(System.Linq.Expressions.Expression.Field(typed, versionField), instance).Compile();
            Comparer = System.Linq.Expressions.Expression.Lambda<Func<object, object>>(
                System.Linq.Expressions.Expression.Convert(System.Linq.Expressions.Expression.Property(typed, "Comparer"), typeof(object)), instance).Compile();
            // EnsureCapacity(0) asks for no room, so it does not grow the table and just returns
            // the current capacity, which is 0 when nothing has been allocated.
            Capacity = System.Linq.Expressions.Expression.Lambda<Func<object, int>>(
                System.Linq.Expressions.Expression.Call(typed, type.GetMethod("EnsureCapacity")!, System.Linq.Expressions.Expression.Constant(0)), instance).Compile();
        }

        public string[] ShortNames { get; }

        public Type[] ShortTypes { get; }

        public string[] Names { get; }

        public Type[] Types { get; }

        public NrbfTypeShape PairShape { get; }

        public NrbfTypeShape ArrayShape { get; }

        public string[] PairNames { get; }

        public Type[] PairTypes { get; }

        public object DefaultComparer { get; }

        public object ComparerStandIn { get; }

        public Func<object, int> Version { get; }

        public Func<object, object> Comparer { get; }

        public Func<object, int> Capacity { get; }

        // One per key type: every table with that key type shares the runtime's default comparer object.
        public static object StandInFor(Type keyType)
        {
            // Lookup and creation share one lock, so two threads cannot each make a comparer for
            // the same key type. A second object would get an id of its own and break the shared
            // reference.
            lock (standIns)
            {
                if (!standIns.TryGetValue(keyType, out var standIn))
                {
                    var generic = typeof(EqualityComparer<>).Assembly.GetType("System.Collections.Generic.GenericEqualityComparer`1", throwOnError: true)!;
                    standIn = Activator.CreateInstance(generic.MakeGenericType(keyType), nonPublic: true)!;
                    standIns[keyType] = standIn;
                }

                return standIn;
            }
        }

        public static DictionaryShape Of(Type type)
        {
            lock (cache)
            {
                if (!cache.TryGetValue(type, out var shape))
                {
                    shape = new DictionaryShape(type);
                    cache[type] = shape;
                }

                return shape;
            }
        }
    }

    /// <summary>
    /// A LibraryId of -1 means not looked up yet, and Serialize does it when the object's turn
    /// comes. 0 is the core library, and a positive number is a library record already written.
    /// </summary>
    private readonly record struct Pending(object Value, NrbfTypeShape Shape, int LibraryId);

    /// <summary>
    /// The first full record of a class name, which later records can point to by ObjectId. That id
    /// is negative when the first record was a nested value type.
    /// </summary>
    private readonly record struct Layout(int ObjectId, string[] Names, Type[] Types);

    private sealed class State
    {
        /// <summary>
        /// Compares by reference, so equal strings held in different objects get different ids, and
        /// objects that override Equals are not merged.
        /// </summary>
        private readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<string, int> libraries = new(StringComparer.Ordinal);
        private readonly Dictionary<string, Layout> layouts = new(StringComparer.Ordinal);
        private readonly Queue<Pending> queue = new();
        private byte[] buffer = new byte[4096];
        private int length;
        private int currentId;
        private object? previousObject;
        private int previousId;
        /// <summary>
        /// Null array items seen but not yet written. Methods that start a record call FlushNulls
        /// first, so the run lands ahead of it in the right place.
        /// </summary>
        private int pendingNulls;

        public void Serialize(object root)
        {
            // The root therefore gets id 1, and 0 stays free as the library id that means the core
            // library.
            currentId = 1;
            var topId = GetId(root, false, null, out _);
            // The stream header: record type 0, the root's id, the header id -1, then major
            // version 1 and minor version 0.
            WriteByte(0);
            WriteInt32(topId);
            WriteInt32(-1);
            WriteInt32(1);
            WriteInt32(0);
            queue.Enqueue(new Pending(root, NrbfTypeShape.Of(root.GetType()), -1));
            while (queue.TryDequeue(out var next))
            {
                // May write a library record, so it has to run before the first byte of the object
                // itself.
                var libraryId = next.LibraryId >= 0 ? next.LibraryId : LibraryId(next.Shape);
                // Whatever is queued has been given a positive id by GetId first, so this lookup
                // by reference finds it.
                var objectId = ids[next.Value];
                if (next.Value is string text)
                {
                    WriteObjectString(objectId, text);
                }
                else if (next.Value is Array array)
                {
                    WriteArray(array, objectId);
                }
                else if (next.Value is PairArray pairs)
                {
                    WritePairs(pairs, objectId);
                }
                else if (next.Value is StoredArray stored)
                {
                    WriteStoredArray(stored, objectId);
                }
                else
                {
                    WriteObject(next.Value, next.Shape, objectId, libraryId);
                }
            }

            // Record type 11 ends the stream. It does not flush nulls, so the array writers must
            // do that after their last item.
            WriteByte(11);
        }

        /// <summary>
        /// Copies just the used part, because the buffer is usually longer and the next call writes
        /// over it.
        /// </summary>
        public byte[] ToArray() => buffer.AsSpan(0, length).ToArray();

        public void Clear()
        {
            // The buffer keeps its grown size. currentId and previousId need no reset: Serialize
            // sets the first, and the second is read only when previousObject matches.
            ids.Clear();
            libraries.Clear();
            layouts.Clear();
            queue.Clear();
            length = 0;
            previousObject = null;
            pendingNulls = 0;
        }

        private static (string[] Names, Type[] Types, object?[] Values) Members(object value, NrbfTypeShape shape)
        {
            // Tested first because the runtime class of a kept record, StoredClass or
            // UnresolvedRecord, says nothing about the fields it had in the file.
            if (Stored(value) is { } stored)
            {
                return (stored.MemberNames, stored.MemberTypes, stored.Values);
            }

            if (shape.IsDictionaryShape)
            {
                return DictionaryMembers((IDictionary)value, shape.Type);
            }

            // The getters run parallel to MemberNames and MemberTypes, so index i means the same
            // member in the three returned arrays.
            var getters = shape.Getters;
            var values = new object?[getters.Length];
            for (var i = 0; i < getters.Length; i++)
            {
                values[i] = getters[i](value);
            }

            return (shape.MemberNames, shape.MemberTypes, values);
        }

        private static (string[] Names, Type[] Types, object?[] Values) DictionaryMembers(IDictionary dictionary, Type type)
        {
            var shape = DictionaryShape.Of(type);
            var version = shape.Version(dictionary);
            var comparer = StandardComparer(shape, shape.Comparer(dictionary));
            var capacity = shape.Capacity(dictionary);
            // A table without capacity has three members instead of four, so it cannot share the
            // layout of a filled one. A table with capacity but no entries still writes an array
            // of 0 pairs.
            if (capacity == 0)
            {
                return (shape.ShortNames, shape.ShortTypes, [version, comparer, 0]);
            }

            // The wrapper is a new object and so takes a new id. A table is queued only at first
            // sight, so its members are built once and its pairs are not written twice.
            return (shape.Names, shape.Types, [version, comparer, capacity, new PairArray(dictionary, shape)]);
        }

        // A record kept as read is written from what was read; a placeholder made in code has nothing to write.
        private static StoredClass? Stored(object? value) => value switch
        {
            StoredClass stored => stored,
            UnresolvedRecord { stored: { } stored } => stored,
            UnresolvedRecord unresolved => throw new NotSupportedException($"The placeholder for {unresolved.typeName} holds no stored record to write."),
            _ => null,
        };

        /// <summary>
        /// The value's own class decides, not the declared one, so a field declared as a base class
        /// still names the class it holds. The declared type serves only for null, where nothing
        /// else is known.
        /// </summary>
        private static NrbfTypeShape ShapeOf(object? value, Type declared) => value switch
        {
            null => NrbfTypeShape.Of(declared),
            StoredArray array => array.Shape,
            _ => Stored(value)?.Shape ?? NrbfTypeShape.Of(value.GetType()),
        };

        // The default comparer writes itself as the classic GenericEqualityComparer<T>, whatever class the runtime
        // uses today; one stand-in object per key type keeps the shared reference (and so the id) the formatter sees.
        private static object StandardComparer(DictionaryShape shape, object comparer) =>
            ReferenceEquals(comparer, shape.DefaultComparer)
                ? shape.ComparerStandIn
                : throw new NotSupportedException($"The save file holds only tables with the default comparer, not {comparer.GetType().FullName}.");

        // Mirrors the formatter's id generator: every request takes a number from the counter, new objects get
        // that number, value types get its negative and are never remembered.
        private int GetId(object value, bool uniqueForValueType, Type? type, out bool isNew)
        {
            // The exception to the counting rule: asking for the same object twice in a row takes
            // no number. Without this test the later ids would shift.
            if (ReferenceEquals(value, previousObject))
            {
                isNew = false;
                return previousId;
            }

            // A StoredClass is itself a reference type whatever it stands for, so its own flag
            // decides and the type argument is ignored.
            var isValue = value is StoredClass stored ? stored.IsValueType : type is { IsValueType: true };
            if (isValue && !uniqueForValueType)
            {
                isNew = false;
                // With the counter at 5 this returns -5 and leaves 6. previousObject stays as it
                // was, and each occurrence of the value is written in full.
                return -currentId++;
            }

            // Taken before the lookup, so a known object uses up a number too: with the counter at
            // 7, asking for the object with id 3 returns 3 and leaves 8.
            var candidate = currentId++;
            if (ids.TryGetValue(value, out var id))
            {
                isNew = false;
            }
            else
            {
                id = candidate;
                ids[value] = id;
                isNew = true;
            }

            previousObject = value;
            previousId = id;
            return id;
        }

        private int LibraryId(NrbfTypeShape shape)
        {
            if (shape.IsCoreLibrary)
            {
                return 0;
            }

            if (libraries.TryGetValue(shape.LibraryName, out var id))
            {
                return id;
            }

            // The joined text is a new string object, so GetId cannot know it and gives it a new
            // number. Since ids goes by reference, it is the libraries dictionary that recognises
            // the name next time.
            id = GetId("___AssemblyString___" + shape.LibraryName, false, null, out _);
            libraries[shape.LibraryName] = id;
            FlushNulls();
            // Record type 12 ties the number to the library's name, once per stream and ahead of
            // the records that use it.
            WriteByte(12);
            WriteInt32(id);
            WriteString(shape.LibraryName);
            return id;
        }

        private void WriteObject(object value, NrbfTypeShape shape, int objectId, int libraryId)
        {
            var (names, types, values) = Members(value, shape);
            WriteRecord(shape, objectId, libraryId, names, types, values);
        }

        private void WriteRecord(NrbfTypeShape shape, int objectId, int libraryId, string[] names, Type[] types, object?[] values)
        {
            var memberShapes = new NrbfTypeShape?[names.Length];
            var memberLibraries = new int[names.Length];
            // Done before the record begins, because LibraryId may write a library record and that
            // cannot stand inside a class record. Primitives and strings keep a null shape, by
            // which WriteMember knows them.
            for (var i = 0; i < names.Length; i++)
            {
                var type = types[i];
                if (NrbfPrimitive.CodeOf(type) == 0 && type != typeof(string))
                {
                    var memberShape = values[i] is PairArray pairs ? pairs.Shape.ArrayShape : ShapeOf(values[i], type);
                    memberShapes[i] = memberShape;
                    memberLibraries[i] = LibraryId(memberShape);
                }
            }

            FlushNulls();
            // Types must match as well as names. The reader types a kept null member as object and
            // a nested record as StoredClass, so two records of one class can differ here, and the
            // second is then written in full.
            if (layouts.TryGetValue(shape.Name, out var layout) && layout.Names.AsSpan().SequenceEqual(names) && layout.Types.AsSpan().SequenceEqual(types))
            {
                // Record type 1 holds its own id and the id of the record with the layout. If the
                // first pair of a table had id -9, a later one with id -14 is written as 1, -14,
                // -9.
                WriteByte(1);
                WriteInt32(objectId);
                WriteInt32(layout.ObjectId);
            }
            else
            {
                // Type 5 ends its layout with a library id; type 4 is for core library classes and
                // has none.
                WriteByte(libraryId > 0 ? (byte)5 : (byte)4);
                WriteInt32(objectId);
                WriteString(shape.Name);
                WriteInt32(names.Length);
                foreach (var name in names)
                {
                    WriteString(name);
                }

                // WriteRecord calls itself through nested values, so only short lists of up to 64
                // bytes go on the stack.
                Span<byte> kinds = names.Length <= 64 ? stackalloc byte[names.Length] : new byte[names.Length];
                // The format wants the kind bytes of all members together and their type details
                // after them, hence two loops.
                for (var i = 0; i < names.Length; i++)
                {
                    kinds[i] = BinaryTypeOf(types[i], memberShapes[i]);
                    WriteByte(kinds[i]);
                }

                for (var i = 0; i < names.Length; i++)
                {
                    WriteTypeInfo(kinds[i], types[i], memberShapes[i], memberLibraries[i]);
                }

                if (libraryId > 0)
                {
                    WriteInt32(libraryId);
                }

                // Keeps the first layout of a name. A later one that differs is written in full
                // but not remembered.
                layouts.TryAdd(shape.Name, new Layout(objectId, names, types));
            }

            for (var i = 0; i < names.Length; i++)
            {
                WriteMember(types[i], values[i], memberShapes[i], memberLibraries[i]);
            }
        }

        private void WriteMember(Type declared, object? value, NrbfTypeShape? shape, int libraryId)
        {
            // Comes before the test for object, because a kept null member is declared as object
            // and must still be writable. A null member gets its own record 10; only array items
            // are packed into runs.
            if (value is null)
            {
                FlushNulls();
                WriteByte(10);
                return;
            }

            if (declared == typeof(object))
            {
                throw new NotSupportedException("The save file cannot hold fields declared as object.");
            }

            if (shape is null)
            {
                if (value is string text)
                {
                    WriteStringValue(text);
                }
                else
                {
                    // Raw bytes without a record type, since the class layout has already named
                    // the primitive.
                    WritePrimitive(NrbfPrimitive.CodeOf(declared), value);
                }

                return;
            }

            if (value is Array or PairArray or StoredArray)
            {
                // The null type makes GetId treat the value as a reference, so the id is positive
                // and the items wait in the queue.
                var arrayId = Schedule(value, null, shape, libraryId);
                WriteReference(arrayId);
                return;
            }

            var id = Schedule(value, value.GetType(), shape, libraryId);
            // A negative id marks a value type, whose whole record is nested here. Other objects
            // leave only a reference, so an object that leads back to itself does not cause
            // endless recursion.
            if (id < 0)
            {
                WriteObject(value, shape, id, libraryId);
            }
            else
            {
                WriteReference(id);
            }
        }

        private int Schedule(object value, Type? type, NrbfTypeShape shape, int libraryId)
        {
            var id = GetId(value, false, type, out var isNew);
            // Only the first sight of an object queues it; later ones get the same id, and the
            // caller writes just a reference.
            if (isNew && id > 0)
            {
                queue.Enqueue(new Pending(value, shape, libraryId));
            }

            return id;
        }

        private void WriteArray(Array array, int objectId)
        {
            if (array.Rank != 1 || array.GetLowerBound(0) != 0)
            {
                throw new NotSupportedException("The save file holds only single-dimension arrays that start at 0.");
            }

            var elementType = array.GetType().GetElementType()!;
            NrbfTypeShape? elementShape = null;
            var elementLibrary = 0;
            if (!elementType.IsPrimitive)
            {
                elementShape = NrbfTypeShape.Of(elementType);
                elementLibrary = LibraryId(elementShape);
            }

            var code = NrbfPrimitive.CodeOf(elementType);
            var kind = BinaryTypeOf(elementType, elementShape);
            FlushNulls();
            // Types 15, 17 and 16 are short forms for primitives, strings and object. Other
            // elements take the general type 7, which spells out the array kind 0 (single), the
            // rank 1, the length and the element type.
            switch (kind)
            {
                case 0:
                    WriteByte(15);
                    WriteInt32(objectId);
                    WriteInt32(array.Length);
                    WriteByte(code);
                    break;
                case 1:
                    WriteByte(17);
                    WriteInt32(objectId);
                    WriteInt32(array.Length);
                    break;
                case 2:
                    WriteByte(16);
                    WriteInt32(objectId);
                    WriteInt32(array.Length);
                    break;
                default:
                    WriteByte(7);
                    WriteInt32(objectId);
                    WriteByte(0);
                    WriteInt32(1);
                    WriteInt32(array.Length);
                    WriteByte(kind);
                    WriteTypeInfo(kind, elementType, elementShape, elementLibrary);
                    break;
            }

            // Primitive items follow each other as raw values. None can be null, so there is no
            // run to flush.
            if (code != 0)
            {
                for (var i = 0; i < array.Length; i++)
                {
                    WritePrimitive(code, array.GetValue(i)!);
                }

                return;
            }

            for (var i = 0; i < array.Length; i++)
            {
                WriteArrayItem(elementType, elementShape, elementLibrary, array.GetValue(i));
            }

            // Nulls at the end of the array are still only counted and must be written as part of
            // it.
            FlushNulls();
        }

        // The formatter writes a table's pairs as an array of KeyValuePair structs, each nested with a fresh
        // negative id; writing them straight from the table spares boxing one struct per entry.
        private void WritePairs(PairArray pairs, int objectId)
        {
            var shape = pairs.Shape;
            var elementLibrary = LibraryId(shape.PairShape);
            FlushNulls();
            WriteByte(7);
            WriteInt32(objectId);
            WriteByte(0);
            WriteInt32(1);
            WriteInt32(pairs.Dictionary.Count);
            WriteByte(3);
            WriteString(shape.PairShape.Name);
            // One array serves all pairs, because WriteRecord has written its values before it
            // returns and keeps only names and types.
            var values = new object?[2];
            foreach (DictionaryEntry entry in pairs.Dictionary)
            {
                values[0] = entry.Key;
                values[1] = entry.Value;
                WriteRecord(shape.PairShape, -currentId++, elementLibrary, shape.PairNames, shape.PairTypes, values);
            }

            FlushNulls();
        }

        // An array of class records kept as read: the formatter's single-dimension array of a class.
        private void WriteStoredArray(StoredArray array, int objectId)
        {
            var elementShape = array.ElementShape;
            var elementLibrary = LibraryId(elementShape);
            // Kind 3 gives the class name alone, kind 4 the name and a library id. Both take the
            // name from the shape, so the file gets the stored class's name and not StoredClass.
            var kind = elementShape.IsCoreLibrary ? (byte)3 : (byte)4;
            FlushNulls();
            WriteByte(7);
            WriteInt32(objectId);
            WriteByte(0);
            WriteInt32(1);
            WriteInt32(array.Items.Length);
            WriteByte(kind);
            WriteTypeInfo(kind, typeof(StoredClass), elementShape, elementLibrary);
            foreach (var item in array.Items)
            {
                WriteArrayItem(typeof(StoredClass), elementShape, elementLibrary, item);
            }

            FlushNulls();
        }

        private void WriteArrayItem(Type elementType, NrbfTypeShape? elementShape, int elementLibrary, object? item)
        {
            if (item is null)
            {
                pendingNulls++;
                return;
            }

            var actualType = item.GetType();
            if (actualType == typeof(string))
            {
                WriteStringValue((string)item);
                return;
            }

            if (NrbfPrimitive.CodeOf(actualType) is var code and not 0)
            {
                FlushNulls();
                // In an array of another element type, such as object[], the header does not tell
                // the item's type, so record type 8 and the primitive's code go in front.
                if (elementType != actualType)
                {
                    WriteByte(8);
                    WriteByte(code);
                }

                WritePrimitive(code, item);
                return;
            }

            // In an object[] a boxed value type gets a positive id and is referenced and queued
            // like a class. In an array of its own type it gets a negative id and is nested in
            // place.
            var id = GetId(item, elementType == typeof(object), actualType, out var isNew);
            if (id < 1)
            {
                var shape = ShapeOf(item, actualType);
                // The array's library fits only an item of exactly the element type; an item in an
                // array of an interface, say, needs its own lookup.
                var library = elementType != typeof(object) && actualType == elementType ? elementLibrary : LibraryId(shape);
                WriteObject(item, shape, id, library);
                return;
            }

            if (isNew)
            {
                // The -1 leaves the library open, so a record for it appears at the item's turn
                // and not among the items of this array.
                queue.Enqueue(new Pending(item, ShapeOf(item, actualType), -1));
            }

            WriteReference(id);
        }

        private static byte BinaryTypeOf(Type declared, NrbfTypeShape? shape)
        {
            if (declared == typeof(string))
            {
                return 1;
            }

            if (declared == typeof(object))
            {
                return 2;
            }

            if (declared == typeof(string[]))
            {
                return 6;
            }

            if (declared == typeof(object[]))
            {
                return 5;
            }

            // IsPrimitive is false for DateTime, so a DateTime[] member is described as a class by
            // name on the last line, while a single DateTime is kind 0.
            if (declared.IsArray && declared.GetElementType()!.IsPrimitive && declared.GetArrayRank() == 1)
            {
                return 7;
            }

            if (NrbfPrimitive.CodeOf(declared) != 0)
            {
                return 0;
            }

            return (shape ?? NrbfTypeShape.Of(declared)).IsCoreLibrary ? (byte)3 : (byte)4;
        }

        private void WriteTypeInfo(byte kind, Type declared, NrbfTypeShape? shape, int libraryId)
        {
            // Kinds 1, 2, 5 and 6 (string, object, object[] and string[]) say all there is to say,
            // so nothing follows them.
            switch (kind)
            {
                case 0:
                    WriteByte(NrbfPrimitive.CodeOf(declared));
                    break;
                case 7:
                    WriteByte(NrbfPrimitive.CodeOf(declared.GetElementType()!));
                    break;
                case 3:
                    WriteString((shape ?? NrbfTypeShape.Of(declared)).Name);
                    break;
                case 4:
                    WriteString((shape ?? NrbfTypeShape.Of(declared)).Name);
                    WriteInt32(libraryId);
                    break;
            }
        }

        private void WriteStringValue(string text)
        {
            // Unlike other objects, a string is written in place at first sight instead of waiting
            // in the queue; the same string object later costs only a reference.
            var id = GetId(text, false, null, out var isNew);
            if (isNew)
            {
                WriteObjectString(id, text);
            }
            else
            {
                WriteReference(id);
            }
        }

        private void WriteObjectString(int id, string text)
        {
            FlushNulls();
            WriteByte(6);
            WriteInt32(id);
            WriteString(text);
        }

        private void WriteReference(int id)
        {
            FlushNulls();
            WriteByte(9);
            WriteInt32(id);
        }

        private void FlushNulls()
        {
            if (pendingNulls == 0)
            {
                return;
            }

            // One null is the byte 10, five are 13 and 5, and 300 are 14 and a four-byte count.
            // The limit is 256 because type 13 has a single byte for its count.
            if (pendingNulls == 1)
            {
                WriteByte(10);
            }
            else if (pendingNulls < 256)
            {
                WriteByte(13);
                WriteByte((byte)pendingNulls);
            }
            else
            {
                WriteByte(14);
                WriteInt32(pendingNulls);
            }

            pendingNulls = 0;
        }

        private void WritePrimitive(byte code, object value)
        {
            // Unboxing needs the exact type, so the code must be the one CodeOf gives for the
            // value's own type.
            switch (code)
            {
                case NrbfPrimitive.Boolean: WriteByte((bool)value ? (byte)1 : (byte)0); break;
                case NrbfPrimitive.Byte: WriteByte((byte)value); break;
                case NrbfPrimitive.SByte: WriteByte(unchecked((byte)(sbyte)value)); break;
                // A char is its UTF-8 bytes with no length in front, unlike a string.
                case NrbfPrimitive.Char: WriteRawString(((char)value).ToString()); break;
                case NrbfPrimitive.Int16: WriteInt16((short)value); break;
                case NrbfPrimitive.UInt16: WriteInt16(unchecked((short)(ushort)value)); break;
                case NrbfPrimitive.Int32: WriteInt32((int)value); break;
                case NrbfPrimitive.UInt32: WriteInt32(unchecked((int)(uint)value)); break;
                case NrbfPrimitive.Int64: WriteInt64((long)value); break;
                case NrbfPrimitive.UInt64: WriteInt64(unchecked((long)(ulong)value)); break;
                // Copies the bit pattern, so NaN and negative zero come through unchanged.
                case NrbfPrimitive.Single: WriteInt32(BitConverter.SingleToInt32Bits((float)value)); break;
                case NrbfPrimitive.Double: WriteInt64(BitConverter.DoubleToInt64Bits((double)value)); break;
                case NrbfPrimitive.TimeSpan: WriteInt64(((TimeSpan)value).Ticks); break;
                case NrbfPrimitive.DateTime:
                    var date = (DateTime)value;
                    // Ticks fit in the lower 62 bits and Kind takes the top two: Utc (1) sets bit
                    // 62, Local (2) sets bit 63 and Unspecified (0) sets neither.
                    WriteInt64(date.Ticks | ((long)date.Kind << 62));
                    break;
                default: throw new NotSupportedException($"The save file cannot hold a {value.GetType().FullName} value.");
            }
        }

        private void Ensure(int count)
        {
            // At least doubles, so many small writes cause few copies: with 4094 of 4096 bytes
            // used, 4 more give 8192. A long string that needs more than double gets exactly what
            // it needs.
            if (length + count > buffer.Length)
            {
                Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + count));
            }
        }

        private void WriteByte(byte value)
        {
            Ensure(1);
            buffer[length++] = value;
        }

        private void WriteInt16(short value)
        {
            Ensure(2);
            // The format is little-endian, so the byte order is fixed here whatever the machine
            // uses.
            BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(length), value);
            length += 2;
        }

        private void WriteInt32(int value)
        {
            Ensure(4);
            BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(length), value);
            length += 4;
        }

        private void WriteInt64(long value)
        {
            Ensure(8);
            BinaryPrimitives.WriteInt64LittleEndian(buffer.AsSpan(length), value);
            length += 8;
        }

        private void WriteString(string text)
        {
            // The prefix counts UTF-8 bytes, not chars, in groups of seven bits, lowest first,
            // with the high bit set while more follow. A count of 300 becomes AC 02 in hex, and an
            // empty string is the single byte 0.
            var count = Encoding.UTF8.GetByteCount(text);
            var prefix = (uint)count;
            while (prefix >= 0x80)
            {
                WriteByte((byte)(prefix | 0x80));
                prefix >>= 7;
            }

            WriteByte((byte)prefix);
            Ensure(count);
            length += Encoding.UTF8.GetBytes(text, buffer.AsSpan(length));
        }

        private void WriteRawString(string text)
        {
            // Reserves the worst case, while length moves on only by the bytes really written.
            Ensure(Encoding.UTF8.GetMaxByteCount(text.Length));
            length += Encoding.UTF8.GetBytes(text, buffer.AsSpan(length));
        }
    }
}
