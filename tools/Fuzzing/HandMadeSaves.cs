/*
 * Makes save files that are regular up to one record and malformed from there on. The constructor
 * has the game's writer produce a table with one entry, finds that entry's class record by its
 * name, remembers its id and keeps the bytes before it. Make draws one of twelve kinds and has
 * NrbfBuilder append other records under the remembered id, so the table's reference leads to
 * them. One kind does without the table and writes a root of its own. The prefix and the id are
 * fixed after construction, so the variety comes from the Random passed to Make.
 */
using System.Text;
using Fernlock.GameSettings;
using Fernlock.Serialization.Nrbf;
using static Fuzzing.NrbfBuilder;

namespace Fuzzing;

/// <summary>
/// Save files made by hand: a real table whose one record is replaced by structures no writer makes (deep
/// nesting, cycles, lengths up to 2^31 that the file does not back, foreign classes, wrong member types), and
/// files whose root is something else.
/// </summary>
public sealed class HandMadeSaves
{
    private const string RecordName = "Fernlock.GameSettings.ApplicationData+BoolHolder";
    private const string FrameworkLibrary = "Fernlock.Player, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    private const int LibraryId = 900;

    private static readonly int[] depths = [17, 64, 1_000, 100_000];

    // The table with one record, cut just before that record (and its library): the record's id is referenced
    // from the table, so whatever is written under that id becomes the record.
    private readonly byte[] prefix;
    /// <summary>
    /// Records added beneath the replaced one get ids counted up from this in steps of two.
    /// </summary>
    private readonly int valueId;

    /// <summary>Builds the prefix from the game's writer.</summary>
    public HandMadeSaves()
    {
        var bytes = NrbfSaveWriter.Write(new() { ["DEBUGGING"] = new ApplicationData.BoolHolder { hasDebugging = true } });
        // Latin-1 maps each byte to one character, so an index in the text is also an offset in
        // the bytes.
        var text = Encoding.Latin1.GetString(bytes);
        // The name also appears in the pair's member types; the class record is the occurrence after a record header.
        var name = -1;
        do
        {
            // The name is sought with its length, 48, as the character before it. A class record
            // has a type byte of 5 and a four-byte id ahead of that, hence name - 5. The loop also
            // ends when IndexOf returns -1.
            name = text.IndexOf((char)RecordName.Length + RecordName, name + 1, StringComparison.Ordinal);
        }
        while (name >= 5 && bytes[name - 5] != 5);

        var classStart = name - 5;
        if (name < 5)
        {
            throw new InvalidOperationException("The writer's table no longer has the layout the hand-made files are cut from.");
        }

        // With the name found at 205, the record starts at 200 and its id is at 201 to 204.
        valueId = BitConverter.ToInt32(bytes, classStart + 1);
        var library = (char)FrameworkLibrary.Length + FrameworkLibrary;
        // A library record that ends exactly where the class starts is cut off too, with its type
        // byte and id. Its string takes 71 bytes with the prefix: for a class at 400, at is 329
        // and the cut falls at 324.
        var cut = text.LastIndexOf(library, classStart, StringComparison.Ordinal) is var at and >= 0 && at + library.Length == classStart ? at - 5 : classStart;
        prefix = bytes[..cut];
    }

    /// <summary>Number of kinds.</summary>
    public const int Kinds = 12;

    /// <summary>A hand-made file of a kind picked by <paramref name="random"/>.</summary>
    public (byte[] Bytes, string Name) Make(Random random)
    {
        // These values are drawn for every kind, used or not, so the number of draws before the
        // kind is chosen stays the same.
        var depth = depths[random.Next(depths.Length)];
        // Takes the first four entries, from 2^30 up to int.MaxValue plus int.MinValue, so the
        // order of that array matters here.
        var claimed = ByteMutator.ClaimedLengths[random.Next(4)];
        var foreignType = ByteMutator.ForeignTypeNames[random.Next(ByteMutator.ForeignTypeNames.Length)];
        var foreignLibrary = ByteMutator.ForeignLibraryNames[random.Next(ByteMutator.ForeignLibraryNames.Length)];
        var b = new NrbfBuilder(prefix).Library(LibraryId, random.Next(2) == 0 ? FrameworkLibrary : "Deep, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null");
        // The default case takes the last number, 11; a new kind needs a case of its own and a
        // higher Kinds.
        switch (random.Next(Kinds))
        {
            case 0:
                b.Class(valueId, "Deep.Node", LibraryId, ("next", Kind.Class, ("Deep.Node", LibraryId)));
                // Each record is the "next" of the one before and reuses the first one's layout.
                // Depth 17 is one full class and 16 short records, and the final null closes the
                // innermost.
                for (var i = 1; i < depth; i++)
                {
                    b.ClassWithId(valueId + i * 2, valueId);
                }

                return (b.Null().End().ToArray(), $"classes nested {depth} deep");
            case 1:
                b.Class(valueId, "Deep.Holder", LibraryId, ("items", Kind.ObjectArray, null));
                // The holder counts as a level, so depth 17 gives 16 arrays of one item, each
                // inside the one before.
                for (var i = 1; i < depth; i++)
                {
                    b.ObjectArray(valueId + i * 2, 1);
                }

                return (b.Null().End().ToArray(), $"arrays nested {depth} deep");
            case 2:
                return (b.Class(valueId, "Deep.Holder", LibraryId, ("items", Kind.ObjectArray, null))
                    .ObjectArray(valueId + 2, 2).Reference(valueId + 2).Reference(valueId).End().ToArray(), "array holding itself and its owner");
            case 3:
                return (b.Class(valueId, "Deep.Node", LibraryId, ("next", Kind.Object, null)).Reference(valueId).End().ToArray(), "class holding itself");
            case 4:
                // A single int backs the claim, which may also be negative.
                return (b.Class(valueId, "Deep.Holder", LibraryId, ("items", Kind.PrimitiveArray, Int32Code))
                    .PrimitiveArray(valueId + 2, claimed, Int32Code).Raw(Int32Bytes(5)).End().ToArray(), $"int array claiming {claimed} items");
            case 5:
                return (b.Class(valueId, "Deep.Holder", LibraryId, ("items", Kind.ObjectArray, null))
                    .ObjectArray(valueId + 2, claimed).Nulls(claimed).End().ToArray(), $"object array of {claimed} nulls");
            case 6:
                return (b.Class(valueId, "Deep.Named", LibraryId, ("name", Kind.String, null))
                    .StringClaiming(valueId + 2, (uint)claimed).End().ToArray(), $"string claiming {(uint)claimed} bytes");
            case 7:
                // Starts afresh from the prefix because b has already declared this library id
                // under another name. The record also holds an array that refers back to it.
                return (new NrbfBuilder(prefix).Library(LibraryId, foreignLibrary)
                    .Class(valueId, foreignType, LibraryId, ("value", Kind.Primitive, Int32Code), ("_items", Kind.ObjectArray, null))
                    .Int32(7).ObjectArray(valueId + 2, 1).Reference(valueId).End().ToArray(), $"record of class \"{foreignType}\" in \"{foreignLibrary}\"");
            case 8:
                // The header names id 1 as the root, which is the class itself.
                return (new NrbfBuilder().Header(1).Library(2, foreignLibrary).Class(1, foreignType, 2, ("value", Kind.Primitive, Int32Code))
                    .Int32(3).End().ToArray(), $"root of class \"{foreignType}\" in \"{foreignLibrary}\"");
            case 9:
                // Class and library are the expected ones, so the member's type is what is wrong.
                return (new NrbfBuilder(prefix).Library(LibraryId, FrameworkLibrary).Class(valueId, RecordName, LibraryId, ("hasDebugging", Kind.String, null))
                    .String(valueId + 2, "true").End().ToArray(), "record with a string for its bool");
            case 10:
                return (new NrbfBuilder(prefix).Library(LibraryId, FrameworkLibrary).Class(valueId, RecordName, LibraryId, ("hasDebugging", Kind.Object, null))
                    .Reference(1).End().ToArray(), "record whose bool is the table itself");
            default:
                // Values must follow the order in which members are declared: the array, whose one
                // item is the array itself, then _size with the claimed count, then _version as 0.
                return (new NrbfBuilder(prefix).Library(LibraryId, FrameworkLibrary)
                    .Class(valueId, "Fernlock.Timekeeping.TimeManagerData", LibraryId, ("appStartups", Kind.Class, ("System.Collections.Generic.List`1[[System.DateTime, mscorlib]]", LibraryId)))
                    .Class(valueId + 2, "System.Collections.Generic.List`1[[System.DateTime, mscorlib]]", LibraryId,
                        ("_items", Kind.ObjectArray, null), ("_size", Kind.Primitive, Int32Code), ("_version", Kind.Primitive, Int32Code))
                    .ObjectArray(valueId + 4, 1).Reference(valueId + 4).Int32(claimed).Int32(0).End().ToArray(), $"list holding itself, claiming {claimed} items");
        }
    }
}
