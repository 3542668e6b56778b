/*
 * Damages a byte array in one way per call, drawing the way and the place from the Random it is
 * given, so equal input and an equally seeded Random give the same bytes. Mutate works on a copy
 * and draws one of nine mutations. Some act at any offset; ClaimLength and RenameString first
 * search for bytes that look like array headers or length-prefixed strings, the latter through
 * Strings. Nothing is parsed, so a match may be chance data. The returned text tells what was
 * drawn, and no state is kept between calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace Fuzzing;

/// <summary>Mutations of a file's bytes: bit flips, truncations, splices, claimed lengths and renamed classes.</summary>
public static class ByteMutator
{
    /// <summary>Names of classes that are not ours, or ours but no record, or that a file must never create.</summary>
    public static readonly string[] ForeignTypeNames =
    [
        "System.Diagnostics.Process", "System.IO.FileInfo", "System.IO.FileSystemInfo", "System.Windows.Data.ObjectDataProvider",
        "System.Data.DataSet", "System.Collections.Hashtable", "System.Security.Claims.ClaimsIdentity",
        "System.Security.Principal.WindowsIdentity", "System.UnitySerializationHolder", "System.DelegateSerializationHolder",
        "System.Reflection.MemberInfoSerializationHolder", "System.Object", "System.String", "System.Type", "System.RuntimeType",
        "System.Exception", "System.Collections.Generic.List`1[[System.Diagnostics.Process, System.Diagnostics.Process]]",
        "System.Collections.Generic.Dictionary`2[[System.String, mscorlib],[System.Object, mscorlib]]",
        "System.Collections.Generic.GenericEqualityComparer`1[[System.Diagnostics.Process, System]]",
        "Platform.SceneObject", "Platform.Template", "Fernlock.Serialization.SerializationComponent",
        "Fernlock.Serialization.Nrbf.UnresolvedRecord", "Fernlock.Serialization.Json.UnknownJsonRecord", "IDataStruct",
        "Fuzzing.Canary", "Fernlock.Currency.CurrencyData[]", "Fernlock.Currency.CurrencyData*", "",
    ];

    /// <summary>Library names a file may claim.</summary>
    public static readonly string[] ForeignLibraryNames =
    [
        "System.Diagnostics.Process, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b03f5f7f11d50a3a",
        "PresentationFramework, Version=4.0.0.0, Culture=neutral, PublicKeyToken=31bf3856ad364e35",
        "Fuzzing, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null", "Fuzzing", "mscorlib", "System.Private.CoreLib",
        "../../../tmp/evil", "Fernlock.Player", "Fernlock.Player, Version=9.9.9.9, Culture=neutral, PublicKeyToken=null", "",
    ];

    /// <summary>Lengths a file may claim: up to 2^31 and past it (as a negative 32-bit count).</summary>
    public static readonly int[] ClaimedLengths =
        [int.MaxValue, int.MinValue, int.MaxValue - 1, 1 << 30, 1 << 24, 1 << 20, 65_536, -1, 0, 1, 2, 255];

    /// <summary>Applies one mutation picked by <paramref name="random"/>; returns the bytes and its name.</summary>
    public static (byte[] Bytes, string Name) Mutate(byte[] input, Random random)
    {
        // Next(0) gives 0, and an empty array has no index 0, so empty input is answered before
        // the cases below draw an index.
        if (input.Length == 0)
        {
            return ([(byte)random.Next(256)], "one byte");
        }

        var bytes = (byte[])input.Clone();
        switch (random.Next(9))
        {
            case 0:
                var flips = random.Next(1, 9);
                for (var i = 0; i < flips && bytes.Length > 0; i++)
                {
                    // The mask has one bit set: 0x41 with a draw of 5 is XORed with 0x20 and
                    // becomes 0x61. Drawing the same bit twice restores it.
                    bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                }

                return (bytes, $"{flips} bit flips");
            case 1:
                // Half of the cuts fall within the first 64 bytes, where a draw over a large file
                // would seldom land. The length is at most Length - 1, so at least one byte is
                // lost.
                var length = random.Next(2) == 0 ? random.Next(bytes.Length) : random.Next(Math.Min(bytes.Length, 64));
                return (bytes[..length], $"truncated to {length} bytes");
            case 2:
                var at = random.Next(bytes.Length);
                bytes[at] = (byte)(random.Next(3) switch { 0 => 0, 1 => 0xFF, _ => random.Next(256) });
                return (bytes, $"byte {at} set to {bytes[at]}");
            case 3:
                return ClaimLength(bytes, random);
            case 4:
                return RenameString(bytes, random, ForeignTypeNames);
            case 5:
                return RenameString(bytes, random, ForeignLibraryNames);
            case 6:
                var from = random.Next(bytes.Length);
                // The bound keeps the cut inside the array: from 98 in 100 bytes gives Min(64, 2)
                // + 1 = 3, exclusive, so 1 or 2 bytes go.
                var count = random.Next(1, Math.Min(64, bytes.Length - from) + 1);
                return ([.. bytes[..from], .. bytes[(from + count)..]], $"{count} bytes cut at {from}");
            case 7:
                var start = random.Next(bytes.Length);
                var size = random.Next(1, Math.Min(256, bytes.Length - start) + 1);
                var into = random.Next(bytes.Length);
                return ([.. bytes[..into], .. bytes.AsSpan(start, size), .. bytes[into..]], $"{size} bytes from {start} copied to {into}");
            default:
                // Max keeps the bound positive for inputs of up to four bytes, which get offset 0;
                // the check below leaves inputs shorter than an int unchanged.
                var offset = random.Next(Math.Max(1, bytes.Length - 4));
                var value = ClaimedLengths[random.Next(ClaimedLengths.Length)];
                if (offset + 4 <= bytes.Length)
                {
                    BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(offset), value);
                }

                return (bytes, $"int {value} written at {offset}");
        }
    }

    // The count after an array record's id (single primitive, object or string arrays; binary arrays' first
    // length), or a string's length prefix, made to claim far more than the file holds.
    private static (byte[], string) ClaimLength(byte[] bytes, Random random)
    {
        var candidates = new List<int>();
        for (var i = 0; i + 9 <= bytes.Length; i++)
        {
            if (bytes[i] is 15 or 16 or 17)
            {
                // A type byte and a four-byte id precede the count: a header at 40 has its id at
                // 41 to 44 and its count at 45 to 48, which the loop's i + 9 bound keeps inside
                // the array.
                candidates.Add(i + 5);
            }
            else if (bytes[i] == 7 && i + 14 <= bytes.Length && bytes[i + 5] == 0 && BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(i + 6)) == 1)
            {
                // Type byte, four-byte id, a kind byte of 0 and a four-byte rank of 1 take 1 + 4 +
                // 1 + 4 = 10 bytes, so the first length follows at i + 10.
                candidates.Add(i + 10);
            }
        }

        var value = ClaimedLengths[random.Next(ClaimedLengths.Length)];
        // A string is tried when no array header was found, or else one time in four; without
        // strings, control falls through to the arrays.
        if (candidates.Count == 0 || random.Next(4) == 0)
        {
            var strings = Strings(bytes);
            if (strings.Count > 0)
            {
                var (prefix, _) = strings[random.Next(strings.Count)];
                // Unsigned, because a negative int would end the loop at once. Seven bits go out
                // at a time, lowest first, with 0x80 marking that more follow: 65,536 becomes 80
                // 80 04, and -1 becomes FF FF FF FF 0F.
                var claimed = (uint)value;
                var encoded = new List<byte>();
                while (claimed >= 0x80)
                {
                    encoded.Add((byte)(claimed | 0x80));
                    claimed >>= 7;
                }

                encoded.Add((byte)claimed);
                // Skipping one byte drops the whole old prefix, since Strings finds one-byte
                // prefixes. The characters stay, so the claim no longer matches them.
                return ([.. bytes[..prefix], .. encoded, .. bytes[(prefix + 1)..]], $"string at {prefix} claims {(uint)value} bytes");
            }
        }

        if (candidates.Count == 0)
        {
            return (bytes, "no length to claim");
        }

        var at = candidates[random.Next(candidates.Count)];
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at), value);
        return (bytes, $"length at {at} claims {value}");
    }

    /// <summary>
    /// Swaps a string together with its prefix, so the new length agrees with the new text and the
    /// bytes after it still line up. BinaryWriter writes the prefix in the same seven-bit form; an
    /// empty name becomes a single zero byte.
    /// </summary>
    private static (byte[], string) RenameString(byte[] bytes, Random random, string[] names)
    {
        var strings = Strings(bytes);
        if (strings.Count == 0)
        {
            return (bytes, "no string to rename");
        }

        var (prefix, length) = strings[random.Next(strings.Count)];
        var name = names[random.Next(names.Length)];
        using var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(name);
        }

        var old = Encoding.UTF8.GetString(bytes, prefix + 1, length);
        return ([.. bytes[..prefix], .. buffer.ToArray(), .. bytes[(prefix + 1 + length)..]], $"\"{old}\" renamed \"{name}\"");
    }

    // Short length-prefixed strings: a length byte followed by that many printable characters.
    private static List<(int Prefix, int Length)> Strings(byte[] bytes)
    {
        var result = new List<(int, int)>();
        for (var i = 0; i < bytes.Length; i++)
        {
            var length = bytes[i];
            // Above 127 a prefix would run into a second byte, which this search does not follow.
            // The last test keeps the characters inside the array.
            if (length < 3 || length > 127 || i + 1 + length > bytes.Length)
            {
                continue;
            }

            var printable = true;
            for (var j = i + 1; j <= i + length && printable; j++)
            {
                printable = bytes[j] is >= 0x20 and < 0x7F;
            }

            if (printable)
            {
                // The scan goes on at i + 1, so matches may overlap: a space inside a long text is
                // also taken as a prefix of 32 if 32 printable characters follow it.
                result.Add((i, length));
            }
        }

        return result;
    }
}
