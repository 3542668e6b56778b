using System.Runtime.Serialization.Formatters.Binary;
using System.Text;
using Fernlock.Serialization.Json;
using Fernlock.Serialization.Nrbf;

namespace Fernlock.Player.Formatter.Tests;

/// <summary>Our save writer produces exactly the standard binary formatter's bytes, and our reader reads them.</summary>
public sealed class StandardFormatterMatchTests
{
    public static TheoryData<string> CaseNames()
    {
        var data = new TheoryData<string>();
        foreach (var (name, _) in SaveTables.Cases())
        {
            data.Add(name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Table_WritesTheStandardFormattersBytes(string caseName)
    {
        var table = SaveTables.Cases().Single(c => c.Name == caseName).Table;
        var expected = StandardBytes(table);

        var actual = NrbfSaveWriter.Write(table);

        AssertSameBytes(expected, actual);
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void StandardFormattersFile_ReadsBackEveryRecord(string caseName)
    {
        var table = SaveTables.Cases().Single(c => c.Name == caseName).Table;

        var read = NrbfSaveReader.Read(StandardBytes(table));

        // The JSON form lists every field of every record by name, so equal text means equal records.
        Assert.Equal(Encoding.UTF8.GetString(JsonSaveCodec.Encode(table)), Encoding.UTF8.GetString(JsonSaveCodec.Encode(read)));
        Assert.Equal(table.Select(p => p.Value?.GetType()), read.Select(p => p.Value?.GetType()));
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void StandardFormattersFile_LoadedAndSavedUnchanged_ComesBackIdentical(string caseName)
    {
        var table = SaveTables.Cases().Single(c => c.Name == caseName).Table;
        var standard = StandardBytes(table);

        var rewritten = NrbfSaveWriter.Write(NrbfSaveReader.Read(standard));

        AssertSameBytes(standard, rewritten);
    }

    private static byte[] StandardBytes(object graph)
    {
        using var stream = new MemoryStream();
#pragma warning disable SYSLIB0011 // Writing reference bytes only; nothing here deserializes with it.
        new BinaryFormatter().Serialize(stream, graph);
#pragma warning restore SYSLIB0011
        return stream.ToArray();
    }

    private static void AssertSameBytes(byte[] expected, byte[] actual)
    {
        var limit = Math.Min(expected.Length, actual.Length);
        var index = 0;
        while (index < limit && expected[index] == actual[index])
        {
            index++;
        }

        if (index == limit && expected.Length == actual.Length)
        {
            return;
        }

        var from = Math.Max(0, index - 48);
        Assert.Fail($"bytes differ at offset {index} (lengths {expected.Length} and {actual.Length})\n" +
            $"expected: {Show(expected, from)}\nactual:   {Show(actual, from)}");
    }

    private static string Show(byte[] bytes, int from)
    {
        var slice = bytes.AsSpan(from, Math.Min(96, bytes.Length - from));
        return Convert.ToHexString(slice) + "  |" + new string([.. slice.ToArray().Select(b => b is >= 32 and < 127 ? (char)b : '.')]) + "|";
    }
}
