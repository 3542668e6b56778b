using System.Buffers.Binary;
using System.Text;

namespace Fuzzing;

/// <summary>
/// Writes raw MS-NRBF records, for hand-made files the game's writer would never produce (cycles, deep nesting,
/// absurd lengths, foreign class names). Ids and lengths are whatever the caller says; nothing is checked.
/// </summary>
public sealed class NrbfBuilder
{
    /// <summary>Member kinds (the format's binary type codes).</summary>
    public enum Kind : byte
    {
        /// <summary>A primitive; the info is its primitive code.</summary>
        Primitive = 0,

        /// <summary>A string.</summary>
        String = 1,

        /// <summary>Any object.</summary>
        Object = 2,

        /// <summary>A class of the core library; the info is its name.</summary>
        SystemClass = 3,

        /// <summary>A class of another library; the info is its name and library id.</summary>
        Class = 4,

        /// <summary>An array of objects.</summary>
        ObjectArray = 5,

        /// <summary>An array of primitives; the info is their primitive code.</summary>
        PrimitiveArray = 7,
    }

    /// <summary>The primitive code of a 32-bit integer.</summary>
    public const byte Int32Code = 8;

    private readonly MemoryStream stream = new();
    private readonly BinaryWriter writer;

    /// <summary>Starts with the given bytes (a prefix taken from a real file), or empty.</summary>
    public NrbfBuilder(ReadOnlySpan<byte> prefix = default)
    {
        writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        writer.Write(prefix);
    }

    /// <summary>The stream header with the root's id.</summary>
    public NrbfBuilder Header(int rootId)
    {
        writer.Write((byte)0);
        writer.Write(rootId);
        writer.Write(-1);
        writer.Write(1);
        writer.Write(0);
        return this;
    }

    /// <summary>A library record.</summary>
    public NrbfBuilder Library(int id, string name)
    {
        writer.Write((byte)12);
        writer.Write(id);
        writer.Write(name);
        return this;
    }

    /// <summary>
    /// A class record with typed members; each member's info is a primitive code (Primitive), a class name
    /// (SystemClass) or a (name, library id) pair (Class). The member values follow as separate calls.
    /// </summary>
    public NrbfBuilder Class(int id, string name, int libraryId, params (string Name, Kind Kind, object? Info)[] members)
    {
        writer.Write((byte)5);
        writer.Write(id);
        writer.Write(name);
        writer.Write(members.Length);
        foreach (var member in members)
        {
            writer.Write(member.Name);
        }

        foreach (var member in members)
        {
            writer.Write((byte)member.Kind);
        }

        foreach (var member in members)
        {
            switch (member.Info)
            {
                case byte code:
                    writer.Write(code);
                    break;
                case string className:
                    writer.Write(className);
                    break;
                case (string className, int library):
                    writer.Write(className);
                    writer.Write(library);
                    break;
            }
        }

        writer.Write(libraryId);
        return this;
    }

    /// <summary>A record that reuses the members of the class record <paramref name="metadataId"/>; its values follow.</summary>
    public NrbfBuilder ClassWithId(int id, int metadataId)
    {
        writer.Write((byte)1);
        writer.Write(id);
        writer.Write(metadataId);
        return this;
    }

    /// <summary>A 32-bit integer member value.</summary>
    public NrbfBuilder Int32(int value)
    {
        writer.Write(value);
        return this;
    }

    /// <summary>A string record.</summary>
    public NrbfBuilder String(int id, string value)
    {
        writer.Write((byte)6);
        writer.Write(id);
        writer.Write(value);
        return this;
    }

    /// <summary>A string record whose length prefix claims <paramref name="claimed"/> bytes, followed by only a few.</summary>
    public NrbfBuilder StringClaiming(int id, uint claimed)
    {
        writer.Write((byte)6);
        writer.Write(id);
        Write7BitEncoded(claimed);
        writer.Write("abc"u8);
        return this;
    }

    /// <summary>A reference to the object with <paramref name="id"/>.</summary>
    public NrbfBuilder Reference(int id)
    {
        writer.Write((byte)9);
        writer.Write(id);
        return this;
    }

    /// <summary>A null.</summary>
    public NrbfBuilder Null()
    {
        writer.Write((byte)10);
        return this;
    }

    /// <summary>A run of <paramref name="count"/> nulls.</summary>
    public NrbfBuilder Nulls(int count)
    {
        writer.Write((byte)14);
        writer.Write(count);
        return this;
    }

    /// <summary>An object array's header; its items follow.</summary>
    public NrbfBuilder ObjectArray(int id, int length)
    {
        writer.Write((byte)16);
        writer.Write(id);
        writer.Write(length);
        return this;
    }

    /// <summary>A primitive array's header claiming <paramref name="length"/> items; the items follow, if any.</summary>
    public NrbfBuilder PrimitiveArray(int id, int length, byte code)
    {
        writer.Write((byte)15);
        writer.Write(id);
        writer.Write(length);
        writer.Write(code);
        return this;
    }

    /// <summary>A string array's header; its items follow.</summary>
    public NrbfBuilder StringArray(int id, int length)
    {
        writer.Write((byte)17);
        writer.Write(id);
        writer.Write(length);
        return this;
    }

    /// <summary>Raw bytes.</summary>
    public NrbfBuilder Raw(ReadOnlySpan<byte> bytes)
    {
        writer.Write(bytes);
        return this;
    }

    /// <summary>The end record.</summary>
    public NrbfBuilder End()
    {
        writer.Write((byte)11);
        return this;
    }

    /// <summary>The bytes written.</summary>
    public byte[] ToArray()
    {
        writer.Flush();
        return stream.ToArray();
    }

    /// <summary>A 32-bit little-endian integer as bytes.</summary>
    public static byte[] Int32Bytes(int value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        return bytes;
    }

    private void Write7BitEncoded(uint value)
    {
        while (value >= 0x80)
        {
            writer.Write((byte)(value | 0x80));
            value >>= 7;
        }

        writer.Write((byte)value);
    }
}
