/*
 * Compares NrbfSaveWriter and NrbfSaveReader with the runtime's BinaryFormatter over the tables of
 * SaveTables.Cases. Each theory receives a case name, rebuilds that table and sends it one way:
 * both writers side by side, standard bytes into our reader, standard bytes through reader and
 * writer, or our bytes into the standard reader. StandardBytes and StandardRead wrap the standard
 * side, and AssertSameBytes reports where two results part. A last theory pins the class and
 * assembly names of the records, which are part of the file format.
 */
using System.Runtime.Serialization.Formatters.Binary;
using System.Text;
using Fernlock.Serialization.Json;
using Fernlock.Serialization.Nrbf;

namespace Fernlock.Player.Formatter.Tests;

/// <summary>Our save writer produces exactly the standard binary formatter's bytes, and each side reads the other's file.</summary>
public sealed class StandardFormatterMatchTests
{
    /// <summary>
    /// Passing names instead of tables keeps the theory data to plain strings, which xUnit can list
    /// and run as separate cases.
    /// </summary>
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
        // Single throws when two cases share a name, so a duplicate cannot silently hide a table.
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
        // The JSON comparison is backed by the runtime types, taken in enumeration order. The
        // null-conditional is needed for the case that stores a null record.
        Assert.Equal(table.Select(p => p.Value?.GetType()), read.Select(p => p.Value?.GetType()));
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void StandardFormattersFile_LoadedAndSavedUnchanged_ComesBackIdentical(string caseName)
    {
        var table = SaveTables.Cases().Single(c => c.Name == caseName).Table;
        var standard = StandardBytes(table);

        // This is stricter than reading equal values: the reader must also keep what shows only in
        // the bytes, such as a list's spare capacity of 9 for one entry, or the rewritten file
        // would differ.
        var rewritten = NrbfSaveWriter.Write(NrbfSaveReader.Read(standard));

        AssertSameBytes(standard, rewritten);
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void OurFile_ReadsBackInTheStandardFormatter(string caseName)
    {
        var table = SaveTables.Cases().Single(c => c.Name == caseName).Table;

        var read = StandardRead(NrbfSaveWriter.Write(table));

        Assert.Equal(Encoding.UTF8.GetString(JsonSaveCodec.Encode(table)), Encoding.UTF8.GetString(JsonSaveCodec.Encode(read)));
        Assert.Equal(table.Select(p => p.Value?.GetType()), read.Select(p => p.Value?.GetType()));
    }

    /// <summary>
    /// The file stores these names, with "+" before a nested class, so renaming a record, moving it
    /// to another namespace or moving it to another project changes the bytes and breaks the match
    /// with existing saves.
    /// </summary>
    [Theory]
    [InlineData("DEBUGGING", "Fernlock.GameSettings.ApplicationData+BoolHolder", "Fernlock.Player")]
    [InlineData("GameplayScoreModule_HIGHSCORE", "Fernlock.Core.GameplayModules.GameplayScoreModule+HighScoreEntry", "Fernlock.Player")]
    [InlineData("GAMEPLAYSTAGEMODULE_DATA", "Fernlock.Core.GameplayModules.GameplayStageModule+DataHolder", "Fernlock.Player")]
    [InlineData("UserSettings", "Fernlock.UserSettings", "Fernlock.Player")]
    [InlineData("Fernlock.Timekeeping.TimeManager", "Fernlock.Timekeeping.TimeManagerData", "Fernlock.Player")]
    [InlineData("Fernlock.Localization.LocalizationManager", "Fernlock.Localization.LocalizationData", "Fernlock.Runtime.Localization")]
    [InlineData("Fernlock.Currency.CurrencyManager", "Fernlock.Currency.CurrencyData", "Fernlock.Runtime.Currency")]
    [InlineData("Fernlock.Unlockables.UnlockablesManager", "Fernlock.Unlockables.UnlockablesManagerData", "Fernlock.Player.Unlockables")]
    [InlineData("Fernlock.StageProgressionComponent.StageProgressionComponent", "Fernlock.StageProgressionComponent.StageProgressionComponentData", "Fernlock.StageProgression.Player")]
    [InlineData("Fernlock.ProgressiveUnlocking.ProgressiveUnlockingComponent", "Fernlock.ProgressiveUnlocking.ProgressiveUnlockingData", "Fernlock.Player.ProgressiveUnlocking")]
    public void TenRecordTable_HoldsTheGamesOwnRecordClasses(string key, string recordClass, string library)
    {
        var record = SaveTables.AllTenRecords()[key].GetType();

        Assert.Equal((recordClass, library), (record.FullName, record.Assembly.GetName().Name));
    }

    private static byte[] StandardBytes(object graph)
    {
        using var stream = new MemoryStream();
#pragma warning disable SYSLIB0011 // Writing reference bytes.
        new BinaryFormatter().Serialize(stream, graph);
#pragma warning restore SYSLIB0011
        return stream.ToArray();
    }

    private static Dictionary<string, IDataStruct> StandardRead(byte[] ours)
    {
        using var stream = new MemoryStream(ours);
#pragma warning disable SYSLIB0011 // Reads only bytes our own writer has just made.
        // IsType accepts the exact type and no subclass, so the root object named in our bytes
        // must be this very dictionary type.
        return Assert.IsType<Dictionary<string, IDataStruct>>(new BinaryFormatter().Deserialize(stream));
#pragma warning restore SYSLIB0011
    }

    /// <summary>
    /// Stops at the first difference, since one wrong length or id early on tends to shift all that
    /// follows.
    /// </summary>
    private static void AssertSameBytes(byte[] expected, byte[] actual)
    {
        var limit = Math.Min(expected.Length, actual.Length);
        var index = 0;
        while (index < limit && expected[index] == actual[index])
        {
            index++;
        }

        // Reaching the limit is not enough. If one array has 90 bytes and the other the same 90
        // plus 10 more, index is 90 at the end and the lengths still have to fail the test.
        if (index == limit && expected.Length == actual.Length)
        {
            return;
        }

        // Starting 48 bytes earlier puts the difference in the middle of the 96 bytes shown: at
        // offset 200 the window covers 152 to 247. Near the start it is held at 0.
        var from = Math.Max(0, index - 48);
        Assert.Fail($"bytes differ at offset {index} (lengths {expected.Length} and {actual.Length})\n" +
            $"expected: {Show(expected, from)}\nactual:   {Show(actual, from)}");
    }

    private static string Show(byte[] bytes, int from)
    {
        // The start is never beyond the first difference, which is at most the shorter length, so
        // the slice length cannot become negative. Near the end it shrinks below 96.
        var slice = bytes.AsSpan(from, Math.Min(96, bytes.Length - from));
        // The text column shows printable ASCII and a dot for other bytes, so class and field
        // names can be recognised beside the hex.
        return Convert.ToHexString(slice) + "  |" + new string([.. slice.ToArray().Select(b => b is >= 32 and < 127 ? (char)b : '.')]) + "|";
    }
}
